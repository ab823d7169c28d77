using Mainline.Engine;
using Mainline.Game.Autopilot;
using Mainline.Game.Content;
using Mainline.Game.Stage;
using Mainline.Game.Content.Routes;
using Mainline.Game.Endless;
using Mainline.Game.Save;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Endless;

/// <summary>
/// The endless run as a player makes it, through the real scenes and the autopilot: every trip of
/// the table within its allowance, and twenty trips in one sitting from the menu's chapter page
/// (one fuel point) with memory flat, nothing built as the train runs, and the next start station
/// kept across a restart of the game.
/// </summary>
public class EndlessRunTests : GameTest
{
    const float Dt = 1f / 60f;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "mainline-endless-" + Guid.NewGuid().ToString("N"));
    static readonly EndlessTableDef Table = RouteLoader.LoadShippedEndless();

    public EndlessRunTests()
    {
        RouteLoader.LevelTable = RouteLoader.ChapterLevels;
        AppInfo.SetDataPath(dataDir);
        GameConstants_Halvik.ResetLocalGameDataPath();
    }

    public override void Dispose()
    {
        base.Dispose();
        GameConstants_Halvik.ResetLocalGameDataPath();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>Starts the game on <paramref name="first"/>; <paramref name="prepare"/> edits the record as the start-up has loaded it.</summary>
    static void Launch(string first, Action<LocalGameData>? prepare = null)
    {
        Scenes.ClearCatalogue();
        LaunchOptions.FirstScene = first;
        GameScenes.Launch();
        Step(null);
        prepare?.Invoke(GameDataHandler.Instance!.GameData!);
        for (int i = 0; i < 60 && (Scenes.Active.Name != first || Scenes.Loading != null); i++) Step(null);
        Assert.Equal(first, Scenes.Active.Name);
    }

    static void Step(Game.Autopilot.Autopilot? autopilot)
    {
        InputState.BeginFrame();
        autopilot?.Frame();
        World.Step(Dt);
        Audio.Advance(Dt);
    }

    static int Seconds(string clock) => int.Parse(clock[..2]) * 60 + int.Parse(clock[3..]);

    public static TheoryData<int> Stations() => new(Enumerable.Range(0, Table.Stations.Count));

    [Theory]
    [MemberData(nameof(Stations))]
    public void The_autopilot_makes_each_trip_of_the_table_within_its_allowance(int id)
    {
        // Chapter 2's stations are its run's: the run saves its start station for its own chapter.
        int chapter = RouteLoader.EndlessPartOf(id);
        Launch(SceneNames.EndlessGameplay, r =>
        {
            GlobalVariables.SelectedChapter = (ChapterSeleted)chapter;
            r.SetEndlessStationId(0, chapter, id);
        });
        var row = Table.Stations[id];
        var autopilot = new Game.Autopilot.Autopilot();
        for (float t = 0; t < row.Time + 120f && autopilot.Trip == null; t += Dt) Step(autopilot);

        var trip = autopilot.Trip;
        Assert.True(trip != null, $"station {id}: no result page; state {GlobalVariables.mGameState}");
        Assert.True(trip.Complete, $"station {id} {row.Name}: {trip.Line}");
        Assert.Equal((row.Name, Table.Stations[row.Targets[0]].Name, Table.Stations[row.Targets[1]].Name), (trip.From, trip.Target1, trip.Target2));
        Assert.True(Seconds(trip.Time) <= row.Time, $"station {id} {row.Name}: {trip.Time} against an allowance of {row.Time} s");
        // Made with a margin, as the levels are.
        Assert.True(Seconds(trip.Time) <= row.Time - 30, $"station {id} {row.Name}: {trip.Time} leaves under 30 s of {row.Time} s");
        // The target met last is the next start, on the disk at once.
        int last = EndlessEnabler.main_!.savingid;
        Assert.Contains(last, row.Targets);
        Assert.Equal(last, SaveFileReader.ReadFile(GameConstants_Halvik.LocalGameDataPath)!.GetEndlessStationId(0, chapter));
        Assert.Equal(500, trip.Coins);
    }

    [Fact]
    public void A_trip_the_clock_runs_out_on_fails_and_Retry_starts_it_again_at_the_same_station_without_spending_fuel()
    {
        Launch(SceneNames.Menu, r => r.SetEndlessStationId(0, 0, 3));
        for (int i = 0; i < 5; i++) Step(null);
        Assert.True(World.FindAll<EndlessChapterSelections>(includeInactive: true).Single().StartChapter(ChapterSeleted.chapter1));
        var autopilot = new Game.Autopilot.Autopilot();
        bool cut = false;
        for (float t = 0; t < 300f && autopilot.Trip == null; t += Dt)
        {
            Step(autopilot);
            // Far too little time: the clock runs out on the way.
            if (!cut && Mainline.Game.Level.GameTimerHandler.Instance is { isStartUpdate: true } timer) { timer.mf_LevelCompleteTimer = 20f; cut = true; }
        }
        Assert.Equal(("Kessel Junction", false), (autopilot.Trip?.From, autopilot.Trip?.Complete));
        Assert.Equal("autoplay trip 1: Kessel Junction -> Ramsdyke, Eskside: failed: " + EndlessGameplayScene.Last!.Failed.Cause.Text, autopilot.Trip!.Line);
        var saved = SaveFileReader.ReadFile(GameConstants_Halvik.LocalGameDataPath)!;
        Assert.Equal((3, 9), (saved.GetEndlessStationId(0, 0), saved.FuelPoints));

        // The failed page's Retry: the scene again at the same start, and no fuel point spent.
        var retry = EndlessGameplayScene.Last.Failed.Buttons.Single(b => b.Owner.Name == "Retry");
        var before = EndlessGameplayScene.Last;
        retry.Click();
        for (int i = 0; i < 120 && ReferenceEquals(EndlessGameplayScene.Last, before); i++) Step(null);
        for (int i = 0; i < 10; i++) Step(null);
        Assert.Equal(SceneNames.EndlessGameplay, Scenes.Active.Name);
        Assert.Equal(3, EndlessEnabler.main_!.currentstation.id);
        Assert.Equal(9, GameDataHandler.Instance!.GameData!.FuelPoints);
        Assert.Equal(9, SaveFileReader.ReadFile(GameConstants_Halvik.LocalGameDataPath)!.FuelPoints);
    }

    [Fact]
    public void Twenty_trips_from_the_chapter_page_run_flat_and_the_next_start_survives_a_restart()
    {
        Launch(SceneNames.Menu, r => r.SetEndlessStationId(0, 0, 0));
        for (int i = 0; i < 5; i++) Step(null);
        var page = World.FindAll<EndlessChapterSelections>(includeInactive: true).Single();
        Assert.True(page.StartChapter(ChapterSeleted.chapter1));
        Assert.Equal(9, SaveFileReader.ReadFile(GameConstants_Halvik.LocalGameDataPath)!.FuelPoints);

        var autopilot = new Game.Autopilot.Autopilot();
        var trips = new List<TripOutcome>();
        long firstTrip = 0, lastTrip = 0;
        int meshesAfterLoad = -1, meshesAtEnd = -1;
        autopilot.MoreTrips = () => trips.Count < 20;
        var lights = new List<(string from, bool night, bool headLights)>();
        var controlsOverPage = new List<string>();
        autopilot.TripFinished += trip =>
        {
            trips.Add(trip);
            // The trip page hides the driving controls and the mini map, as the level's result page does.
            if (Mainline.Game.Driving.GamePlayManager.Instance!._GamePlayUI!.ActiveSelf || GameplayHooks.EndlessTargets?.map?.ActiveSelf == true)
                controlsOverPage.Add(trip.Line);
            lights.Add((trip.From, Environment3D.Night, Mainline.Game.Driving.GamePlayManager.Instance!.isLightsOn));
            if (trips.Count == 1) firstTrip = GC.GetTotalMemory(forceFullCollection: true);
            if (trips.Count == 20) (lastTrip, meshesAtEnd) = (GC.GetTotalMemory(forceFullCollection: true), MeshRenderer.Generation);
        };
        for (float t = 0; t < 20 * 900f && trips.Count < 20 && trips.All(r => r.Complete); t += Dt)
        {
            Step(autopilot);
            if (meshesAfterLoad < 0 && Scenes.Active.Name == SceneNames.EndlessGameplay && GlobalVariables.mGameState == eGAME_STATE.GamePlay)
                meshesAfterLoad = MeshRenderer.Generation;
        }
        Assert.Equal(20, trips.Count);
        // Each trip was driven through the controls a player has, so each next trip had them back.
        Assert.All(trips, trip => Assert.True(trip.Complete, trip.Line));
        Assert.Empty(controlsOverPage);
        // Each trip starts where the one before ended, in its own light: the night trips with the head-lights on.
        for (int i = 1; i < trips.Count; i++) Assert.Equal(trips[i - 1].Target2, trips[i].From);
        Assert.Contains(lights, l => l.night);
        Assert.All(lights, l => Assert.Equal((Table.Stations.Single(s => s.Name == l.from).Light == "night", l.night), (l.night, l.headLights)));
        Assert.True(lastTrip <= firstTrip * 1.1, $"memory after twenty trips {lastTrip / 1e6:0.0} MB against {firstTrip / 1e6:0.0} MB after the first");
        // The whole world was built with the scene: nothing new to draw came up as the train ran.
        Assert.Equal(meshesAfterLoad, meshesAtEnd);

        // Quit and start again: the next trip starts where the last one ended, with no fuel spent for the scene itself.
        string end = trips[^1].Target2;
        World.RaiseQuit();
        World.Reset();
        Launch(SceneNames.EndlessGameplay);
        Assert.Equal(end, EndlessEnabler.main_!.currentstation.Name);
        Assert.Equal(9, GameDataHandler.Instance!.GameData!.FuelPoints);
    }
}
