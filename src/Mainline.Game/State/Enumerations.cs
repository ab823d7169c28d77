// The game's enumerations. Values are stored in preferences, scene content and the save file's
// neighbours, so members keep their numbers.
namespace Mainline.Game.State;

/// <summary>
/// None is 12 here, not 0, so a field of this type that nobody has set reads as InitialDelay; "no
/// state" has to be assigned explicitly.
/// </summary>
public enum eGAME_STATE
{
    InitialDelay = 0, GamePlay = 1, LevelComplete = 2, LevelFailed = 3, Pause = 4, Station = 5, Crash = 6,
    Instruction = 7, ExitPopUp = 8, Share = 9, ShareTrain = 10, Rate = 11, None = 12,
}

public enum eCURRENT_SCENE { Menu = 0, TrainSelection = 1, LevelSelection = 2, GamePlay = 3 }

/// <summary>
/// The numbers skip 2, 3, 10 and 11, so a range check or a loop from 0 to 13 meets values without a
/// name. They also differ from eCURRENT_SCENE: TrainSelection is 4 here but 1 there, so convert by
/// name, not by cast.
/// </summary>
public enum eMENU_STATE
{
    Menu = 0, Settings = 1, TrainSelection = 4, LevelSelection = 5, InititalAniamtion = 6, ExitPopUp = 7,
    Share = 8, Rate = 9, Sharepop = 12, updatepop = 13,
}

public enum eDIRECTION_TO_CHANGE { None = 0, Left = 1, Right = 2 }

public enum eTRIGGER_STATE
{
    None = 0, SpeedLimiter = 1, Horn = 2, HornGateClose = 3, DirectionChangeEnable = 4, StationStop = 5,
    DirectionChangeDisable = 6, AITrainStart = 7, AICarStart = 8, TrainSignalAlert = 9, TrainSignalAlertExit = 10,
    LeftTrainStationTrigger = 11, RightTrainStationTrigger = 12, StaticCameraEntry = 13, StaticCameraExit = 14,
    AICurveTrigger = 15,
}

/// <summary>
/// Numbered independently of CAMERA_MODE and eCAMERA_MODE: the free-hand view is 2 here and 0 in
/// both of those, so a cast between them picks another view.
/// </summary>
public enum e_CAMERA_MODE
{
    None = 0, InitialView = 1, FreeHandView = 2, DriverView = 3, StationView = 4, CrashView = 5,
    LevelCompleteView = 6, BridgeView_1 = 7, TrainFullView = 8, FrontView = 9, BridgeView_2 = 10, BridgeView_3 = 11,
    SmoothFollow1 = 12, smoothfollow2 = 13, smoothfollow3 = 14, smoothfollow4 = 15, smoothfollow5 = 16, smoothfollow6 = 17,
}

public enum e_CAMERA_Follow { None = 0, FixedFollow = 1, easeFollow = 2 }

public enum e_TRAIN_SIGNAL { Red = 0, Green = 1, Yellow = 2 }

public enum e_INSTRUCTION_STATE
{
    NoInstruction = 0, Accelration = 1, Break = 2, CameraButton = 3, CameraFreeHandMode = 4, CameraDriverMode = 5,
    Horn = 6, ChangeDirection_Left = 7, ChangeDirection_Right = 8, Speed = 9, XpPoints = 10, TimeForLevels = 11,
    SpeedLimit = 12, ChangeDirection = 13, Signals = 14,
}

/// <summary>
/// NoTrigger is 6, so an unset value means SpeedTrigger. The horn is 3 here but 6 in
/// e_INSTRUCTION_STATE, so a trigger needs mapping to its instruction.
/// </summary>
public enum e_INSTRUCTION_TRIGGER
{
    SpeedTrigger = 0, ChangeDirectionLeft_Trigger = 1, ChangeDirectionRight_Trigger = 2, HornTrigger = 3,
    StationStopTrigger = 4, AITrainSignalTrigger = 5, NoTrigger = 6, M_DecisionTrigger = 7, C_LeftTrigger = 8,
    S_LeftTrigger = 9, M_NonDecisionTrigger = 10, S_RightTrigger = 11, C_RightTrigger = 12,
}

public enum e_TRAINSELECTIONPAGE_sSTATE { Animating = 0, ButtonEnabled = 1 }

public enum SelectedMode { Arcade = 0, Endless = 1 }

/// <summary>
/// The stored value is one less than the chapter's number: chapter2 is 1.
/// </summary>
public enum ChapterSeleted { chapter1 = 0, chapter2 = 1 }

public enum CountrysSelected { India = 0, Europe = 1, USA = 2, Africa = 3 }

public enum e_TRAINSELECTION_CAMERA { FollowTrain = 0, SetToPosition = 1 }

/// <summary>Mode of the touch camera control.</summary>
public enum CAMERA_MODE { FreeHand = 0, DriverView = 1, StationView = 2, InitialView = 3, CrashView = 4, LevelCompleteView = 5 }

public enum eCAMERA_MODE { FreeHand = 0, Static = 1 }

/// <summary>
/// PluginManager keeps the value passed to ShowRewardedVideoAd and hands it to RewardVideoFinished
/// subscribers on closing; before any request it is DOUBLE_CLAIM, the zero value.
/// </summary>
public enum RewardVideoType { DOUBLE_CLAIM = 0, LEVEL_COMPLETE_DOUBLE_CLAIM = 1, TRIP_SUCCESS_DOUBLE_CLAIM = 2 }
