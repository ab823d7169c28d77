/*
 * Drives EndlessEnabler with hand-made stations, a fake wheel and a fake timer, so no route or
 * real train is needed. The constructor prepares the record, the stations and the hooks; Begin
 * then writes the saved start and brings the controller to life, and Enter and Stand set the speed
 * and let frames pass. Results are read from the notification list, the page's counter, the game
 * state and the save file. Two tests stand apart: one calls StartOf directly, the other checks the
 * labels and fuel icons of the target page.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Endless;
using Mainline.Game.Level;
using Mainline.Game.Save;
using Mainline.Game.State;
using Mainline.Game.Tests.Driving;

namespace Mainline.Game.Tests.Endless;

/// <summary>
/// The trip controller on a small table of four stations: A's trip stops at B and C, D is none of
/// its targets. Stops are reported as the train enters a halting zone, with its read-out as the
/// test sets it; the record lives in a data folder of its own.
/// </summary>
public class EndlessTripTests : DrivingTest
{
    /// <summary>
    /// Keeps the numbers in order with their repeats, so a test can tell one notice from three.
    /// </summary>
    sealed class Notes : INotifications
    {
        public readonly List<int> Shown = new();
        public void ShowNotification(int no, float backtime) => Shown.Add(no);
    }

    /// <summary>
    /// Counts the openings instead of setting a flag, so a trip completed twice would show.
    /// </summary>
    sealed class TripPage : Component, ITripCompletePage
    {
        public int Opened;
        public void ActivatePage() => Opened++;
    }

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "mainline-trips-" + Guid.NewGuid().ToString("N"));
    readonly Notes notes = new();
    readonly FakeTimer timer = new();
    readonly FakeBody wheel;
    readonly TripPage page;
    readonly SceneObject trainPos = new(ObjectNames.TrainPos);
    readonly EndlessStationData[] stations;
    EndlessEnabler enabler = null!;

    public EndlessTripTests()
    {
        // The folder is redirected before GameDataHandler is added, so the record it works with is
        // the test's own.
        AppInfo.SetDataPath(dataDir);
        GameConstants_Halvik.ResetLocalGameDataPath();
        var saved = new SceneObject("GameDataHandler");
        saved.AddComponent<GameDataHandler>();
        // A station's id is its place in this array. Only A and C get targets and a time, since
        // they are the only ones a trip starts from here.
        stations = new[] { "A", "B", "C", "D" }.Select((name, i) => Station(i, name)).ToArray();
        (stations[0].targetstationid1, stations[0].targetstationid2, stations[0].TripTimeInSec) = (1, 2, 600);
        (stations[2].targetstationid1, stations[2].targetstationid2, stations[2].TripTimeInSec) = (3, 0, 59);
        page = new SceneObject("TripCompletePage").AddComponent<TripPage>();
        // The controller's result page is reached through gm._LevelComplete, so the counting page
        // is put there.
        gm._LevelComplete = page.Owner;
        MakeTrain(out _, out wheel);
        StartDrive();
        GameplayHooks.Notifications = notes;
        GameplayHooks.TripTimer = timer;
    }

    public override void Dispose()
    {
        base.Dispose();
        GameConstants_Halvik.ResetLocalGameDataPath();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    static EndlessStationData Station(int id, string name)
    {
        // Each station gets its own place and turn, C for instance x 200 and a turn of 60, so a
        // train position taken from the wrong station cannot pass.
        var group = new SceneObject("Targets_" + name);
        var point = new SceneObject(ObjectNames.TrainPositionPoint, group);
        point.Transform.SetPositionAndRotation(new Vector3(id * 100f, 0f, 50f), MathUtil.FromEuler(0f, id * 30f, 0f));
        return new EndlessStationData { id = id, Name = name, EnablerObject = group, HaultingTrigger = new SceneObject(VolumeNames.Halting) };
    }

    /// <summary>
    /// The record in memory; SavedStart reads the one on the disk.
    /// </summary>
    static LocalGameData Record => GameDataHandler.Instance!.GameData!;

    /// <summary>The controller goes live with the saved start station set to <paramref name="start"/>.</summary>
    void Begin(int start)
    {
        // The start station is set before the controller wakes. Its object stays inactive while
        // the component gets its stations and train position, so its start-up code finds them
        // filled in.
        Record.SetEndlessStationId(0, 0, start);
        var o = new SceneObject("EndlessEnabler");
        o.SetActive(false);
        enabler = o.AddComponent<EndlessEnabler>();
        enabler.CountryStations = stations;
        enabler.trainpos_obj = trainPos;
        o.SetActive(true);
        GlobalVariables.mGameState = eGAME_STATE.GamePlay;
    }

    /// <summary>The engine enters station <paramref name="i"/>'s halting zone at <paramref name="kmh"/>, which it keeps for <paramref name="seconds"/>.</summary>
    void Enter(int i, int kmh = 0, float seconds = 0.2f)
    {
        // The speed is set two frames before the zone is reported, so the read-out already shows
        // it at the first check. The zone is reported by a direct call, as no collider runs here.
        wheel.Velocity = Reading(kmh);
        Frames(2, 0.05f);
        enabler.StationCrossCheck(stations[i].HaultingTrigger!);
        for (float t = 0; t < seconds; t += 0.05f) Frames(1, 0.05f);
    }

    /// <summary>
    /// Brings the train to rest without reporting a zone, so a stop can be counted only by a
    /// re-check still running from an earlier Enter.
    /// </summary>
    void Stand(float seconds)
    {
        wheel.Velocity = Reading(0);
        for (float t = 0; t < seconds; t += 0.05f) Frames(1, 0.05f);
    }

    /// <summary>
    /// Read from the file at each call. Begin changes only the record in memory, so -1 here means
    /// that nothing has been saved since.
    /// </summary>
    int SavedStart => SaveFileReader.ReadFile(GameConstants_Halvik.LocalGameDataPath)!.GetEndlessStationId(0, 0);

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void Both_targets_in_either_order_complete_the_trip_and_the_one_met_last_is_saved_as_the_next_start(int first, int second)
    {
        Begin(0);
        Enter(first);
        // The first target met brings one notice and hides its own marker, while the other stays
        // up and the page stays closed.
        Assert.Equal([10], notes.Shown);
        Assert.False(stations[first].EnablerObject!.ActiveSelf);
        Assert.True(stations[second].EnablerObject!.ActiveSelf);
        Assert.Equal(0, page.Opened);

        Enter(second);
        Assert.Equal(1, page.Opened);
        Assert.Equal(eGAME_STATE.LevelComplete, GlobalVariables.mGameState);
        Assert.Equal(second, SavedStart);
        // The trip is over: a later stop anywhere counts nothing.
        Enter(3);
        Enter(first);
        Assert.Equal(1, page.Opened);
        Assert.Equal([10], notes.Shown);
    }

    [Fact]
    public void A_stop_at_a_station_that_is_no_target_or_again_at_the_first_target_only_shows_the_way_on()
    {
        // D brings no notice while no target has been met. After B, each further stop at D or at B
        // repeats notice 10, which makes three in all.
        Begin(0);
        Enter(3);
        Assert.Empty(notes.Shown);
        Enter(1);
        Enter(3);
        Enter(1);
        Assert.Equal([10, 10, 10], notes.Shown);
        Assert.Equal(0, page.Opened);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
        // Nothing reaches the save file before the trip is complete.
        Assert.Equal(-1, SavedStart);
        // The first target is already held in memory, though the file still has no start.
        Assert.Equal(1, enabler.savingid);
    }

    [Theory]
    // Entering at speed and coming to rest within the ten one-second re-checks counts...
    [InlineData(3f, true)]
    [InlineData(9.5f, true)]
    // ...later does not, until a halting zone is entered again.
    [InlineData(11.5f, false)]
    public void A_stop_counts_when_the_train_comes_to_rest_within_ten_seconds_of_entering_the_zone(float restsAfter, bool counted)
    {
        Begin(0);
        // The train keeps 20 km/h for the given time after the zone is reported, then rests for 3
        // s. At 9.5 s the tenth re-check still finds it at rest; at 11.5 s the re-checks are over
        // and the rest goes unseen.
        Enter(1, kmh: 20, seconds: restsAfter);
        Stand(3f);
        Assert.Equal(counted ? [10] : [], notes.Shown);
    }

    [Theory]
    [InlineData(-1, 0, "")]
    [InlineData(2, 2, "")]
    [InlineData(4, 0, "The saved endless start station 4 is not in the table (0 to 3); the run starts at station 0.")]
    [InlineData(-7, 0, "The saved endless start station -7 is not in the table")]
    public void The_trip_starts_at_the_saved_station_with_only_its_targets_shown(int saved, int start, string logged)
    {
        // -1 means no saved start and falls back to station 0 without a word, while 4, one past
        // the last place, and -7 fall back with a log line.
        Begin(saved);
        var trip = stations[start];
        Assert.Equal(start, enabler.currentstation.id);
        Assert.Equal(trip.EnablerObject!.FindChild(ObjectNames.TrainPositionPoint)!.Transform.Position, trainPos.Transform.Position);
        // Exactly the trip's two targets may show: B and C from A, D and A from C.
        for (int i = 0; i < stations.Length; i++)
            Assert.Equal(i == trip.targetstationid1 || i == trip.targetstationid2, stations[i].EnablerObject!.ActiveSelf);
        Assert.Equal(trip.TripTimeInSec, timer.Loaded);
        Assert.Equal(logged.Length > 0 ? 1 : 0, logLines.Count(l => l.Contains("The saved endless start station", StringComparison.Ordinal)));
        if (logged.Length > 0) Assert.Contains(logLines, l => l.Contains(logged, StringComparison.Ordinal));
    }

    [Theory]
    // chapter, saved station, stations in the table → the run's start
    [InlineData(0, 5, 36, 5)]
    [InlineData(0, -1, 36, 0)]
    [InlineData(1, 20, 36, 20)]
    [InlineData(1, -1, 36, 18)]   // chapter 2's run, closed or lost: its own part's first station
    [InlineData(1, 40, 36, 18)]
    [InlineData(1, -1, 18, 0)]    // a table without chapter 2's part
    public void A_run_without_a_usable_saved_station_starts_at_its_chapter_s_first(int chapter, int saved, int stations, int start)
    {
        // StartOf takes the chapter from this global, so it has to be set before the call. Chapter
        // 2 falls back to 18, unless the table ends before it: with 18 stations the last place is
        // 17, and the run starts at 0.
        GlobalVariables.SelectedChapter = (ChapterSeleted)chapter;
        Assert.Equal(start, EndlessEnabler.StartOf(saved, stations));
    }

    [Theory]
    [InlineData(0, 600, 0, "10:00")]
    [InlineData(2, 59, 10, "00:59")]
    public void The_target_page_names_the_trip_its_time_and_the_fuel_left(int start, int time, int fuel, string shown)
    {
        var labels = Enumerable.Range(0, 4).Select(i => new SceneObject("Label" + i).AddComponent<Label>()).ToArray();
        var icons = new SceneObject("FuelPoints");
        for (int i = 0; i < 10; i++) new SceneObject("Fuel_" + i, icons);
        var targets = new SceneObject("Targets").AddComponent<EndLessTargets>();
        (targets.currentstation, targets.target1, targets.target2, targets.availtime, targets.fuelpoint) = (labels[0], labels[1], labels[2], labels[3], icons);
        Record.FuelPoints = fuel;
        Begin(start);
        // The page is hooked up only after Begin, so it is ActivatePage that must fill the labels
        // from the trip already chosen.
        enabler.targetsui = targets;
        targets.ActivatePage(0f);
        var trip = stations[start];
        Assert.Equal((trip.Name, stations[trip.targetstationid1].Name, stations[trip.targetstationid2].Name, shown),
            (labels[0].Text, labels[1].Text, labels[2].Text, labels[3].Text));
        Assert.Equal(time, trip.TripTimeInSec);
        // Fuel is read from the icons' scale, not from their active state: a point that is left
        // has its icon at full size.
        Assert.Equal(fuel, Enumerable.Range(0, 10).Count(i => icons.GetChild(i).Transform.LocalScale == Vector3.One));
    }
}
