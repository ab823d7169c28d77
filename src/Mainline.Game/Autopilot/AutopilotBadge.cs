using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;

namespace Mainline.Game.Autopilot;

/// <summary>A small "AUTOPILOT" badge under the look-ahead strip, so a watcher knows who drives.</summary>
public static class AutopilotBadge
{
    public const string Name = "AutopilotBadge", Text = "AUTOPILOT";
    /// <summary>The object the badge hangs under: it goes where the strip goes (the screen's layout keeps room for it).</summary>
    public const string Holder = "LookAheadStrip";

    /// <summary>Puts the badge on the driving screen once.</summary>
    public static void Show(SceneObject drivingScreen)
    {
        var holder = drivingScreen.FindChildIfAny(Holder) ?? drivingScreen;
        if (holder.FindChildIfAny(Name) != null) return;
        // Just under the strip, not over its readings.
        var box = UiKit.Box(holder, Name, new Vector2(0.5f, 0f), new Vector2(0, -26), new Vector2(150, 32), UiTheme.Panel, corner: 12f, pivot: new Vector2(0.5f, 0.5f));
        box.BlocksPointer = false;
        var label = UiKit.Text(box.Owner, "Caption", Text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 28), 20, UiTheme.Accent, bold: true);
        FrontEnd.UITextObserver.Show(label, "autopilot");   // made after the scene has loaded, so it is wired here
        label.Shadow = true;
    }
}
