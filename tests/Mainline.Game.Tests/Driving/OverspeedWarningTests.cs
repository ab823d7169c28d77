using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.State;
using Mainline.Game.Tests.Content;

namespace Mainline.Game.Tests.Driving;

/// <summary>
/// The over-the-limit warning in the real scene (level 1), driven with the player's keys: full
/// power past the posted limit, a pause, then the brake back under it.
/// </summary>
public class OverspeedWarningTests : ArcadeSceneTest
{
    OverspeedWarning warning = null!;
    SceneObject banner = null!;
    TrainMovementScript train = null!;

    /// <summary>The last frame spent allowance: over the posted limit, with the game's time running.</summary>
    bool Over => train.m_fTrainSpeed > train.m_iSpeedLimiterValue && Clock.DeltaTime > 0f;

    /// <summary>The warning is on exactly while the last frame spent allowance.</summary>
    void Check()
    {
        string at = $"{train.m_fTrainSpeed:0.0} km/h under a limit of {train.m_iSpeedLimiterValue}, state {GlobalVariables.mGameState}";
        Assert.True(Over == banner.ActiveSelf, "banner at " + at);
        Assert.True(Over == warning.Source.IsPlaying, "tone at " + at);
    }

    /// <summary>Frames with <paramref name="keys"/> held until <paramref name="until"/> holds, checked every frame.</summary>
    void Drive(Key[] keys, Func<bool> until, float seconds)
    {
        for (float t = 0f; t < seconds && !until(); t += Dt)
        {
            // The line's hints stand the game still until they are answered.
            if (GlobalVariables.mGameState == eGAME_STATE.Pause && SceneObject.Find("InsOkButton") != null) TapButton("InsOkButton");
            Step(keys);
            Check();
        }
        Assert.True(until(), $"not reached in {seconds} s");
    }

    [Fact]
    public void The_banner_and_the_tone_are_on_exactly_while_the_allowance_is_spent()
    {
        WaitForDrive();
        warning = scene.Manager.Owner.GetComponent<OverspeedWarning>()!;
        banner = warning.banner!;
        train = TrainMovementScript.Instance!;
        Assert.False(banner.ActiveSelf);

        Drive([Key.W], () => Over && GlobalVariables.CrossSpeedLimitTimer < GamePlayManager.SpeedLimitAllowance - 1.5f, 120f);
        Assert.Equal("overspeed_warning", warning.Source.Clip!.Name);
        Assert.True(Audio.MixedVolume(warning.Source) > 0f);
        // The bar shows the allowance left.
        Assert.Equal(GlobalVariables.CrossSpeedLimitTimer / GamePlayManager.SpeedLimitAllowance, warning.allowanceLeft!.FillAmount, 3);

        // Its own place: nothing else drawn on the driving screen lies under it.
        var own = banner.GetComponent<UIRect>()!.ScreenRect;
        var covered = World.FindAll<UIRect>()
            .Where(r => !r.Transform.IsChildOf(banner.Transform) && !banner.Transform.IsChildOf(r.Transform) && Drawn(r))
            .Where(r => !Seen(r).Intersect(own).IsEmpty)
            .Select(r => r.Owner.Name).ToList();
        Assert.True(covered.Count == 0, "the banner covers " + string.Join(", ", covered));

        // The game standing still spends nothing: off behind the pause page once the world has stopped, on again after it.
        Tap(Key.P);
        Wait(1.2f, Check);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.False(banner.ActiveSelf || warning.Source.IsPlaying);
        Tap(Key.P);
        Wait(0.3f, Check);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
        Assert.True(banner.ActiveInHierarchy);

        // The brake: both off in the frame the train is back under the limit, and they stay off.
        Drive([Key.Space], () => !Over, 30f);
        Drive([Key.Space], () => train.m_fTrainSpeed < train.m_iSpeedLimiterValue - 10f, 30f);
    }

    /// <summary>The part of a rect left on screen by the clipping rects it lies in (the mini map's picture).</summary>
    static Rect Seen(UIRect r)
    {
        var seen = r.ScreenRect;
        for (var p = r.ParentRect; p != null; p = p.ParentRect)
            if (p.ClipChildren) seen = seen.Intersect(p.ScreenRect);
        return seen;
    }

    /// <summary>Something the player sees: an image or a text on an enabled canvas, on screen.</summary>
    static bool Drawn(UIRect r)
    {
        if (!r.Owner.ActiveInHierarchy || !r.IsVisible || r.Canvas is not { Enabled: true }) return false;
        if (r.Owner.GetComponent<UIImage>() is { Enabled: true } image && image.Color.A > 0.05f) return true;
        return r.Owner.GetComponent<Label>() is { Enabled: true } label && label.Text.Length > 0;
    }
}
