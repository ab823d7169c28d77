using System.Numerics;

namespace Mainline.Engine;

public enum UIDrawKind { Image, Label, DropdownList, ScreenTexture, ScreenText, FocusRing, HoverRing }

/// <summary>
/// One thing to draw, in order. <see cref="ScreenRect"/> is in window pixels (origin top left):
/// the element's rect for images, labels and flat pictures, the open list for a drop-down, and a
/// zero-size rect at the anchor point for flat text. <see cref="Scale"/> is window pixels per
/// reference unit including the element's and its ancestors' scales (a label's font in pixels is
/// FontSize * Scale.Y); 1 for flat items, whose sizes are pixels already. When
/// <see cref="Clipped"/> is set, draw only inside <see cref="ClipRect"/> (window pixels).
/// </summary>
public readonly struct UIDrawItem(UIDrawKind kind, Component source, Rect screenRect, Vector2 scale, Rect clipRect, bool clipped)
{
    public readonly UIDrawKind Kind = kind;
    public readonly Component Source = source;
    public readonly Rect ScreenRect = screenRect;
    public readonly Vector2 Scale = scale;
    public readonly Rect ClipRect = clipRect;
    public readonly bool Clipped = clipped;

    public UIImage? Image => Source as UIImage;
    public Label? Label => Source as Label;
    public Dropdown? Dropdown => Source as Dropdown;
    public ScreenTexture? ScreenTexture => Source as ScreenTexture;
    public ScreenText? ScreenText => Source as ScreenText;
    /// <summary>For <see cref="UIDrawKind.FocusRing"/> and <see cref="UIDrawKind.HoverRing"/>: the control (the rect is the control's own); a flat button's ring has its <see cref="ScreenTexture"/> as <see cref="Source"/>.</summary>
    public UIControl? Control => Source as UIControl;
}

/// <summary>
/// Lays out the canvases, routes this frame's pointers to their widgets, and lists what to draw.
///
/// How a renderer walks the UI: after the 3D view, call <see cref="BuildDrawList"/> once and draw
/// its items front to back in list order (later items cover earlier ones):
///  - shown canvases by ascending <see cref="Canvas.SortOrder"/> (ties: the order they were
///    made); inside a canvas, depth first in hierarchy order (a parent before its children, a
///    child before its later siblings); on one object the image before the label;
///  - the flat pictures and texts (<see cref="ScreenTexture"/>, <see cref="ScreenText"/>) by
///    ascending world Z, placed after the canvases whose sort order is at most
///    <see cref="ScreenLayerOrder"/> and before the others;
///  - then the hover ring round the control under the mouse (<see cref="Hovered"/>): drawn like
///    the focus ring below but <see cref="HoverRingWidth"/> wide in <see cref="HoverRingColor"/>,
///    steady, and left out on the control the focus ring is drawn round;
///  - then the keyboard focus ring (<see cref="UIFocus"/>) round the focused control's rect:
///    an outline <see cref="UIFocus.RingWidth"/> wide, <see cref="UIFocus.RingGap"/> outside it
///    (reference units, times <see cref="UIDrawItem.Scale"/>), rounded like the control's image;
///  - last, the list of an open <see cref="Dropdown"/>: a box of <see cref="Dropdown.ListColor"/>
///    with one row per option, <see cref="Dropdown.ItemScreenHeight"/> high, top row first, the
///    row of <see cref="Dropdown.Value"/> in <see cref="Dropdown.SelectedItemColor"/>.
/// Rects already include every scale; elements with a zero scale, inactive objects, disabled
/// components and hidden canvases are left out, as is anything wholly outside its clip rect.
/// Scissor each item with <see cref="UIDrawItem.ClipRect"/> when <see cref="UIDrawItem.Clipped"/>.
/// The list is reused: it allocates nothing in steady state and is valid until the next build.
///
/// Pointers: the mouse acts as pointer 0 while its left button is held (unless the backend
/// already reports a pointer 0), touches as their own pointers. A press goes to the topmost
/// element that blocks pointers (images by default, every control, labels when asked); the
/// nearest interactable control at or above it takes the press. Buttons click when released
/// over themselves; sliders keep the pointer while dragged; a drag inside a scroll view scrolls
/// it once it passes the view's threshold; the wheel scrolls the view under the mouse.
/// </summary>
public static class UISystem
{
    struct Capture
    {
        public int PointerId;
        public UIControl? Control;
        public ScrollView? Scroll;
        public Vector2 Start, Last;
        public bool Scrolling, OnDropdownList, Seen;
        public int DropdownItem;
    }

    readonly struct HitEntry(Transform node, Rect rect, Rect clip, bool clipped, int rank)
    {
        public readonly Transform Node = node;
        public readonly Rect Rect = rect, Clip = clip;
        public readonly bool Clipped = clipped;
        /// <summary>Draw rank of its canvas (see walkRank).</summary>
        public readonly int Rank = rank;
    }

    static readonly List<Canvas> canvases = new();
    static readonly List<Component> flat = new();
    static readonly List<UIDrawItem> drawList = new();
    static readonly List<HitEntry> hits = new();
    static readonly List<Capture> captures = new();
    static readonly Comparison<Canvas> canvasOrder = CanvasOrder.Instance.Compare;
    static readonly Comparison<Component> flatOrder = FlatOrder.Instance.Compare;
    static Dropdown? openDropdown;
    static long builtFrame = -1;
    static int flatSequence;
    // The canvas being walked: its rank in draw order and whether the keys may focus its controls.
    static int walkRank, flatRank;
    static bool walkNavigable;
    static float walkFactor, walkHeight;
    // Without a window nothing is drawn: the layout still makes the hit boxes and focus targets
    // (input and the game's own driver read them) but not the draw list.
    static bool walkDraws;

    internal static int NextFlatSequence() => flatSequence++;

    /// <summary>Canvases with a sort order above this draw over the flat pictures and texts.</summary>
    public static int ScreenLayerOrder { get; set; }

    /// <summary>
    /// The button, slider, drop-down or flat button under the mouse that a click would reach,
    /// while the mouse is the pointer in use (it moved since the last key or touch); else null.
    /// </summary>
    public static Component? Hovered { get; private set; }
    public static Color HoverRingColor { get; set; } = new(1f, 1f, 1f, 0.7f);
    /// <summary>The hover ring's width in reference units (it sits where the focus ring does).</summary>
    public static float HoverRingWidth { get; set; } = 2.5f;
    static Vector2 lastMouse;
    static bool mouseInUse;

    /// <summary>The drop-down whose list is open, if any.</summary>
    public static Dropdown? OpenDropdown => openDropdown;

    // ---- registration (components call these as they are enabled and disabled) ----

    internal static void Register(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal static void Unregister(Canvas c) => canvases.Remove(c);
    internal static void Register(ScreenTexture t) { if (!flat.Contains(t)) flat.Add(t); }
    internal static void Unregister(ScreenTexture t) => flat.Remove(t);
    internal static void Register(ScreenText t) { if (!flat.Contains(t)) flat.Add(t); }
    internal static void Unregister(ScreenText t) => flat.Remove(t);

    internal static void SetOpenDropdown(Dropdown d)
    {
        if (openDropdown != null && openDropdown != d) openDropdown.Hide();
        openDropdown = d;
    }

    internal static void ClearOpenDropdown(Dropdown d)
    {
        if (openDropdown == d) openDropdown = null;
    }

    // ---- draw list ----

    /// <summary>Lays out every shown canvas and returns what to draw, in order (see the class notes).</summary>
    public static IReadOnlyList<UIDrawItem> BuildDrawList()
    {
        Rebuild(draws: true);
        return drawList;
    }

    static void Rebuild() => Rebuild(Graphics.Drawn);

    static void Rebuild(bool draws)
    {
        builtFrame = Clock.FrameCount;
        walkDraws = draws;
        drawList.Clear();
        hits.Clear();
        UIFocus.BeginLayout();
        walkFactor = Canvas.ScaleFactor;
        walkHeight = ScreenInfo.Height;
        // Cached delegates: sorting through an IComparer makes a new delegate on every call.
        canvases.Sort(canvasOrder);
        flat.Sort(flatOrder);
        bool flatDone = false;
        // Ranks follow the draw order: canvases 0, 2, 4, ... and the flat layer between them.
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!flatDone && c.SortOrder > ScreenLayerOrder) { flatRank = 2 * i - 1; EmitFlat(); flatDone = true; }
            if (!c.IsShown || c.Owner.IsDestroyed) continue;
            walkRank = 2 * i;
            walkNavigable = c.Navigable;
            Walk(c.Transform, LayoutFrame.RootOf(c), default, false);
        }
        if (!flatDone) { flatRank = 2 * canvases.Count - 1; EmitFlat(); }
        bool focusRing = UIFocus.TryRing(out var ring);
        if (Hovered != null && !(focusRing && Hovered == UIFocus.Focused) && UIFocus.TryRect(Hovered, out var hover))
            drawList.Add(new UIDrawItem(UIDrawKind.HoverRing, Hovered, hover, new Vector2(Canvas.ScaleFactor), default, false));
        if (focusRing)
            drawList.Add(new UIDrawItem(UIDrawKind.FocusRing, UIFocus.Focused!, ring, new Vector2(Canvas.ScaleFactor), default, false));
        var d = openDropdown;
        if (d != null)
        {
            var r = d.GetComponent<UIRect>();
            if (!d.TakesPointer || r == null || !r.IsVisible) d.Hide();
            else drawList.Add(new UIDrawItem(UIDrawKind.DropdownList, d, d.ListScreenRect, new Vector2(Canvas.ScaleFactor), default, false));
        }
    }

    /// <summary>What the layout needs from one node's components, gathered in one look through them.</summary>
    struct NodeParts
    {
        public UIRect? FirstRect, LastRect;
        public UIImage? Image;
        public Label? Label;
        public UIControl? Control;
        public bool Blocks, HasCanvas;
    }

    static NodeParts Scan(SceneObject o)
    {
        var parts = default(NodeParts);
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UIRect r: parts.FirstRect ??= r; parts.LastRect = r; break;
                case UIImage im when im.IsRunning: parts.Image = im; parts.Blocks |= im.BlocksPointer; break;
                case Label lb when lb.IsRunning: parts.Label = lb; parts.Blocks |= lb.BlocksPointer; break;
                // Sealed types first: their checks are cheaper than the one for any control.
                case Canvas: parts.HasCanvas = true; break;
                case UIControl ctl when ctl.IsRunning: parts.Blocks = true; parts.Control ??= ctl; break;
            }
        }
        return parts;
    }

    static void Walk(Transform t, in LayoutFrame frame, Rect clip, bool clipped) => Visit(t, frame, Scan(t.Owner), clip, clipped);

    static void Visit(Transform t, in LayoutFrame frame, in NodeParts parts, Rect clip, bool clipped)
    {
        if (frame.Hidden) return;
        // Canvas.ReferenceToScreen and ScaleFactor, with the window's factor taken once per layout.
        var w = frame.World;
        var screen = new Rect(w.X * walkFactor, walkHeight - w.YMax * walkFactor, w.Width * walkFactor, w.Height * walkFactor);
        var scale = frame.Scale * walkFactor;
        bool inClip = !clipped || screen.Overlaps(clip);

        if (inClip)
        {
            if (walkDraws)
            {
                if (parts.Image != null) drawList.Add(new UIDrawItem(UIDrawKind.Image, parts.Image, screen, scale, clip, clipped));
                if (parts.Label != null) drawList.Add(new UIDrawItem(UIDrawKind.Label, parts.Label, screen, scale, clip, clipped));
            }
            if (parts.Blocks) hits.Add(new HitEntry(t, screen, clip, clipped, walkRank));
            if (parts.Control != null) UIFocus.Add(parts.Control, screen, walkRank, walkNavigable);
        }

        if (parts.LastRect != null && parts.LastRect.ClipChildren)
        {
            clip = clipped ? clip.Intersect(screen) : screen;
            clipped = true;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var co = child.Owner;
            if (!co.ActiveSelf || co.IsDestroyed) continue;
            // One look through the child's components serves its layout, its drawing and the
            // nested-canvas check (nested canvases draw on their own): this runs every frame.
            var childParts = Scan(co);
            if (childParts.HasCanvas) continue;
            var childFrame = Layout.Step(frame, child, childParts.FirstRect);
            Visit(child, childFrame, childParts, clip, clipped);
        }
    }

    static void EmitFlat()
    {
        for (int i = 0; i < flat.Count; i++)
        {
            switch (flat[i])
            {
                case ScreenTexture st when st.IsShown && !st.Owner.IsDestroyed:
                    var r = st.ScreenRect;
                    drawList.Add(new UIDrawItem(UIDrawKind.ScreenTexture, st, r, Vector2.One, default, false));
                    if (st.Focusable) UIFocus.AddFlat(st, r, flatRank);
                    break;
                case ScreenText tx when tx.IsShown && !tx.Owner.IsDestroyed:
                    var p = tx.ScreenPoint;
                    drawList.Add(new UIDrawItem(UIDrawKind.ScreenText, tx, new Rect(p.X, p.Y, 0f, 0f), Vector2.One, default, false));
                    break;
            }
        }
    }

    sealed class CanvasOrder : IComparer<Canvas>
    {
        public static readonly CanvasOrder Instance = new();
        public int Compare(Canvas? a, Canvas? b) =>
            a!.SortOrder != b!.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.sequence.CompareTo(b.sequence);
    }

    sealed class FlatOrder : IComparer<Component>
    {
        public static readonly FlatOrder Instance = new();
        public int Compare(Component? a, Component? b)
        {
            int z = Z(a!).CompareTo(Z(b!));
            return z != 0 ? z : Sequence(a!).CompareTo(Sequence(b!));
        }
        static float Z(Component c) => c.IsDestroyed ? 0f : c.Transform.Position.Z;
        static int Sequence(Component c) => c is ScreenTexture t ? t.sequence : ((ScreenText)c).sequence;
    }

    /// <summary>
    /// Whether a shown, fully opaque plain panel covers the whole window (a loading page): the 3D
    /// view under it need not be drawn. Lays the UI out afresh when this frame has not been.
    /// </summary>
    public static bool IsScreenCovered()
    {
        if (builtFrame != Clock.FrameCount || !walkDraws) Rebuild(draws: true);
        var window = new Rect(0f, 0f, ScreenInfo.Width, ScreenInfo.Height);
        for (int i = 0; i < drawList.Count; i++)
        {
            var item = drawList[i];
            if (item.Kind != UIDrawKind.Image || item.Clipped) continue;
            var image = item.Image!;
            if (image.Sprite != null || image.RenderTexture != null || image.CornerRadius > 0f) continue;
            if (image.FillMethod != FillMethod.None && image.FillAmount < 1f) continue;
            if (image.DrawColor.A < 0.999f) continue;
            var r = item.ScreenRect;
            if (r.X <= window.X + 0.5f && r.Y <= window.Y + 0.5f && r.XMax >= window.XMax - 0.5f && r.YMax >= window.YMax - 0.5f) return true;
        }
        return false;
    }

    // ---- hit testing ----

    /// <summary>Whether a window pixel lies on a shown element that blocks pointers (or an open drop-down list).</summary>
    public static bool IsPointerOverUI(Vector2 screen)
    {
        if (builtFrame != Clock.FrameCount) Rebuild();
        if (openDropdown != null && openDropdown.ListScreenRect.Contains(screen)) return true;
        return HitNode(screen) != null;
    }

    /// <summary>Whether a pointer went down on the UI and is still held (camera controls ignore it).</summary>
    public static bool IsPointerCaptured(int pointerId) => FindCapture(pointerId) >= 0;

    /// <summary>
    /// Whether a press on the middle of <paramref name="control"/> would reach it now: shown,
    /// interactable and not covered by a page on top.
    /// </summary>
    public static bool CanReach(UIControl control)
    {
        if (!control.TakesPointer) return false;
        var r = control.GetComponent<UIRect>();
        if (r == null || !r.IsVisible) return false;
        if (builtFrame != Clock.FrameCount) Rebuild();
        return IsTopControlAt(control, r.ScreenRect.Center);
    }

    /// <summary>
    /// Whether a flat button is the one a press at <paramref name="screen"/> goes to: no canvas
    /// element drawn over the flat layer blocks it there, and no other focusable flat button with
    /// a greater Z lies there (the named-button input takes the topmost).
    /// </summary>
    internal static bool IsTopFlatAt(ScreenTexture texture, Vector2 screen)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            if (h.Rank < flatRank) break;   // hits are in draw order: the rest lie under the flat layer
            if (h.Rect.Contains(screen) && (!h.Clipped || h.Clip.Contains(screen))) return false;
        }
        for (int i = 0; i < flat.Count; i++)
            if (flat[i] is ScreenTexture other && other != texture && other.Focusable && other.IsShown
                && other.Z > texture.Z && other.ScreenRect.Contains(screen)) return false;
        return true;
    }

    /// <summary>Whether a press at a window pixel would go to <paramref name="control"/> (nothing covers it there).</summary>
    internal static bool IsTopControlAt(UIControl control, Vector2 screen) => ControlFor(HitNode(screen)) == control;

    /// <summary>The topmost blocking element under a window pixel, from the last layout.</summary>
    static Transform? HitNode(Vector2 screen)
    {
        int i = TopHit(screen);
        return i < 0 ? null : hits[i].Node;
    }

    static int TopHit(Vector2 screen)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            if (h.Rect.Contains(screen) && (!h.Clipped || h.Clip.Contains(screen))) return i;
        }
        return -1;
    }

    /// <summary>The control that takes a press on <paramref name="node"/>: itself or the nearest one above, up to its canvas.</summary>
    static UIControl? ControlFor(Transform? node)
    {
        for (var t = node; t != null; t = t.Parent)
        {
            var comps = t.Owner.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIControl c && c.TakesPointer) return c;
            if (t.Owner.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    static ScrollView? ScrollFor(Transform? node)
    {
        for (var t = node; t != null; t = t.Parent)
        {
            var s = t.Owner.GetComponent<ScrollView>();
            if (s != null && s.TakesPointer) return s;
            if (t.Owner.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    // ---- input ----

    internal static void ProcessInput()
    {
        // With nobody watching, a frame without any input changes nothing the layout would tell the
        // pointers or the focus, so none is made. (A frame with a key held is laid out here, at its
        // start, as the controls that ask whether they can be reached expect.)
        if (Graphics.Unwatched && captures.Count == 0 && openDropdown == null && !mouseInUse
            && InputState.MousePosition == lastMouse && InputState.Idle && UIFocus.SettledWithoutInput())
        {
            Hovered = null;
            return;
        }
        Rebuild();
        for (int i = 0; i < captures.Count; i++) { var c = captures[i]; c.Seen = false; captures[i] = c; }

        bool pointerZero = false, pressed = InputState.MouseDown(0);
        for (int i = 0; i < InputState.PointerCount; i++)
        {
            var p = InputState.GetPointer(i);
            if (p.Id == 0) pointerZero = true;
            pressed |= p.Phase == PointerPhase.Began;
            HandlePointer(p.Id, p.Position, p.Phase);
        }
        if (!pointerZero)
        {
            var m = InputState.MousePosition;
            bool down = InputState.MouseDown(0), up = InputState.MouseUp(0);
            if (down) HandlePointer(0, m, PointerPhase.Began);
            if (up) HandlePointer(0, m, PointerPhase.Ended);
            else if (!down && InputState.MouseHeld(0)) HandlePointer(0, m, PointerPhase.Moved);
        }

        // A pointer that vanished without ending (input reset, focus lost) lets go without a click.
        for (int i = captures.Count - 1; i >= 0; i--)
        {
            if (captures[i].Seen) continue;
            var c = captures[i];
            captures.RemoveAt(i);
            c.Control?.PointerReleased(c.Last, false);
        }

        float wheel = InputState.Wheel;
        if (wheel != 0f)
        {
            var sv = ScrollFor(HitNode(InputState.MousePosition));
            if (sv != null)
                sv.ScrollBy(sv.Vertical ? new Vector2(0f, -wheel * sv.WheelStep) : new Vector2(wheel * sv.WheelStep, 0f));
        }

        UIFocus.Update(pressed);
        UpdateHover();
    }

    static void UpdateHover()
    {
        var mouse = InputState.MousePosition;
        if (mouse != lastMouse || InputState.MouseDown(0)) mouseInUse = true;
        lastMouse = mouse;
        if (InputState.AnyKeyDown || TouchBegan()) mouseInUse = false;
        Hovered = mouseInUse ? ClickableAt(mouse) : null;
    }

    static bool TouchBegan()
    {
        for (int i = 0; i < InputState.PointerCount; i++)
        {
            var p = InputState.GetPointer(i);
            if (p.Id != 0 && p.Phase == PointerPhase.Began) return true;
        }
        return false;
    }

    /// <summary>What a click at a window pixel would press: a control (no scroll view) or a flat button; null for none.</summary>
    static Component? ClickableAt(Vector2 screen)
    {
        if (openDropdown != null && openDropdown.ListScreenRect.Contains(screen)) return openDropdown;
        int hit = TopHit(screen);
        if (hit < 0 || hits[hit].Rank < flatRank)
        {
            // Nothing drawn over the flat layer here: the topmost flat button, if one is here.
            ScreenTexture? top = null;
            for (int i = 0; i < flat.Count; i++)
                if (flat[i] is ScreenTexture t && t.Focusable && t.IsShown && !t.Owner.IsDestroyed && (top == null || t.Z > top.Z) && t.ScreenRect.Contains(screen)) top = t;
            if (top != null) return top;
        }
        if (hit < 0) return null;
        var control = ControlFor(hits[hit].Node);
        return control is ScrollView ? null : control;
    }

    static int FindCapture(int id)
    {
        for (int i = 0; i < captures.Count; i++)
            if (captures[i].PointerId == id) return i;
        return -1;
    }

    static void HandlePointer(int id, Vector2 pos, PointerPhase phase)
    {
        int index = FindCapture(id);
        if (phase == PointerPhase.Began)
        {
            if (index >= 0) { Release(index, pos, cancelled: true); index = -1; }
            Press(id, pos);
            return;
        }
        if (index < 0) return;
        var c = captures[index];
        c.Seen = true;
        Drag(ref c, pos);
        captures[index] = c;
        if (phase is PointerPhase.Ended or PointerPhase.Cancelled) Release(index, pos, phase == PointerPhase.Cancelled);
    }

    static void Press(int id, Vector2 pos)
    {
        var capture = new Capture { PointerId = id, Start = pos, Last = pos, Seen = true, DropdownItem = -1 };
        var node = HitNode(pos);
        var d = openDropdown;
        if (d != null)
        {
            int item = d.ItemAt(pos);
            if (item >= 0)
            {
                capture.OnDropdownList = true;
                capture.DropdownItem = item;
                captures.Add(capture);
                return;
            }
            if (ControlFor(node) != d)
            {
                // A press beside an open list only closes it.
                d.Hide();
                captures.Add(capture);
                return;
            }
        }
        if (node == null) return;
        var control = ControlFor(node);
        if (control is ScrollView sv) capture.Scroll = sv;
        else
        {
            capture.Control = control;
            if (control is not UISlider) capture.Scroll = ScrollFor(node);
        }
        captures.Add(capture);
        control?.PointerPressed(pos);
    }

    static void Drag(ref Capture c, Vector2 pos)
    {
        if (pos == c.Last && !c.Scrolling) { c.Control?.PointerDragged(pos); return; }
        if (c.OnDropdownList) { c.Last = pos; return; }
        if (c.Scrolling)
        {
            c.Scroll!.ScrollBy(Canvas.ScreenToReference(pos) - Canvas.ScreenToReference(c.Last));
        }
        else if (c.Scroll != null && Vector2.Distance(pos, c.Start) / Canvas.ScaleFactor > c.Scroll.DragThreshold)
        {
            // The press turns into a scroll: the pressed control lets go without a click.
            var pressed = c.Control;
            c.Control = null;
            c.Scrolling = true;
            pressed?.PointerReleased(pos, false);
            c.Scroll.ScrollBy(Canvas.ScreenToReference(pos) - Canvas.ScreenToReference(c.Start));
        }
        else c.Control?.PointerDragged(pos);
        c.Last = pos;
    }

    static void Release(int index, Vector2 pos, bool cancelled)
    {
        var c = captures[index];
        captures.RemoveAt(index);
        if (c.OnDropdownList)
        {
            var d = openDropdown;
            if (!cancelled && d != null && d.ItemAt(pos) == c.DropdownItem) d.Pick(c.DropdownItem);
            return;
        }
        if (c.Control == null) return;
        bool over = !cancelled && ControlFor(HitNode(pos)) == c.Control;
        c.Control.PointerReleased(pos, over);
    }

    /// <summary>
    /// After a scene is unloaded: the last layout and whatever pointed at the old scene's controls
    /// go, so nothing here keeps that scene alive until the next layout. The next query lays out afresh.
    /// </summary>
    internal static void ForgetUnloaded()
    {
        drawList.Clear();
        hits.Clear();
        captures.RemoveAll(static c => c.Control is { IsDestroyed: true } || c.Scroll is { IsDestroyed: true });
        if (openDropdown is { IsDestroyed: true }) openDropdown = null;
        if (Hovered is { IsDestroyed: true }) Hovered = null;
        builtFrame = -1;
        UIFocus.ForgetUnloaded();
    }

    internal static void Reset()
    {
        canvases.Clear();
        flat.Clear();
        drawList.Clear();
        hits.Clear();
        captures.Clear();
        openDropdown = null;
        builtFrame = -1;
        ScreenLayerOrder = 0;
        Hovered = null;
        lastMouse = Vector2.Zero;
        mouseInUse = false;
        walkNavigable = false;
        walkRank = 0;
        UIFocus.Reset();
    }
}
