/*
 * Pins how canvases turn reference units into window pixels and what then reaches the draw list.
 * Each test builds a small canvas with the helpers inherited from UITest and compares WorldRect,
 * ScreenRect, BuildDrawList and IsPointerOverUI with numbers worked out by hand. Reference space
 * is 1280 x 720 at its smallest, with Y up, while window pixels have Y down. The window size is
 * static state, so a test that needs another shape calls SetScreen before it reads positions.
 */
using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.UI;

/// <summary>
/// Covers the default canvas scale; CanvasScaleTests repeats the edge arithmetic with Canvas.Scale
/// changed.
/// </summary>
public class LayoutTests : UITest
{
    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, and the other axis gets the
    /// surplus. For 2560 x 1080 that is min(2, 1.5) = 1.5, giving 2560 / 1.5 = 1706.667 units
    /// across and 720 up. For 1024 x 768 it is min(0.8, 1.067) = 0.8, so the height grows to 768 /
    /// 0.8 = 960.
    /// </summary>
    [Theory]
    // window, scale, visible reference width and height
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(2560, 1080, 1.5f, 1706.667f, 720f)]
    [InlineData(1024, 768, 0.8f, 1280f, 960f)]
    public void Reference_space_fits_the_window_and_grows_along_its_long_side(int w, int h, float scale, float refW, float refH)
    {
        SetScreen(w, h);
        Assert.Equal(scale, Canvas.ScaleFactor, 3);
        Assert.Equal(refW, Canvas.ReferenceSize.X, 2);
        Assert.Equal(refH, Canvas.ReferenceSize.Y, 2);
        // Y flips between reference space (up) and window pixels (down).
        Assert.Equal(new Vector2(0, h), Canvas.ReferenceToScreen(Vector2.Zero));
        // The round trip is compared by distance because dividing and multiplying by a scale such
        // as 0.8 is not exact in floats.
        var p = new Vector2(123, 45);
        Assert.True(Vector2.Distance(p, Canvas.ScreenToReference(Canvas.ReferenceToScreen(p))) < 1e-3f);
    }

    [Fact]
    public void Anchors_pin_elements_to_corners_and_stretch_follows_the_window()
    {
        // The position is an offset from the anchor point to the pivot. For the top-right element,
        // (1280, 720) plus (-10, -10) is its top-right corner, and taking off 200 x 100 gives
        // (1070, 610). The centred one has its middle at (640, 390), so it starts at (490, 360).
        var canvas = NewCanvas();
        var bottomLeft = Element(canvas, "bl", Vector2.Zero, new Vector2(10, 20), new Vector2(100, 50));
        var topRight = Element(canvas, "tr", Vector2.One, new Vector2(-10, -10), new Vector2(200, 100));
        var centre = Element(canvas, "c", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(300, 60));
        // Stretch takes margins instead of a size: 1280 - 20 - 20 = 1240 wide and 720 - 600 - 0 =
        // 120 high.
        var bar = new SceneObject("bar", canvas.Owner).AddComponent<UIRect>().Stretch(left: 20, bottom: 600, right: 20, top: 0);

        AssertRect(new Rect(10, 20, 100, 50), bottomLeft.WorldRect);
        AssertRect(new Rect(1070, 610, 200, 100), topRight.WorldRect);
        AssertRect(new Rect(490, 360, 300, 60), centre.WorldRect);
        AssertRect(new Rect(20, 600, 1240, 120), bar.WorldRect);

        // No frame is stepped after the resize, so the rectangles must follow the new window size
        // as soon as they are read.
        SetScreen(2560, 1080); // reference 1706.67 x 720 at 1.5 px per unit
        AssertRect(new Rect(10, 20, 100, 50), bottomLeft.WorldRect);
        AssertRect(new Rect(1706.667f - 210, 610, 200, 100), topRight.WorldRect);
        AssertRect(new Rect(853.333f - 150, 360, 300, 60), centre.WorldRect);
        AssertRect(new Rect(20, 600, 1666.667f, 120), bar.WorldRect);
        // Window pixels: origin top left.
        AssertRect(new Rect(15, 1080 - 70 * 1.5f, 150, 75), bottomLeft.ScreenRect);
    }

    [Fact]
    public void Scale_shrinks_an_element_and_its_children_about_its_pivot()
    {
        var canvas = NewCanvas();
        var panel = Element(canvas, "panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var corner = Element(panel, "corner", Vector2.One, Vector2.Zero, new Vector2(100, 50));
        var label = corner.Owner.AddComponent<Label>();

        // The panel's centre stays at (640, 360) while its size halves to 200 x 100, so its
        // top-right corner lands on (740, 410). The child halves too, to 50 x 25, and hangs from
        // that corner at (690, 385).
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        AssertRect(new Rect(540, 310, 200, 100), panel.WorldRect);
        AssertRect(new Rect(690, 385, 50, 25), corner.WorldRect); // still in the panel's top-right corner
        // The draw item must carry the inherited scale, or the text would keep its full size
        // inside a shrunken panel.
        var item = Assert.Single(UISystem.BuildDrawList(), i => i.Source == label);
        Assert.Equal(0.5f, item.Scale.Y, 4);

        // A pivot off centre: scaling about the bottom-left corner keeps that corner in place.
        panel.Pivot = Vector2.Zero;
        AssertRect(new Rect(640, 360, 200, 100), panel.WorldRect);
    }

    [Fact]
    public void Zero_scale_inactive_objects_and_disabled_canvases_are_neither_drawn_nor_hit()
    {
        var canvas = NewCanvas();
        var page = Element(canvas, "page", Vector2.Zero, Vector2.Zero, new Vector2(1280, 720));
        var button = Button(page, "b", 100, 100);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // This is the centre of the button, which spans 100 to 200 across and 100 to 160 up.
        var at = Px(150, 130);

        // Asks drawing, hit testing, visibility and a real tap the same question, so that they
        // cannot drift apart. The click count keeps growing through the test, which is why it is
        // compared with its value just before the tap.
        void Check(bool shown)
        {
            Assert.Equal(shown, UISystem.BuildDrawList().Any(i => i.Source == button.TargetImage));
            Assert.Equal(shown, UISystem.IsPointerOverUI(at));
            Assert.Equal(shown, button.GetComponent<UIRect>()!.IsVisible);
            int before = clicks;
            Tap(at);
            Assert.Equal(shown ? before + 1 : before, clicks);
        }

        Check(true);
        page.Transform.LocalScale = Vector3.Zero; Check(false);
        page.Transform.LocalScale = Vector3.One; Check(true);
        canvas.Enabled = false; Check(false);
        // The canvas is enabled again first, so that the inactive button object is the only reason
        // left for hiding.
        canvas.Enabled = true; button.Owner.SetActive(false); Check(false);
        button.Owner.SetActive(true); Check(true);

        // A pop-up canvas nested in the page goes with it.
        var popup = new SceneObject("popup", page.Owner).AddComponent<Canvas>();
        // The pop-up has a Canvas of its own, yet its visibility still depends on the scale and
        // the canvas above it in the hierarchy.
        var ok = Button(popup, "ok", 600, 300);
        Assert.True(ok.GetComponent<UIRect>()!.IsVisible);
        page.Transform.LocalScale = Vector3.Zero;
        Assert.False(ok.GetComponent<UIRect>()!.IsVisible);
        Assert.DoesNotContain(UISystem.BuildDrawList(), i => i.Source == ok.TargetImage);
        // The scale is restored before the outer canvas is disabled, so the last check tests the
        // disabled ancestor alone. The pop-up's own Enabled is never touched.
        page.Transform.LocalScale = Vector3.One;
        canvas.Enabled = false;
        Assert.DoesNotContain(UISystem.BuildDrawList(), i => i.Source == ok.TargetImage);
    }

    [Fact]
    public void Draw_list_orders_canvases_then_hierarchy_and_puts_flat_items_between_by_z()
    {
        // The upper canvas is created first, so creation order alone cannot produce the expected
        // list.
        var top = NewCanvas(sortOrder: 5, "top");
        var bottom = NewCanvas(sortOrder: 0, "bottom");
        var a = Element(bottom, "a", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).Owner.AddComponent<UIImage>();
        // The label shares its object with the image and must follow it, or the picture would
        // cover its own text. The child a1 comes after both, and before the sibling b.
        var aLabel = a.Owner.AddComponent<Label>();
        var a1 = Element(a, "a1", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).Owner.AddComponent<UIImage>();
        var b = Element(bottom, "b", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).Owner.AddComponent<UIImage>();
        var t = Element(top, "t", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).Owner.AddComponent<UIImage>();
        var far = new SceneObject("far").AddComponent<ScreenTexture>();
        var near = new SceneObject("near").AddComponent<ScreenTexture>();
        var text = new SceneObject("text").AddComponent<ScreenText>();
        text.Text = "hi";
        // Flat items are drawn by rising Z: far at 1, text at 1.5, near at 2. They are created in
        // a different order, so the sort has to do the work. In the whole list they come after the
        // canvas with sort order 0 and before the one with 5.
        near.Transform.Position = new Vector3(0, 0, 2);
        far.Transform.Position = new Vector3(0, 0, 1);
        text.Transform.Position = new Vector3(0, 0, 1.5f);

        var order = UISystem.BuildDrawList().Select(i => i.Source).ToList();

        Assert.Equal(new Component[] { a, aLabel, a1, b, far, text, near, t }, order);
    }

    [Fact]
    public void Clipping_cuts_content_to_the_viewport_for_drawing_and_hitting()
    {
        var canvas = NewCanvas();
        // The view spans 100 to 300 across. Child positions are relative to it, so "straddling"
        // covers 250 to 400 and shows only 250 to 300, while "outside" starts at 500 and drops out
        // of the list.
        var view = Element(canvas, "view", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        view.ClipChildren = true;
        var inside = Button(view, "inside", 0, 0, 150, 100);
        var straddling = Button(view, "straddling", 150, 0, 150, 100);
        var outside = Button(view, "outside", 400, 0, 100, 100);

        var items = UISystem.BuildDrawList();
        var viewScreen = view.ScreenRect;
        // The clip rectangle is in window pixels, hence the comparison with ScreenRect. Assert.All
        // passes on an empty list, so the Contains check below is what proves that something was
        // drawn.
        Assert.All(items, i => { Assert.True(i.Clipped); Assert.Equal(viewScreen, i.ClipRect); });
        Assert.Contains(items, i => i.Source == straddling.TargetImage);
        Assert.DoesNotContain(items, i => i.Source == outside.TargetImage);

        Assert.True(UISystem.IsPointerOverUI(Px(280, 150)));  // visible part of the straddling button
        Assert.False(UISystem.IsPointerOverUI(Px(350, 150))); // its clipped part
    }

    [Fact]
    public void Building_the_draw_list_allocates_nothing_in_steady_state()
    {
        var canvas = NewCanvas();
        for (int i = 0; i < 20; i++)
        {
            var b = Button(canvas, "b" + i, i * 50, 100);
            Element(b, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 40)).Owner.AddComponent<Label>().Text = "Go";
        }
        var flatText = new SceneObject("flat").AddComponent<ScreenText>();
        flatText.Text = "x";
        // Holds a pointer on the first button, so the measured calls run with a live press. One
        // draw list is then built before measuring, to keep first-use allocations out of the
        // count.
        Frame(() => InputState.SetPointer(1, Px(10, 110)));
        UISystem.BuildDrawList();

        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it. Nothing in the measured loop may allocate, the Px call included; a lambda or a LINQ
        // query there would break the test by itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            UISystem.BuildDrawList();
            UISystem.IsPointerOverUI(Px(10, 110));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>
/// Canvas.Scale enlarges sizes and offsets, but anchors still refer to the real window edges.
/// </summary>
public class CanvasScaleTests : UITest
{
    [Theory]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1920, 1080, 0.75f)]
    [InlineData(2560, 1080, 1.25f)]
    public void A_scaled_canvas_grows_its_elements_and_keeps_them_on_their_edges(int w, int h, float scale)
    {
        SetScreen(w, h);
        var canvas = NewCanvas();
        canvas.Scale = scale;
        var corner = Element(canvas, "corner", new Vector2(1, 0), new Vector2(-10, 20), new Vector2(100, 50));
        corner.Pivot = new Vector2(1, 0);
        // ReferenceSize does not include the canvas's own scale. At 1280 x 720 and scale 1.5 the
        // right edge is 1280 - 10 * 1.5 = 1265, the bottom is 20 * 1.5 = 30 and the size is 150 x
        // 75.
        var refSize = Canvas.ReferenceSize;

        var r = corner.WorldRect;
        Assert.Equal(100 * scale, r.Width, 2);
        Assert.Equal(50 * scale, r.Height, 2);
        Assert.Equal(refSize.X - 10 * scale, r.XMax, 2);
        Assert.Equal(20 * scale, r.Y, 2);
        // Drawn and hit where it is laid out: a tap on its middle (in pixels) reaches it.
        var button = corner.Owner.AddComponent<UIButton>();
        corner.Owner.AddComponent<UIImage>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Tap(Canvas.ReferenceToScreen(r.Center));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_unusable_scale_falls_back_to_one_and_extremes_are_bounded()
    {
        var canvas = NewCanvas();
        // NaN passes through an ordinary clamp because its comparisons are false, so it needs a
        // case of its own and reads back as 1. A finite value that is too large stops at 4.
        canvas.Scale = float.NaN;
        Assert.Equal(1f, canvas.Scale);
        canvas.Scale = 100f;
        Assert.Equal(4f, canvas.Scale);
    }
}
