using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.Stage;
using Mainline.Game.Stage.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Content;

/// <summary>A branch a level does not take: its rails name the junction, and it ends at buffers soon after the points.</summary>
public class WrongWayTests : GameTest
{
    const float BuffersWithin = 600f;

    static readonly Dictionary<string, LoadedRoute> Lines = new() { ["chapter1"] = RouteLoader.LoadShipped("chapter1"), ["chapter2"] = RouteLoader.LoadShipped("chapter2") };
    static readonly LevelTableDef Chapter = RouteLoader.LoadShippedLevels(table: RouteLoader.ChapterLevels);

    /// <summary>Every chapter level that passes a switch before its last stop (of both chapters: 17, 20, 24 and 25 pass Ferngate junction or Fellgarth's loop).</summary>
    public static TheoryData<int> LevelsThroughSwitches()
    {
        var levels = Chapter.Levels.Where(l => SwitchesBeforeLastStop(l).Any()).Select(l => l.Level).ToList();
        Assert.Contains(25, levels);
        return new(levels);
    }

    static IEnumerable<SwitchDef> SwitchesBeforeLastStop(LevelDef level)
    {
        var line = Lines[level.Route];
        var way = new LevelWay(line, level);
        float last = way.Station(line.Def, level.Stations[^1]).middle;
        return line.Def.Switches.Where(sw => way.DistanceOf(sw.Track, line.Layout.Track(sw.Track).Length) < last);
    }

    static string? Marked(RailPiece piece) => piece.Owner.GetComponent<WrongWayRails>()?.Junction;

    static RailPiece RailsUnder(BuiltLevel built, Vector3 at) =>
        built.Rails.MinBy(p => { p.NearestDistance(at, out float gap); return gap; })!;

    static List<RailPiece> Pieces(SceneObject group) =>
        group.Transform.Children.Select(c => c.Owner.GetComponent<RailPiece>()).OfType<RailPiece>().ToList();

    [Theory]
    [MemberData(nameof(LevelsThroughSwitches))]
    public void Each_untaken_branch_names_its_junction_and_ends_at_buffers_soon_after_the_points(int number)
    {
        var level = Chapter.Levels.Single(l => l.Level == number);
        BuiltLevel? built = null;
        foreach (var _ in RouteBuilder.Build(level, Lines[level.Route], new SceneObject("Level"), new MaterialSet(), b => built = b)) { }

        // The level's own way is never called wrong (as far as it is built: past a merge it runs on beyond the area).
        foreach (var part in built!.Way.Parts)
        {
            var group = part.Line.Key.Contains('/')
                ? built.Switches.SingleOrDefault(s => part.Line.Key.StartsWith(s.Def.Name + "/", StringComparison.Ordinal))?.RouteContainer.FindChild(part.Line.Key.Split('/')[1])
                : SceneObject.Find("Rails_" + part.Line.Key);
            if (group != null) Assert.All(Pieces(group), p => Assert.Null(Marked(p)));
        }

        var blocks = built.NamedVolumes.Where(v => v.Name == VolumeNames.Block).ToList();
        foreach (var def in SwitchesBeforeLastStop(level))
        {
            var sw = built.Switches.Single(s => s.Def == def);
            var points = sw.Root.Transform.Position;
            var taken = LevelWay.Chosen(level, def);
            foreach (var r in def.Routes.Where(r => r != taken))
            {
                // From the points on, the strip can tell.
                var first = Pieces(sw.RouteContainer.FindChild(r.Name)!)[0];
                Assert.Equal(def.Name, Marked(first));
                // A passing loop's other line runs back into the way: no buffers on it (its train runs there).
                if (r.Joins != null && built.Way.Contains(r.Joins)) continue;
                // Buffers on that branch within reach of the points: the nearest rails to some block are the branch's.
                bool ends = blocks.Any(b => Vector3.Distance(b.Transform.Position, points) < BuffersWithin
                    && Marked(RailsUnder(built, b.Transform.Position)) == def.Name);
                Assert.True(ends, $"level {number}: no buffers within {BuffersWithin} m on the untaken branch \"{r.Name}\" at {def.Name}");
            }
        }
    }
}

/// <summary>Level 12 driven straight on at Kessel instead of onto the branch.</summary>
public class WrongWayDriveTests : GameTest
{
    const float Dt = 1f / 30f;

    public WrongWayDriveTests()
    {
        RouteLoader.LevelTable = RouteLoader.ChapterLevels;
        GameScenes.RegisterAll();
        LaunchOptions.Level = 12;
        LaunchOptions.Train = 1;
        GlobalVariables.tutorialDone = "1";
        Assert.Null(Scenes.Load(SceneNames.ArcadeGameplay).Error);
    }

    public override void Dispose()
    {
        LaunchOptions.Level = null;
        LaunchOptions.Train = null;
        base.Dispose();
    }

    static void Step(bool power)
    {
        InputState.BeginFrame();
        InputState.SetKey(Key.W, power);
        World.Step(Dt);
        Audio.Advance(Dt);
    }

    [Fact]
    public void The_strip_says_wrong_way_from_the_points_and_the_buffers_end_the_drive_within_half_a_minute_naming_the_junction()
    {
        var scene = ArcadeGameplayScene.Last!;
        for (float t = 0f; t < 30f && GlobalVariables.mGameState != eGAME_STATE.GamePlay; t += Dt) Step(false);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
        var strip = World.FindFirst<LookAheadStrip>()!;
        Step(false);
        Assert.NotEqual("Wrong way", strip.stationName!.Text);

        // Over the points straight on, at the 50 the junction allows, the lever held.
        var sw = scene.Built.Switches.Single(s => s.Def.Name == "Kessel");
        var main = sw.RouteContainer.FindChild("3 Main")!.Transform.GetChild(0).Owner.GetComponent<RailPiece>()!;
        var rails = scene.Train!.GetComponent<RailTrain>()!;
        rails.PlaceOn(main, 1f);
        rails.Speed = 50f / 3.6f;
        Step(true);
        Step(true);
        Assert.Equal("Wrong way", strip.stationName.Text);

        float time = 0f;
        while (time < 60f && GlobalVariables.mGameState == eGAME_STATE.GamePlay) { Step(true); time += Dt; }
        Assert.Equal(eGAME_STATE.LevelFailed, GlobalVariables.mGameState);
        Assert.InRange(time, 10f, 35f);
        Assert.Equal(FailCause.HitBuffers, DriveFailure.Cause);
        for (int i = 0; i < 30; i++) Step(false);
        Assert.Equal("Took the wrong way at Kessel", scene.Results.Failed.Cause.Text);
    }
}
