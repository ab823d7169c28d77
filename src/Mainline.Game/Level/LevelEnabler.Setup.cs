using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Level;

/// <summary>
/// The arcade level set-up of the gameplay scene. When created it picks the selected level's
/// record from <see cref="gamelevels"/>, switches that level's root in <see cref="levels_all"/> on
/// and every other root off; afterwards it answers with the level's target time and stations,
/// keeps the travel direction, and dispatches the gameplay canvas buttons.
///
/// Authored fields: <see cref="gamelevels"/> and <see cref="levels_all"/> (rows 1-15 chapter 1,
/// then chapter 2), <see cref="Camera_manager"/> (the object with the camera rig), <see cref="_map"/>
/// (the mini map), and <see cref="currentleveldata"/> for countries other than the first.
/// A level number beyond <see cref="gamelevels"/> keeps the authored record and logs an error.
/// </summary>
public partial class LevelEnabler
{
    public RLevelData[] gamelevels = [];
    public SceneObject?[] levels_all = [];
    public SceneObject? Camera_manager;
    public RLevelData currentleveldata = new();
    /// <summary>The horn was pressed inside a horn window; read and cleared by the horn volumes.</summary>
    public bool hornBlow;
    public SceneObject? _map;
    /// <summary>The train is inside the halting volume last reported.</summary>
    public bool checkupdate;
    public SceneObject? trigstation;

    /// <summary>1 forward, -1 reverse.</summary>
    public static int TrainDirection { get => DriveDirection.TrainDirection; set => DriveDirection.TrainDirection = value; }
    /// <summary>The reversing train has come to rest and may back up.</summary>
    public static bool ReverseDone { get => DriveDirection.ReverseDone; set => DriveDirection.ReverseDone = value; }

    /// <summary>The level the scene built, numbered as in the level table (handed by its wiring); a controller authored without one takes the selection when created.</summary>
    public int PlayingLevel { get; set; }

    public int TargetTime => currentleveldata.ReachTime;
    public string TargetStation => currentleveldata.TargetStation;
    public string BoardingStation => currentleveldata.BoardingStation;

    // Runs when the component is created.
    void SelectLevel()
    {
        ReverseDone = false;
        TrainDirection = 1;

        if (PlayingLevel <= 0) PlayingLevel = GameSizes.TableLevel((int)GlobalVariables.SelectedChapter, GlobalVariables.selectedlevel);
        int index = PlayingLevel;
        if (GlobalVariables.SelectedCountry == CountrysSelected.India)
        {
            if (index >= 1 && index <= gamelevels.Length && gamelevels[index - 1] != null) currentleveldata = gamelevels[index - 1];
            else Log.Error($"Level {index} has no row in the level table ({gamelevels.Length} rows); the authored record stays.");
        }
        for (int i = 0; i < levels_all.Length; i++)
        {
            var level = levels_all[i];
            if (level == null) continue;
            level.SetActive(false);
            if (i == index - 1)
            {
                level.SetActive(true);
                Log.Info(level.Name);
            }
        }
    }

    protected override void OnStart() => GlobalVariables.mCurrentScene = eCURRENT_SCENE.GamePlay;

    public void AutoShare() => GamePlayManager.Instance?.OnShareButtonInPopUpClick();

    public void AccelClick() => TrainMovementScript.Instance?.UnfreezeeTrain();
}
