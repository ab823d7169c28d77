/*
 * Checks which widget receives a press and which events follow it. Logged hooks a button's down,
 * up and click into one shared list, the tests drive pointers, the mouse or simulated keys through
 * frames, and the list is compared as a whole, so order and missing events count as much as the
 * events themselves. A press belongs to the button it started on until it is released, lost or the
 * button is hidden.
 */
using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.UI;

public class PointerRoutingTests : UITest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the list starts empty; tests
    /// clear it themselves between stages.
    /// </summary>
    readonly List<string> events = new();

    /// <summary>
    /// Returns the same button, so a call can wrap its creation.
    /// </summary>
    UIButton Logged(UIButton b)
    {
        b.OnPointerDown.AddListener(() => events.Add(b.Name + " down"));
        b.OnPointerUp.AddListener(() => events.Add(b.Name + " up"));
        b.OnClick.AddListener(() => events.Add(b.Name + " click"));
        return b;
    }

    [Fact]
    public void A_press_goes_to_the_topmost_widget_by_sort_order_then_hierarchy()
    {
        var high = NewCanvas(sortOrder: 2, "high");
        var low = NewCanvas(sortOrder: 1, "low");
        Logged(Button(low, "under", 100, 100));
        Logged(Button(low, "over", 120, 100));        // later sibling: on top of "under"
        Logged(Button(high, "popup", 500, 100));
        Logged(Button(low, "behindPopup", 500, 100)); // later in hierarchy but on a lower canvas

        Tap(Px(130, 130));
        Tap(Px(510, 130));
        Assert.Equal(new[] { "over down", "over up", "over click", "popup down", "popup up", "popup click" }, events);

        events.Clear();
        // Dropping from 2 to 0 puts the canvas below "low", which has 1, so the button at the same
        // place on "low" now wins.
        high.SortOrder = 0;
        Tap(Px(510, 130));
        Assert.Equal(new[] { "behindPopup down", "behindPopup up", "behindPopup click" }, events);
    }

    [Fact]
    public void Children_of_a_button_press_it_and_a_plain_image_on_top_blocks_it()
    {
        var canvas = NewCanvas();
        var button = Logged(Button(canvas, "b", 100, 100, 200, 100));
        var caption = Element(button, "caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 50));
        // The label is the topmost hit here, but it handles no press itself, so the press goes up
        // to the button that contains it.
        caption.Owner.AddComponent<Label>().BlocksPointer = true;
        Tap(Px(200, 150));
        Assert.Equal(new[] { "b down", "b up", "b click" }, events);

        events.Clear();
        // Added last, so it lies on top. It has no button among its ancestors, so the press ends
        // there, though the point still counts as over the UI.
        var backdrop = Element(canvas, "backdrop", Vector2.Zero, Vector2.Zero, new Vector2(1280, 720)).Owner.AddComponent<UIImage>();
        Tap(Px(200, 150));
        Assert.Empty(events);
        Assert.True(UISystem.IsPointerOverUI(Px(200, 150)));

        backdrop.BlocksPointer = false; // a see-through overlay lets presses through
        Tap(Px(200, 150));
        Assert.Equal(new[] { "b down", "b up", "b click" }, events);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_same_interactable_button()
    {
        var canvas = NewCanvas();
        var a = Logged(Button(canvas, "a", 100, 100));
        var b = Logged(Button(canvas, "b", 300, 100));

        Down(Px(150, 130)); Move(Px(600, 600)); Up(Px(600, 600));   // slid off
        Down(Px(150, 130)); Move(Px(350, 130)); Up(Px(350, 130));   // slid onto another button
        Down(Px(150, 130)); Move(Px(600, 600)); Move(Px(160, 130)); Up(Px(160, 130)); // back on before letting go
        // Only the third attempt clicks, because only there is the release over "a". The up event
        // goes to "a" in all three, and "b" hears nothing although the second release is on it.
        Assert.Equal(new[] { "a down", "a up", "a down", "a up", "a down", "a up", "a click" }, events);

        events.Clear();
        Down(Px(150, 130));
        Assert.True(a.IsPressed);
        // Disabling during the press still lets the button see its up event, so a held action can
        // end, but the click is withheld.
        a.Interactable = false;
        Up(Px(150, 130));
        Assert.Equal(new[] { "a down", "a up" }, events);
        Assert.Equal(a.DisabledColor, a.TargetImage!.Tint);

        events.Clear();
        Tap(Px(150, 130)); // a non-interactable button takes no press
        Assert.Empty(events);
    }

    [Fact]
    public void The_mouse_acts_as_pointer_zero_while_its_left_button_is_held()
    {
        var canvas = NewCanvas();
        var button = Logged(Button(canvas, "b", 100, 100));
        var pressedColor = button.PressedColor;

        Frame(() => InputState.SetMouse(Px(150, 130), 0, true));
        Assert.True(button.IsPressed);
        Assert.Equal(pressedColor, button.TargetImage!.Tint);
        // The mouse has no id of its own in these calls; its capture is looked up under pointer 0
        // and must be gone after the release.
        Assert.True(UISystem.IsPointerCaptured(0));
        Frame(() => InputState.SetMouse(Px(160, 130), 0, true));
        Frame(() => InputState.SetMouse(Px(160, 130), 0, false));

        Assert.Equal(new[] { "b down", "b up", "b click" }, events);
        Assert.False(UISystem.IsPointerCaptured(0));
        Assert.Equal(button.NormalColor, button.TargetImage.Tint);
    }

    [Fact]
    public void Two_fingers_make_one_press_and_a_vanished_pointer_lets_go_without_a_click()
    {
        var canvas = NewCanvas();
        Logged(Button(canvas, "brake", 100, 100));

        // The second finger joins the press without another down. Lifting the first one clicks,
        // but up waits because finger 2 still holds the button.
        Down(Px(110, 110), id: 1);
        Down(Px(150, 130), id: 2);
        Up(Px(110, 110), id: 1);
        Assert.Equal(new[] { "brake down", "brake click" }, events);

        // The last holder disappears without a release, so the next frame must raise up, and no
        // click, or the button would stay held.
        InputState.Reset(); // focus lost: the backend forgets every pointer
        Frame();
        Assert.Equal(new[] { "brake down", "brake click", "brake up" }, events);
    }

    [Fact]
    public void Keys_drive_buttons_through_simulated_presses()
    {
        var canvas = NewCanvas();
        var horn = Logged(Button(canvas, "horn", 100, 100));

        horn.SimulatePress(true);
        horn.SimulatePress(true); // key repeat
        Assert.True(horn.IsPressed);
        // The key still holds the button, so the tap adds only its click. Releasing the key then
        // gives up and a second click.
        Tap(Px(150, 130));        // a finger meanwhile does not press it twice
        horn.SimulatePress(false);
        Assert.Equal(new[] { "horn down", "horn click", "horn up", "horn click" }, events);

        events.Clear();
        horn.Interactable = false;
        horn.SimulatePress(true);
        horn.SimulatePress(false);
        Assert.Empty(events);
    }

    [Fact]
    public void Hiding_a_held_button_raises_its_pointer_up()
    {
        var canvas = NewCanvas();
        var brake = Logged(Button(canvas, "brake", 100, 100));
        Down(Px(150, 130));
        // The button is gone before the finger lifts, so it gets its up event but no click.
        brake.Owner.SetActive(false);
        Up(Px(150, 130));
        Assert.Equal(new[] { "brake down", "brake up" }, events);
    }
}
