using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// On each car of the player train. The engine's handler (<see cref="IsEngine"/>) reads the trigger
/// volumes it enters and leaves — by name ("HAULTING TRIGGER", "ALERT STATION TRIGGER",
/// "CRASH TRIGGER", "BlockTrigger", "HornRange", "StationTrigger", "LeftSideTurn",
/// "RightSideTurn"), by marker components (<see cref="TrackDetector"/>, <see cref="SpeedLimiter"/>,
/// <see cref="InstructionTriggerScript"/>, <see cref="TrainStaticCamera"/>,
/// <see cref="OnTriggerFunctionalities"/>, <see cref="TrainSignalController"/>, AI starters) and by
/// the kind in <see cref="TriggerPropertiesForTrain"/>. Every car crashes on a solid tagged
/// <see cref="_sObstacleTag"/> while driving, and stops on "Menu_roadblock". A train that leaves
/// the rails while driving crashes too. Each failure records its cause for the failed page.
/// </summary>
public sealed class TrainCollisionHandler : Component
{
    public const string LeftSideKey = "LeftSide", RightSideKey = "RighttSide";

    public bool IsEngine;
    /// <summary>The engine is inside a station-stop volume.</summary>
    public bool mb_IsStationTriggered;
    public TriggerPropertiesForTrain? _TriggerScript;
    public Collider? _cCollider;
    public string _sObstacleTag = "Obstacle";

    public static TrainCollisionHandler? mee;
    /// <summary>The train is inside an open horn window.</summary>
    public static bool _hornTrigger;

    RailTrain? rails;

    protected override void OnStart()
    {
        mee = this;
        rails = Owner.GetComponentInParent<RailTrain>();
    }

    /// <summary>
    /// A train off the rails can go nowhere, so leaving them is a crash: the crash view orbits
    /// the engine and the drive fails. Checked every step rather than only when it happens, so a
    /// derailment during the half second before a pause or the exit prompt stops the world still
    /// ends the drive once it runs again.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (!IsEngine || rails is not { OffRails: true } || GlobalVariables.mGameState != eGAME_STATE.GamePlay) return;
        DriveFailure.Record(FailCause.Derailed, SwitchNear(rails));
        new SceneObject("LevelFailedCameraView", Owner);
        lFailCall();
    }

    /// <summary>The switch whose zone the train was in (or on whose rails it was) when it left them, or empty.</summary>
    static string SwitchNear(RailTrain train)
    {
        const string prefix = "Switch_";
        var zone = GamePlayManager.Instance?.PathChanger_obj?.Transform;
        for (var t = zone ?? train.LeadPiece(out _)?.Transform; t != null; t = t.Parent)
            if (t.Owner.Name.StartsWith(prefix, StringComparison.Ordinal)) return t.Owner.Name[prefix.Length..];
        return "";
    }

    protected override void OnDestroyed()
    {
        if (mee == this) mee = null;
    }

    /// <summary>Switches off the station-stop volume the engine is in, so a stop is taken once.</summary>
    public void DisableCollider()
    {
        if (_cCollider != null) _cCollider.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsEngine) return;
        var volume = other.Owner;
        var gm = GamePlayManager.Instance;

        _TriggerScript = volume.GetComponent<TriggerPropertiesForTrain>();

        if (volume.GetComponent<TrackDetector>() is { } detector) detector.OnTriggerCheck(detector.direction);

        switch (volume.Name)
        {
            case VolumeNames.Halting:
                if (GlobalVariables.GameModeSelected == SelectedMode.Endless) GameplayHooks.EndlessController?.StationCrossCheck(volume);
                else GameplayHooks.StationStops?.StationCrossCheck(volume, 1);
                break;
            case VolumeNames.AlertStation:
                GameplayHooks.StationStops?.StationAlert();
                break;
            case VolumeNames.Crash or VolumeNames.Block:
                // The crash volume stands just past a crossing signal and is armed only while it
                // shows red: the driver ran the signal, the freight may still be far off.
                // Buffers on a branch the level does not take: the failed page names the junction.
                if (volume.Name == VolumeNames.Block) DriveFailure.Record(FailCause.HitBuffers, WrongWayRails.Under(rails));
                else DriveFailure.Record(FailCause.RanRedSignal);
                gm?.ShowLevelFail();
                break;
            case VolumeNames.HornRange:
                CountHornWindow();
                break;
            case VolumeNames.StationTrigger:
                if (gm != null)
                {
                    int i = GameplayHooks.PlayingLevel;
                    if (i >= 0 && i < gm.LevelsStations.Length) gm.LevelsStations[i]?.SetActive(true);
                }
                break;
            case VolumeNames.LeftSideTurn when Preferences.GetInt(LeftSideKey, 0) == 0:
                gm?.LeftTurnIndicator_tutorial();
                Preferences.SetInt(LeftSideKey, 1);
                break;
            case VolumeNames.RightSideTurn when Preferences.GetInt(RightSideKey, 0) == 0:
                gm?.RightTurnIndicator_Tutorial();
                Preferences.SetInt(RightSideKey, 1);
                break;
        }

        volume.GetComponent<IAITrainActivator>()?.OnTrainTrigger();

        if (volume.GetComponent<SpeedLimiter>() is { } limiter) Train?.ResetSpeedLimiterValues(limiter.speedLimit);

        if (_TriggerScript != null) OnKindEntered(_TriggerScript, other, gm);
        else if (volume.GetComponent<InstructionTriggerScript>() is { } hint) OnHintEntered(hint, other, gm);
    }

    TrainMovementScript? Train => TrainMovementScript.Instance ?? Owner.GetComponentInParent<TrainMovementScript>();

    // Three "HornRange" volumes make a crossing's horn window: start, end (judged), reset.
    static void CountHornWindow()
    {
        if (GlobalVariables.BlowHorn == 0)
        {
            GameplayHooks.Notifications?.ShowNotification(12, 4f);
            GlobalVariables.BlowHorn = 1;
        }
        GlobalVariables.TrainisInBlowRange++;
        switch (GlobalVariables.TrainisInBlowRange)
        {
            case 1:
                _hornTrigger = true;
                break;
            case 2:
                var level = GameplayHooks.LevelController;
                if (level == null || !level.hornBlow) GlobalVariables.BlowingHorn = false;
                DriveReport.HornZone(level != null && level.hornBlow);
                _hornTrigger = false;
                if (level != null) level.hornBlow = false;
                break;
            case 3:
                GlobalVariables.TrainisInBlowRange = 0;
                break;
        }
    }

    void OnKindEntered(TriggerPropertiesForTrain props, Collider other, GamePlayManager? gm)
    {
        var volume = other.Owner;
        switch (props.mTriggerState)
        {
            case eTRIGGER_STATE.SpeedLimiter:
                Train?.ResetSpeedLimiterValues(props.SpeedLimit);
                break;
            case eTRIGGER_STATE.Horn:
                gm?.OnResetHornBool(true);
                break;
            case eTRIGGER_STATE.HornGateClose:
                volume.GetComponent<OnTriggerFunctionalities>()?.OnTriggered();
                break;
            case eTRIGGER_STATE.DirectionChangeEnable:
                if (gm == null) break;
                gm.PathChanger_obj = volume.Transform.Parent?.Owner;
                gm.ResetDirectionChangeValue(props.mb_IsFakeDirectionAvalaiable ? props.mFakeDirection : props.mDirection);
                break;
            case eTRIGGER_STATE.StationStop:
                mb_IsStationTriggered = true;
                _cCollider = other;
                break;
            case eTRIGGER_STATE.DirectionChangeDisable:
                if (gm == null) break;
                gm.PathChanger_obj = null;
                gm.ResetDirectionChangeValue(DriveDirection.TrainDirection == 1 ? eDIRECTION_TO_CHANGE.None : props.mDirection);
                break;
            case eTRIGGER_STATE.TrainSignalAlert:
                volume.GetComponent<TrainSignalController>()?.SetSignaltoRed();
                other.Enabled = false;
                break;
            case eTRIGGER_STATE.TrainSignalAlertExit:
                SceneObject.Destroy(volume);
                gm?.OnSignalBroke();
                break;
            case eTRIGGER_STATE.LeftTrainStationTrigger:
                if (gm != null) gm.mb_IsStationLeftSide = true;
                break;
            case eTRIGGER_STATE.RightTrainStationTrigger:
                if (gm != null) gm.mb_IsStationLeftSide = false;
                break;
            case eTRIGGER_STATE.StaticCameraEntry:
                if (volume.GetComponent<TrainStaticCamera>() is { } cam && !InMenuScene)
                    gm?.OnStaticCameraEntry(cam._staticCameraTransform, props.cammode);
                break;
            case eTRIGGER_STATE.StaticCameraExit:
                if (!InMenuScene) gm?.OnStaticCameraExit();
                break;
            case eTRIGGER_STATE.AICurveTrigger:
                volume.GetComponent<IAITrainEnabler>()?.OnTriggerMoveAi();
                break;
        }
    }

    static bool InMenuScene => Scenes.Active.Name == "MenuScene";

    static void OnHintEntered(InstructionTriggerScript hint, Collider other, GamePlayManager? gm)
    {
        e_INSTRUCTION_STATE? shown = hint.mTriggerState switch
        {
            e_INSTRUCTION_TRIGGER.SpeedTrigger => e_INSTRUCTION_STATE.SpeedLimit,
            e_INSTRUCTION_TRIGGER.ChangeDirectionLeft_Trigger => e_INSTRUCTION_STATE.ChangeDirection_Left,
            e_INSTRUCTION_TRIGGER.ChangeDirectionRight_Trigger => e_INSTRUCTION_STATE.ChangeDirection_Right,
            e_INSTRUCTION_TRIGGER.HornTrigger => e_INSTRUCTION_STATE.Horn,
            e_INSTRUCTION_TRIGGER.StationStopTrigger => e_INSTRUCTION_STATE.Break,
            e_INSTRUCTION_TRIGGER.AITrainSignalTrigger => e_INSTRUCTION_STATE.Signals,
            _ => null,
        };
        if (shown is not { } state) return;
        other.Enabled = false;
        if (hint.mTriggerState == e_INSTRUCTION_TRIGGER.SpeedTrigger) GlobalVariables.mInsTrigger = e_INSTRUCTION_TRIGGER.SpeedTrigger;
        gm?.SetInstructionVisibleOnTrigger(state);
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (!IsEngine) return;
        var volume = other.Owner;
        if (volume.Name == VolumeNames.Halting && GlobalVariables.GameModeSelected != SelectedMode.Endless)
            GameplayHooks.StationStops?.StationCrossCheck(volume, 0);

        _TriggerScript = volume.GetComponent<TriggerPropertiesForTrain>();
        if (_TriggerScript == null) return;
        switch (_TriggerScript.mTriggerState)
        {
            case eTRIGGER_STATE.StationStop:
                if (_cCollider == other)
                {
                    other.Enabled = false;
                    _cCollider = null;
                }
                mb_IsStationTriggered = false;
                break;
            case eTRIGGER_STATE.Horn:
                GamePlayManager.Instance?.OnResetHornBool(false);
                volume.SetActive(false);
                break;
        }
    }

    protected override void OnContact(Contact contact)
    {
        var obstacle = contact.Other.Owner;
        if (obstacle.Name == "Menu_roadblock")
        {
            var parent = Transform.Parent;
            if (parent == null) return;
            foreach (var child in parent.Children) RailBody.SetKinematic(child.Owner, true);
            return;
        }
        if (GlobalVariables.mGameState != eGAME_STATE.GamePlay || obstacle.Tag != _sObstacleTag) return;
        DriveFailure.Record(FailCause.Crashed);
        Train?.OnCollisionDisableLimits();
        CrashPhysics.KnockAway(obstacle, 500f, Owner);
        var anchor = new SceneObject("LevelFailedCameraView", Owner);
        anchor.Transform.Position = contact.Point;
        lFailCall();
    }

    void lFailCall()
    {
        GlobalVariables.mGameState = eGAME_STATE.LevelFailed;
        GamePlayManager.Instance?.OnLevelFailed();
    }
}
