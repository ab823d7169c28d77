using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Cameras;

/// <summary>
/// Moves and zooms the full-map camera: one finger (or the mouse) drags the map so the point
/// under it follows, two fingers pinch; the wheel, the + and − keys and the map's buttons zoom
/// too, and the arrow keys move it. A zoom keeps a point where it is on the screen: the pointer's
/// for the wheel and a pinch, the train's for the keys and buttons (the view's middle when the
/// train is out of sight). Works on real time, since the map stops the game's clock.
/// </summary>
public sealed class ZoomMap_Camera : Component
{
    public Camera? mapCamera;
    public Vector3 touchstart;
    /// <summary>Largest size (farthest out: the whole world) and smallest size (closest in: a station).</summary>
    public float ZoomOutMin = MapWorld.OpenSize, ZoomOutMax = 150f;
    /// <summary>A button press halves or doubles the view (five presses from the whole world to a station); held keys go as fast each second; a wheel notch is a quarter.</summary>
    public const float StepFactor = 2f, KeyStepsPerSecond = 2f, WheelFactor = 1.25f;
    /// <summary>The train the keys and buttons zoom about.</summary>
    public Func<SceneObject?> findTrain = () => null;
    // The finger the drag follows (-1: none). The finger left over from a pinch has not just
    // touched down, so its drag starts from where it is, not from the last drag's start.
    int dragId = -1;

    protected override void OnFrame()
    {
        if (mapCamera == null) return;
        int count = InputState.PointerCount;
        if (count == 2)
        {
            var a = InputState.GetPointer(0);
            var b = InputState.GetPointer(1);
            float before = Vector2.Distance(a.Position - a.Delta, b.Position - b.Delta);
            float now = Vector2.Distance(a.Position, b.Position);
            if (before > 1f && now > 1f) ZoomBy(before / now, WorldPoint((a.Position + b.Position) * 0.5f));
            dragId = -1;
        }
        else if (count == 1)
        {
            var p = InputState.GetPointer(0);
            if (p.Phase == PointerPhase.Began || p.Id != dragId)
            {
                touchstart = WorldPoint(p.Position);
                dragId = p.Id;
            }
            var move = touchstart - WorldPoint(p.Position);
            var pos = mapCamera.Transform.Position + move;
            mapCamera.Transform.Position = Clamp(pos);
        }
        else dragId = -1;
        if (InputState.Wheel != 0f) ZoomBy(MathF.Pow(WheelFactor, -InputState.Wheel), WorldPoint(InputState.MousePosition));
        float keys = (InputState.KeyHeld(Key.Minus) ? 1f : 0f) - (InputState.KeyHeld(Key.Plus) ? 1f : 0f);
        if (keys != 0f) ZoomBy(MathF.Pow(StepFactor, keys * KeyStepsPerSecond * Clock.UnscaledDeltaTime), ZoomCentre());
        // Arrow keys and W A S D move the map by about a screen height every second and a half.
        var pan = new Vector2(
            (Held(Key.Right, Key.D) ? 1f : 0f) - (Held(Key.Left, Key.A) ? 1f : 0f),
            (Held(Key.Up, Key.W) ? 1f : 0f) - (Held(Key.Down, Key.S) ? 1f : 0f));
        if (pan != Vector2.Zero)
        {
            float step = mapCamera.OrthographicSize * 1.3f * Clock.UnscaledDeltaTime;
            mapCamera.Transform.Position = Clamp(mapCamera.Transform.Position + new Vector3(pan.X, 0f, pan.Y) * step);
        }
    }

    static bool Held(Key a, Key b) => InputState.KeyHeld(a) || InputState.KeyHeld(b);

    /// <summary>The world point under a screen pixel (on the camera's own plane).</summary>
    public Vector3 WorldPoint(Vector2 pixel) => mapCamera!.ScreenRay(pixel, Math.Max(ScreenInfo.Width, 1), Math.Max(ScreenInfo.Height, 1)).origin;

    /// <summary>Keeps the camera over the world: x −900 … 5800, z −6915 … 2173, height kept.</summary>
    public static Vector3 Clamp(Vector3 p) =>
        new(Math.Clamp(p.X, MapWorld.MinX, MapWorld.MaxX), p.Y, Math.Clamp(p.Z, MapWorld.MinZ, MapWorld.MaxZ));

    /// <summary>One press of a zoom button: <paramref name="steps"/> in (positive) or out (negative), about the train.</summary>
    public void ZoomStep(int steps) => ZoomBy(MathF.Pow(StepFactor, -steps), ZoomCentre());

    /// <summary>
    /// Scales the view by <paramref name="factor"/> (below 1 closer in), kept between the closest
    /// and the farthest size, with <paramref name="about"/> staying where it is on the screen.
    /// </summary>
    public void ZoomBy(float factor, Vector3 about)
    {
        if (mapCamera == null || !(factor > 0f)) return;
        float before = mapCamera.OrthographicSize;
        float after = Math.Clamp(before * factor, ZoomOutMax, ZoomOutMin);
        mapCamera.OrthographicSize = after;
        var cam = mapCamera.Transform.Position;
        var offset = new Vector3(cam.X - about.X, 0f, cam.Z - about.Z) * (after / before);
        mapCamera.Transform.Position = Clamp(new Vector3(about.X + offset.X, cam.Y, about.Z + offset.Z));
    }

    /// <summary>The train when it is in view, else the view's middle.</summary>
    Vector3 ZoomCentre()
    {
        var cam = mapCamera!.Transform.Position;
        if (findTrain() is not { IsDestroyed: false } train) return cam;
        var at = train.Transform.Position;
        float halfHeight = mapCamera.OrthographicSize, halfWidth = halfHeight * ScreenInfo.Width / Math.Max(ScreenInfo.Height, 1);
        bool inView = MathF.Abs(at.X - cam.X) <= halfWidth && MathF.Abs(at.Z - cam.Z) <= halfHeight;
        return inView ? at : cam;
    }
}
