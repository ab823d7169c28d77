using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Progression;

/// <summary>The objective page of a level: where the drive starts, where it stops on the way, where it ends and the time allowed.</summary>
public sealed class Level_Objective_Information : Component, ILoadingScreen
{
    public Label? _currentLvlNo, _boardingPoint, _droppingPoint, _timetoCompleteLvl;
    /// <summary>The stations to stop at before the destination (passing one fails the level).</summary>
    public Label? _stopsOnTheWay;
    /// <summary>The level's bests (time, stars, stops) and the button that replays its best run (shown when there is one to replay).</summary>
    public Label? _yourBest;
    public SceneObject? _watchBest;
    /// <summary>The level shown, while its best run can be replayed.</summary>
    Replays.DriveRecording? bestRun;
    public SceneObject? loading;
    public UIImage? loadingprogress;
    /// <summary>Entries 0 to 14: chapter 1 levels 1 to 15; entries 15 to 24: chapter 2 levels 1 to 10.</summary>
    public GameLevelData[] lvlObjective = [];
    public float _progress;
    public AudioSource? audio;

    public void ScaleToOne() => PagePop.Show(Owner, true);

    public void LevelPlay()
    {
        PagePop.Show(Owner, false);
        // A load that cannot start (the scene is missing, or another load runs) leaves the page up.
        if (!StartLoad(SceneNames.TrainSelection)) ScaleToOne();
    }

    public void Backbtn() => PagePop.Show(Owner, false);

    /// <summary>Fills the level's bests and offers its best run when this build can replay it.</summary>
    public void ShowBests(string table, int level)
    {
        var best = Replays.PersonalBests.Of(table, level);
        if (_yourBest != null)
        {
            if (best is { } b) _yourBest.Text = b.Line;
            else UITextObserver.Show(_yourBest, "no_best");
        }
        bestRun = Replays.ReplayLibrary.BestOf(table, level);
        _watchBest?.SetActive(bestRun != null);
    }

    /// <summary>"Watch best run": the level's best run plays back in the drive's scene, under its own conditions.</summary>
    public void WatchBestRun()
    {
        if (bestRun == null) return;
        PagePop.Show(Owner, false);
        Replays.DriveTapes.Play(bestRun, window: true);
        if (!StartLoad(SceneNames.ArcadeGameplay))
        {
            Replays.DriveTapes.Stop();
            ScaleToOne();
        }
    }

    public void LoadScene(string scenename) => StartLoad(scenename);

    bool StartLoad(string scenename)
    {
        audio?.Stop();
        return ProgressLoad.Start(this, this, scenename);
    }

    float ILoadingScreen.LoadingProgress { get => _progress; set => _progress = value; }
    SceneObject? ILoadingScreen.LoadingPanel => loading;

    public void ShowProgressOnLoading(float progress)
    {
        _progress = progress;
        if (loadingprogress != null) loadingprogress.FillAmount = progress;
    }
}
