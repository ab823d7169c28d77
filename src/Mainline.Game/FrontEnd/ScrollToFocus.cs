using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// Keeps the keyboard's focus in sight inside a scrolling row: when the focused control is one
/// of the row's and reaches past an edge of the view, the row scrolls it fully into view, which
/// brings the next control in reach of the arrows.
/// </summary>
public sealed class ScrollToFocus : Component
{
    public ScrollView? scroll;
    /// <summary>Room kept between the focused control and the view's edge (reference units): enough to bring the next control's centre into view, where the arrows can reach it.</summary>
    public float margin = 140f;

    protected override void OnLateFrame()
    {
        // Only for a ring on show: a pointer's player must not see the row follow a hidden focus.
        if (!UIFocus.RingVisible) return;
        var focused = UIFocus.Focused;
        var content = scroll?.Content;
        var view = scroll?.Viewport ?? scroll?.GetComponent<UIRect>();
        if (focused == null || content == null || view == null || !focused.Transform.IsChildOf(content.Transform)) return;
        var f = focused.GetComponent<UIRect>();
        if (f == null) return;
        Rect r = f.WorldRect, v = view.WorldRect;
        if (r.XMax > v.XMax - margin) scroll!.ScrollBy(new Vector2(v.XMax - margin - r.XMax, 0f));
        else if (r.X < v.X + margin) scroll!.ScrollBy(new Vector2(v.X + margin - r.X, 0f));
    }
}
