using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// The controller of a gameplay scene (arcade levels and endless trips).
///
/// Scene objects it finds by name when it starts (each may be missing; what needs it is skipped):
/// "TrainPos" (train start: position and rotation), "SpeedText", "WarningText", "MaxSpeedText"
/// (labels), "Accelerometer", "DirectionChangeSlider" (sliders), "Sound" (image of the pause
/// page's sound button), "GamePlayUICanvas" (the in-drive controls), "PausePopUp" and
/// "ExitCanvas" (pop-up pages: an object with a <see cref="Canvas"/>, optionally a panel
/// animation set). It binds the sliders' presses to <see cref="OnAccelSliderClick"/> and
/// <see cref="OnDirectionChnageSliderClick"/> itself.
///
/// Authored fields: <see cref="_DiffTrains"/> (train templates, indexed by the selected train),
/// <see cref="_cColorForNormalText"/>, <see cref="_cColorForWaringText"/>, <see cref="loading"/>
/// and <see cref="loadprogress"/>, <see cref="_SoundImgs"/>, <see cref="LevelsStations"/>,
/// <see cref="handSymbol"/>, <see cref="_closeBtn"/>, <see cref="_resumebtn"/>,
/// <see cref="_pausebtn"/>, <see cref="_LevelComplete"/>, <see cref="_LevelFailed"/>,
/// <see cref="_iStationNo"/>. Pages are shown by enabling their canvas.
/// </summary>
public partial class GamePlayManager
{
    /// <summary>Accelerator demand: the slider value, or what the brake control writes.</summary>
    public float f_DiffInSpeed;

    public Label? _gSpeed;
    public Label? _WarningText;
    public Label? _SpeedLimitText;
    public Color _cColorForNormalText = Color.White;
    public Color _cColorForWaringText = Color.Red;
    public UISlider? _gAccelSlider;
    public UISlider? _gDirectionChangeSlider;

    /// <summary>Loading overlay, scaled to one while a scene loads.</summary>
    public SceneObject? loading;
    public UIImage? loadprogress;

    public SceneObject? _trainPos;
    /// <summary>Train templates, one per train, indexed by the selected train.</summary>
    public TrainTemplate?[] _DiffTrains = [];
    /// <summary>The platform of the station ahead is on the left.</summary>
    public bool mb_IsStationLeftSide = true;
    public bool isLightsOn;
    public SceneObject? _CurrentTrainObject;

    public UIImage? _SoundBtn;
    /// <summary>[0] while sound is on, [1] while it is off.</summary>
    public Sprite?[] _SoundImgs = new Sprite?[2];
    /// <summary>Per-level station objects, switched on by a "StationTrigger" volume.</summary>
    public SceneObject?[] LevelsStations = [];
    /// <summary>Tutorial hands: [0] right-turn hint, [1] left-turn hint.</summary>
    public UIImage?[] handSymbol = new UIImage?[2];
    public UIButton? _closeBtn, _resumebtn, _pausebtn;

    public bool mb_IsBreak;
    /// <summary>0 free hand, 1 driver, 2 station, 3 full train, 10 crash.</summary>
    public int iCameraCurrentView;
    public float OnWarningTextYPosition;
    /// <summary>The train is in a horn zone and the horn has not been blown yet.</summary>
    public bool mb_HornEnabled;
    /// <summary>Not None while the train is in a switch zone.</summary>
    public eDIRECTION_TO_CHANGE mDirectionToChange = eDIRECTION_TO_CHANGE.None;
    /// <summary>The switch whose zone the train is in (it carries the switch; its first child is the hit collider).</summary>
    public SceneObject? PathChanger_obj;
    public bool isStaticCamera;
    public int cameraOldTag;
    /// <summary>Scene-load progress 0..1.</summary>
    public float _progress;
    /// <summary>Station index used by the passengers' walk.</summary>
    public int _iStationNo;
    /// <summary>The limit in force where the level starts; the train posts it until it meets a sign.</summary>
    public int StartLimit = 100;
    /// <summary>The passengers waiting at each station of the level, in station order.</summary>
    public StationCharacters?[] _StationCharacters = [];

    /// <summary>Carries the level-complete (arcade) or trip-complete (endless) page.</summary>
    public SceneObject? _LevelComplete;
    public SceneObject? _LevelFailed;
    public SceneObject? _GamePlayUI;
    public SceneObject? _Pause;
    public SceneObject? _ExitPopUp;
    /// <summary>Travel time of a completed level, whole seconds.</summary>
    public int timer;
    /// <summary>Where the exit prompt was opened from (or Instruction when a trigger opened one).</summary>
    public eGAME_STATE _ExitState = eGAME_STATE.Pause;

    /// <summary>The exit prompt was opened while driving.</summary>
    public static bool InPlayArea;
    /// <summary>A tutorial instruction is showing.</summary>
    public static bool IsInstructionAvlaiable;
}
