using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// The signs at the ends of a scrolling row: each shows while more of the row lies past its side,
/// so a player sees that the list goes on (and which way) before trying to drag it.
/// </summary>
public sealed class ScrollSigns : Component
{
    public ScrollView? scroll;
    public SceneObject? before, after;

    protected override void OnLateFrame() => Refresh();

    public void Refresh()
    {
        var content = scroll?.Content;
        var view = scroll?.Viewport ?? scroll?.GetComponent<UIRect>();
        if (content == null || view == null) return;
        Rect c = content.WorldRect, v = view.WorldRect;
        // A unit's slack: a row scrolled fully to one end shows no sign there.
        Show(before, c.X < v.X - 1f);
        Show(after, c.XMax > v.XMax + 1f);
    }

    static void Show(SceneObject? sign, bool shown)
    {
        if (sign != null && sign.ActiveSelf != shown) sign.SetActive(shown);
    }
}
