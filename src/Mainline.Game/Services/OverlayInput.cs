using Mainline.Engine;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Services;

/// <summary>
/// The back key for the service overlays (the reward break, the breaks and privacy page). They
/// live on the start-up scene's kept object, so they are called before any scene's components in
/// a frame: an overlay that answers the back key takes it, and the page under it never sees it.
/// </summary>
public static class OverlayInput
{
    /// <summary>True when the back key (Escape, the pad's B or Back, or the driving's bound back key) went down this frame; the press is taken.</summary>
    public static bool TakeBack()
    {
        var keys = DesktopSettings.Current.Keys;
        bool pressed = InputState.BackPressed || keys.Down(DriveAction.Back);
        if (pressed) InputState.ConsumeBack(keys[DriveAction.Back, 0], keys[DriveAction.Back, 1]);
        return pressed;
    }
}
