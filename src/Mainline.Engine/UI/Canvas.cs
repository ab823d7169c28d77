using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// The root of a UI tree: its descendants with <see cref="UIRect"/>s are laid out in a reference
/// space and drawn over the 3D view. The component's <see cref="Component.Enabled"/> flag shows
/// or hides the whole tree (a disabled canvas also hides canvases nested in it).
///
/// Reference space: designed for 1280 x 720, origin at the bottom left, Y up. It is scaled
/// uniformly to the window by <see cref="ScaleFactor"/> = min(width / 1280, height / 720), so a
/// 1280 x 720 layout always fits; on wider (or taller) windows the visible reference area grows
/// in that direction (<see cref="ReferenceSize"/>), which is why edge elements anchor to edges.
/// A canvas always covers the whole window, wherever it sits in the hierarchy; the scales of the
/// objects above it only matter in that a zero scale hides it.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    [KeptAcrossRuns("only orders canvases of equal sort order; it never needs to start again")]
    static int nextSequence;
    internal int sequence;

    /// <summary>Canvases draw (and take pointers) in ascending order; later is on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// The keyboard and pad may move the focus among this canvas's controls (see <see cref="UIFocus"/>).
    /// Off for screens whose controls the keys work directly (the driving controls).
    /// </summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Where the focus goes when this canvas comes on top (when it can take it).</summary>
    public UIControl? FirstFocus { get; set; }

    float scale = 1f;

    /// <summary>
    /// Size of this canvas's contents against the reference layout (a player's HUD scale): at 1.5 every
    /// element is half as large again and the layout area is smaller by as much, so elements anchored
    /// to the edges stay at the edges.
    /// </summary>
    public float Scale { get => scale; set => scale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f; }

    /// <summary>Window pixels per reference unit.</summary>
    public static float ScaleFactor
    {
        get
        {
            float k = MathF.Min(ScreenInfo.Width / ReferenceWidth, ScreenInfo.Height / ReferenceHeight);
            return k > 1e-4f ? k : 1e-4f; // a minimised window must not divide by zero
        }
    }

    /// <summary>The visible reference area: at least 1280 x 720, larger along the window's long side.</summary>
    public static Vector2 ReferenceSize => new(MathF.Max(ScreenInfo.Width, 0) / ScaleFactor, MathF.Max(ScreenInfo.Height, 0) / ScaleFactor);

    public static Rect ReferenceRect { get { var s = ReferenceSize; return new Rect(0, 0, s.X, s.Y); } }

    /// <summary>Window pixel (top-left origin, Y down) to reference point (bottom-left origin, Y up).</summary>
    public static Vector2 ScreenToReference(Vector2 screen)
    {
        float k = ScaleFactor;
        return new Vector2(screen.X / k, (ScreenInfo.Height - screen.Y) / k);
    }

    public static Vector2 ReferenceToScreen(Vector2 reference)
    {
        float k = ScaleFactor;
        return new Vector2(reference.X * k, ScreenInfo.Height - reference.Y * k);
    }

    /// <summary>A reference rect as a window-pixel rect (its Y is then the top edge).</summary>
    public static Rect ReferenceToScreen(Rect reference)
    {
        float k = ScaleFactor;
        return new Rect(reference.X * k, ScreenInfo.Height - reference.YMax * k, reference.Width * k, reference.Height * k);
    }

    public static Rect ScreenToReference(Rect screen)
    {
        float k = ScaleFactor;
        return new Rect(screen.X / k, (ScreenInfo.Height - screen.YMax) / k, screen.Width / k, screen.Height / k);
    }

    /// <summary>Shown: enabled, active, and not inside a disabled canvas or a page scaled to 0.</summary>
    public bool IsShown
    {
        get
        {
            if (!IsRunning) return false;
            // A canvas scaled to zero is hidden like any page (pages of one screen can be canvases).
            var own = Transform.LocalScale;
            if (own.X == 0f || own.Y == 0f) return false;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var s = t.LocalScale;
                if (s.X == 0f || s.Y == 0f) return false;
                var outer = t.Owner.GetComponent<Canvas>();
                if (outer != null && !outer.IsRunning) return false;
            }
            return true;
        }
    }

    protected internal override void OnCreated() => sequence = nextSequence++;
    protected internal override void OnEnabled() => UISystem.Register(this);
    protected internal override void OnDisabled() => UISystem.Unregister(this);
    protected internal override void OnDestroyed() => UIFocus.Forget(this);
}
