/*
 * Tests sliders, scroll views, drop-downs and flat screen pictures through the pointer input a
 * player would give. Slider and Row build the two larger fixtures, and the tests then press, move
 * and release in reference units converted by Px, which keeps the arithmetic in round numbers.
 * State carries over from step to step within a test, so the order of the gestures matters: later
 * expected values start from where the earlier ones left the widget.
 */
using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.UI;

public class WidgetTests : UITest
{
    // A 200 x 200 slider with its bottom-left corner at (100, 100).
    static UISlider Slider(SliderDirection direction, float min = 0, float max = 1, bool whole = false)
    {
        // Each call makes a canvas of its own, so a slider can be created without any other setup.
        var r = Element(NewCanvas(), "slider", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        var s = r.Owner.AddComponent<UISlider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        s.Direction = direction;
        return s;
    }

    /// <summary>
    /// The track runs from 100 to 300 on both axes. A pointer at x 150 is (150 - 100) / 200 = 0.25
    /// along it, and RightToLeft turns that into 1 - 0.25 = 0.75. The other coordinate has no
    /// influence.
    /// </summary>
    [Theory]
    // direction, pointer (reference), expected value on 0..1
    [InlineData(SliderDirection.LeftToRight, 150, 200, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 150, 200, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 200, 250, 0.75f)]
    [InlineData(SliderDirection.TopToBottom, 200, 250, 0.25f)]
    [InlineData(SliderDirection.LeftToRight, 50, 200, 0f)]    // beyond the ends clamps
    [InlineData(SliderDirection.BottomToTop, 200, 900, 1f)]
    public void Dragging_sets_the_value_along_the_direction(SliderDirection direction, float x, float y, float expected)
    {
        var s = Slider(direction);
        // Pressing in the middle starts the drag at 0.5, so the expected value must come from the
        // move, also where the pointer ends outside the track.
        Down(Px(200, 200));
        Move(Px(x, y));
        Assert.Equal(expected, s.Value, 3);
        Up(Px(x, y));
        Assert.Equal(expected, s.Value, 3);
    }

    [Fact]
    public void The_slider_keeps_the_pointer_while_dragged_and_reports_press_and_release()
    {
        // Only the height counts for this direction: y 300 is the top of the track and gives 1,
        // although x 700 is far outside. Equal values are not reported again, so "1" appears once.
        var s = Slider(SliderDirection.BottomToTop, min: -1, max: 1);
        var log = new List<string>();
        s.OnPointerDown.AddListener(() => log.Add("down"));
        s.OnPointerUp.AddListener(() => log.Add("up"));
        s.OnValueChanged.AddListener(v => log.Add($"{v:0.##}"));

        Down(Px(200, 200));                         // the middle: -1..1 gives 0, no change
        Move(Px(700, 300));                         // far off to the side, still dragging
        Move(Px(700, 300));                         // held still: no new change
        Up(Px(700, 300));
        Assert.Equal(new[] { "down", "1", "up" }, log);
    }

    [Fact]
    public void Setting_the_value_clamps_rounds_and_notifies_only_on_change()
    {
        var s = Slider(SliderDirection.LeftToRight, min: 0, max: 10, whole: true);
        var changes = new List<float>();
        s.OnValueChanged.AddListener(changes.Add);

        s.Value = 3.4f;   // 3
        s.Value = 3.2f;   // still 3: silent
        s.Value = 42f;    // 10
        // Moves the value silently to 5, so the next assignment is a real change to 0 and is
        // reported. The 5 itself must not appear in the list, and neither may anything caused by
        // the NaN.
        s.SetValueWithoutNotify(5f);
        s.Value = -7f;    // 0
        s.Value = float.NaN;
        Assert.Equal(new[] { 3f, 10f, 0f }, changes);

        s.MaxValue = 4; s.Value = 9; // range shrinks: clamps to the new end
        Assert.Equal(4f, s.Value);

        // With min 1 and max -1 an ordinary Math.Clamp would throw, since it requires min <= max.
        var backwards = Slider(SliderDirection.LeftToRight, min: 1, max: -1);
        backwards.Value = 5;
        Assert.Equal(1f, backwards.Value); // an authored-backwards range clamps instead of throwing
    }

    [Fact]
    public void Fill_and_handle_follow_the_value()
    {
        // At 0.25 from the right the fill covers the last quarter, x 0.75 to 1, over the full
        // height.
        var s = Slider(SliderDirection.RightToLeft);
        var fill = Element(s, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var area = Element(s, "area", Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        var handle = Element(area, "handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(20, 20));
        s.FillRect = fill;
        s.HandleRect = handle;
        s.Value = 0.25f;
        Assert.Equal(new Vector2(0.75f, 0f), fill.AnchorMin);
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
        // The handle moves along the slider's axis only and keeps its 0.5 across it. Both anchors
        // are equal, so it keeps its own 20 x 20 size instead of stretching.
        Assert.Equal(new Vector2(0.75f, 0.5f), handle.AnchorMin);
        Assert.Equal(handle.AnchorMin, handle.AnchorMax);
    }

    [Fact]
    public void Keys_move_a_slider_and_hold_it_like_a_finger()
    {
        var s = Slider(SliderDirection.BottomToTop);
        var log = new List<string>();
        s.OnPointerDown.AddListener(() => log.Add("down"));
        s.OnPointerUp.AddListener(() => log.Add("up"));
        // No frame is stepped here: press and release raise their events directly, around a value
        // change that a key handler would make.
        s.SimulatePress(true);
        s.SetValue(s.Value + 0.1f);
        s.SimulatePress(false);
        Assert.Equal(new[] { "down", "up" }, log);
        Assert.Equal(0.1f, s.Value, 4);
    }

    // A 400 x 200 viewport at (100, 100) with a row of five 200-wide buttons (1000 wide content).
    (ScrollView view, UIRect content, List<UIButton> buttons) Row()
    {
        var canvas = NewCanvas();
        var vr = Element(canvas, "scroll", Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        vr.Owner.AddComponent<UIImage>();
        var view = vr.Owner.AddComponent<ScrollView>();
        view.Vertical = false;
        // The content is 1000 wide in a 400 wide view, which leaves 600 units of travel. Its left
        // edge is therefore at 100 - 600 * HorizontalPosition.
        var content = Element(vr, "content", new Vector2(0, 1), Vector2.Zero, new Vector2(1000, 200));
        view.Content = content;
        var buttons = new List<UIButton>();
        for (int i = 0; i < 5; i++) buttons.Add(Button(content, "level" + i, i * 200, 0, 200, 200));
        return (view, content, buttons);
    }

    [Fact]
    public void A_drag_scrolls_the_content_within_its_ends_and_does_not_click()
    {
        var (view, content, buttons) = Row();
        int clicks = 0, level3Clicks = 0;
        buttons[0].OnClick.AddListener(() => clicks++);
        buttons[3].OnClick.AddListener(() => level3Clicks++);

        // The press starts on the first button, so the drag has to take the press away from it;
        // otherwise the release could count as a click.
        Down(Px(150, 200));
        Move(Px(0, 200));        // 150 to the left: past the threshold
        Up(Px(0, 200));
        Assert.Equal(0, clicks);
        Assert.Equal(150f / 600f, view.HorizontalPosition, 3);

        // The drag overshoots by far and stops at the end, where the content starts at 100 - 600 =
        // -500 and its right edge, 500, meets that of the view.
        Down(Px(450, 200)); Move(Px(-2000, 200)); Up(Px(-2000, 200));
        Assert.Equal(1f, view.HorizontalPosition, 3);
        AssertRect(new Rect(-500, 100, 1000, 200), content.WorldRect); // right edges meet

        Down(Px(150, 200)); Move(Px(2000, 200)); Up(Px(2000, 200));
        Assert.Equal(0f, view.HorizontalPosition, 3);
        Assert.Equal(100f, content.WorldRect.X, 3);

        // Five units are too few to start a scroll, so the button keeps the press and clicks.
        Down(Px(150, 200)); Move(Px(155, 200)); Up(Px(155, 200)); // a wobble inside the threshold is still a tap
        Assert.Equal(1, clicks);

        view.HorizontalPosition = 1f;
        Assert.Equal(-500f, content.WorldRect.X, 3);
        // The finger is 150 - (-500) = 650 units into the content, and 650 / 200 falls in the
        // button with index 3.
        Tap(Px(150, 200)); // the button now under the finger is level 3 (content x -500 + 600)
        Assert.Equal((1, 1), (clicks, level3Clicks));
        // Level 2 now spans -100 to 100 and so lies under this point, but the view begins at 100.
        Tap(Px(50, 200));  // left of the viewport: level 2 is clipped away there
        Assert.False(UISystem.IsPointerOverUI(Px(50, 200)));
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_mouse_and_small_content_stays_at_the_start()
    {
        var canvas = NewCanvas();
        var vr = Element(canvas, "list", Vector2.Zero, new Vector2(100, 100), new Vector2(300, 300));
        var view = vr.Owner.AddComponent<ScrollView>();
        view.Horizontal = false;
        var content = Element(vr, "content", new Vector2(0, 1), Vector2.Zero, new Vector2(300, 900));
        content.Pivot = new Vector2(0, 1);
        view.Content = content;

        // Two notches move the list by 120 of its 900 - 300 = 600 units of travel, so one notch is
        // 60 units. No button is held; the mouse position alone selects the view.
        Frame(() => { InputState.SetMousePosition(Px(200, 200)); InputState.AddWheel(-2); }); // towards the user: down the list
        Assert.Equal(120f / 600f, view.VerticalPosition, 3);
        Frame(() => { InputState.SetMousePosition(Px(900, 200)); InputState.AddWheel(-2); }); // elsewhere: nothing
        Assert.Equal(120f / 600f, view.VerticalPosition, 3);
        // Scrolling up far too much stops at the start, where the content's top meets the view's
        // top at 100 + 300 = 400.
        Frame(() => { InputState.SetMousePosition(Px(200, 200)); InputState.AddWheel(50); });
        Assert.Equal(0f, view.VerticalPosition, 3);
        Assert.Equal(400f, content.WorldRect.YMax, 3);

        // The content now has no travel left, so neither a position of 1 nor a scroll by 500 may
        // move it away from the top.
        content.SizeDelta = new Vector2(300, 100);
        view.VerticalPosition = 1f;
        view.ScrollBy(new Vector2(0, 500));
        Assert.Equal(400f, content.WorldRect.YMax, 3); // shorter than the view: pinned to its top
    }

    [Fact]
    public void A_dropdown_opens_on_click_picks_an_entry_and_a_press_beside_it_only_closes_it()
    {
        var canvas = NewCanvas();
        // This button lies under the whole area where the list will open, so a press that leaked
        // through the list would be counted.
        var behind = Button(canvas, "behind", 100, 300, 300, 200);
        int behindClicks = 0;
        behind.OnClick.AddListener(() => behindClicks++);
        var r = Element(canvas, "languages", Vector2.Zero, new Vector2(100, 500), new Vector2(300, 50));
        r.Owner.AddComponent<UIImage>();
        var caption = Element(r, "caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 50)).Owner.AddComponent<Label>();
        var dropdown = r.Owner.AddComponent<Dropdown>();
        dropdown.CaptionLabel = caption;
        dropdown.SetOptions(["ENGLISH", "GERMAN", "FRENCH"]);
        var picked = new List<int>();
        dropdown.OnValueChanged.AddListener(picked.Add);
        Assert.Equal("ENGLISH", caption.Text);

        Tap(Px(200, 520));
        Assert.True(dropdown.IsOpen);
        // Three rows as high as the 50 unit box hang from its bottom edge at 500, which puts the
        // list between 350 and 500.
        AssertRect(new Rect(100, 350, 300, 150), dropdown.ListRect); // opens below, one row per entry
        // Being the last item drawn keeps the list above the rest of the UI.
        Assert.Equal(UIDrawKind.DropdownList, UISystem.BuildDrawList()[^1].Kind);

        // The rows run downwards: 450 to 500 is index 0 and 400 to 450 is index 1, so y 420 picks
        // GERMAN.
        Tap(Px(200, 420)); // second row, over the button behind the list
        Assert.False(dropdown.IsOpen);
        Assert.Equal(new[] { 1 }, picked);
        Assert.Equal("GERMAN", caption.Text);
        Assert.Equal(0, behindClicks);

        Tap(Px(200, 520));
        Tap(Px(600, 100)); // beside the list: closes, changes nothing
        Assert.False(dropdown.IsOpen);
        Tap(Px(200, 520));
        // The press that closes the list must not also open it again, although it lands on the box
        // that normally opens it.
        Tap(Px(200, 520)); // on the drop-down again: closes
        Assert.False(dropdown.IsOpen);
        Assert.Equal(new[] { 1 }, picked);

        // An index past the end becomes the last one, 2. Replacing the options with a single entry
        // then has to bring it down to 0, or it would point outside the list.
        dropdown.Value = 99;
        Assert.Equal(2, dropdown.Value);
        dropdown.SetOptions(["ENGLISH"]);
        Assert.Equal(0, dropdown.Value);
    }

    [Fact]
    public void Flat_pictures_place_by_window_fraction_scale_and_pixel_inset()
    {
        SetScreen(1000, 500);
        var t = new SceneObject("Play").AddComponent<ScreenTexture>();
        // The point is a fraction of the window with Y up, here pixel (500, 250). The picture
        // rises 40 pixels from it, so its top edge is at 250 - 40 = 210.
        t.PlaceAt(new Vector2(0.5f, 0.5f), new Rect(0, 0, 100, 40));
        AssertRect(new Rect(500, 210, 100, 40), t.ScreenRect); // bottom-left corner on the centre
        Assert.True(t.Contains(new Vector2(550, 230)));

        // The scale adds a fraction of the window to the pixel size: 100 + 0.2 * 1000 = 300 wide
        // and 40 + 0.2 * 500 = 140 high. The growth is split evenly on both sides, which moves the
        // corner by (-100, -50).
        t.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1); // popped: grows by a fifth of the window
        AssertRect(new Rect(400, 160, 300, 140), t.ScreenRect);

        var s = new SceneObject("Coins").AddComponent<ScreenText>();
        // A height of 0.9 is 450 pixels up, or 50 from the top. The offset also counts upwards, so
        // -7 moves the text down to 57.
        s.Transform.Position = new Vector3(0.1f, 0.9f, 0);
        s.PixelOffset = new Vector2(0, -7);
        Assert.Equal(new Vector2(100, 57), s.ScreenPoint);
    }
}
