using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.FrontEnd;
using Mainline.Game.Save;
using Mainline.Game.State;

namespace Mainline.Game.Level;

/// <summary>
/// The level-failed page (its object is the page's canvas): the elapsed time, the coin balance,
/// the cause in words and the drive's report. Opening it a second time in one drive changes nothing.
/// </summary>
public sealed class LevelFail : Component, ILevelFailPage
{
    public Label? _time, _cash;
    /// <summary>Why the drive failed, in words.</summary>
    public Label? _cause;
    public SceneObject? panel;
    public Label[] reportLines = [];
    public Color goodColor = new(0.55f, 0.9f, 0.6f), badColor = new(1f, 0.5f, 0.45f);

    public bool Activated { get; private set; }

    public void ActivatePage()
    {
        if (Activated) return;
        Activated = true;
        GamePlayManager.ShowPage(Owner, true);
        SoundController.Instance?.StopBg();
        SoundController.Instance?.PlayLevelFailed();

        var level = LevelEnabler.mee;
        int elapsed = -1;
        if (level != null && _time != null)
        {
            float left = GameplayHooks.TripTimer?.mf_LevelCompleteTimer ?? level.TargetTime;
            elapsed = level.TargetTime - (int)left;
            _time.Text = DriveRewards.Clock(elapsed);
        }
        var record = GameDataHandler.Instance?.GameData;
        if (_cash != null) _cash.Text = record != null ? FrontEnd.Numbers.Whole(record.coins) : "–";
        if (_cause != null) _cause.Text = ResultReport.FailureWords(DriveFailure.Cause, DriveFailure.Where);

        if (panel != null)
        {
            panel.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            Tweens.Scale(panel, Vector3.One, 1f).SetEase(Ease.OutBack);
        }
        GlobalVariables.mGameState = eGAME_STATE.LevelFailed;
        // The driving controls would show through the page.
        GamePlayManager.Instance?._GamePlayUI?.SetActive(false);
        GameplayHooks.Boarding?.GamePlayInstruction?.SetActive(false);

        // The time line belongs to finished drives only.
        var lines = ResultReport.Lines(GlobalVariables.CrossSpeedLimitTimer, DriveReport.HornZones,
            LevelComplete.StationNames(level), DriveReport.Stations, -1, level?.TargetTime ?? 0);
        LevelComplete.FillReport(reportLines, lines, goodColor, badColor);
    }

    /// <summary>The same drive again; the pressed button stops answering so a second press cannot load twice.</summary>
    public void OnReplayClick(SceneObject? obj)
    {
        var button = obj?.GetComponent<UIButton>();
        if (button != null) button.Interactable = false;
        ResultNavigation.Retry();
    }

    public void OnTrainsClick() => ResultNavigation.ToMenu("", nextLevel: false);

    public void OnShareClick() => GameplayHooks.Services?.StartShare();
}
