using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Driving;

/// <summary>A body that records the torque it was given and reports a velocity set by the test.</summary>
public sealed class FakeBody : Component, IRigidBody
{
    public Vector3 Velocity { get; set; }
    public float Drag { get; set; }
    public float MaxAngularVelocity { get; set; }
    public bool IsKinematic { get; set; }
    public bool Released;
    public readonly List<Vector3> Torques = new();
    /// <summary>
    /// The torque is only listed and does not change Velocity, so a test decides the speed and the
    /// push separately.
    /// </summary>
    public void AddRelativeTorque(Vector3 torque) => Torques.Add(torque);
    public void ReleaseConstraints() => Released = true;
}

/// <summary>
/// One object plays both camera roles, so calls made through either hook end up in the same
/// counters.
/// </summary>
public sealed class FakeRig : ICameraRig, IFollowCamera
{
    public int FollowCalls;
    public readonly List<e_CAMERA_MODE> StaticModes = new();
    public bool RigEnabled { get; set; } = true;
    public int Islongview { get; set; }
    public void SetTargetForCameraToFollow() => FollowCalls++;
    /// <summary>
    /// Only the mode is kept; the target is dropped, so tests cannot check where the camera was
    /// pointed.
    /// </summary>
    public void SetCameraToStatic(Transform? _targetTransform, e_CAMERA_MODE _cameraMode) => StaticModes.Add(_cameraMode);
}

public sealed class FakeTimer : ITripTimer
{
    /// <summary>
    /// Minus one means UpdateTime has not been called, which keeps that apart from a timer loaded
    /// with 0.
    /// </summary>
    public int Loaded = -1;
    public bool isStartUpdate { get; set; }
    public float mf_LevelCompleteTimer { get; set; }
    public void UpdateTime(int timeToChange) => Loaded = timeToChange;
}

/// <summary>
/// The two pages differ only in the parameter: ActivatePage with a travel time is the level
/// completed, without one the level failed.
/// </summary>
public sealed class FakePages : Component, ILevelCompletePage, ILevelFailPage
{
    /// <summary>
    /// CompleteTime starts at -1 so that a completion with a time of 0 still shows; failures are
    /// counted, so a page opened twice can be noticed.
    /// </summary>
    public int CompleteTime = -1, FailCalls;
    public void ActivatePage(int traveltime) => CompleteTime = traveltime;
    public void ActivatePage() => FailCalls++;
}

public sealed class FakeServices : IGameServices
{
    /// <summary>
    /// One list for all calls keeps their order, so a test can check that a request came before a
    /// show.
    /// </summary>
    public readonly List<string> Calls = new();
    public void RequestInterstitialAd() => Calls.Add("RequestInterstitialAd");
    public void RequestRewardedVideoAd() => Calls.Add("RequestRewardedVideoAd");
    public void ShowInterstitialAd() => Calls.Add("ShowInterstitialAd");
    public void ShowRewardedVideoAd(RewardVideoType type) => Calls.Add("ShowRewardedVideoAd");
    public void MoreGames() => Calls.Add("MoreGames");
    public void StartShare() => Calls.Add("StartShare");
    public void RequestBanner() => Calls.Add("RequestBanner");
    /// <summary>
    /// The flag becomes part of the entry, as "ShowBanner(True)" or "ShowBanner(False)"; the
    /// rewarded video's type is not recorded.
    /// </summary>
    public void ShowBanner(bool isShow) => Calls.Add("ShowBanner(" + isShow + ")");
}

/// <summary>Base of the driving tests: a manager with its labels and sliders, and empty hooks.</summary>
public abstract class DrivingTest : GameTest
{
    protected readonly GamePlayManager gm;
    protected readonly Label speedText, warningText, limitText;
    protected readonly UISlider accel, switchSlider;
    protected readonly FakeRig rig = new();

    protected DrivingTest()
    {
        // The fixture's manager has no train template and no level table, as the tests want.
        ExpectError("No train template");
        // Both errors are announced before the manager is created further down, since it is the
        // manager that raises them.
        ExpectError("has no row in the level table");
        GameplayHooks.CameraRig = rig;
        GameplayHooks.FollowCamera = rig;
        // These flags are static and outlive a test, so a value left by one drive would carry over
        // into the next.
        TrainMovementScript.InfreezeState = false;
        TrainCollisionHandler._hornTrigger = false;
        GamePlayManager.goingSlow = GamePlayManager.goingSpeed = GamePlayManager.crowdSnd = false;

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The object names matter: the manager is given no references to these labels and sliders.
        speedText = Ui<Label>(canvas, "SpeedText");
        warningText = Ui<Label>(canvas, "WarningText");
        limitText = Ui<Label>(canvas, "MaxSpeedText");
        accel = Ui<UISlider>(canvas, "Accelerometer");
        accel.MaxValue = 3f;
        switchSlider = Ui<UISlider>(canvas, "DirectionChangeSlider");
        switchSlider.MinValue = -1f;
        // Created last, so that the hooks, labels and sliders are already there when the manager
        // comes to life.
        gm = new SceneObject("GamePlayManager").AddComponent<GamePlayManager>();
    }

    static T Ui<T>(SceneObject canvas, string name) where T : Component, new()
    {
        var o = new SceneObject(name, canvas);
        o.AddComponent<UIRect>();
        return o.AddComponent<T>();
    }

    /// <summary>Lets the components start, then enters the drive.</summary>
    protected void StartDrive()
    {
        // The frame runs before the state changes, so the components start outside the drive and
        // the first driving frame is the caller's.
        Frames(1, 0.02f);
        GlobalVariables.mGameState = eGAME_STATE.GamePlay;
    }

    /// <summary>Moves the accelerator; the physics steps of the next frame already see it.</summary>
    protected void Demand(float value)
    {
        accel.Value = value;
        gm.f_DiffInSpeed = value;
    }

    /// <summary>A train: root / car (body) / bogie / wheel (body), with the movement script on the root.</summary>
    protected TrainMovementScript MakeTrain(out FakeBody car, out FakeBody wheel, int constant = 1000, float maxSpeed = 120f)
    {
        var root = new SceneObject("Train");
        var carObj = new SceneObject("Car", root);
        car = carObj.AddComponent<FakeBody>();
        var bogie = new SceneObject("Bogie", carObj);
        // The wheel hangs two levels below the car, under a bogie, so code that walks up from a
        // wheel to its car meets the same depth as the summary shows.
        wheel = new SceneObject("Wheel", bogie).AddComponent<FakeBody>();
        var train = root.AddComponent<TrainMovementScript>();
        // No frame runs between adding the script and filling its fields, so they are set by the
        // time the caller runs one.
        train._EngineRigidBody = car;
        train._WheelRigidBodys = [wheel];
        train._iConstantForMoveVelocity = constant;
        train._fMaxSpeedOfTrain = maxSpeed;
        return train;
    }

    /// <summary>A wheel velocity the read-out shows as exactly <paramref name="displayed"/>.</summary>
    protected static Vector3 Reading(int displayed) => new((displayed + 0.2f) / TrainMovementScript.KmhPerUnitSpeed, 0f, 0f);

}
