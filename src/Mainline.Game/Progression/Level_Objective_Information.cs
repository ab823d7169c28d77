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
