/*
 * Checks which control the UI reports in UISystem.Hovered and which rings its draw list then
 * holds. MouseAt plays one frame with the mouse at a window pixel, and Rings picks one kind of
 * ring out of a freshly built draw list, so a test places controls, moves the mouse and then reads
 * both. Input and hover live in static state, so the steps within a test build on the ones before
 * them.
 */
using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.UI;

public class HoverTests : UITest
{
    // No lambda: a capturing one would allocate in the measured loop.
    static void MouseAt(Vector2 screen)
    {
        // The input frame opens before the position is set, and the step that reads it comes last:
        // the same order as Frame in UITest.
        InputState.BeginFrame();
        InputState.SetMousePosition(screen);
        World.Step(1f / 60f);
    }

    static UIDrawItem[] Rings(UIDrawKind kind) => UISystem.BuildDrawList().Where(i => i.Kind == kind).ToArray();

    [Fact]
    public void The_mouse_over_what_a_click_would_press_draws_the_hover_ring_there()
    {
        var canvas = NewCanvas();
        var play = Button(canvas, "play", 100, 500, 200, 100);
        var off = Button(canvas, "off", 500, 500, 200, 100);
        off.Interactable = false;
        var flat = new SceneObject("flat").AddComponent<ScreenTexture>();
        // This rectangle counts Y up from the bottom of the window: its middle, 150 up, is pixel
        // row 720 - 150 = 570, where the flat case below points.
        flat.PlaceAt(Vector2.Zero, new Rect(900, 100, 200, 100));
        flat.Focusable = true;

        MouseAt(Px(200, 550));
        Assert.Same(play, UISystem.Hovered);
        var ring = Assert.Single(Rings(UIDrawKind.HoverRing));
        Assert.Same(play, ring.Control);
        AssertRect(play.GetComponent<UIRect>()!.ScreenRect, ring.ScreenRect);

        var cases = new (Vector2 at, Component? hovered)[]
        {
            (Px(600, 550), null),                         // a button that cannot be pressed
            (Px(640, 300), null),                         // nothing there
            (new Vector2(1000, 720 - 150), flat),         // a flat button (pixels, origin top left)
            (Px(150, 520), play),
        };
        foreach (var (at, hovered) in cases)
        {
            MouseAt(at);
            Assert.Same(hovered, UISystem.Hovered);
            Assert.Equal(hovered == null ? 0 : 1, Rings(UIDrawKind.HoverRing).Length);
        }

        // The keys take over: no hover ring until the mouse moves again; the focus ring alone on its control.
        flat.Enabled = false;   // the flat layer over the canvas would take the keys
        Tap(Key.Right);
        Assert.Null(UISystem.Hovered);
        UIFocus.Focus(play);
        MouseAt(Px(160, 520));
        Assert.Same(play, UISystem.Hovered);
        Assert.Empty(Rings(UIDrawKind.HoverRing));
        Assert.Single(Rings(UIDrawKind.FocusRing));

        // A finger on a touch screen hovers nothing.
        Frame(() => InputState.SetPointer(1, Px(150, 520)));
        Assert.Null(UISystem.Hovered);
        Frame(() => InputState.SetPointer(1, Px(150, 520), released: true));
    }

    [Fact]
    public void A_page_on_top_takes_the_hover_from_what_it_covers()
    {
        var menu = Button(NewCanvas(0, "menu"), "menu", 100, 100, 200, 100);
        var popup = NewCanvas(5, "popup");
        // The backdrop is a plain image with no button, so over it the hover is null rather than
        // the menu button beneath.
        var backdrop = Element(popup, "backdrop", Vector2.Zero, Vector2.Zero, new Vector2(1280, 720));
        backdrop.Pivot = Vector2.Zero;
        backdrop.Owner.AddComponent<UIImage>();
        var ok = Button(popup, "ok", 600, 300, 200, 100);
        MouseAt(Px(150, 130));
        Assert.Null(UISystem.Hovered);
        MouseAt(Px(650, 330));
        Assert.Same(ok, UISystem.Hovered);
        popup.Enabled = false;
        MouseAt(Px(150, 131));
        Assert.Same(menu, UISystem.Hovered);
    }

    [Fact]
    public void Hovering_allocates_nothing_in_steady_state()
    {
        var canvas = NewCanvas();
        for (int i = 0; i < 5; i++) Button(canvas, "b" + i, 20 + i * 220, 300, 200, 100);
        // The first sweep lets one-time allocations happen before the count; the second repeats
        // the same positions, x 40 to 1200, across the buttons and past the last. BuildDrawList is
        // called directly because Rings allocates its array.
        for (int i = 0; i < 30; i++) { MouseAt(Px(40 + i * 40, 340)); UISystem.BuildDrawList(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) { MouseAt(Px(40 + i * 40, 340)); UISystem.BuildDrawList(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
