using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// Scrolls a <see cref="Content"/> rect inside a <see cref="Viewport"/> (default: the scroll view's
/// own rect), by dragging, by the mouse wheel, or from code. The content never leaves the viewport
/// empty: it is clamped so its start edge (left, top) stays at the viewport's start when it is
/// smaller, and otherwise neither edge comes inside. The viewport clips its descendants.
/// A drag that starts on a button inside the content becomes a scroll once it moves further than
/// <see cref="DragThreshold"/>; the button then gets its pointer up without a click.
/// Positions: <see cref="HorizontalPosition"/> 0 = left end, 1 = right end;
/// <see cref="VerticalPosition"/> 0 = top end, 1 = bottom end.
/// </summary>
public sealed class ScrollView : UIControl
{
    UIRect? viewport;

    public UIRect? Content { get; set; }
    public UIRect? Viewport { get => viewport; set { viewport = value; MarkClip(); } }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    /// <summary>Reference units per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;
    /// <summary>Reference units a press must travel before it becomes a scroll.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>Raised with (horizontal, vertical) positions after the content moved.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    UIRect? ViewRect => viewport ?? GetComponent<UIRect>();

    public float HorizontalPosition
    {
        get
        {
            if (!TryRects(out var v, out var c) || c.Width <= v.Width) return 0f;
            return Math.Clamp((v.X - c.X) / (c.Width - v.Width), 0f, 1f);
        }
        set
        {
            if (!TryRects(out var v, out var c)) return;
            float target = v.X - Math.Clamp(value, 0f, 1f) * MathF.Max(0f, c.Width - v.Width);
            MoveContent(new Vector2(target - c.X, 0f));
        }
    }

    public float VerticalPosition
    {
        get
        {
            if (!TryRects(out var v, out var c) || c.Height <= v.Height) return 0f;
            return Math.Clamp((c.YMax - v.YMax) / (c.Height - v.Height), 0f, 1f);
        }
        set
        {
            if (!TryRects(out var v, out var c)) return;
            float target = v.YMax + Math.Clamp(value, 0f, 1f) * MathF.Max(0f, c.Height - v.Height);
            MoveContent(new Vector2(0f, target - c.YMax));
        }
    }

    /// <summary>Moves the content by a reference-space delta on the enabled axes, clamped.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (!TryRects(out var v, out var c)) return;
        float dx = 0f, dy = 0f;
        if (Horizontal)
        {
            // X of the content's left edge lies in [v.XMax - c.Width, v.X], or at v.X when it fits.
            float lo = MathF.Min(v.X, v.XMax - c.Width);
            dx = Math.Clamp(c.X + delta.X, lo, v.X) - c.X;
        }
        if (Vertical)
        {
            // The content's top edge lies in [v.YMax, v.YMax + overflow].
            float hi = MathF.Max(v.YMax, v.Y + c.Height);
            dy = Math.Clamp(c.YMax + delta.Y, v.YMax, hi) - c.YMax;
        }
        MoveContent(new Vector2(dx, dy));
    }

    /// <summary>Clamps the content again (after its size changed).</summary>
    public void Clamp() => ScrollBy(Vector2.Zero);

    bool TryRects(out Rect view, out Rect content)
    {
        view = content = default;
        var vr = ViewRect;
        if (Content == null || vr == null) return false;
        view = vr.WorldRect;
        content = Content.WorldRect;
        return true;
    }

    void MoveContent(Vector2 worldDelta)
    {
        if (Content == null || worldDelta == Vector2.Zero) return;
        // The anchored position lives in the parent's layout space; undo the scales above it.
        var parent = Content.Transform.Parent;
        var s = parent == null ? Vector2.One : Layout.Resolve(parent).Scale;
        if (s.X == 0f || s.Y == 0f) return;
        Content.AnchoredPosition += worldDelta / s;
        OnValueChanged.Invoke(new Vector2(HorizontalPosition, VerticalPosition));
    }

    void MarkClip()
    {
        var vr = ViewRect;
        if (vr != null) vr.ClipChildren = true;
    }

    protected internal override void OnEnabled() => MarkClip();
}
