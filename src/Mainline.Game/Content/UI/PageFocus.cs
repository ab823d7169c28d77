using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Content.UI;

/// <summary>
/// Keyboard and pad use of a page's buttons: Left/Right or Up/Down (arrows, the pad's d-pad or
/// left stick) move a visible ring from button to button, Enter or the pad's A presses the one
/// it is on. It answers only while <see cref="ActiveWhen"/> holds and the page is on screen;
/// buttons that are hidden or not interactable are skipped. The ring starts on
/// <see cref="MainButton"/> each time the page is shown.
/// </summary>
public sealed class PageFocus : Component
{
    public List<UIButton> Buttons { get; } = new();
    public UIButton? MainButton;
    public Func<bool> ActiveWhen = () => true;
    /// <summary>The ring: four bars round the focused button.</summary>
    public SceneObject? Ring;

    int focused = -1;
    bool wasShown, stickHeld;

    public UIButton? Focused => focused >= 0 && focused < Buttons.Count ? Buttons[focused] : null;

    protected override void OnFrame()
    {
        bool shown = ActiveWhen() && Owner.GetComponent<Canvas>() is { IsShown: true };
        if (!shown)
        {
            wasShown = false;
            Ring?.SetActive(false);
            return;
        }
        if (!wasShown)
        {
            wasShown = true;
            focused = MainButton != null ? Buttons.IndexOf(MainButton) : 0;
        }
        // A button switched off or made inert hands the ring on; one still popping in keeps it.
        if (Focused is not { } current || !Available(current)) Move(1);

        float stick = InputState.PadAxisValue(PadAxis.LeftX);
        bool stickNow = MathF.Abs(stick) > 0.6f;
        bool stickEdge = stickNow && !stickHeld;
        stickHeld = stickNow;
        if (InputState.KeyDown(Key.Right) || InputState.KeyDown(Key.Down) || InputState.PadDown(PadButton.DPadRight)
            || InputState.PadDown(PadButton.DPadDown) || InputState.KeyDown(Key.Tab) || (stickEdge && stick > 0)) Move(1);
        if (InputState.KeyDown(Key.Left) || InputState.KeyDown(Key.Up) || InputState.PadDown(PadButton.DPadLeft)
            || InputState.PadDown(PadButton.DPadUp) || (stickEdge && stick < 0)) Move(-1);

        ShowRing();
        if ((InputState.KeyDown(Key.Enter) || InputState.PadDown(PadButton.South)) && Focused is { } press && Usable(press))
        {
            press.SimulatePress(true);
            press.SimulatePress(false);
        }
    }

    static bool Available(UIButton b) => b.Interactable && b.Owner.ActiveInHierarchy;

    static bool Usable(UIButton b) => b.Interactable && b.IsRunning && b.GetComponent<UIRect>() is { IsVisible: true } r && r.WorldScale.X > 0.5f;

    void Move(int step)
    {
        int n = Buttons.Count;
        for (int k = 1; k <= n; k++)
        {
            int i = ((focused < 0 ? 0 : focused) + step * k % n + n * 2) % n;
            if (Available(Buttons[i])) { focused = i; return; }
        }
    }

    void ShowRing()
    {
        if (Ring == null) return;
        var target = Focused;
        if (target == null || !Usable(target)) { Ring.SetActive(false); return; }
        if (Ring.Transform.Parent != target.Transform) Ring.Transform.SetParent(target.Transform, keepWorld: false);
        Ring.Transform.LocalPosition = Vector3.Zero;
        Ring.Transform.LocalScale = Vector3.One;
        Ring.SetActive(true);
    }

    /// <summary>A ring of four bars that stretches round whatever button it is put under.</summary>
    public static SceneObject MakeRing(SceneObject parent, Color colour, float gap = 7f, float width = 5f)
    {
        var ring = new SceneObject("FocusRing", parent);
        ring.AddComponent<UIRect>().Stretch(-gap, -gap, -gap, -gap);
        void Bar(string name, Vector2 min, Vector2 max, Vector2 size)
        {
            var o = new SceneObject(name, ring);
            var r = o.AddComponent<UIRect>();
            r.AnchorMin = min;
            r.AnchorMax = max;
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.SizeDelta = size;
            var img = o.AddComponent<UIImage>();
            img.Color = colour;
            img.CornerRadius = width / 2;
            img.BlocksPointer = false;
        }
        Bar("Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, width));
        Bar("Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, width));
        Bar("Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(width, 0));
        Bar("Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(width, 0));
        ring.SetActive(false);
        return ring;
    }
}
