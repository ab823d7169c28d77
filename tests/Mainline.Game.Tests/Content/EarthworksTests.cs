using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Stage;
using Mainline.Game.Stage.Routes;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Content;

/// <summary>What the line's grades do to the land round it, on the chapter's line and as level 6 builds it.</summary>
public class EarthworksTests : GameTest
{
    static readonly LoadedRoute Line = RouteLoader.LoadShipped("chapter1");
    static readonly Terrain Land = new(Line.Layout, 1, null, RouteBuilder.LevelPlaces(Line));

    /// <summary>The land's height over the formation <paramref name="across"/> metres to the right (− left) of <paramref name="track"/> at <paramref name="at"/>.</summary>
    static float Over(string track, float at, float across)
    {
        var pose = Line.Layout.Track(track).At(at);
        var p = pose.Offset(across, 0, 0);
        return Land.Height(p.X, p.Z) - (pose.Position.Y - 0.7f);
    }

    [Theory]
    [InlineData(500f, 960f)]     // the climb to the ridge: 2.5 %, then 3.5 %
    [InlineData(1950f, 2150f)]   // down the 3.5 % bank towards Eskside
    public void On_a_grade_the_line_runs_along_a_hillside_above_on_its_right_below_on_its_left(float from, float to)
    {
        float above = 0f, below = 0f;
        for (float at = from; at <= to; at += 20f)
        {
            above = MathF.Max(above, Over("up_b", at, 20f));
            below = MathF.Min(below, Over("up_b", at, -24.5f));   // 20 m left of the down line
        }
        Assert.True(above > 2.5f, $"up_b {from}-{to}: the land on the right rises at most {above:0.0} m over the formation");
        Assert.True(below < -2.5f, $"up_b {from}-{to}: the land on the left falls at most {below:0.0} m under it");
    }

    [Fact]
    public void Over_the_summit_the_line_is_in_a_cutting_and_before_the_Esk_bridge_on_an_embankment()
    {
        // Past Ramsdyke the summit gives onto the bank: a crest, cut deep on the hillside's high
        // side and still cut on its low one.
        var crest = Enumerable.Range(0, 10).Select(i => 1750f + i * 10f).ToList();
        Assert.True(crest.Max(at => Over("up_b", at, 20f)) > 5f);
        Assert.True(crest.Max(at => Over("up_b", at, -24.5f)) > 0f);
        // The dip where the bank runs out on to the bridge: the low side well down.
        Assert.True(Enumerable.Range(0, 10).Min(i => Over("up_b", 2550f + i * 10f, -24.5f)) < -3f);
    }

    public static TheoryData<string> LevelPlaces() =>
        new(Line.Def.Features.Where(f => f.Kind is "station" or "crossing").Select(f => f.Kind + " " + (f.Name ?? f.Track + " " + f.At)));

    [Theory]
    [MemberData(nameof(LevelPlaces))]
    public void Stations_and_level_crossings_stand_level_with_the_land(string place)
    {
        var f = Line.Def.Features.Single(f => f.Kind + " " + (f.Name ?? f.Track + " " + f.At) == place);
        float reach = f.Kind == "station" ? (f.Length > 0 ? f.Length : 180f) / 2 : 20f;
        for (float d = -reach; d <= reach; d += 10f)
            foreach (float across in new[] { -20f, 20f })
            {
                var pose = Line.Layout.Track(f.Track).At(Math.Clamp(f.At + d, 0f, Line.Layout.Track(f.Track).Length));
                var p = pose.Offset(across, 0, 0);
                Assert.True(MathF.Abs(Land.LandOffset(p.X, p.Z)) < 0.2f, $"{place}: the land {across} m across, {d} m along, lies {Land.LandOffset(p.X, p.Z):0.00} m off the formation");
            }
    }

    [Fact]
    public void Level_6s_ground_as_built_never_covers_the_rails_nor_leaves_a_gap_beside_the_ballast()
    {
        RouteLoader.LevelTable = RouteLoader.ChapterLevels;
        GlobalVariables.tutorialDone = "1";
        GameScenes.RegisterAll();
        LaunchOptions.Level = 6;
        try
        {
            Assert.Null(Scenes.Load(SceneNames.ArcadeGameplay).Error);
            var built = ArcadeGameplayScene.Last!.Built;
            var ground = built.Root.GetComponentsInChildren<MeshRenderer>()
                .Where(r => r.Owner.Name is "Terrain" || r.Owner.Name.StartsWith("Earthworks_", StringComparison.Ordinal)).Select(r => r.Mesh!).ToList();
            Assert.Contains(ground, m => m.Name.StartsWith("Earthworks_", StringComparison.Ordinal));
            var layout = built.Route.Layout;
            var up = layout.Track("up_b");
            var down = layout.Track("down");
            var downPoses = Enumerable.Range(0, (int)(down.Length / 2f)).Select(i => down.At(i * 2f)).ToList();
            int seen = 0;
            for (float d = 420f; d < 2600f; d += 15f)
            {
                var pose = up.At(d);
                if (layout.Lines.SelectMany(l => l.Segments).Any(s => s.Def.Bridge != null && Vector3.Distance(s.At(s.Length / 2).Position, pose.Position) < s.Length / 2 + 40f)) continue;
                // Under the rails the grid lies under the sleepers; just off the ballast (right, and left of the down line) the ground seen meets the ballast's foot.
                Assert.True(pose.Position.Y - Highest(ground, pose.Position) > 0.35f, $"the ground covers the rails at up_b {d}");
                var beside = downPoses.MinBy(q => Vector3.DistanceSquared(q.Position, pose.Position));
                foreach (var p in new[] { pose.Offset(2.6f, 0, 0), beside.Offset(-2.6f, 0, 0) })
                {
                    float under = pose.Position.Y - Highest(ground, p);
                    Assert.True(under is > 0.35f and < RouteBuilder.EmbankmentFoot - 0.1f, $"up_b {d}: the ground beside the ballast at {p} lies {under:0.00} m under the rails");
                }
                seen++;
            }
            Assert.True(seen > 80);
        }
        finally { LaunchOptions.Level = null; }
    }

    /// <summary>The highest of the ground meshes under (x, z).</summary>
    static float Highest(List<Mesh> ground, Vector3 p)
    {
        float best = float.MinValue;
        foreach (var mesh in ground)
        {
            if (p.X < mesh.Bounds.Min.X || p.X > mesh.Bounds.Max.X || p.Z < mesh.Bounds.Min.Z || p.Z > mesh.Bounds.Max.Z) continue;
            var pos = mesh.Positions;
            var idx = mesh.Indices;
            for (int i = 0; i < idx.Length; i += 3)
            {
                Vector3 a = pos[idx[i]], b = pos[idx[i + 1]], c = pos[idx[i + 2]];
                float det = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
                if (MathF.Abs(det) < 1e-6f) continue;
                float l1 = ((b.Z - c.Z) * (p.X - c.X) + (c.X - b.X) * (p.Z - c.Z)) / det;
                float l2 = ((c.Z - a.Z) * (p.X - c.X) + (a.X - c.X) * (p.Z - c.Z)) / det;
                float l3 = 1f - l1 - l2;
                if (l1 >= -1e-4f && l2 >= -1e-4f && l3 >= -1e-4f) best = MathF.Max(best, l1 * a.Y + l2 * b.Y + l3 * c.Y);
            }
        }
        Assert.True(best > float.MinValue, $"no ground under {p}");
        return best;
    }
}
