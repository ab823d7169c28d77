using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// Keyboard and gamepad navigation of the on-screen controls, so every screen works without a
/// pointer. Flat pictures marked <see cref="ScreenTexture.Focusable"/> (the named-button path)
/// take the focus too, as a layer between the canvases drawn under and over them; pressing one
/// raises <see cref="FlatPressed"/>.
///
/// Focus lives on one control of the topmost shown canvas that has a focusable control: a
/// running, interactable button, slider or drop-down on a <see cref="Canvas.Navigable"/> canvas,
/// visible at its centre (not covered by a pop-up, not scaled to zero, inside the window). When
/// pages open or close the focus moves to the new top canvas (back to the control it had there
/// before, else its <see cref="Canvas.FirstFocus"/>, else the first control in reading order).
///
///   arrows, D-pad, left stick   move to the nearest control that way (held: repeats); on a
///                               focused slider the keys along its axis change its value
///   Tab                         next control in reading order (wraps)
///   Enter, pad A                press the focused control: the same press and release a
///                               pointer makes, so a button clicks when the key is let go; a
///                               drop-down opens, and while open the arrows change its entry
/// The ring shows while the keys are in use (a key or pad button went down since the last pointer
/// press): a page that opens then shows it at once, so the first arrow already moves it; a
/// direction held from before the page (the accelerator's arrow) counts only once let go. After a
/// pointer press the ring hides, and the first arrow only shows where the focus is. Until the
/// player moves it, the focus is placed afresh every frame, so a page whose buttons are still
/// flying in settles on its own first choice. Escape and pad B stay the back key
/// (<see cref="InputState.BackPressed"/>). Nothing here allocates in steady state.
/// </summary>
public static class UIFocus
{
    internal readonly struct Target(Component control, Rect screen, int canvasRank, bool navigable)
    {
        /// <summary>A <see cref="UIControl"/>, or a focusable flat <see cref="ScreenTexture"/>.</summary>
        public readonly Component Control = control;
        public readonly Rect Screen = screen;
        public readonly int CanvasRank = canvasRank;
        public readonly bool Navigable = navigable;
        public Vector2 Centre => Screen.Center;
    }

    const float RepeatDelay = 0.4f, RepeatInterval = 0.12f, StickOn = 0.5f, StickOff = 0.3f;

    // Every control the last layout met, and the ones that may take focus now (indices into it).
    static readonly List<Target> seen = new();
    static readonly List<int> valid = new();
    static readonly Dictionary<Canvas, UIControl> lastOnCanvas = new();
    static Component? focused;
    static Canvas? scopeCanvas;
    static PressableControl? keyHeld;
    static ScreenTexture? flatHeld;
    static Vector2 heldDirection;
    static float heldFor, nextRepeat;
    static bool stickOut;
    // The focus was placed by a page change, not by the player: it is placed afresh while that holds
    // (a control that was still animating in when the page opened may now be the better first one).
    static bool autoSeated;
    // The last input was a key or pad button rather than a pointer; a page opened since waits for
    // the direction held when it came to be let go.
    static bool keysInUse, waitForRelease;

    /// <summary>The control (or flat button) that has the focus, also while the ring is hidden; or null.</summary>
    public static Component? Focused => focused;

    /// <summary>
    /// A focused flat button (<see cref="ScreenTexture.Focusable"/>) was pressed and let go with
    /// Enter or pad A: the game's named-button input routes its name as it would a tap.
    /// </summary>
    public static event Action<ScreenTexture>? FlatPressed;

    /// <summary>The ring is drawn: the keyboard or pad was used since the last pointer press.</summary>
    public static bool RingVisible { get; private set; }

    /// <summary>Some control can take the focus now (a page the keys can work is on top).</summary>
    public static bool HasTargets => valid.Count > 0;

    public static Color RingColor { get; set; } = new(1f, 0.86f, 0.35f);
    /// <summary>Ring width and its gap outside the control, in reference units.</summary>
    public static float RingWidth { get; set; } = 5f;
    public static float RingGap { get; set; } = 6f;

    /// <summary>Moves the focus to a control and shows the ring (a page choosing where the keys start).</summary>
    public static void Focus(UIControl control)
    {
        SetFocus(control);
        RingVisible = true;
    }

    /// <summary>Moves the focus to a flat button and shows the ring.</summary>
    public static void Focus(ScreenTexture flatButton)
    {
        SetFocus(flatButton);
        RingVisible = true;
    }

    /// <summary>
    /// Where the keys start on the control's canvas from now on: its first focus, ahead of the
    /// control last chosen there (a page that knows what comes next, such as the next level). A
    /// focus already on that canvas moves there too, unless the player moved it. The ring stays as it is.
    /// </summary>
    public static void StartAt(UIControl control)
    {
        var canvas = control.GetComponent<UIRect>()?.Canvas;
        if (canvas == null) return;
        canvas.FirstFocus = control;
        lastOnCanvas.Remove(canvas);
        if (focused is UIControl c && c.GetComponent<UIRect>()?.Canvas == canvas) autoSeated = true;
    }

    // ---- fed by the layout ----

    internal static void BeginLayout() => seen.Clear();

    internal static void Add(UIControl control, Rect screen, int canvasRank, bool navigable)
    {
        if (control is ScrollView || screen.IsEmpty) return;
        seen.Add(new Target(control, screen, canvasRank, navigable));
    }

    internal static void AddFlat(ScreenTexture texture, Rect screen, int rank)
    {
        if (screen.IsEmpty) return;
        seen.Add(new Target(texture, screen, rank, true));
    }

    /// <summary>The focused control's rect in the last layout, when the ring is to be drawn.</summary>
    internal static bool TryRing(out Rect screen)
    {
        screen = default;
        if (!RingVisible || focused == null) return false;
        for (int i = 0; i < seen.Count; i++)
        {
            if (seen[i].Control != focused) continue;
            if (!CanFocus(seen[i])) return false;   // covered (a loading panel) or gone: no ring
            screen = seen[i].Screen;
            return true;
        }
        return false;
    }

    /// <summary>A control's (or flat button's) rect in the last layout, when it was laid out.</summary>
    internal static bool TryRect(Component control, out Rect screen)
    {
        for (int i = 0; i < seen.Count; i++)
            if (seen[i].Control == control) { screen = seen[i].Screen; return true; }
        screen = default;
        return false;
    }

    static bool CanFocus(in Target t) => t.Control switch
    {
        UIControl c => t.Navigable && c.TakesPointer && OnScreen(t.Centre) && UISystem.IsTopControlAt(c, t.Centre),
        ScreenTexture f => f.Focusable && f.IsShown && !f.Owner.IsDestroyed && OnScreen(t.Centre) && UISystem.IsTopFlatAt(f, t.Centre),
        _ => false,
    };

    // ---- each frame, after the pointers ----

    /// <summary>
    /// A frame without pointer or navigation input can skip <see cref="Update"/> and its layout
    /// when nothing from earlier frames waits on it (a key's press, a direction to let go, a ring
    /// to show): the focus placed afresh at the next input is then the one it would have had.
    /// Such a frame only lets go of the arrows' repeat, as <see cref="Update"/> would.
    /// </summary>
    internal static bool SettledWithoutInput()
    {
        if (keyHeld != null || flatHeld != null || waitForRelease || stickOut || (keysInUse && !RingVisible)) return false;
        ResetRepeat();
        return true;
    }

    internal static void Update(bool pointerPressed)
    {
        CollectValid();
        // A page that comes up now was opened by what came before (a key opens a page in the
        // frame after its press); this frame's own key is taken as it acts below.
        bool keysBefore = keysInUse;
        if (pointerPressed) RingVisible = keysInUse = false;
        else if (InputState.AnyKeyDown) keysInUse = true;

        var dropdown = focused as Dropdown;
        if (dropdown != null && !dropdown.IsOpen) dropdown = null;
        if (dropdown == null) Reseat(keysBefore && !pointerPressed);

        if (valid.Count == 0 && dropdown == null)
        {
            ReleaseKey();
            ResetRepeat();
            return;
        }

        bool tab = InputState.KeyDown(Key.Tab);
        var step = Direction();
        bool press = InputState.KeyDown(Key.Enter) || InputState.PadDown(PadButton.South);
        bool release = (keyHeld != null || flatHeld != null) && !InputState.KeyHeld(Key.Enter) && !InputState.PadHeld(PadButton.South);

        if (release) ReleaseKey();
        if (!tab && step == Vector2.Zero && !press) return;

        if (!RingVisible)
        {
            RingVisible = true;
            if (autoSeated) Seat();
            // The first arrow only shows where the focus is; Enter acts at once.
            if (!press) return;
        }

        if (dropdown != null)
        {
            if (press) dropdown.Hide();
            else if (step.Y != 0f) dropdown.Value = dropdown.Value + (step.Y > 0f ? 1 : -1);
            return;
        }
        if (focused == null) return;

        if (press)
        {
            autoSeated = false;   // the player chose it
            switch (focused)
            {
                case Dropdown d: d.Show(); break;
                case PressableControl p:
                    ReleaseKey();
                    keyHeld = p;
                    p.SimulatePress(true);
                    break;
                case ScreenTexture f:
                    ReleaseKey();
                    flatHeld = f;
                    break;
            }
            return;
        }
        if (tab) { SetFocus(NextInReadingOrder()); return; }
        if (focused is UISlider slider && AlongAxis(slider, step, out int sign))
        {
            autoSeated = false;
            float range = slider.MaxValue - slider.MinValue;
            slider.SetValue(slider.Value + sign * (slider.WholeNumbers ? 1f : range / 10f));
            return;
        }
        var next = Nearest(step);
        if (next != null) SetFocus(next);
    }

    /// <summary>Which of the seen controls may take the focus now, and the canvas on top (null for the flat layer).</summary>
    static void CollectValid()
    {
        valid.Clear();
        int topRank = int.MinValue;
        for (int i = 0; i < seen.Count; i++)
        {
            var t = seen[i];
            if (!CanFocus(t)) continue;
            if (t.CanvasRank > topRank) { topRank = t.CanvasRank; valid.Clear(); }
            if (t.CanvasRank == topRank) valid.Add(i);
        }
        scopeCanvas = valid.Count > 0 ? seen[valid[0]].Control.GetComponent<UIRect>()?.Canvas : null;   // flat buttons have none
    }

    static bool OnScreen(Vector2 p) => p.X >= 0f && p.Y >= 0f && p.X <= ScreenInfo.Width && p.Y <= ScreenInfo.Height;

    static int IndexOf(Component? control)
    {
        if (control == null) return -1;
        for (int i = 0; i < valid.Count; i++)
            if (seen[valid[i]].Control == control) return valid[i];
        return -1;
    }

    /// <summary>Keeps the focus on a control of the top canvas: pages opened or closed move it there.</summary>
    static void Reseat(bool showRing)
    {
        if (valid.Count == 0) return;   // keep the old focus for when its page is back
        if (IndexOf(focused) >= 0)
        {
            if (autoSeated) Seat();
            return;
        }
        Seat();
        if (showRing) RingVisible = true;
        waitForRelease = true;
    }

    static void Seat()
    {
        Component? pick = null;
        if (scopeCanvas != null)
        {
            if (lastOnCanvas.TryGetValue(scopeCanvas, out var last) && IndexOf(last) >= 0) pick = last;
            else if (scopeCanvas.FirstFocus != null && IndexOf(scopeCanvas.FirstFocus) >= 0) pick = scopeCanvas.FirstFocus;
        }
        pick ??= FirstInReadingOrder();
        SetFocus(pick, remember: false);
        autoSeated = true;
    }

    static void SetFocus(Component? control, bool remember = true)
    {
        autoSeated = false;
        focused = control;
        if (!remember || control is not UIControl ui) return;
        var canvas = ui.GetComponent<UIRect>()?.Canvas;
        if (canvas != null) lastOnCanvas[canvas] = ui;
    }

    static void ReleaseKey()
    {
        var p = keyHeld;
        keyHeld = null;
        p?.SimulatePress(false);
        var f = flatHeld;
        flatHeld = null;
        // Like a tap: it counts only if the button is still there to be let go over.
        if (f != null && f.Focusable && f.IsShown && !f.Owner.IsDestroyed) FlatPressed?.Invoke(f);
    }

    // ---- direction input with repeat ----

    static Vector2 Direction()
    {
        // Screen directions: +Y is down.
        Vector2 held = Vector2.Zero;
        if (InputState.KeyHeld(Key.Up) || InputState.PadHeld(PadButton.DPadUp)) held = new Vector2(0, -1);
        else if (InputState.KeyHeld(Key.Down) || InputState.PadHeld(PadButton.DPadDown)) held = new Vector2(0, 1);
        else if (InputState.KeyHeld(Key.Left) || InputState.PadHeld(PadButton.DPadLeft)) held = new Vector2(-1, 0);
        else if (InputState.KeyHeld(Key.Right) || InputState.PadHeld(PadButton.DPadRight)) held = new Vector2(1, 0);
        else
        {
            float x = InputState.PadAxisValue(PadAxis.LeftX), y = InputState.PadAxisValue(PadAxis.LeftY);
            float m = MathF.Max(MathF.Abs(x), MathF.Abs(y));
            stickOut = m > (stickOut ? StickOff : StickOn);
            if (stickOut) held = MathF.Abs(x) > MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0) : new Vector2(0, MathF.Sign(y));
        }

        if (held == Vector2.Zero) { waitForRelease = false; ResetRepeat(); return Vector2.Zero; }
        keysInUse = true;   // the stick too
        if (waitForRelease && !ArrowWentDown()) { heldDirection = held; return Vector2.Zero; }
        waitForRelease = false;
        if (held != heldDirection)
        {
            heldDirection = held;
            heldFor = 0f;
            nextRepeat = RepeatDelay;
            return held;
        }
        heldFor += Clock.UnscaledDeltaTime;
        if (heldFor < nextRepeat) return Vector2.Zero;
        nextRepeat += RepeatInterval;
        return held;
    }

    static bool ArrowWentDown() =>
        InputState.KeyDown(Key.Up) || InputState.KeyDown(Key.Down) || InputState.KeyDown(Key.Left) || InputState.KeyDown(Key.Right)
        || InputState.PadDown(PadButton.DPadUp) || InputState.PadDown(PadButton.DPadDown) || InputState.PadDown(PadButton.DPadLeft) || InputState.PadDown(PadButton.DPadRight);

    static void ResetRepeat()
    {
        heldDirection = Vector2.Zero;
        heldFor = 0f;
    }

    static bool AlongAxis(UISlider s, Vector2 step, out int sign)
    {
        sign = 0;
        switch (s.Direction)
        {
            case SliderDirection.LeftToRight: sign = (int)step.X; break;
            case SliderDirection.RightToLeft: sign = -(int)step.X; break;
            case SliderDirection.BottomToTop: sign = -(int)step.Y; break;
            case SliderDirection.TopToBottom: sign = (int)step.Y; break;
        }
        return sign != 0;
    }

    // ---- choosing a control ----

    /// <summary>The closest control in a direction, favouring ones straight ahead over ones to the side.</summary>
    static Component? Nearest(Vector2 direction)
    {
        int from = IndexOf(focused);
        if (from < 0) return null;
        var origin = seen[from].Screen;
        Component? best = null;
        float bestScore = float.MaxValue;
        for (int k = 0; k < valid.Count; k++)
        {
            int i = valid[k];
            if (i == from) continue;
            var r = seen[i].Screen;
            // Gap between the edges along the direction, and the centres' offset across it.
            float along = direction.X > 0 ? r.X - origin.XMax : direction.X < 0 ? origin.X - r.XMax
                : direction.Y > 0 ? r.Y - origin.YMax : origin.Y - r.YMax;
            float centres = Vector2.Dot(r.Center - origin.Center, direction);
            if (centres <= 0.5f) continue;
            var d = r.Center - origin.Center;
            float across = MathF.Abs(direction.X != 0 ? d.Y : d.X);
            float score = MathF.Max(along, 0f) + 2f * across;
            if (score < bestScore) { bestScore = score; best = seen[i].Control; }
        }
        return best;
    }

    /// <summary>Reading order: rows top to bottom (centres within half a control's height share a row), then left to right.</summary>
    static int Reading(in Target a, in Target b)
    {
        float tolerance = 0.5f * MathF.Min(a.Screen.Height, b.Screen.Height);
        float dy = a.Centre.Y - b.Centre.Y;
        if (MathF.Abs(dy) > tolerance) return dy < 0 ? -1 : 1;
        return a.Centre.X.CompareTo(b.Centre.X);
    }

    static Component? FirstInReadingOrder()
    {
        int best = -1;
        for (int k = 0; k < valid.Count; k++)
            if (best < 0 || Reading(seen[valid[k]], seen[best]) < 0) best = valid[k];
        return best < 0 ? null : seen[best].Control;
    }

    static Component? NextInReadingOrder()
    {
        int from = IndexOf(focused);
        if (from < 0) return FirstInReadingOrder();
        int best = -1;
        for (int k = 0; k < valid.Count; k++)
        {
            int i = valid[k];
            if (i == from || Reading(seen[i], seen[from]) <= 0) continue;
            if (best < 0 || Reading(seen[i], seen[best]) < 0) best = i;
        }
        return best < 0 ? FirstInReadingOrder() : seen[best].Control;
    }

    internal static void Forget(Canvas canvas) => lastOnCanvas.Remove(canvas);

    /// <summary>Drops the last layout and every hold on a control of an unloaded scene.</summary>
    /// <summary>What the keys' navigation carries from one page to the next: the ring shown, an arrow held and its repeat.</summary>
    public readonly record struct Navigation(bool RingVisible, bool AutoSeated, Vector2 HeldDirection, float HeldFor, float NextRepeat, bool StickOut);

    public static Navigation CurrentNavigation => new(RingVisible, autoSeated, heldDirection, heldFor, nextRepeat, stickOut);

    /// <summary>Puts the navigation back as <paramref name="n"/> had it (a replayed drive starts as the recorded one did).</summary>
    public static void RestoreNavigation(Navigation n)
    {
        RingVisible = n.RingVisible;
        autoSeated = n.AutoSeated;
        heldDirection = n.HeldDirection;
        heldFor = n.HeldFor;
        nextRepeat = n.NextRepeat;
        stickOut = n.StickOut;
    }

    internal static void ForgetUnloaded()
    {
        seen.Clear();
        valid.Clear();
        foreach (var canvas in lastOnCanvas.Keys.ToArray())
            if (canvas.IsDestroyed || lastOnCanvas[canvas].IsDestroyed) lastOnCanvas.Remove(canvas);
        if (focused is { IsDestroyed: true }) focused = null;
        if (scopeCanvas is { IsDestroyed: true }) scopeCanvas = null;
        if (keyHeld is { IsDestroyed: true }) keyHeld = null;
        if (flatHeld is { IsDestroyed: true }) flatHeld = null;
    }

    internal static void Reset()
    {
        seen.Clear();
        valid.Clear();
        lastOnCanvas.Clear();
        focused = null;
        scopeCanvas = null;
        keyHeld = null;
        flatHeld = null;
        FlatPressed = null;
        RingVisible = false;
        stickOut = false;
        autoSeated = keysInUse = waitForRelease = false;
        ResetRepeat();
    }
}
