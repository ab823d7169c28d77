using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

// The driving code calls the cameras, the trip timer, the result pages, the tutorial panel, the
// endless controller, the mini map, the AI trains and the services through these small
// interfaces. Each of those components implements its interface and registers itself in
// GameplayHooks when it is created (and clears the slot when destroyed); page-like ones are found
// with GetComponent<interface>() on the object the manager already holds. A slot left empty
// simply skips the call, as with any missing optional object.

/// <summary>The gameplay camera rig on the camera object.</summary>
public interface ICameraRig
{
    /// <summary>Loads the preset of the current <see cref="GlobalVariables.mCameraMode"/>.</summary>
    void SetTargetForCameraToFollow();
    /// <summary>Sets the camera mode and loads its static preset.</summary>
    void SetCameraToStatic(Transform? _targetTransform, e_CAMERA_MODE _cameraMode);
    /// <summary>Switches the rig component on or off (off while a smooth-follow shot runs).</summary>
    bool RigEnabled { get; set; }
}

/// <summary>The follow camera of the smooth-follow shots.</summary>
public interface IFollowCamera
{
    /// <summary>0 off, 1 to 6 the shot.</summary>
    int Islongview { get; set; }
}

/// <summary>The trip timer.</summary>
public interface ITripTimer
{
    void UpdateTime(int timeToChange);
    bool isStartUpdate { get; set; }
    /// <summary>Remaining seconds.</summary>
    float mf_LevelCompleteTimer { get; }
}

/// <summary>The level-complete page on the manager's <c>_LevelComplete</c> object (arcade).</summary>
public interface ILevelCompletePage { void ActivatePage(int traveltime); }

/// <summary>The trip-complete page on the manager's <c>_LevelComplete</c> object (endless).</summary>
public interface ITripCompletePage { void ActivatePage(); }

/// <summary>The level-failed page on the manager's <c>_LevelFailed</c> object.</summary>
public interface ILevelFailPage { void ActivatePage(); }

/// <summary>The tutorial panel: renders the current <see cref="GlobalVariables.mInsState"/>.</summary>
public interface IInstructionPanel { void ChangeInstructionState(); }

/// <summary>The endless trip target page.</summary>
public interface IEndlessTargets
{
    /// <summary>The mini-map object the page hides while the game is paused.</summary>
    SceneObject? map { get; }
    void ActivatePage(float delaytime);
}

/// <summary>The endless controller.</summary>
public interface IEndlessController
{
    /// <summary>Seconds allowed for the current trip.</summary>
    int CurrentTripTimeInSec { get; }
    void StationCrossCheck(SceneObject gm);
    /// <summary>Starts the next trip of the run (the trip-complete page's Next).</summary>
    void InitNextTarget();
}

/// <summary>The level controller's station-stop operations (arcade).</summary>
public interface IStationStops
{
    void StationCrossCheck(SceneObject trigobj, int cont);
    void StationAlert();
    /// <summary>The train came to rest in a station-stop volume (after the doors opened).</summary>
    void OnTrainAtStation();
}

/// <summary>The station pop-up notifications.</summary>
public interface INotifications { void ShowNotification(int no, float backtime); }

/// <summary>The boarding page and the passengers' walk to the doors.</summary>
public interface IBoarding
{
    /// <summary>The gameplay-instruction object of the boarding page.</summary>
    SceneObject? GamePlayInstruction { get; }
    /// <summary>Shows or hides the mini map the page controls.</summary>
    void SetMiniMapVisible(bool visible);
    /// <summary>Starts the walk of a station's passengers to the doors on one side.</summary>
    void StartBoardingWalk(int stationNo, bool leftSide);
}

/// <summary>The mini-map controller.</summary>
public interface IMiniMap
{
    /// <summary>The mini map; child 0 of its child 0 carries the full-map button.</summary>
    SceneObject? _miniMap { get; }
}

/// <summary>A start of a computer-driven train on a volume.</summary>
public interface IAITrainActivator { void OnTrainTrigger(); }

/// <summary>A volume that enables an AI train on a curve.</summary>
public interface IAITrainEnabler { void OnTriggerMoveAi(); }

/// <summary>Adverts, store pages and the share sheet.</summary>
public interface IGameServices
{
    void RequestInterstitialAd();
    void RequestRewardedVideoAd();
    void ShowInterstitialAd();
    void ShowRewardedVideoAd(RewardVideoType type);
    void MoreGames();
    void StartShare();
    void RequestBanner();
    void ShowBanner(bool isShow);
}

/// <summary>Analytics and attribution events.</summary>
public interface IGameAnalytics
{
    void LogEvent(string name);
    void trackEvent(string name, IReadOnlyDictionary<string, string> parameters);
}

/// <summary>The registry of the optional collaborators above; every slot may be empty.</summary>
public static class GameplayHooks
{
    public static ICameraRig? CameraRig { get; set; }
    public static IFollowCamera? FollowCamera { get; set; }
    public static ITripTimer? TripTimer { get; set; }
    public static IInstructionPanel? InstructionPanel { get; set; }
    public static IEndlessTargets? EndlessTargets { get; set; }
    public static IEndlessController? EndlessController { get; set; }
    public static IStationStops? StationStops { get; set; }
    public static INotifications? Notifications { get; set; }
    public static IBoarding? Boarding { get; set; }
    public static IMiniMap? MiniMap { get; set; }
    public static IGameServices? Services { get; set; }
    public static IGameAnalytics? Analytics { get; set; }
    /// <summary>Sets the menu's page request before "Menu" is loaded.</summary>
    public static Action<string>? SetMenuPageToLoad { get; set; }

    /// <summary>Makes the full-map button of the mini map pressable or not.</summary>
    public static void SetFullMapButtonInteractable(bool interactable)
    {
        var map = MiniMap?._miniMap;
        if (map == null || map.IsDestroyed || map.ChildCount == 0) return;
        var first = map.GetChild(0);
        if (first.ChildCount == 0) return;
        var button = first.GetChild(0).GetComponent<UIButton>();
        if (button != null) button.Interactable = interactable;
    }

    /// <summary>
    /// Empties the slots that belong to one scene, when the next one starts. The services and
    /// analytics live on the start-up scene's kept objects and stay; a new run clears them too
    /// (every static goes back to its first value then).
    /// </summary>
    internal static void ResetSceneSlots()
    {
        CameraRig = null; FollowCamera = null; TripTimer = null; InstructionPanel = null;
        EndlessTargets = null; EndlessController = null; StationStops = null; Notifications = null;
        Boarding = null; MiniMap = null;
    }
}
