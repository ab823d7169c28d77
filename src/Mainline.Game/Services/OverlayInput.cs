using Mainline.Engine;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Services;

/// <summary>
/// The input of the service overlays (the reward break, the breaks and privacy page, the rating
/// prompt). They live on the start-up scene's kept object, so they are called before any scene's
/// components in a frame: an overlay that answers the back key takes it, and the page under it
/// never sees it. A frame that starts with an overlay up can also be hidden from the scene
/// altogether (<see cref="HideFromScene"/>): the drive's recorder does so, so that what the
/// overlay took is neither seen by the drive nor recorded as its input.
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

    /// <summary>An overlay covers the screen: what is pressed now is its own.</summary>
    public static bool Covering =>
        RewardBreak.Instance is { IsShowing: true }
        || BreaksAndPrivacyPage.Instance is { IsOpen: true } or { IsAsking: true }
        || RatePopHandler.SharedPrompt is { IsDestroyed: false, ActiveSelf: true };

    static Action? hide;

    /// <summary>
    /// For this frame: once the overlays have had the input, <paramref name="hideInput"/> takes it
    /// from the components after them. Set before the frame runs; it lasts that frame only.
    /// </summary>
    public static void HideFromScene(Action hideInput) => hide = hideInput;

    /// <summary>The frame is over: nothing is hidden from the next unless asked again.</summary>
    public static void FrameDone() => hide = null;

    /// <summary>Called after the last overlay in every frame.</summary>
    internal static void OverlaysDone()
    {
        var h = hide;
        hide = null;
        h?.Invoke();
    }
}

/// <summary>Put after the service overlays on their kept object: the point in the frame where they are done with the input.</summary>
public sealed class OverlaysDone : Component
{
    protected override void OnFrame() => OverlayInput.OverlaysDone();
}
