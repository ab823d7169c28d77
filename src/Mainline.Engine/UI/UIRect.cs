using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// Layout of a UI element inside its parent's rect (or the canvas), in reference units with Y up.
///
/// The anchors are fractions of the parent rect (0,0 bottom left; 1,1 top right). With equal
/// anchors the element has the size <see cref="SizeDelta"/> and its pivot sits at the anchor plus
/// <see cref="AnchoredPosition"/>; with spread anchors the element stretches with the parent and
/// <see cref="SizeDelta"/> is added to the stretched size. The anchored position is the object's
/// <see cref="Transform.LocalPosition"/> (X, Y), so position tweens move UI elements too.
///
/// <see cref="Transform.LocalScale"/> (X, Y) scales the element and its children about the pivot;
/// a scale of 0 hides it (not drawn, not hit). An object under a canvas without a UIRect acts as a
/// rect that fills its parent. Rotation and Z are ignored.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Descendants are cut to this rect (scroll view viewports, masks).</summary>
    public bool ClipChildren { get; set; }

    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Width when both anchors share an X (otherwise the stretched width is in <see cref="LocalRect"/>).</summary>
    public float Width { get => SizeDelta.X; set => SizeDelta = new Vector2(value, SizeDelta.Y); }
    public float Height { get => SizeDelta.Y; set => SizeDelta = new Vector2(SizeDelta.X, value); }

    /// <summary>Fixed-size element at one anchor point of the parent.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (reference units).</summary>
    public UIRect Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The rect in the parent's layout space, before this element's scale.</summary>
    public Rect LocalRect => Layout.Resolve(Transform).Local;

    /// <summary>The rect in canvas reference space, after every scale above and on it.</summary>
    public Rect WorldRect => Layout.Resolve(Transform).World;

    /// <summary>The rect in window pixels (origin top left).</summary>
    public Rect ScreenRect => Canvas.ReferenceToScreen(WorldRect);

    /// <summary>Product of the element's and its ancestors' scales (X, Y).</summary>
    public Vector2 WorldScale => Layout.Resolve(Transform).Scale;

    /// <summary>The nearest canvas at or above this element.</summary>
    public Canvas? Canvas => Layout.CanvasOf(Transform);

    public UIRect? ParentRect => Transform.Parent?.Owner.GetComponent<UIRect>();

    /// <summary>Drawn and hittable: active, on a shown canvas, no zero scale on the way up.</summary>
    public bool IsVisible => Layout.IsVisible(Transform);
}

/// <summary>The layout of one node: its rect in the parent's space and the map to reference space.</summary>
internal readonly struct LayoutFrame(Rect local, Vector2 scale, Vector2 offset)
{
    public readonly Rect Local = local;
    /// <summary>Reference point = layout point * Scale + Offset.</summary>
    public readonly Vector2 Scale = scale, Offset = offset;

    public Rect World => Rect.FromMinMax(Local.Min * Scale + Offset, Local.Max * Scale + Offset);
    public bool Hidden => Scale.X == 0f || Scale.Y == 0f;

    public static LayoutFrame CanvasRoot => new(Canvas.ReferenceRect, Vector2.One, Vector2.Zero);

    /// <summary>The root of one canvas: the reference area shrunk by the canvas's scale, drawn that much larger.</summary>
    public static LayoutFrame RootOf(Canvas? canvas)
    {
        float s = canvas?.Scale ?? 1f;
        if (s == 1f) return CanvasRoot;
        var size = Canvas.ReferenceSize / s;
        return new(new Rect(0, 0, size.X, size.Y), new Vector2(s, s), Vector2.Zero);
    }
}

internal static class Layout
{
    static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>Lays out one child inside its parent's frame.</summary>
    public static LayoutFrame Step(in LayoutFrame parent, Transform t, UIRect? r)
    {
        Vector2 anchorMin = r?.AnchorMin ?? Vector2.Zero, anchorMax = r?.AnchorMax ?? Vector2.One;
        Vector2 pivot = r?.Pivot ?? Half, sizeDelta = r?.SizeDelta ?? Vector2.Zero;
        var lp = t.LocalPosition;
        var p = parent.Local;
        Vector2 aMin = p.Min + anchorMin * p.Size, aMax = p.Min + anchorMax * p.Size;
        Vector2 size = aMax - aMin + sizeDelta;
        Vector2 pivotPos = aMin + (aMax - aMin) * pivot + new Vector2(lp.X, lp.Y);
        var local = Rect.FromMinMax(pivotPos - size * pivot, pivotPos - size * pivot + size);
        var ls = t.LocalScale;
        var s = new Vector2(ls.X, ls.Y);
        return new LayoutFrame(local, s * parent.Scale, pivotPos * (Vector2.One - s) * parent.Scale + parent.Offset);
    }

    /// <summary>Frame of any node by walking up to its canvas (or the root when there is none).</summary>
    public static LayoutFrame Resolve(Transform t)
    {
        var canvas = t.Owner.GetComponent<Canvas>();
        if (canvas != null || t.Parent == null) return LayoutFrame.RootOf(canvas);
        var parent = Resolve(t.Parent);
        return Step(parent, t, t.Owner.GetComponent<UIRect>());
    }

    public static Canvas? CanvasOf(Transform t)
    {
        for (var n = t; n != null; n = n.Parent)
        {
            var c = n.Owner.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    public static bool IsVisible(Transform t)
    {
        if (!t.Owner.ActiveInHierarchy || t.Owner.IsDestroyed) return false;
        var canvas = CanvasOf(t);
        if (canvas == null || !canvas.IsShown) return false;
        for (var n = t; n != null && n != canvas.Transform; n = n.Parent)
        {
            var s = n.LocalScale;
            if (s.X == 0f || s.Y == 0f) return false;
        }
        return true;
    }
}
