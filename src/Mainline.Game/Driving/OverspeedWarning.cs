using Mainline.Engine;
using Mainline.Game.Content.Sounds;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// The warning while the speed-limit allowance is being spent: the banner under the limit sign,
/// with a bar of the allowance that is left, and the cab's soft repeating warning tone. Both come
/// on in the frame the train passes the posted limit and go off in the frame it is back under it
/// (or the game stands still); once the drive is over they stay off.
/// </summary>
public sealed class OverspeedWarning : Component
{
    public const float Volume = 0.6f;

    /// <summary>The banner, shown while the allowance is being spent.</summary>
    public SceneObject? banner;
    /// <summary>The allowance left, as a horizontal fill of the banner's bar.</summary>
    public UIImage? allowanceLeft;

    public AudioSource Source { get; private set; } = null!;
    public bool Warning { get; private set; }

    protected override void OnCreated()
    {
        var at = new SceneObject("OverspeedTone", Owner);
        Source = at.AddComponent<AudioSource>();
        Source.Clip = SoundBank.Shared.OverspeedWarning;
        Source.Loop = true;
        Source.Volume = Volume;
    }

    protected override void OnStart() => Show(false);

    protected override void OnDisabled() => Show(false);

    // After the manager's frame, which spends the allowance.
    protected override void OnLateFrame()
    {
        bool on = GamePlayManager.Instance is { SpendingAllowance: true } && !DriveOver;
        if (on != Warning) Show(on);
        if (on && allowanceLeft != null)
            allowanceLeft.FillAmount = GlobalVariables.CrossSpeedLimitTimer / GamePlayManager.SpeedLimitAllowance;
    }

    static bool DriveOver => GlobalVariables.mGameState is eGAME_STATE.LevelComplete or eGAME_STATE.LevelFailed or eGAME_STATE.Crash;

    void Show(bool on)
    {
        Warning = on;
        if (banner != null && !banner.IsDestroyed) banner.SetActive(on);
        // The loop starts on its first pip and stops in the frame the train is back under the limit.
        if (on) Source.Play();
        else Source.Stop();
    }
}
