using System.Numerics;
using Mainline.Engine;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Stage.Pages;

/// <summary>
/// Keeps the driving screen laid out for the window and the player's driving-screen size: when
/// either changes (or the autopilot's badge comes), it asks <see cref="HudLayout"/> for a plan and
/// puts every piece where the plan says, and it keeps the driving screen's canvases (the controls,
/// the mini map, the station pop-up) at the plan's scale, over the size the settings set.
/// </summary>
public sealed class HudArrangement : Component
{
    public Canvas? hud;
    /// <summary>The other canvases of the driving screen, drawn at its scale.</summary>
    public Canvas?[] followers = [];
    /// <summary>The pieces, by <see cref="HudPart"/>.</summary>
    public UIRect?[] parts = new UIRect?[HudPlan.Parts];
    /// <summary>Whose child the autopilot's badge is, once there is one.</summary>
    public SceneObject? badgeHolder;
    public string badgeName = "";

    Vector2 reference;
    float chosen;
    bool badge;
    int holderChildren = -1;

    public HudPlan? Plan { get; private set; }

    protected override void OnLateFrame() => Arrange();

    /// <summary>Lays the screen out again if the window, the size or the badge changed; keeps the canvases at the plan's scale.</summary>
    public void Arrange()
    {
        var now = Canvas.ReferenceSize;
        float want = DesktopSettings.Current.HudScale;
        bool withBadge = badge;
        // Looked for only when the holder's children change: the frame allocates nothing.
        if (badgeHolder != null && badgeHolder.ChildCount != holderChildren)
        {
            holderChildren = badgeHolder.ChildCount;
            withBadge = badgeName.Length > 0 && badgeHolder.FindChildIfAny(badgeName) != null;
        }
        if (Plan == null || now != reference || want != chosen || withBadge != badge)
        {
            (reference, chosen, badge) = (now, want, withBadge);
            Plan = HudLayout.Plan(now, want, withBadge);
            Apply(Plan);
        }
        if (hud != null && hud.Scale != Plan.Scale) hud.Scale = Plan.Scale;
        foreach (var c in followers)
            if (c != null && c.Scale != Plan.Scale) c.Scale = Plan.Scale;
    }

    void Apply(HudPlan plan)
    {
        for (int i = 0; i < HudPlan.Parts; i++)
        {
            var rect = parts[i];
            if (rect == null) continue;
            var part = (HudPart)i;
            Rect r = plan.Rects[i];
            float k = plan.Sizes[i];
            rect.Transform.LocalScale = new Vector3(k, k, 1f);
            rect.SizeDelta = r.Size / k;
            switch (part)
            {
                case HudPart.Branch when parts[(int)HudPart.Switch] != null:
                    // Hangs off the slider's right side; the plan may put it beside the slider or in the middle.
                    var slider = plan[HudPart.Switch];
                    rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0.5f);
                    rect.Pivot = new Vector2(0f, 0.5f);
                    rect.AnchoredPosition = new Vector2(r.X - slider.XMax, r.Center.Y - slider.Center.Y);
                    break;
                case HudPart.Message:
                    // The flying message is put back at its anchor each time it shows, then rises a little from there.
                    rect.AnchorMin = rect.AnchorMax = r.Center / plan.Area;
                    rect.Pivot = new Vector2(0.5f, 0.5f);
                    rect.AnchoredPosition = Vector2.Zero;
                    break;
                default:
                    rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
                    rect.Pivot = Vector2.Zero;
                    rect.AnchoredPosition = r.Min;
                    break;
            }
        }
    }
}
