using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Level;

// The station-stop rule: every halting zone in route order must see the train stand still in
// it; a station passed without a stop fails the level, the stop at the last one completes it.
// An intermediate station with a station-stop volume also holds the train for the boarding and
// then sends it on with the departure countdown.
public partial class LevelEnabler : IStationStops
{
    /// <summary>Seconds from the stop at an intermediate station to the departure countdown, and to the departure.</summary>
    public const float CountdownAfter = 6.5f, DepartAfter = 12f;

    /// <summary>Reported by the trigger handling: 1 the train entered a halting volume, 0 it left.</summary>
    public void StationCrossCheck(SceneObject trigobj, int cont)
    {
        trigstation = trigobj;
        checkupdate = cont == 1;
        if (cont != 1) return;
        int index = StationIndex(trigobj);
        if (index >= 0 && GamePlayManager.Instance is { } gm) gm._iStationNo = index;
        CheckUpdate();
    }

    /// <summary>
    /// Counts a stop while the displayed speed reads 0 with the engine in the halting zone; retries
    /// while the train is in the volume (a train at rest short of the zone may still creep into it).
    /// </summary>
    public void CheckUpdate()
    {
        if (GlobalVariables.mGameState == eGAME_STATE.LevelFailed) return;
        var train = TrainMovementScript.Instance;
        float speed = train?.m_fTrainSpeed ?? 0f;
        var engine = train?._scrEngineColliderScript?.Owner ?? train?.Owner;
        bool stopped = false;
        foreach (var entry in currentleveldata.haulting_triggers)
        {
            if (entry.haultingtrigger == null || entry.haultingtrigger != trigstation) continue;
            entry.crossed = true;
            if (speed <= 0.5f && (engine == null || HaltingZone.Holds(entry.haultingtrigger, engine)))
            {
                if (!entry.ishaulted) DriveReport.Stopped(entry.name, engine == null ? 0f : HaltingZone.Error(entry.haultingtrigger, engine));
                entry.ishaulted = true;
                stopped = true;
            }
        }
        if (!stopped && checkupdate)
        {
            Delay(0.25f, CheckUpdate);
            return;
        }
        Delay(1f, TrainStatusUpdate);
    }

    /// <summary>Fails the level at the first station passed without a stop; completes it at a stop at the last one.</summary>
    public void TrainStatusUpdate()
    {
        // A drive that has ended is not judged again (a pending check must not open a second page).
        if (GlobalVariables.mGameState is eGAME_STATE.LevelFailed or eGAME_STATE.LevelComplete) return;
        var gm = GamePlayManager.Instance;
        var entries = currentleveldata.haulting_triggers;
        foreach (var entry in entries)
        {
            if (entry.haultingtrigger == null || entry.haultingtrigger.IsDestroyed) continue;
            if (entry.crossed && !entry.ishaulted)
            {
                Log.Info("FAILED DUE TO .. true,false");
                DriveReport.Passed(entry.name);
                DriveFailure.Record(FailCause.PassedStation, entry.name);
                gm?.ShowLevelFail();
                return;
            }
        }
        if (entries.Length > 0 && entries[^1].ishaulted) gm?.ShowLevelComplete();
    }

    /// <summary>The train entered the volume before a station the level stops at.</summary>
    public void StationAlert() => GameplayHooks.Notifications?.ShowNotification(1, 1.5f);

    /// <summary>
    /// The train came to rest in a station-stop volume (doors open, passengers walk). At an
    /// intermediate station the countdown follows and the train may drive on; at the last one the
    /// level completes.
    /// </summary>
    public void OnTrainAtStation()
    {
        var entries = currentleveldata.haulting_triggers;
        int index = GamePlayManager.Instance?._iStationNo ?? -1;
        if (entries.Length == 0 || index < 0 || index >= entries.Length - 1) return;
        Delay(CountdownAfter, DepartureCountdown);
        Delay(DepartAfter, Depart);
    }

    void DepartureCountdown()
    {
        if (GlobalVariables.mGameState == eGAME_STATE.Station) GameplayHooks.Notifications?.ShowNotification(3, 6f);
    }

    /// <summary>Doors shut, the view the player had comes back and the drive goes on.</summary>
    public void Depart()
    {
        if (GlobalVariables.mGameState != eGAME_STATE.Station) return;
        TrainMovementScript.Instance?.CloseDoor();
        // The brake froze the train at the stop; a lever already held through the countdown must move it.
        TrainMovementScript.Instance?.UnfreezeeTrain();
        GlobalVariables.mGameState = eGAME_STATE.GamePlay;
        var gm = GamePlayManager.Instance;
        if (gm == null) return;
        gm.iCameraCurrentView = gm.cameraOldTag;
        if (GamePlayManager.CameraModeOfView(gm.cameraOldTag) is { } mode) GlobalVariables.mCameraMode = mode;
        (GameplayHooks.CameraRig ?? Camera_manager?.GetComponent<ICameraRig>())?.SetTargetForCameraToFollow();
        gm.SetWarningText("Departing", Color.White, 0f);
    }

    int StationIndex(SceneObject volume)
    {
        var entries = currentleveldata.haulting_triggers;
        for (int i = 0; i < entries.Length; i++)
            if (entries[i].haultingtrigger == volume) return i;
        return -1;
    }
}
