/*
 * Drives the desktop settings page by clicks, keys and pad buttons, and reads the result from its
 * labels, the current settings and the preferences. The constructor runs before each test and
 * leaves the page built and open over a menu scene. A key pick takes a click on a slot, a frame,
 * then a key; page.Capturing names the waiting slot and is null otherwise. Clicks that get through
 * to the menu land in menuClicks, so an empty list shows that the page kept the key for itself.
 */
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.FrontEnd;
using Mainline.Game.Stage.Pages;
using Mainline.Game.State;

namespace Mainline.Game.Tests.FrontEnd;

public class DesktopSettingsPageTests : GameTest
{
    readonly DesktopSettingsPage page;
    readonly LanguageHandler language;
    readonly List<string> menuClicks = new();

    /// <summary>
    /// The order matters: the texts exist before the page is built, and the menu's dispatcher is in
    /// place before any key is tapped. The frames in between let the new components start.
    /// </summary>
    public DesktopSettingsPageTests()
    {
        // The texts are there before any page, as the start-up scene makes them.
        var texts = new SceneObject("Localization");
        texts.AddComponent<Mainline.Game.Content.Texts.TextReader>();
        language = texts.AddComponent<LanguageHandler>();
        Frames(1);
        LanguageHandler.isSceneLoading = false;
        GlobalVariables.mCurrentScene = eCURRENT_SCENE.Menu;
        ClickEventManager.SetDispatcher(eCURRENT_SCENE.Menu, menuClicks.Add);
        new SceneObject("GUIClickEvent").AddComponent<GUIClickEvent>();
        page = Mainline.Game.Stage.Pages.DesktopSettingsLayout.Build(null);
        Frames(1);
        page.Open();
        Frames(1);
    }

    static void Click(string name) => SceneObject.Find(name)!.GetComponent<UIButton>()!.Click();

    /// <summary>
    /// Object names count slots from 1, the bindings from 0: Key_Horn_2 shows Keys[Horn, 1].
    /// </summary>
    static string SlotText(DriveAction action, int slot) => SceneObject.Find($"Key_{action}_{slot}")!.FindChild("Text")!.GetComponent<Label>()!.Text;

    [Fact]
    public void A_slot_takes_the_next_key_pressed_and_shows_it()
    {
        Click("Key_Horn_2");
        Assert.Equal((DriveAction.Horn, 1), page.Capturing);
        // Lets the click's frame end, so the key arrives in a later frame than the click that
        // began the pick.
        Frames(1);
        Tap(Key.G);
        Assert.Null(page.Capturing);
        Assert.Equal(Key.G, DesktopSettings.Current.Keys[DriveAction.Horn, 1]);
        Assert.Equal("G", SlotText(DriveAction.Horn, 2));
        Assert.Equal("G", Preferences.GetString(DesktopSettings.KeySlotKey(DriveAction.Horn, 1)));
    }

    [Theory]
    [InlineData(Key.Escape, Key.H)]   // cancels
    [InlineData(Key.Delete, Key.None)] // empties the slot
    public void Escape_cancels_a_key_pick_and_delete_empties_the_slot(Key pressed, Key after)
    {
        Click("Key_Horn_1");
        Frames(1);
        Tap(pressed);
        Assert.Null(page.Capturing);
        Assert.True(page.IsOpen); // the Escape that cancels does not close the page
        // H is the horn's default main key, so finding it again shows that Escape changed nothing,
        // while Delete leaves None.
        Assert.Equal(after, DesktopSettings.Current.Keys[DriveAction.Horn, 0]);
        Assert.Empty(menuClicks);
    }

    [Fact]
    public void The_pad_reaches_a_slot_and_b_cancels_the_pick_then_closes_the_page()
    {
        TapPad(PadButton.DPadDown); // shows the ring on the first slot
        TapPad(PadButton.South);
        Assert.Equal((DriveAction.AcceleratorUp, 0), page.Capturing);
        // East has two meanings in turn: during a pick it only cancels, leaving the default W in
        // the slot; with no pick running it closes the page.
        TapPad(PadButton.East);
        Assert.Null(page.Capturing);
        Assert.Equal(Key.W, DesktopSettings.Current.Keys[DriveAction.AcceleratorUp, 0]);
        Assert.True(page.IsOpen);
        TapPad(PadButton.East);
        Assert.False(page.IsOpen);
        Assert.Empty(menuClicks);
    }

    [Fact]
    public void A_settings_button_opens_the_one_page_of_the_scene()
    {
        // Closed first, or the check for an open page below would pass without ShowIn doing
        // anything.
        page.Close();
        Frames(1);
        var shown = Mainline.Game.Stage.Pages.DesktopSettingsLayout.ShowIn(null);
        // The same instance must come back: ShowIn reopens the page the constructor built and does
        // not make a second one.
        Assert.Same(page, shown);
        Assert.True(page.IsOpen);
        Assert.True(SceneObject.Find("DesktopSettingsCanvas")!.GetComponent<Canvas>()!.IsShown);
    }

    [Fact]
    public void The_page_speaks_the_chosen_language_its_messages_too()
    {
        // The page is already built and open here, so its labels have to change in place.
        language.SetLanguageIndex("German");

        Assert.Equal("STEUERUNG & ANZEIGE", SceneObject.Find("DesktopSettingsCanvas")!.FindChild("Panel/Title")!.GetComponent<Label>()!.Text);
        Assert.Equal("Scheinwerfer", SceneObject.Find("Action_Lights")!.GetComponent<Label>()!.Text);
        Click("Key_Camera_1");
        Frames(1);
        Assert.Equal("Drücke eine Taste für KAMERAANSICHT", SceneObject.Find("KeyCaptureCanvas")!.FindChild("Panel/Prompt")!.GetComponent<Label>()!.Text);
        // R is by default the main key of forward / reverse, so this pick takes it away and brings
        // up the notice, with both control names translated.
        Tap(Key.R);
        Assert.Equal("R wechselt von Vorwärts / rückwärts zu Kameraansicht.", SceneObject.Find("KeyNotice")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void F11_is_refused_and_the_pick_goes_on()
    {
        Click("Key_Horn_1");
        Frames(1);
        Tap(Key.F11);
        // A refused key leaves the pick waiting on the same slot and puts the reason in the hint;
        // the next usable key, J, ends it.
        Assert.Equal((DriveAction.Horn, 0), page.Capturing);
        Assert.Contains("F11", SceneObject.Find("KeyCaptureCanvas")!.FindChild("Panel/Hint")!.GetComponent<Label>()!.Text);
        Tap(Key.J);
        Assert.Equal(Key.J, DesktopSettings.Current.Keys[DriveAction.Horn, 0]);
    }

    [Fact]
    public void A_key_taken_from_another_control_shows_where_it_came_from_and_reset_clears_it()
    {
        Click("Key_Camera_1");
        Frames(1);
        Tap(Key.R);
        var notice = SceneObject.Find("KeyNotice")!.GetComponent<Label>()!;
        Assert.Equal("R moved from Forward / reverse to Camera view.", notice.Text);
        Assert.Equal("R", SlotText(DriveAction.Camera, 1));
        Assert.Equal("—", SlotText(DriveAction.ForwardReverse, 1));
        // The slot that lost its key is marked by colour as well as by the dash. The mark lasts
        // until a later pick takes nothing, which restores the plain tile colour.
        Assert.Equal(UiTheme.AccentDark, SceneObject.Find("Key_ForwardReverse_1")!.GetComponent<UIImage>()!.Color);

        Click("Key_Horn_1");  // a pick that takes nothing: the notice goes
        Frames(1);
        Tap(Key.J);
        Assert.Equal("", notice.Text);
        Assert.Equal(UiTheme.Tile, SceneObject.Find("Key_ForwardReverse_1")!.GetComponent<UIImage>()!.Color);

        Click("ResetKeys");
        Assert.Equal("C", SlotText(DriveAction.Camera, 1));
        // Compares the whole set, so the J just given to the horn must be gone too, not only the
        // camera's R.
        Assert.True(DesktopSettings.Current.Keys.SameAs(KeyBindings.Defaults()));
    }

    [Fact]
    public void The_sliders_and_the_toggle_store_and_apply_at_once()
    {
        // Stands in the scene before the slider moves, since the new scale has to reach a canvas
        // that is already there.
        var hud = new SceneObject(DesktopSettings.HudCanvasName).AddComponent<Canvas>();
        Frames(1);
        SceneObject.Find("HudScale")!.GetComponent<UISlider>()!.SetValue(25); // 25 steps of 5 %
        // Volume sliders count in steps of 5 % as well: 10 steps give 50 %, stored and applied as
        // 0.5.
        SceneObject.Find("MusicVolume")!.GetComponent<UISlider>()!.SetValue(10);
        Click("FullScreenToggle");
        Assert.Equal(1.25f, hud.Scale, 4);
        Assert.Equal(0.5f, Audio.MusicVolume, 4);
        Assert.True(ScreenInfo.FullScreenRequest);
        Assert.Equal("125 %", SceneObject.Find("HudScaleValue")!.GetComponent<Label>()!.Text);
        Assert.Equal(0.5f, Preferences.GetFloat(DesktopSettings.MusicVolumeKey), 4);
    }

    [Fact]
    public void Escape_closes_the_page_without_going_back_on_the_screen_below()
    {
        // A count and not a flag, so a second Closed event for one Escape would fail the test.
        int closed = 0;
        page.Closed += () => closed++;
        Tap(Key.Escape);
        Assert.False(page.IsOpen);
        Assert.Equal(1, closed);
        Assert.Empty(menuClicks);
        Tap(Key.Escape); // closed: the back key is the menu's again
        Assert.Equal([ObjectNames.BackButton], menuClicks);
    }

    [Fact]
    public void The_keys_alone_reach_a_slot_and_pick_its_key()
    {
        Tap(Key.Down);  // shows the ring on the first slot
        Tap(Key.Down);  // Accelerator down, main key
        Tap(Key.Enter);
        Assert.Equal((DriveAction.AcceleratorDown, 0), page.Capturing);
        // Up is the default spare of the accelerator, so the pick moves it here and does not move
        // the focus ring.
        Tap(Key.Up);    // the arrows are a key like any other here
        Assert.Equal(Key.Up, DesktopSettings.Current.Keys[DriveAction.AcceleratorDown, 0]);
        Assert.Equal("UP", SlotText(DriveAction.AcceleratorDown, 1));
        Assert.Equal("—", SlotText(DriveAction.AcceleratorUp, 2));   // it left the accelerator's spare
    }
}
