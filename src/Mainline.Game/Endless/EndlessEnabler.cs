using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.Save;
using Mainline.Game.State;

namespace Mainline.Game.Endless;

/// <summary>
/// The endless run's trip controller. It owns the route's station table, sets up each trip from
/// the saved start station (the train's start marker moves to that station, only the two targets'
/// groups show), counts the stops at the targets in either order, and when both are done saves the
/// target met last as the next trip's start and opens the trip-complete page. It also answers the
/// pause and result pages' buttons (<see cref="OnButtonClick"/>).
/// </summary>
public sealed class EndlessEnabler : Component, IEndlessController
{
    /// <summary>Re-checks of a stop after the train entered a halting zone, one a second.</summary>
    public const int StopChecks = 10;
    /// <summary>The train counts as standing at or below this speed.</summary>
    public const float StandingSpeed = 0.5f;
    /// <summary>The country whose endless start stations the run reads and writes.</summary>
    public const int Country = 0;

    /// <summary>The live controller, set when it is created.</summary>
    public static EndlessEnabler? main_;

    public EndlessStationData[] CountryStations = [];
    /// <summary>A working copy of the current trip's start station; its flags track the trip.</summary>
    public EndlessStationData currentstation = new();
    public EndLessTargets? targetsui;
    /// <summary>"TrainPos", where the gameplay manager places the train when the scene starts.</summary>
    public SceneObject? trainpos_obj;
    /// <summary>The halting zone entered last.</summary>
    public SceneObject? trigto;
    public int checkcounter = StopChecks;
    /// <summary>The target reached last: the next trip's start once this one is complete.</summary>
    public int savingid;

    /// <summary>After each trip is set up (the scene follows it: its way, its branches, its light).</summary>
    public event Action<EndlessStationData>? TripSetUp;

    Action? checkAgain;

    int IEndlessController.CurrentTripTimeInSec => currentstation.TripTimeInSec;

    protected override void OnCreated()
    {
        main_ = this;
        GameplayHooks.EndlessController = this;
        checkAgain = CheckUpdate;
        DriveFailure.Reset();
        AssignStationTargets();
    }

    protected override void OnDestroyed()
    {
        if (main_ == this) main_ = null;
        if (GameplayHooks.EndlessController == this) GameplayHooks.EndlessController = null;
    }

    /// <summary>The selected chapter's saved start station as stored (−1 while closed, and without a record).</summary>
    public static int SavedStart() =>
        GameDataHandler.Instance?.GameData?.GetEndlessStationId(Country, (int)GlobalVariables.SelectedChapter) ?? -1;

    /// <summary>
    /// Where a run on a table of <paramref name="stations"/> starts: the saved station, else (closed,
    /// outside the table) the first station of the selected chapter's part, or station 0 when the
    /// table has no such part.
    /// </summary>
    public static int StartOf(int saved, int stations)
    {
        if (saved >= 0 && saved < stations) return saved;
        int first = GameSizes.EndlessFirstStation((int)GlobalVariables.SelectedChapter);
        return first < stations ? first : 0;
    }

    /// <summary>The saved start station of the selected chapter (see <see cref="StartOf"/>); one outside the table is logged.</summary>
    public int StartStation()
    {
        int saved = SavedStart(), start = StartOf(saved, CountryStations.Length);
        if (saved != -1 && start != saved)
            Log.Info($"The saved endless start station {saved} is not in the table (0 to {CountryStations.Length - 1}); the run starts at station {start}.");
        return start;
    }

    /// <summary>Sets up the trip from the saved start station: the start marker, the targets' groups, the timer.</summary>
    public void AssignStationTargets()
    {
        if (CountryStations.Length == 0) return;
        currentstation = CountryStations[StartStation()].Copy();
        for (int i = 0; i < CountryStations.Length; i++)
        {
            var station = CountryStations[i];
            if (i == currentstation.id && trainpos_obj != null && station.EnablerObject?.FindChild(ObjectNames.TrainPositionPoint) is { } point)
                trainpos_obj.Transform.SetPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
            station.EnablerObject?.SetActive(i == currentstation.targetstationid1 || i == currentstation.targetstationid2);
        }
        checkcounter = StopChecks;
        DriveReport.Reset();
        GameplayHooks.TripTimer?.UpdateTime(currentstation.TripTimeInSec);
        TripSetUp?.Invoke(currentstation);
    }

    /// <summary>The train's engine entered a halting zone.</summary>
    public void StationCrossCheck(SceneObject gm)
    {
        trigto = gm;
        checkcounter = StopChecks;
        CheckUpdate();
    }

    /// <summary>
    /// Counts a stop at the zone entered last once the train stands (re-checked each second, ten
    /// times): at a target it marks that target reached; both reached complete the trip; one
    /// reached shows the way on. A trip that has ended counts nothing more.
    /// </summary>
    public void CheckUpdate()
    {
        if (GlobalVariables.mGameState != eGAME_STATE.GamePlay) return;
        float speed = TrainMovementScript.Instance?.m_fTrainSpeed ?? 0f;
        bool stopped = false;
        for (int j = 0; j < CountryStations.Length; j++)
        {
            var station = CountryStations[j];
            if (station.HaultingTrigger == null || station.HaultingTrigger != trigto || speed > StandingSpeed) continue;
            stopped = true;
            if (currentstation.targetstationid1 == station.id) Reached(ref currentstation.t1success, station);
            else if (currentstation.targetstationid2 == station.id) Reached(ref currentstation.t2success, station);
        }
        if (stopped)
        {
            if (currentstation.t1success && currentstation.t2success) CompleteTrip();
            else if (currentstation.t1success || currentstation.t2success) GameplayHooks.Notifications?.ShowNotification(10, 3f);
            return;
        }
        if (checkcounter > 0)
        {
            checkcounter--;
            Delay(1f, checkAgain!);
        }
    }

    void Reached(ref bool flag, EndlessStationData station)
    {
        flag = true;
        savingid = station.id;
        station.EnablerObject?.SetActive(false);
        DriveReport.Stopped(station.Name, 0f);
    }

    void CompleteTrip()
    {
        int chapter = (int)GlobalVariables.SelectedChapter;
        int next = savingid;
        GameDataHandler.Change("The endless run's next start station", record => record.UpdateEndLessId(Country, chapter, next));
        GamePlayManager.Instance?.ShowTripComplete();
    }

    /// <summary>The trip-complete page's Next: the next trip from where the train stands.</summary>
    public void InitNextTarget()
    {
        AssignStationTargets();
        targetsui?.ActivatePage(0f);
    }

    public int GetTargetStation1(int station_id) => CountryStations[station_id].targetstationid1;
    public int GetTargetStation2(int station_id) => CountryStations[station_id].targetstationid2;
    public string GetTargetStationName(int id) => CountryStations[id].Name;
    public EndlessStationData GetEndlessData(int id) => CountryStations[id].Copy();

    /// <summary>The pause and result pages' buttons; false for a name it has no row for.</summary>
    public bool OnButtonClick(string btnname)
    {
        var gm = GamePlayManager.Instance;
        switch (btnname)
        {
            case "Home":
                DriveSounds.Click();
                gm?.OnHomeClick();
                return true;
            case "Retry":
                DriveSounds.Click();
                gm?.OnRetryClick();
                return true;
            case "Sound":
                DriveSounds.Click();
                DriveSounds.ChangeSoundState();
                gm?.CheckSoundImage();
                return true;
            case "MoreGames":
                DriveSounds.Click();
                GameplayHooks.Services?.MoreGames();
                return true;
            case "Resume":
                DriveSounds.Click();
                GamePlayManager.RestoreVolumeIfSoundOn();
                EndLessTargets.instance?.map?.SetActive(true);
                gm?.ClosePausePopUp();
                return true;
            case "CameraButton":
                DriveSounds.Click();
                if (GamePlayManager.IsInstructionAvlaiable) GamePlayManager.TutorialCameraStep(gm);
                gm?.OnChangeCameraButtonClick();
                return true;
            default:
                return false;
        }
    }
}
