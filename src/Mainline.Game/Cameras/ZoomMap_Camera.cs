using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Cameras;

/// <summary>
/// Moves and zooms the full-map camera: one finger (or the mouse) drags the map so the point
/// under it follows, two fingers pinch; the wheel, the + and − keys and the map's buttons zoom
/// too, and the arrow keys move it. Works on real time, since the map stops the game's clock.
/// </summary>
public sealed class ZoomMap_Camera : Component
{
    public Camera? mapCamera;
    public Vector3 touchstart;
    /// <summary>Largest size (farthest out) and smallest size (closest in).</summary>
    public float ZoomOutMin = MapWorld.OpenSize, ZoomOutMax = 150f;
    /// <summary>Zoom per second while + or − is held, and per wheel notch.</summary>
    public float keyZoomRate = 2.5f, wheelZoom = 0.4f;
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
            Zoom((before - now) * 0.01f);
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
        if (InputState.Wheel != 0f) Zoom(-InputState.Wheel * wheelZoom);
        float keys = (InputState.KeyHeld(Key.Minus) ? 1f : 0f) - (InputState.KeyHeld(Key.Plus) ? 1f : 0f);
        if (keys != 0f) Zoom(keys * keyZoomRate * Clock.UnscaledDeltaTime);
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

    /// <summary>Size += increment × 500, kept between the closest and the farthest size.</summary>
    public void Zoom(float Incremenent)
    {
        if (mapCamera == null) return;
        mapCamera.OrthographicSize = Math.Clamp(mapCamera.OrthographicSize + Incremenent * 500f, ZoomOutMax, ZoomOutMin);
    }
}
