/*
 * Runs the train shop on its own and checks how it opens, browses, sells, leaves and answers
 * keyboard, pad and drag. Open sets the coins and the selected train, loads the shop and waits for
 * its buttons; a test then acts through Press, keys or the handler, runs frames, and reads labels,
 * GlobalVariables and the record. The selected train is held in statics and counts from 0, while
 * the labels and the unlock methods count from 1.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.FrontEnd.MainMenu;
using Mainline.Game.Progression;
using Mainline.Game.Save;
using Mainline.Game.Stage;
using Mainline.Game.State;
using Mainline.Game.Tests.Save;

namespace Mainline.Game.Tests.Progression;

/// <summary>The shop scene as built for the game, with stand-in scenes for where its buttons lead.</summary>
public class TrainSelectionTests : SaveTest
{
    /// <summary>
    /// The catalogue is cleared before the three scenes are registered, so a load started by a shop
    /// button ends in a scene with nothing in it and not in the real drive or menu.
    /// </summary>
    public TrainSelectionTests()
    {
        Scenes.ClearCatalogue();
        Scenes.Register(SceneNames.TrainSelection, TrainSelectionScene.Build);
        Scenes.Register(SceneNames.ArcadeGameplay, Empty);
        Scenes.Register(SceneNames.Menu, Empty);
        Menu.RegisterHook(); // as the game's scene registration does: the page request reaches the menu through it
        StartHandler();
    }

    /// <summary>
    /// A scene builder that yields once and creates nothing: a test can see by the active scene's
    /// name that the load happened, without the cost of building what is behind it.
    /// </summary>
    static IEnumerable<float> Empty() { yield return 1f; }

    static LocalGameData Record => GameDataHandler.Instance!.GameData!;
    /// <summary>
    /// Looked up afresh on each use. It can still be null in the first frames after a load, which
    /// is why the opening test reads it with a null check.
    /// </summary>
    static TrainSelectionHandler Shop => TrainSelectionHandler.Instance!;

    /// <summary>Opens the shop and waits until its buttons are live.</summary>
    static void Open(int coins = 0, int train = 0)
    {
        // Coins and selection are set before the load, because the shop shows on opening what it
        // finds in them.
        Record.coins = coins;
        GlobalVariables.i_CurrentTrainSelected = train;
        Scenes.Load(SceneNames.TrainSelection);
        Frames(130); // the first refresh comes after 1 s, the buttons go live 0.75 s later
        Assert.Equal(eMENU_STATE.TrainSelection, GlobalVariables.mMenuState);
    }

    static void Press(string name)
    {
        var button = SceneObject.Find(name)!.GetComponent<UIButton>()!;
        // Click is called directly on the component, so without this check a test could press a
        // button that a player's pointer cannot reach.
        Assert.True(button.TakesPointer, name + " should be usable");
        button.Click();
    }

    /// <summary>
    /// A missing object or component gives null, which is not equal to true, so it counts as not
    /// usable.
    /// </summary>
    static bool Usable(string name) => SceneObject.Find(name)?.GetComponent<UIButton>()?.TakesPointer == true;

    static string Text(string name) => SceneObject.Find(name)!.GetComponent<Label>()!.Text;

    [Fact]
    public void The_shop_opens_on_the_selected_train_from_its_place_and_never_shows_an_empty_name_plate()
    {
        // Open is not used here: it would run its 130 frames before the first check, and this test
        // has to look at every one of them.
        GlobalVariables.i_CurrentTrainSelected = 2;
        Scenes.Load(SceneNames.TrainSelection);
        int live = 0;
        for (int f = 0; f < 130; f++)
        {
            Frames(1);
            if (Shop?._cameraScr is not { } camera) continue;
            live++;
            // No fly-in: from its first frame the camera stands at train 3's place, looking at its engine.
            var train = Shop._selectionTrainScrs[2]!;
            var eye = camera.Transform;
            // The position may be off by 5 cm. The dot product of two unit vectors above 0.999
            // allows the view about 2.6 degrees away from the engine.
            Assert.True(Vector3.Distance(eye.Position, train.TrainFrontViewCameraPos!.Position) < 0.05f, $"frame {f}: the camera is at {eye.Position}");
            Assert.True(Vector3.Dot(eye.Forward, Vector3.Normalize(train.TrainEngineTarget!.Position - eye.Position)) > 0.999f, $"frame {f}: the camera looks along {eye.Forward}");
            var plate = SceneObject.Find("TrainName")!.GetComponent<UIRect>()!;
            var r = plate.ScreenRect;
            // The plate counts as on screen only when it is visible, its page is not scaled to
            // nothing, and its rectangle overlaps the screen on both axes. An empty name is
            // accepted as long as one of these fails.
            bool onScreen = plate.IsVisible && Shop._trainselectionpage!.Transform.LocalScale.X > 0f && r.XMax > 0f && r.XMin < ScreenInfo.Width && r.YMax > 0f && r.YMin < ScreenInfo.Height;
            Assert.False(onScreen && Text("TrainName") == "", $"frame {f}: the name plate is on screen with no name");
        }
        // Guards against a pass without checks: had the camera never appeared, the loop would have
        // skipped all its assertions.
        Assert.True(live > 100);
        Assert.Equal("TRAIN 3 OF 5", Text("TrainCounter"));
    }

    [Fact]
    public void A_fresh_record_shows_play_on_train_1_and_the_prices_of_trains_2_to_5()
    {
        Open();
        Assert.True(Usable("Play"));
        Assert.False(Usable("Buy"));
        Assert.False(Usable("Prev"));
        Assert.Equal("Golden Central Express", Text("TrainName"));
        Assert.Equal("750 kW", Text("PowerOutputValue"));

        // Entry t is the price of the train at index t + 1, as train 1 is already owned: t = 1 is
        // train 3 at 24,000.
        string[] labels = ["12,000", "24,000", "48,000", "96,000"];   // the prices charged, one way
        for (int t = 0; t < labels.Length; t++)
        {
            Press("Next");
            Frames(150); // 1.5 s to the refresh, 0.75 s more until the buttons are live
            Assert.Equal(t + 1, GlobalVariables.i_CurrentTrainSelected);
            Assert.True(Usable("Buy"));
            Assert.False(Usable("Play"));
            Assert.Equal(labels[t], Text("TrainCost"));
        }
        Assert.Equal("Savage Coast Tracks", Text("TrainName"));
        Assert.Equal("TRAIN 5 OF 5", Text("TrainCounter"));
        Assert.Equal("Electric", Text("PowerTypeValue"));
        Assert.Equal("1,824 mm", Text("GaugeValue"));
        Assert.Equal("1,050 kW", Text("PowerOutputValue"));
        Assert.False(Usable("Next"));
        Assert.True(Usable("Prev"));
    }

    /// <summary>
    /// The rows lie around train 3's price of 24,000: the exact sum leaves 0, 30,000 leaves 6,000,
    /// and one coin short buys nothing. The third character of the unlock string is train 3.
    /// </summary>
    [Theory]
    [InlineData(24000, 0, "1010000000", true)]
    [InlineData(30000, 6000, "1010000000", true)]
    [InlineData(23999, 23999, "1000000000", false)]
    [InlineData(0, 0, "1000000000", false)]
    public void Buying_train_3_takes_its_price_only_when_the_coins_cover_it(int coins, int coinsAfter, string unlockedAfter, bool bought)
    {
        Open(coins, train: 2);
        Press("Buy");

        Assert.Equal(coinsAfter, Record.coins);
        Assert.Equal(unlockedAfter, Record.sTrainsUnlockedString);
        // In the file at once: a crash right after the purchase keeps both the train and the price paid.
        Assert.Equal(unlockedAfter, ReadSaved().sTrainsUnlockedString);
        // Open put the coins into the record in memory only. A purchase is what must write them
        // out, so the file's balance is compared only after one.
        if (bought) Assert.Equal(coinsAfter, ReadSaved().coins);
        Assert.Equal(bought, Usable("Play"));
        Assert.Equal(!bought, Usable("Buy"));
        Assert.Equal(coinsAfter.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), Text("CoinCount"));   // the balance with its thousands marked
        var message = SceneObject.Find("MessageText");
        Assert.NotNull(message);
        // With 23,999 coins the message must name 1, with none 24,000. In the rows that buy, the
        // figure is zero or negative and is not used.
        string missing = (24000 - coins).ToString("#,0", System.Globalization.CultureInfo.InvariantCulture);
        if (!bought) Assert.Equal($"Not enough coins: {missing} more needed.", message!.GetComponent<Label>()!.Text);
        Frames(200);
        Assert.Null(SceneObject.Find("MessageText")); // the message goes after a while
    }

    [Fact]
    public void A_train_the_record_has_no_place_for_is_not_sold()
    {
        ExpectError("no place in the saved record");
        Open(coins: 50000, train: 2);
        // Shortened after opening, so the purchase is the step that meets it: train 3 needs index
        // 2 and the string ends at index 1. The coins must stay too, or the player would pay for
        // nothing.
        Record.sTrainsUnlockedString = "10";   // only a hand-edited record is this short
        Press("Buy");
        Assert.Equal(50000, Record.coins);
        Assert.Equal("10", Record.sTrainsUnlockedString);
    }

    [Fact]
    public void Unlocking_keeps_every_other_train_and_ignores_an_unlocked_one()
    {
        // Trains 1, 2, 4 and 10 are unlocked. Unlocking 3 changes the third character alone;
        // unlocking 2 again, and then calling OnUnlockTraina with train 1 selected, must leave the
        // string as it is.
        Record.sTrainsUnlockedString = "1101000001";
        Open();
        Shop.OnUnlockTrain(3);
        Assert.Equal("1111000001", Record.sTrainsUnlockedString);
        Shop.OnUnlockTrain(2);
        Shop.OnUnlockTraina();
        Assert.Equal("1111000001", Record.sTrainsUnlockedString);
        Assert.True(Shop.CheckWhetherTrainUnlocked(10));
        Assert.False(Shop.CheckWhetherTrainUnlocked(5));
        // The string has ten places, so train 11 lies past its end and has to read as locked
        // instead of throwing.
        Assert.False(Shop.CheckWhetherTrainUnlocked(11));
    }

    [Fact]
    public void Play_stores_the_selected_train_and_loads_the_drive_behind_the_loading_panel()
    {
        Record.sTrainsUnlockedString = "1110000000";
        GlobalVariables.GameModeSelected = SelectedMode.Endless; // left over from the endless chapters
        Open(train: 1);
        Press("Next");
        Frames(150);
        // The handler is held in a local because its LoadRequests are read while the scene it
        // belongs to is being replaced.
        var shop = Shop;
        Press("Play");
        Assert.Equal(e_TRAINSELECTIONPAGE_sSTATE.Animating, shop.mState);
        shop.OnButtonClick("Back"); // ignored while the load is on its way
        RunUntilLoadAsked(shop);
        Assert.Equal([SceneNames.ArcadeGameplay], shop.LoadRequests);
        Assert.Equal(Vector3.One, SceneObject.Find("Loading")!.Transform.LocalScale);
        Frames(5);
        Assert.Equal(SceneNames.ArcadeGameplay, Scenes.Active.Name);
        Assert.Equal(2, GlobalVariables.i_CurrentTrainSelected);
        Assert.Equal(SelectedMode.Arcade, GlobalVariables.GameModeSelected);
        // Back would have left "menu" here, so the empty string shows that the click made during
        // the load had no effect.
        Assert.Equal("", Menu.pagetoload);
    }

    [Fact]
    public void Play_on_a_locked_train_does_nothing()
    {
        Open(train: 3);
        var shop = Shop;
        // Goes to the handler directly: Play is not usable on a locked train, so Press would stop
        // at its own assertion and the handler's refusal would go untested.
        shop.OnButtonClick("Play");
        Frames(60);
        Assert.Empty(shop.LoadRequests);
        Assert.Equal(SceneNames.TrainSelection, Scenes.Active.Name);
    }

    [Theory]
    [InlineData("Back")]
    [InlineData("VexorBackButton")]
    public void Back_asks_for_the_level_page_and_loads_the_menu(string button)
    {
        Open();
        var shop = Shop;
        shop.OnButtonClick(button);
        RunUntilLoadAsked(shop);
        Assert.True(GlobalVariables.backToLevelPage);
        Assert.Equal("menu", Menu.pagetoload);
        Assert.Equal([SceneNames.Menu], shop.LoadRequests);
        Frames(5);
        Assert.Equal(SceneNames.Menu, Scenes.Active.Name);
    }

    [Fact]
    public void The_keyboard_alone_browses_buys_plays_and_goes_back()
    {
        Open(coins: 50000);
        var shop = Shop;
        Tap(Key.D);
        Frames(150);
        Assert.Equal(1, GlobalVariables.i_CurrentTrainSelected);
        Tap(Key.Enter); // the ring starts on the train's main action: here Buy
        // Train 2 costs 12,000, so 50,000 leaves 38,000.
        Assert.Equal(38000, Record.coins);
        Assert.Equal('1', Record.sTrainsUnlockedString[1]);
        Assert.Equal("Play", UIFocus.Focused?.Name); // the ring moved to Play, which took Buy's place
        Tap(Key.Escape);
        RunUntilLoadAsked(shop);
        Assert.Equal([SceneNames.Menu], shop.LoadRequests);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the keys' ring up on Play first
    public void D_during_the_turn_is_kept_and_the_ring_comes_back_to_the_trains_main_action(bool ring)
    {
        Open();
        if (ring) Tap(Key.Right);
        // The taps add up to +1 +1 -1 +1 = 2, so the shop must end on index 2, train 3, although
        // the later ones come while the table is turning.
        Tap(Key.D);
        Frames(20);
        Tap(Key.D);      // the turntable is still turning
        Frames(20);
        Tap(Key.A);      // and back one: the steps add up
        Tap(Key.D);
        for (int i = 0; i < 600 && !(GlobalVariables.i_CurrentTrainSelected == 2 && GlobalVariables.mMenuState == eMENU_STATE.TrainSelection); i++) Frames(1);
        // Runs on after the goal is reached, so that a step counted twice would carry the shop
        // past train 3 and fail the checks below.
        Frames(60);
        Assert.Equal(2, GlobalVariables.i_CurrentTrainSelected);
        Assert.Equal(eMENU_STATE.TrainSelection, GlobalVariables.mMenuState);
        Assert.True(UIFocus.RingVisible);              // the keys are in use
        Assert.Equal("Buy", UIFocus.Focused?.Name);    // train 3 is locked; not FREE COINS
    }

    [Fact]
    public void The_arrows_reach_the_browse_button_and_enter_presses_it()
    {
        Open();
        Tap(Key.Right); // shows the ring on Play
        Assert.Equal("Play", UIFocus.Focused?.Name);
        Tap(Key.Up);
        Assert.Equal("Next", UIFocus.Focused?.Name);
        Tap(Key.Enter);
        Frames(150);
        Assert.Equal(1, GlobalVariables.i_CurrentTrainSelected);
    }

    [Fact]
    public void A_pad_alone_browses_with_the_shoulders_and_goes_back_with_b()
    {
        Record.sTrainsUnlockedString = "1100000000";
        Open();
        var shop = Shop;
        TapPad(PadButton.RightShoulder);
        Frames(150);
        Assert.Equal(1, GlobalVariables.i_CurrentTrainSelected);
        TapPad(PadButton.LeftShoulder);
        Frames(150);
        Assert.Equal(0, GlobalVariables.i_CurrentTrainSelected);
        TapPad(PadButton.East);
        RunUntilLoadAsked(shop);
        Assert.Equal([SceneNames.Menu], shop.LoadRequests);
    }

    /// <summary>
    /// Returns on the frame the first load request is noted, or after 60 frames without failing, so
    /// the caller must check LoadRequests. The scene may not have changed yet; tests that check the
    /// active scene run a few more frames first.
    /// </summary>
    static void RunUntilLoadAsked(TrainSelectionHandler shop)
    {
        for (int i = 0; i < 60 && shop.LoadRequests.Count == 0; i++) Frames(1);
    }

    /// <summary>
    /// Each row gives the start in pixels, the drag in pixels and the movement expected in units.
    /// 100 pixels right is 100 / 50 = 2 units, just at the limit; 500 pixels would be 10 and is
    /// held at 2. A drag of -50 in y raises the anchor by 1.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, 100f, -50f, 2f, 1f)]      // inside: 1 unit per 50 pixels, y grows upwards
    [InlineData(640f, 360f, 500f, 0f, 2f, 0f)]        // clamped at the anchor's limit
    [InlineData(100f, 360f, 100f, 0f, 0f, 0f)]        // starts in the outer eighth of the width
    [InlineData(640f, 40f, 100f, 0f, 0f, 0f)]         // starts in the outer tenth of the height
    public void A_drag_moves_the_camera_anchor_only_from_inside_the_touch_region(float x, float y, float dx, float dy, float movedX, float movedY)
    {
        Open();
        var anchor = Shop._selectionTrainScrs[0]!.TrainFrontViewCameraPos!;
        var start = anchor.LocalPosition;
        Frames(60); // the drag is allowed 1 s after the refresh
        // The gesture is stepped by hand as three input frames: pointer down at the start, moved,
        // then released where it is. Down and move need frames of their own, or there would be no
        // earlier position to measure the drag from.
        InputState.BeginFrame();
        InputState.SetPointer(5, new Vector2(x, y));
        World.Step(1f / 60f);
        InputState.BeginFrame();
        InputState.SetPointer(5, new Vector2(x + dx, y + dy));
        World.Step(1f / 60f);
        InputState.BeginFrame();
        InputState.SetPointer(5, new Vector2(x + dx, y + dy), released: true);
        World.Step(1f / 60f);

        var moved = anchor.LocalPosition - start;
        Assert.Equal(movedX, moved.X, 3);
        Assert.Equal(movedY, moved.Y, 3);
        Assert.Equal(0f, moved.Z, 3);
    }
}
