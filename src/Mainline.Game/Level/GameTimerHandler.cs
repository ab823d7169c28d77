using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Level;

/// <summary>
/// The trip timer, on its text label: counts the remaining time down while driving, shows it as
/// mm:ss (seconds rounded up), blinks between <see cref="BaseColor"/> and <see cref="AlertColor"/>
/// in the last five seconds, and fails the level when it runs out.
/// </summary>
public sealed class GameTimerHandler : Component, ITripTimer
{
    public static GameTimerHandler? Instance;

    public float mf_LevelCompleteTimer { get; set; }
    public bool isStartUpdate { get; set; }
    public bool isColorChange;
    /// <summary>The colour the next blink step gives: 0 alert, 1 base.</summary>
    public int colorVal;
    public float _fColorChnageTime = 1f;
    public float _fColorChnageTimeCu = 1f;
    public Color BaseColor = Color.White;
    public Color AlertColor = new(1f, 0.25f, 0.2f);
    public int min, sec;

    Label? label;
    int shownMin = -1, shownSec = -1;

    protected override void OnCreated()
    {
        Instance = this;
        GameplayHooks.TripTimer = this;
        label = GetComponent<Label>();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        GameplayHooks.Release(this);
    }

    protected override void OnStart() => Show();

    /// <summary>Loads the remaining time in whole seconds and shows it.</summary>
    public void UpdateTime(int timeToChange)
    {
        mf_LevelCompleteTimer = timeToChange;
        Display();
    }

    protected override void OnFrame()
    {
        if (!isStartUpdate || GlobalVariables.mGameState != eGAME_STATE.GamePlay) return;
        mf_LevelCompleteTimer -= Clock.DeltaTime;
        if (mf_LevelCompleteTimer < 0f)
        {
            GlobalVariables.mGameState = eGAME_STATE.LevelFailed;
            DriveFailure.Record(FailCause.TimeUp);
            GamePlayManager.Instance?.OnLevelFailed();
        }

        if (mf_LevelCompleteTimer <= 5f && !isColorChange) isColorChange = true;
        else if (mf_LevelCompleteTimer > 5f && isColorChange)
        {
            isColorChange = false;
            if (label != null) label.Color = BaseColor;
        }
        if (isColorChange)
        {
            _fColorChnageTimeCu += Clock.DeltaTime;
            if (_fColorChnageTimeCu >= _fColorChnageTime)
            {
                if (label != null) label.Color = colorVal == 0 ? AlertColor : BaseColor;
                _fColorChnageTimeCu = 0f;
                colorVal = colorVal == 0 ? 1 : 0;
            }
        }
        Display();
    }

    void Display()
    {
        int whole = Math.Max(0, (int)MathF.Ceiling(mf_LevelCompleteTimer));
        min = whole / 60;
        sec = whole % 60;
        Show();
    }

    // Formats only when the figure changes, so a running clock allocates once a second.
    void Show()
    {
        if (label == null || (min == shownMin && sec == shownSec)) return;
        shownMin = min;
        shownSec = sec;
        label.Text = DriveRewards.Clock(min * 60 + sec);
    }
}
