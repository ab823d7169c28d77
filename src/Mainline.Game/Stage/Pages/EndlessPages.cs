/*
 * Builds three pages of the endless run in code and returns the pieces that change at run time.
 * The two trip pages are canvases of their own, returned as records of labels and buttons with no
 * listeners attached, so the caller fills in the texts and wires the presses. The chapter page is
 * built under the menu's pages instead, and its buttons are bound here to the
 * EndlessChapterSelections component that runs it. All three start hidden, by an unshown canvas, a
 * zero scale or both. The target page and the chapter page share FuelIcons, which draws lit drops
 * over dim slots.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Art;
using Mainline.Game.Endless;
using Mainline.Game.FrontEnd;
using Mainline.Game.FrontEnd.MainMenu;
using Mainline.Game.Level;

namespace Mainline.Game.Stage.Pages;

/// <summary>The trip target page of the endless run, by the parts its component is given.</summary>
public sealed record EndlessTargetsParts(SceneObject Page, Label Start, Label Target1, Label Target2, Label Time, SceneObject FuelIcons, UIButton Continue);

/// <summary>The trip-complete page: the trip, its time, the coins and the buttons (Home, double reward, Next).</summary>
public sealed record TripCompleteParts(SceneObject Page, Label Route, Label Time, Label Cash, Label Reward, Label Total, IReadOnlyList<UIButton> Buttons);

/// <summary>
/// Lays out the endless run's pages in the driving screen's style: the trip target page before
/// each trip, the trip-complete page after it, and the menu's endless chapter page with its fuel bar.
/// </summary>
public static class EndlessPages
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up: offsets from Top go down with
    /// negative y, offsets from Bottom go up with positive y.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f), TopLeft = new(0f, 1f);
    static readonly Color Round = UiTheme.Round, Fuel = new(1f, 0.62f, 0.18f);

    /// <summary>The fuel icon: an amber drop.</summary>
    public static Texture FuelIcon() => IconPainter.Paint("EndlessFuel", 64,
        (IconPainter.Union(IconPainter.Circle(0.5f, 0.64f, 0.27f), IconPainter.Polygon(0.5f, 0.06f, 0.76f, 0.56f, 0.24f, 0.56f)), Color.White),
        (IconPainter.Circle(0.4f, 0.66f, 0.07f), new Color(1f, 1f, 1f, 0.55f)));

    /// <summary>The trip target page (hidden until a trip is set up): from, the two stops, the time, the fuel, continue.</summary>
    public static EndlessTargetsParts BuildTargets()
    {
        var page = UiKit.Canvas("EndlessTargetsCanvas", 25, shown: false);
        page.AddComponent<UIRect>().Stretch();
        // Hidden twice over, by the unshown canvas and by this zero scale; showing the canvas
        // alone leaves the page invisible until the scale is restored too.
        page.Transform.LocalScale = Vector3.Zero;
        var dim = new SceneObject("Backdrop", page);
        dim.AddComponent<UIRect>().Stretch();
        dim.AddComponent<UIImage>().Color = new Color(0f, 0f, 0f, 0.3f);
        var panel = UiKit.Box(page, "Panel", Centre, new Vector2(0, -20), new Vector2(780, 410), UiTheme.Card, 28).Owner;
        UiKit.Text(panel, "Title", "NEXT TRIP", Top, new Vector2(0, -42), new Vector2(700, 52), 44, UiTheme.Accent, bold: true).Shadow = true;
        // Adds a fixed caption and an empty value label on one line, and returns only the value
        // for the caller to fill. The caption spans -330 to -100 from the panel's middle (-215 ±
        // 115) and the value -100 to 340 (120 ± 220), so they meet without overlapping. Rows
        // follow each other 45 apart.
        Label Row(string name, string caption, float y)
        {
            UiKit.Text(panel, name + "Caption", caption, Top, new Vector2(-215, y), new Vector2(230, 40), 26, UiTheme.TextDim, TextAlign.MiddleLeft);
            return UiKit.Text(panel, name, "", Top, new Vector2(120, y), new Vector2(440, 44), 34, Color.White, TextAlign.MiddleLeft, bold: true);
        }
        var start = Row("StartStation", "From", -105);
        var target1 = Row("Target1", "Stop at", -150);
        var target2 = Row("Target2", "and at", -195);
        var time = Row("AvailTime", "Time allowed", -240);
        UiKit.Text(panel, "FuelCaption", "Fuel", Top, new Vector2(-215, -285), new Vector2(230, 40), 26, UiTheme.TextDim, TextAlign.MiddleLeft);
        // Starts at -100, the left edge of the values above, and at -285, one more step of 45
        // below the last row.
        var icons = FuelIcons(panel, Top, new Vector2(-100, -285), 30f, 36f);
        UiKit.Text(panel, "Hint", "Stop at both, in either order", Bottom, new Vector2(-165, 50), new Vector2(390, 34), 24, UiTheme.TextDim, TextAlign.MiddleLeft);
        var go = UiKit.Button(panel, "Continue", "CONTINUE", Bottom, new Vector2(205, 52), new Vector2(300, 80), UiTheme.Go, IconPainter.Play(), 34);
        page.GetComponent<Canvas>()!.FirstFocus = go;
        // Continue has no listener yet; the receiver of these parts decides what it does.
        return new EndlessTargetsParts(page, start, target1, target2, time, icons, go);
    }

    /// <summary>The trip-complete page (hidden until a trip is done).</summary>
    public static TripCompleteParts BuildTripComplete()
    {
        var page = UiKit.Canvas("TripCompletePage", 30, shown: false);
        var dim = new SceneObject("Backdrop", page);
        dim.AddComponent<UIRect>().Stretch();
        dim.AddComponent<UIImage>().Color = new Color(0f, 0f, 0f, 0.55f);
        var panel = UiKit.Box(page, "Panel", Centre, Vector2.Zero, new Vector2(820, 560), UiTheme.Card, 30).Owner;
        UiKit.Text(panel, "Title", "TRIP COMPLETE", Top, new Vector2(0, -50), new Vector2(740, 66), 56, UiTheme.Accent, bold: true).Shadow = true;
        var route = UiKit.Text(panel, "Route", "", Top, new Vector2(0, -100), new Vector2(740, 36), 26, UiTheme.TextDim);
        UiKit.Text(panel, "CoinsCaption", "COINS EARNED", Top, new Vector2(0, -160), new Vector2(400, 30), 24, UiTheme.TextDim, bold: true);
        UiKit.Picture(panel, "CoinIcon", UiIcons.Coin(), Top, new Vector2(-100, -215), 60, Color.White);
        var cash = UiKit.Text(panel, "CashText", "0", Top, new Vector2(60, -215), new Vector2(240, 70), 64, new Color(1f, 0.85f, 0.3f), TextAlign.MiddleLeft, bold: true);
        cash.Shadow = true;
        // Like Row on the target page, but the value is right-aligned so that the figures line up
        // at their ends. Caption and value meet at x = 10 (-110 + 120 and 110 - 100). The label is
        // named after its caption, so the one returned as the reward is called BonusText in the
        // scene.
        Label Figure(string name, string caption, float y)
        {
            UiKit.Text(panel, name + "Caption", caption, Top, new Vector2(-110, y), new Vector2(240, 34), 26, UiTheme.TextDim, TextAlign.MiddleLeft);
            return UiKit.Text(panel, name + "Text", "", Top, new Vector2(110, y), new Vector2(200, 34), 28, Color.White, TextAlign.MiddleRight, bold: true);
        }
        var time = Figure("Time", "Trip time", -285);
        var reward = Figure("Bonus", "Bonus", -325);
        var total = Figure("Total", "Balance", -365);
        // The order is part of the result: Home, double reward, Next, and callers get the buttons
        // only by index. Across the panel they span -370 to -274, -258 to 42 and 60 to 360, which
        // leaves gaps of 16 and 18, so widening one means moving its neighbours.
        var buttons = new List<UIButton>
        {
            UiKit.Button(panel, "Home", "", Bottom, new Vector2(-322, 62), new Vector2(96, 96), Round, IconPainter.Home()),
            UiKit.Button(panel, "DoubleReward", "x2 COINS", Bottom, new Vector2(-108, 62), new Vector2(300, 96), UiTheme.Accent with { A = 1f }, UiIcons.Coin(), 30, UiTheme.Ink),
            UiKit.Button(panel, "Next", "NEXT", Bottom, new Vector2(210, 62), new Vector2(300, 96), UiTheme.Go, IconPainter.Play(), 38),
        };
        // The last button is Next, so confirming at once goes on to the next trip; a button
        // appended after it would take the focus instead.
        page.GetComponent<Canvas>()!.FirstFocus = buttons[^1];
        return new TripCompleteParts(page, route, time, cash, reward, total, buttons);
    }

    /// <summary>
    /// The menu's endless chapter page, under <paramref name="pages"/>: the two chapters with their
    /// lock marks, the fuel bar and its countdown, and the back button.
    /// </summary>
    public static EndlessChapterSelections BuildChapterPage(SceneObject pages, Menu menu, SceneObject loading)
    {
        // Made by hand rather than with UiKit.Canvas, because this page belongs under the menu's
        // pages and carries a nested canvas with its own sort order.
        var page = new SceneObject("EndlessChapters", pages);
        page.AddComponent<UIRect>().Stretch();
        var canvas = page.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        // Zero scale is what keeps this page hidden; its canvas is not switched off here.
        page.Transform.LocalScale = Vector3.Zero;
        // Added before the widgets because the listeners below bind to its methods and the loop
        // stores buttons in it. Its other fields are set only further down, so nothing it runs
        // while being added may rely on them.
        var chapters = page.AddComponent<EndlessChapterSelections>();
        var heading = UiKit.Box(page, "Heading", Top, new Vector2(0, -75), new Vector2(640, 90), UiTheme.Panel, 45);
        UiKit.Text(heading.Owner, "HeadingText", "ENDLESS RUN", Centre, Vector2.Zero, new Vector2(600, 70), 46, UiTheme.Accent, bold: true);
        var back = UiKit.RoundButton(page, "EndlessBack", TopLeft, new Vector2(30, -30), 90, UiTheme.Panel, IconPainter.ArrowLeft(), 0.6f);
        back.OnClick.AddListener(chapters.OnBackBtnClick);
        UiKit.Text(page, "EndlessHint", "Trip after trip along the line: every trip starts where the last one ended", Top, new Vector2(0, -150), new Vector2(1100, 36), 26, Color.White).Shadow = true;

        var pictures = new[] { UiIcons.ChapterHills(), UiIcons.ChapterValley() };
        // One pass per chapter. A further chapter needs a picture, a place in _endlessChapters and
        // a click handler of its own as well as a higher bound.
        for (int c = 0; c < 2; c++)
        {
            // Centres the pair on the page: c = 0 gives -235 and c = 1 gives 235, and with cards
            // 440 wide a gap of 30 stays between them.
            var card = UiKit.Box(page, "EndlessChapter_" + (c + 1), Centre, new Vector2((c - 0.5f) * 470f, 8f), new Vector2(440, 316), UiTheme.Panel with { A = 0.9f }, 26);
            var pictureObject = new SceneObject("EndlessChapter" + (c + 1), card.Owner);
            pictureObject.AddComponent<UIRect>().Place(Top, new Vector2(0, -22), new Vector2(392, 212), new Vector2(0.5f, 1f));
            var picture = pictureObject.AddComponent<UIImage>();
            picture.Sprite = new Sprite(pictures[c]);
            picture.CornerRadius = 16;
            var button = pictureObject.AddComponent<UIButton>();
            // The lock marks: the dark veil (the button's first child) and the padlock on it (its first child).
            var veil = UiKit.Box(pictureObject, "Lock", Centre, Vector2.Zero, new Vector2(392, 212), new Color(0.05f, 0.06f, 0.09f, 0.78f), 16);
            // Presses go through the veil to the chapter button under it, so the veil only marks
            // the lock and does not itself stop a press.
            veil.BlocksPointer = false;
            UiKit.Picture(veil.Owner, "Padlock", UiIcons.Padlock(), Centre, new Vector2(0, 24), 80, Color.White);
            // The text comes from a language key with the chapter's number, counted from 1, put
            // in.
            UITextObserver.Show(UiKit.Text(veil.Owner, "LockText", "", Bottom, new Vector2(0, 30), new Vector2(360, 36), 26, Color.White), "chapter_lock", c + 1);
            // Placed on the card and not on the picture, so the name stays readable while the veil
            // darkens a locked chapter.
            var name = UiKit.Text(card.Owner, "ChapterName", "", Bottom, new Vector2(0, 40), new Vector2(400, 50), 40, Color.White, bold: true);
            UITextObserver.Show(name, "chapter_n", c + 1);
            chapters._endlessChapters[c] = button;
            // Each chapter has its own handler method, so the index decides which one is bound;
            // the first chapter also takes the starting focus.
            if (c == 0) { button.OnClick.AddListener(chapters.OnEndlessChapter1); canvas.FirstFocus = button; }
            else button.OnClick.AddListener(chapters.OnEndlessChapter2);
        }

        // The fuel bar: the caption, ten drops and the countdown to the next one.
        var bar = UiKit.Box(page, "FuelBar", Bottom, new Vector2(0, 110), new Vector2(900, 84), UiTheme.Panel, 42);
        UiKit.Text(bar.Owner, "FuelCaption", "FUEL", new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(120, 50), 32, Fuel, bold: true);
        var icons = FuelIcons(bar.Owner, new Vector2(0f, 0.5f), new Vector2(150, 0), 40f, 44f);
        // Kept as an object and not as a label: its wording is fixed, and the component can show
        // or hide it apart from the time beside it.
        chapters.RefillCaption = UiKit.Text(bar.Owner, "RefillCaption", "Next in", new Vector2(1f, 0.5f), new Vector2(-250, 0), new Vector2(140, 40), 24, UiTheme.TextDim, TextAlign.MiddleRight).Owner;
        chapters.RefilTime = UiKit.Text(bar.Owner, "RefilTime", "", new Vector2(1f, 0.5f), new Vector2(-100, 0), new Vector2(160, 50), 34, Color.White, bold: true);
        chapters.FuelPoint = icons;
        var noFuel = UiKit.Text(page, "NoFuelText", "", Bottom, new Vector2(0, 176), new Vector2(1000, 36), 26, new Color(1f, 0.8f, 0.35f), bold: true);
        noFuel.Shadow = true;
        // Inactive from the start and empty, so the component has to set the text and activate it
        // when there is something to say.
        noFuel.Owner.SetActive(false);
        chapters.NoFuelText = noFuel;
        chapters.menupage = menu;
        chapters.loading = loading;
        return chapters;
    }

    /// <summary>Ten fuel drops in a row, from <paramref name="pos"/> (the first drop's centre), under one parent.</summary>
    static SceneObject FuelIcons(SceneObject parent, Vector2 anchor, Vector2 pos, float size, float step)
    {
        // Dim drops under the row show the tank's size, the missing points as empty slots.
        var slots = new SceneObject("FuelSlots", parent);
        // The left end of the row, not its middle, is put at pos, because the pivot is (0, 0.5).
        // The width is one step per point of capacity, so a larger tank grows to the right.
        slots.AddComponent<UIRect>().Place(anchor, pos, new Vector2(step * EndlessFuel.Capacity, size), new Vector2(0f, 0.5f));
        for (int i = 0; i < EndlessFuel.Capacity; i++)
            UiKit.Picture(slots, "Slot_" + (i + 1), FuelIcon(), new Vector2(0f, 0.5f), new Vector2(step * i + step / 2, 0), size, new Color(1f, 1f, 1f, 0.14f));
        // Same place and size as the slots, so each lit drop exactly covers its dim one, and
        // hiding a lit drop uncovers an empty slot.
        var row = new SceneObject("FuelPoints", parent);
        row.AddComponent<UIRect>().Place(anchor, pos, new Vector2(step * EndlessFuel.Capacity, size), new Vector2(0f, 0.5f));
        // The drop is painted in white, so the tint given to each picture sets its colour: amber
        // here, faint white for the slots.
        var drop = FuelIcon();
        for (int i = 0; i < EndlessFuel.Capacity; i++)
            UiKit.Picture(row, "Fuel_" + (i + 1), drop, new Vector2(0f, 0.5f), new Vector2(step * i + step / 2, 0), size, Fuel);
        // Only the lit row is returned, with its children in order from the left; the slots stay
        // as a fixed background. Drop i is placed half a step into its own cell: with a step of
        // 44, i = 0 lies at 22 and i = 2 at 110.
        return row;
    }
}
