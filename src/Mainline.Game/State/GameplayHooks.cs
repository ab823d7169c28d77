using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.State;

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

/// <summary>What the drive reads of the arcade level controller.</summary>
public interface ILevelController
{
    /// <summary>The object carrying the camera rig.</summary>
    SceneObject? Camera_manager { get; }
    /// <summary>The level being driven as the level table numbers it (chapter 2's levels are 16 to 25), as the scene built it.</summary>
    int PlayingLevel { get; }
    /// <summary>Seconds allowed for the level.</summary>
    int TargetTime { get; }
    /// <summary>The horn was pressed inside the current horn window; the window's judged end reads and clears it.</summary>
    bool hornBlow { get; set; }
    /// <summary>The pause button was pressed and the game has not been resumed since.</summary>
    bool pause_btn_Click { get; }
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

/// <summary>A mini map that opens the full map over the drive (the keys go to it while it is open).</summary>
public interface IFullMap
{
    bool IsOpen { get; }
    /// <summary>The map key: opens the full map, or closes it when open.</summary>
    void OnMapKey();
    void FullMap_Close();
}

/// <summary>A start of a computer-driven train on a volume, and the crossing signal it works.</summary>
public interface IAITrainActivator
{
    void OnTrainTrigger();
    /// <summary>What the crossing signal shows: "red", "green" or "none" (dark).</summary>
    string Aspect { get; }
}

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

/// <summary>
/// The registry of the optional collaborators above; every slot may be empty. A read of an empty
/// slot is told to <see cref="Wiring"/>, so a test sees a collaborator its scene never placed.
/// </summary>
public static class GameplayHooks
{
    static ICameraRig? cameraRig;
    static IFollowCamera? followCamera;
    static ITripTimer? tripTimer;
    static IInstructionPanel? instructionPanel;
    static IEndlessTargets? endlessTargets;
    static IEndlessController? endlessController;
    static IStationStops? stationStops;
    static INotifications? notifications;
    static IBoarding? boarding;
    static IMiniMap? miniMap;
    static IGameServices? services;

    public static ICameraRig? CameraRig { get => Read(cameraRig, nameof(GameplayHooks) + "." + nameof(CameraRig)); set => cameraRig = value; }
    public static IFollowCamera? FollowCamera { get => Read(followCamera, nameof(GameplayHooks) + "." + nameof(FollowCamera)); set => followCamera = value; }
    public static ITripTimer? TripTimer { get => Read(tripTimer, nameof(GameplayHooks) + "." + nameof(TripTimer)); set => tripTimer = value; }
    public static IInstructionPanel? InstructionPanel { get => Read(instructionPanel, nameof(GameplayHooks) + "." + nameof(InstructionPanel)); set => instructionPanel = value; }
    public static IEndlessTargets? EndlessTargets { get => Read(endlessTargets, nameof(GameplayHooks) + "." + nameof(EndlessTargets)); set => endlessTargets = value; }
    public static IEndlessController? EndlessController { get => Read(endlessController, nameof(GameplayHooks) + "." + nameof(EndlessController)); set => endlessController = value; }
    public static IStationStops? StationStops { get => Read(stationStops, nameof(GameplayHooks) + "." + nameof(StationStops)); set => stationStops = value; }
    public static INotifications? Notifications { get => Read(notifications, nameof(GameplayHooks) + "." + nameof(Notifications)); set => notifications = value; }
    public static IBoarding? Boarding { get => Read(boarding, nameof(GameplayHooks) + "." + nameof(Boarding)); set => boarding = value; }
    public static IMiniMap? MiniMap { get => Read(miniMap, nameof(GameplayHooks) + "." + nameof(MiniMap)); set => miniMap = value; }
    public static IGameServices? Services { get => Read(services, nameof(GameplayHooks) + "." + nameof(Services)); set => services = value; }
    /// <summary>The arcade level controller; empty in every other scene, so an empty read is an answer, not a miss.</summary>
    public static ILevelController? LevelController { get; set; }

    /// <summary>The level being driven, numbered as in the level table: the one the scene built, held by its level controller; without one, the selection.</summary>
    public static int PlayingLevel => LevelController?.PlayingLevel ?? GameSizes.TableLevel((int)GlobalVariables.SelectedChapter, GlobalVariables.selectedlevel);
    /// <summary>Nothing of this build fills it (its events go nowhere), so an empty read is no miss.</summary>
    public static IGameAnalytics? Analytics { get; set; }
    /// <summary>Sets the menu's page request before "Menu" is loaded.</summary>
    public static Action<string>? SetMenuPageToLoad { get; set; }

    static T? Read<T>(T? value, string slot) where T : class
    {
        if (value == null) Wiring.MissedSlot(slot);
        return value;
    }

    /// <summary>Empties every slot <paramref name="owner"/> fills (a component calls it when destroyed).</summary>
    public static void Release(object owner)
    {
        if (cameraRig == owner) cameraRig = null;
        if (followCamera == owner) followCamera = null;
        if (tripTimer == owner) tripTimer = null;
        if (instructionPanel == owner) instructionPanel = null;
        if (endlessTargets == owner) endlessTargets = null;
        if (endlessController == owner) endlessController = null;
        if (stationStops == owner) stationStops = null;
        if (notifications == owner) notifications = null;
        if (boarding == owner) boarding = null;
        if (miniMap == owner) miniMap = null;
        if (services == owner) services = null;
        if (LevelController == owner) LevelController = null;
    }

    /// <summary>Makes the full-map button of the mini map pressable or not.</summary>
    public static void SetFullMapButtonInteractable(bool interactable)
    {
        var map = miniMap?._miniMap;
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
        cameraRig = null; followCamera = null; tripTimer = null; instructionPanel = null;
        endlessTargets = null; endlessController = null; stationStops = null; notifications = null;
        boarding = null; miniMap = null; LevelController = null;
    }
}
