/*
 * Drives the focus by keys, pad and pointer through whole frames: a test builds canvases, feeds
 * input, lets a frame run, then looks at UIFocus, the logged events and the draw list. Focus and
 * ring are separate states: a pointer press hides the ring but leaves the focus where it is. While
 * the ring is hidden, the first direction press only shows it, so many tests begin with one extra
 * tap. Opening or closing a page takes effect on the next frame, so a Frame call stands between
 * the change and the check.
 */
using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.UI;

public class FocusTests : UITest
{
    readonly List<string> events = new();

    /// <summary>
    /// Notes each pointer event of the button in the shared list, in the order they fire, and hands
    /// the button back so that the call can wrap its creation.
    /// </summary>
    UIButton Logged(UIButton b)
    {
        b.OnPointerDown.AddListener(() => events.Add(b.Name + " down"));
        b.OnPointerUp.AddListener(() => events.Add(b.Name + " up"));
        b.OnClick.AddListener(() => events.Add(b.Name + " click"));
        return b;
    }

    /// <summary>Three columns, two rows, with the middle of the bottom row missing; reference units, Y up.</summary>
    static Dictionary<string, UIButton> Grid(Canvas canvas)
    {
        var b = new Dictionary<string, UIButton>();
        // "c" sits 20 units higher than its neighbours yet still counts as their row: reading
        // order starts at "a", not at the highest control. With no button between "d" and "f", a
        // step right from "d" has to cross 600 units.
        foreach (var (name, x, y) in new[] { ("a", 100f, 500f), ("b", 400f, 500f), ("c", 700f, 520f), ("d", 100f, 200f), ("f", 700f, 200f) })
            b[name] = Button(canvas, name, x, y, 200, 100);
        return b;
    }

    /// <summary>
    /// Two 16:9 windows, a wider one and a 4:3 one. The buttons are placed in reference units, so
    /// the same moves must hold in all of them.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void Arrows_move_the_focus_to_the_nearest_control_that_way_at_any_window_size(int w, int h)
    {
        SetScreen(w, h);
        var grid = Grid(NewCanvas());
        Frame();
        Assert.False(UIFocus.RingVisible);

        // The first arrow only shows the ring, on the first control in reading order.
        Tap(Key.Right);
        Assert.True(UIFocus.RingVisible);
        Assert.Same(grid["a"], UIFocus.Focused);

        // Each row starts where the one before it ended, so adding or removing a row changes those
        // after it. The last one leaves the focus on "b", which the ring check below relies on.
        var moves = new (Key key, string expected)[]
        {
            (Key.Right, "b"), (Key.Right, "c"), (Key.Right, "c"),   // no control further right: stays
            (Key.Down, "f"), (Key.Left, "d"), (Key.Up, "a"), (Key.Down, "d"), (Key.Right, "f"),
            (Key.Tab, "a"),                                         // Tab wraps round in reading order
            (Key.Tab, "b"),
        };
        foreach (var (key, expected) in moves)
        {
            Tap(key);
            Assert.Same(grid[expected], UIFocus.Focused);
        }

        // The ring is drawn round the focused control, after everything else on the canvases.
        var items = UISystem.BuildDrawList();
        var ring = items[^1];
        Assert.Equal(UIDrawKind.FocusRing, ring.Kind);
        Assert.Same(grid["b"], ring.Control);
        AssertRect(grid["b"].GetComponent<UIRect>()!.ScreenRect, ring.ScreenRect);
    }

    [Fact]
    public void Pad_and_stick_move_too_and_a_held_direction_repeats()
    {
        var canvas = NewCanvas();
        // Six buttons 200 units apart and 150 wide, so each step has one nearest neighbour and
        // there is room to see a step too many.
        var row = Enumerable.Range(0, 6).Select(i => Button(canvas, "b" + i, 20 + i * 200, 300, 150, 100)).ToArray();
        TapPad(PadButton.DPadRight);          // shows the ring
        TapPad(PadButton.DPadRight);
        Assert.Same(row[1], UIFocus.Focused);

        Frame(() => InputState.SetPadAxis(PadAxis.LeftX, 0.9f));
        Assert.Same(row[2], UIFocus.Focused);
        for (int i = 0; i < 20; i++) Frame();   // 1/3 s: under the repeat delay
        Assert.Same(row[2], UIFocus.Focused);
        // That makes 30 frames, or 0.5 s, since the stick was pushed. One repeat has fired at 0.4
        // s and the next is due at 0.52 s, so the focus has moved by exactly one.
        for (int i = 0; i < 10; i++) Frame();   // past 0.4 s: repeats every 0.12 s
        Assert.Same(row[3], UIFocus.Focused);
        // Centring the stick must end the repeat: another half second passes without a move.
        Frame(() => InputState.SetPadAxis(PadAxis.LeftX, 0f));
        for (int i = 0; i < 30; i++) Frame();
        Assert.Same(row[3], UIFocus.Focused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_or_pad_A_presses_the_focused_button_like_a_pointer(bool pad)
    {
        var canvas = NewCanvas();
        Logged(Button(canvas, "play", 100, 100));
        var off = Logged(Button(canvas, "off", 400, 100));
        // It stands to the right of "play", so the Right tap at the end has a candidate that it
        // must pass over.
        off.Interactable = false;

        // Press and release go into separate frames, because the press alone may give only "down";
        // "up" and "click" wait for the release. No arrow comes first: the button can be pressed
        // without the ring having been shown.
        if (pad) Frame(() => InputState.SetPadButton(PadButton.South, true));
        else Frame(() => InputState.SetKey(Key.Enter, true));
        Assert.Equal(new[] { "play down" }, events);
        if (pad) Frame(() => InputState.SetPadButton(PadButton.South, false));
        else Frame(() => InputState.SetKey(Key.Enter, false));
        Assert.Equal(new[] { "play down", "play up", "play click" }, events);

        // A control that is not interactable never takes the focus.
        Tap(Key.Right);
        Assert.Equal("play", UIFocus.Focused!.Name);
    }

    [Fact]
    public void A_pointer_press_hides_the_ring_and_keeps_the_focus()
    {
        var canvas = NewCanvas();
        var first = Button(canvas, "first", 100, 100);
        Button(canvas, "second", 400, 100);
        Tap(Key.Down);
        Assert.True(UIFocus.RingVisible);
        // The press is 50 units right and 30 up from the position of "second", yet the focus stays
        // on "first" and does not follow the pointer.
        Tap(Px(450, 130));
        Assert.False(UIFocus.RingVisible);
        Assert.Same(first, UIFocus.Focused);
        Assert.DoesNotContain(UISystem.BuildDrawList(), i => i.Kind == UIDrawKind.FocusRing);
    }

    [Fact]
    public void Focus_moves_to_a_page_on_top_and_back_when_it_closes()
    {
        var menu = NewCanvas(0, "menu");
        var a = Button(menu, "a", 100, 100);
        var b = Button(menu, "b", 400, 100);
        var popup = NewCanvas(5, "popup");
        // With its pivot at zero the image starts in the canvas corner and fills the 1280 × 720
        // reference area. It is what covers the menu and keeps the arrows inside the pop-up.
        var backdrop = Element(popup, "backdrop", Vector2.Zero, Vector2.Zero, new Vector2(1280, 720));
        backdrop.Pivot = Vector2.Zero;
        backdrop.Owner.AddComponent<UIImage>();
        var ok = Button(popup, "ok", 600, 300);
        var cancel = Button(popup, "cancel", 900, 300);
        popup.FirstFocus = cancel;
        popup.Enabled = false;

        // The first tap shows the ring on "a", the second moves it to "b", the place the focus
        // must return to later.
        Tap(Key.Right);
        Tap(Key.Right);
        Assert.Same(b, UIFocus.Focused);

        popup.Enabled = true;
        Frame();
        Assert.Same(cancel, UIFocus.Focused);   // the page's own first choice
        Tap(Key.Left);
        Assert.Same(ok, UIFocus.Focused);
        Tap(Key.Left);
        Assert.Same(ok, UIFocus.Focused);       // the menu below is covered by the backdrop

        popup.Enabled = false;
        Frame();
        Assert.Same(b, UIFocus.Focused);        // back where it was

        // A page scaled to zero is hidden: its buttons cannot take the focus.
        popup.Enabled = true;
        ok.Owner.Transform.LocalScale = Vector3.Zero;
        Frame();
        Assert.Same(cancel, UIFocus.Focused);
        Tap(Key.Left);
        Assert.Same(cancel, UIFocus.Focused);
        // The pop-up stays enabled, but with both buttons and the backdrop scaled to zero it has
        // nothing to focus and nothing that covers the menu, so "b" gets the keys back.
        popup.Owner.Transform.Find("cancel")!.LocalScale = Vector3.Zero;
        backdrop.Transform.LocalScale = Vector3.Zero;
        Frame();
        Assert.Same(b, UIFocus.Focused);

        // A panel without controls over everything (loading): nothing to focus, and no ring.
        var cover = NewCanvas(9, "loading");
        var full = Element(cover, "full", Vector2.Zero, Vector2.Zero, new Vector2(1280, 720));
        full.Pivot = Vector2.Zero;
        full.Owner.AddComponent<UIImage>();
        Frame();
        Assert.False(UIFocus.HasTargets);
        Assert.DoesNotContain(UISystem.BuildDrawList(), i => i.Kind == UIDrawKind.FocusRing);
    }

    /// <summary>A menu button under a pop-up (closed) with a backdrop and two buttons, the pop-up's first focus on the right one.</summary>
    static (UIButton menu, Canvas popup, UIButton ok, UIButton cancel) MenuAndPopUp()
    {
        var menu = Button(NewCanvas(0, "menu"), "menu", 100, 100);
        var popup = NewCanvas(5, "popup");
        var backdrop = Element(popup, "backdrop", Vector2.Zero, Vector2.Zero, new Vector2(1280, 720));
        backdrop.Pivot = Vector2.Zero;
        backdrop.Owner.AddComponent<UIImage>();
        var ok = Button(popup, "ok", 600, 300);
        var cancel = Button(popup, "cancel", 900, 300);
        popup.FirstFocus = cancel;
        popup.Enabled = false;
        // Runs a frame with the pop-up closed, so that opening it is a change the caller makes and
        // not the starting state.
        Frame();
        return (menu, popup, ok, cancel);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_page_opened_with_the_keys_in_use_shows_its_ring_at_once_so_the_first_arrow_moves_it(bool keys)
    {
        var (_, popup, ok, cancel) = MenuAndPopUp();
        if (keys) Tap(Key.Escape);          // any key: the one that opens the page
        else Tap(Px(1000, 650));            // a click beside the buttons
        popup.Enabled = true;
        Frame();
        // The focus lands on "cancel" in both cases; what was used last decides only whether the
        // ring is shown with it.
        Assert.Equal(keys, UIFocus.RingVisible);
        Assert.Same(cancel, UIFocus.Focused);
        Tap(Key.Left);
        // With the pointer last, the first arrow only shows where the focus is.
        Assert.Same(keys ? ok : cancel, UIFocus.Focused);
        Assert.True(UIFocus.RingVisible);
    }

    [Fact]
    public void An_arrow_held_from_before_a_page_opens_waits_to_be_let_go()
    {
        var (_, popup, ok, cancel) = MenuAndPopUp();
        Tap(Key.Right);
        // The key goes down while the menu is still the page in use, so this press does not belong
        // to the pop-up.
        Frame(() => InputState.SetKey(Key.Left, true));    // held to drive, say
        popup.Enabled = true;
        // 60 frames are 1 s, well past the 0.4 s delay. If the old press counted, it would have
        // moved the focus from "cancel" to "ok" by now.
        for (int i = 0; i < 60; i++) Frame();             // past the repeat delay
        Assert.Same(cancel, UIFocus.Focused);
        Frame(() => InputState.SetKey(Key.Left, false));
        Tap(Key.Left);
        Assert.Same(ok, UIFocus.Focused);
    }

    [Fact]
    public void A_focus_the_player_has_not_moved_settles_on_the_page_s_choice_once_it_has_flown_in()
    {
        var (_, popup, ok, cancel) = MenuAndPopUp();
        Tap(Key.Right);
        // A control at scale zero cannot take the focus, so "ok" stands in although the page's
        // first choice is "cancel".
        cancel.Owner.Transform.LocalScale = Vector3.Zero;   // still flying in
        popup.Enabled = true;
        Frame();
        Assert.Same(ok, UIFocus.Focused);
        cancel.Owner.Transform.LocalScale = Vector3.One;
        Frame();
        Assert.Same(cancel, UIFocus.Focused);

        // Once the player moved it, it stays where they put it.
        Tap(Key.Left);
        popup.Enabled = false; Frame();
        popup.Enabled = true; Frame();
        Assert.Same(ok, UIFocus.Focused);

        // A page that knows where the keys go on puts them there, ahead of the last choice.
        UIFocus.StartAt(cancel);
        Frame();
        Assert.Same(cancel, UIFocus.Focused);
    }

    // The layout may be skipped while nothing changes; a page that opens after a long quiet spell,
    // however it is opened, must still be laid out, hit and focused on its first frame.
    [Theory]
    [InlineData("activate")]
    [InlineData("scale up")]
    [InlineData("slide in")]
    public void A_page_opened_after_a_quiet_spell_is_laid_out_and_takes_the_focus(string how)
    {
        var hud = NewCanvas(0, "hud");
        var menu = Button(hud, "menu", 100, 100);
        var page = Element(hud, "page", Vector2.Zero, Vector2.Zero, new Vector2(1280, 720));
        page.Pivot = Vector2.Zero;
        page.Owner.AddComponent<UIImage>();
        var ok = Button(page, "ok", 600, 300);
        switch (how)
        {
            case "activate": page.Owner.SetActive(false); break;
            case "scale up": page.Transform.LocalScale = Vector3.Zero; break;
            // Moves the 720 unit high page 2000 units down, wholly out of view, while it stays
            // active and at full scale.
            default: page.AnchoredPosition = new Vector2(0f, -2000f); break;
        }
        Tap(Key.Right);
        Assert.Same(menu, UIFocus.Focused);
        // 300 frames are 5 s in which nothing changes, giving the layout every reason to be
        // skipped.
        for (int i = 0; i < 300; i++) Frame();

        // The three ways change different things: the active flag, the scale and the anchored
        // position. Each must bring the layout back by itself, and within the single frame that
        // follows.
        switch (how)
        {
            case "activate": page.Owner.SetActive(true); break;
            case "scale up": page.Transform.LocalScale = Vector3.One; break;
            default: page.AnchoredPosition = Vector2.Zero; break;
        }
        Frame();
        Assert.Same(ok, UIFocus.Focused);               // the backdrop covers the menu button
        Assert.True(UISystem.IsPointerOverUI(Px(660, 330)));
        Assert.Contains(UISystem.BuildDrawList(), i => i.Kind == UIDrawKind.FocusRing && i.Control == ok);
    }

    [Fact]
    public void A_canvas_the_keys_work_directly_offers_no_focus()
    {
        var hud = NewCanvas();
        // The button itself is interactable and logged, so the empty event list shows that Enter
        // is kept from it by the canvas alone.
        hud.Navigable = false;
        var horn = Logged(Button(hud, "horn", 100, 100));
        Frame();
        Assert.False(UIFocus.HasTargets);
        Tap(Key.Enter);
        Tap(Key.Right);
        Assert.Empty(events);
        Assert.Null(UIFocus.Focused);
        Assert.False(UIFocus.RingVisible);
    }

    [Fact]
    public void Keys_along_a_focused_slider_change_its_value_and_across_it_move_on()
    {
        var canvas = NewCanvas();
        var r = Element(canvas, "volume", Vector2.Zero, new Vector2(100, 400), new Vector2(400, 60));
        r.Owner.AddComponent<UIImage>();
        var slider = r.Owner.AddComponent<UISlider>();
        slider.MinValue = 0f; slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(0.5f);
        var below = Button(canvas, "done", 100, 100);

        // Focusing by code also spares the tap that only shows the ring: the first Right already
        // changes the value.
        UIFocus.Focus(slider);
        Tap(Key.Right);
        // One press moves the value by 0.1 of the 0 to 1 range: 0.5 to 0.6, then twice Left to
        // 0.4. The comparison rounds to three decimals because such float steps are not exact.
        Assert.Equal(0.6f, slider.Value, 3);
        Tap(Key.Left); Tap(Key.Left);
        Assert.Equal(0.4f, slider.Value, 3);
        Tap(Key.Down);
        Assert.Same(below, UIFocus.Focused);
    }

    [Fact]
    public void Enter_opens_a_drop_down_the_arrows_pick_and_Enter_closes_it()
    {
        var canvas = NewCanvas();
        var r = Element(canvas, "language", Vector2.Zero, new Vector2(100, 500), new Vector2(300, 60));
        r.Owner.AddComponent<UIImage>();
        var d = r.Owner.AddComponent<Dropdown>();
        d.SetOptions(["ENGLISH", "DEUTSCH", "ESPAÑOL"]);
        var picked = new List<int>();
        d.OnValueChanged.AddListener(picked.Add);
        Button(canvas, "below", 100, 100);

        UIFocus.Focus(d);
        Tap(Key.Enter);
        Assert.True(d.IsOpen);
        // While the list is open, Down picks an option and must not move on to the "below" button.
        // The value goes from 0 to 1 to 2; the third tap finds no further option, changes nothing
        // and raises no event, hence just 1 and 2 in the picked list.
        Tap(Key.Down); Tap(Key.Down); Tap(Key.Down);
        Assert.Equal(2, d.Value);
        Tap(Key.Enter);
        Assert.False(d.IsOpen);
        Assert.Equal(new[] { 1, 2 }, picked);
        Assert.Same(d, UIFocus.Focused);
    }

    static readonly Key[] Keys = [Key.Right, Key.Down, Key.Left, Key.Up];

    // No lambda: a capturing one would allocate in the measured loop.
    static void KeyFrame(Key key, bool held)
    {
        // The key is set between BeginFrame and Step, so that the step sees it as this frame's
        // input.
        InputState.BeginFrame();
        InputState.SetKey(key, held);
        World.Step(1f / 60f);
    }

    [Fact]
    public void Navigating_allocates_nothing_in_steady_state()
    {
        var grid = Grid(NewCanvas());
        var popup = NewCanvas(3);
        Button(popup, "x", 1000, 600);
        popup.Enabled = false;
        Tap(Key.Right);
        // Warm-up: goes through the key presses and the opening and closing of the pop-up before
        // counting starts, so that one-time allocations such as growing buffers are not measured.
        for (int i = 0; i < 4; i++)
        {
            popup.Enabled = true; Frame(); popup.Enabled = false; Frame();
            foreach (var key in Keys) { KeyFrame(key, true); KeyFrame(key, false); }
        }

        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            foreach (var key in Keys) { KeyFrame(key, true); KeyFrame(key, false); }
            // Open on even rounds and closed on odd ones, so that the change of page is part of
            // what may not allocate.
            popup.Enabled = i % 2 == 0;
            UISystem.BuildDrawList();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Makes sure there was a focus to move; with no target the loop could pass without testing
        // anything.
        Assert.NotNull(UIFocus.Focused);
    }

    [Fact]
    public void Flat_buttons_take_the_focus_unless_a_page_covers_them_and_Enter_reports_them()
    {
        // Makes a 200 × 100 texture that belongs to no canvas. All share the same height, so Left
        // and Right alone lead from one to the next.
        ScreenTexture Flat(string name, float x, float z = 0f, bool focusable = true)
        {
            var t = new SceneObject(name).AddComponent<ScreenTexture>();
            t.PlaceAt(Vector2.Zero, new Rect(x, 300, 200, 100));
            t.Owner.Transform.Position = new Vector3(0, 0, z);
            t.Focusable = focusable;
            return t;
        }
        var left = Flat("left", 100);
        var right = Flat("right", 500);
        Flat("picture", 900, focusable: false);
        var pressed = new List<string>();
        // Enter on a flat button is reported through this event, which passes the texture itself.
        UIFocus.FlatPressed += t => pressed.Add(t.Name);

        Tap(Key.Right);
        Assert.Same(left, UIFocus.Focused);
        Tap(Key.Right);
        Assert.Same(right, UIFocus.Focused);
        Tap(Key.Right);
        Assert.Same(right, UIFocus.Focused);    // the plain picture is no button
        Tap(Key.Enter);
        Assert.Equal(["right"], pressed);
        AssertRect(right.ScreenRect, UISystem.BuildDrawList().Single(i => i.Kind == UIDrawKind.FocusRing).ScreenRect);

        // A canvas page drawn over the flat layer takes the keys.
        var page = NewCanvas(5, "page");
        // Covers the whole flat layer, so Left from "ok" finds nothing although "left" and "right"
        // are still there.
        var backdrop = Element(page, "backdrop", Vector2.Zero, Vector2.Zero, new Vector2(1280, 720));
        backdrop.Pivot = Vector2.Zero;
        backdrop.Owner.AddComponent<UIImage>();
        var ok = Button(page, "ok", 600, 100);
        Frame();
        Assert.Same(ok, UIFocus.Focused);
        Tap(Key.Left);
        Assert.Same(ok, UIFocus.Focused);
        Tap(Key.Enter);
        // Still one entry: the second Enter did not reach the flat button that had the focus
        // before the page opened.
        Assert.Equal(["right"], pressed);
    }
}
