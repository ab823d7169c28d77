using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.UI;

/// <summary>Builds small canvases and drives pointers through whole frames, as the window would.</summary>
public abstract class UITest : EngineTest
{
    /// <summary>
    /// At this size one reference unit is one pixel, which keeps expected numbers easy to read.
    /// </summary>
    protected UITest() => SetScreen(1280, 720);

    public override void Dispose()
    {
        SetScreen(1280, 720);
        base.Dispose();
    }

    protected static void SetScreen(int w, int h) { ScreenInfo.Width = w; ScreenInfo.Height = h; }

    protected static Canvas NewCanvas(int sortOrder = 0, string name = "Canvas")
    {
        var c = new SceneObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A fixed-size element whose pivot sits on its anchor (reference units, Y up).</summary>
    protected static UIRect Element(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent.Owner);
        return o.AddComponent<UIRect>().Place(anchor, position, size);
    }

    protected static UIButton Button(Component parent, string name, float x, float y, float w = 100, float h = 60)
    {
        var r = Element(parent, name, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        // The image gives the button an area to draw and hit; it is added first, so it is there
        // when the button arrives.
        r.Owner.AddComponent<UIImage>();
        return r.Owner.AddComponent<UIButton>();
    }

    /// <summary>Window pixel of a reference point.</summary>
    protected static Vector2 Px(float x, float y) => Canvas.ReferenceToScreen(new Vector2(x, y));

    protected static void Frame(Action? input = null)
    {
        // Input must be set between BeginFrame and the step, so that the step sees it as this
        // frame's input.
        InputState.BeginFrame();
        input?.Invoke();
        World.Step(1f / 60f);
    }

    protected static void Down(Vector2 screen, int id = 1) => Frame(() => InputState.SetPointer(id, screen));
    protected static void Move(Vector2 screen, int id = 1) => Frame(() => InputState.SetPointer(id, screen));
    protected static void Up(Vector2 screen, int id = 1) => Frame(() => InputState.SetPointer(id, screen, released: true));

    /// <summary>
    /// Takes two frames, since press and release need a step each.
    /// </summary>
    protected static void Tap(Vector2 screen, int id = 1) { Down(screen, id); Up(screen, id); }

    /// <summary>A key pressed for a frame and let go the next.</summary>
    protected static void Tap(Key key)
    {
        Frame(() => InputState.SetKey(key, true));
        Frame(() => InputState.SetKey(key, false));
    }

    /// <summary>A pad button pressed for a frame and let go the next.</summary>
    protected static void TapPad(PadButton button)
    {
        Frame(() => InputState.SetPadButton(button, true));
        Frame(() => InputState.SetPadButton(button, false));
    }

    protected static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
