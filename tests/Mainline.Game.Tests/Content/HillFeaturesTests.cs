/*
 * Checks the proving ground's tunnel and viaduct on the scene that loading level 1 makes, and the
 * "hills" scenery on a small route parsed from text. Tests on the built level start from Build,
 * which hands back the level, its "main" line and the bore as a pair of distances along that line.
 * They take poses at such distances, offset them across and up, and ask the bores for daylight,
 * bore or hill, or ask Highest for the land over a point. One test steps the world frame by frame
 * under the autopilot instead. The launch level and the data path are static, so Dispose sets them
 * back.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;
using Mainline.Game.Save;
using Mainline.Game.Stage;
using Mainline.Game.Stage.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Content;

/// <summary>The proving ground's tunnel and viaduct as built, and a drive through them.</summary>
public class HillFeaturesTests : GameTest
{
    const float Dt = 1f / 30f;

    /// <summary>
    /// Whatever the scene should find when it loads must be set before this call, since the load
    /// happens here. Assert.Single makes exactly one bore on the main line a condition for every
    /// test that calls it.
    /// </summary>
    static (BuiltLevel Built, LaidLine Main, (float From, float To) Bore) Build()
    {
        GameScenes.RegisterAll();
        LaunchOptions.Level = 1;
        Assert.Null(Scenes.Load(SceneNames.ArcadeGameplay).Error);
        var built = ArcadeGameplayScene.Last!.Built;
        var main = built.Route.Layout.Track("main");
        return (built, main, Assert.Single(Tunnels.Bores(main)));
    }

    /// <summary>
    /// Only a name at first: a new one for each test, as xUnit makes a new instance of the class
    /// for each, so one drive's saves never meet another's.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "mainline-hills-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        LaunchOptions.Level = null;
        base.Dispose();
        GameConstants_Halvik.ResetLocalGameDataPath();
        // Only the drive through the tunnel points the data path here, so after other tests the
        // folder may not exist, and Directory.Delete throws on a missing one.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void Inside_the_tunnel_the_sky_lights_neither_the_bore_nor_what_stands_in_it()
    {
        var (built, main, (from, to)) = Build();
        // Shelter.For, used further down, is not told which bores to ask, so its answers speak for
        // this level only if the current shelter is this very object.
        Assert.Same(built.Bores, Shelter.Current);
        var deep = new List<float>();
        // Samples every 5 m, leaving out MouthLight metres at each end where daylight still
        // reaches in. A bore shorter than twice that gives no samples, and the loop below would
        // then pass without checking anything, hence the NotEmpty.
        for (float d = from + TunnelBores.MouthLight; d <= to - TunnelBores.MouthLight; d += 5f) deep.Add(d);
        Assert.NotEmpty(deep);
        foreach (float d in deep)
            foreach (var (x, y) in new[] { (0f, 2f), (-1.5f, 3.5f), (1.5f, 0.5f) })
                Assert.True(built.Bores.Daylight(main.At(d).Offset(x, y, 0)) <= TunnelBores.InsideDaylight + 1e-3f, $"daylight at {d} m, {x} m across, {y} m up");
        // In the open beside the portals, and high over the bore on the hill, the sky reaches.
        Assert.Equal(1f, built.Bores.Daylight(main.At(from - 5f).Offset(0, 2f, 0)));
        Assert.Equal(1f, built.Bores.Daylight(main.At(to + 5f).Offset(0, 2f, 0)));
        // This point is over the middle of the bore but 6 m above its crown, so the shelter has to
        // end in height as well as along the line.
        Assert.Equal(1f, built.Bores.Daylight(main.At((from + to) / 2).Offset(0, TunnelBores.Crown + 6f, 0)));

        // The lining and the track deep inside are drawn dark; a small mesh standing there (a car) is too.
        var inBore = built.Root.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Owner.Name is "TunnelLining" or "TrackBed" || r.Owner.Name.StartsWith("TrackBed_", StringComparison.Ordinal) || r.Owner.Name.StartsWith("Sleepers_", StringComparison.Ordinal))
            .Where(r => Inside(built.Bores, r))
            .ToList();
        // Assert.All passes on an empty list, so these two checks first prove that the filter
        // found both lining and track bed.
        Assert.Contains(inBore, r => r.Owner.Name == "TunnelLining");
        Assert.Contains(inBore, r => r.Owner.Name.StartsWith("TrackBed_", StringComparison.Ordinal));
        Assert.All(inBore, r => Assert.True(r.Daylight <= 0.1f, $"{r.Owner.Name} deep in the bore drawn in daylight {r.Daylight}"));
        // The car is never moved: the position handed to Shelter.For decides, so one mesh must
        // come out dark at mid-bore and in full daylight 60 m before the portal.
        var car = new SceneObject("Car");
        var carMesh = MeshRenderer.Attach(car, new MeshBuilder().AddBox(new Vector3(3f, 4f, 20f)).ToMesh("Car"), new Material("car", Color.White));
        Assert.True(Shelter.For(carMesh, main.At((from + to) / 2).Offset(0, 2f, 0), 10f) <= TunnelBores.InsideDaylight + 1e-3f);
        Assert.Equal(1f, Shelter.For(carMesh, main.At(from - 60f).Offset(0, 2f, 0), 10f));
    }

    /// <summary>Whether a mesh lies wholly between the portals, beyond the mouths' light.</summary>
    static bool Inside(TunnelBores bores, MeshRenderer r)
    {
        var world = r.Transform.WorldMatrix;
        var b = r.Mesh!.Bounds;
        // Only the centre of the mesh's bounds is tested, taken to world space by the renderer's
        // matrix. A centre as dark as the deep bore counts as inside, wherever the ends of the
        // mesh reach.
        var centre = Vector3.Transform(b.Center, world);
        return bores.Daylight(centre) <= TunnelBores.InsideDaylight + 1e-3f;
    }

    [Fact]
    public void The_hill_stands_over_the_whole_bore_and_no_scenery_or_mast_stands_inside_it()
    {
        var (built, main, (from, to)) = Build();
        // Terrain and earthworks both count as land, since either may be the top surface at a
        // point. Highest reads their vertices without a transform, so they are taken to be in
        // world coordinates.
        var ground = built.Root.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Owner.Name is "Terrain" || r.Owner.Name.StartsWith("Earthworks_", StringComparison.Ordinal)).Select(r => r.Mesh!).ToList();
        for (float d = from + 1f; d <= to - 1f; d += 6f)
            foreach (float across in new[] { -TunnelBores.HalfWidth, 0f, TunnelBores.HalfWidth })
            {
                var p = main.At(d).Offset(across, 0, 0);
                // Measured from the rails at this same distance, so one limit, the crown plus 1 m
                // of cover, holds on a grade too.
                float over = Highest(ground, p) - main.At(d).Position.Y;
                Assert.True(over > TunnelBores.Crown + 1f, $"at {d} m, {across} m across, the land stands only {over:0.0} m over the rails (the crown is {TunnelBores.Crown} m)");
            }
        // What the cameras keep clear of stands clear of the lining (wholly in the bore or wholly out),
        // and no tree or house stands in it; the portals' faces are the lining's ends.
        var wrong = new List<string>();
        foreach (var o in built.Obstacles.Where(o => o.What != "tunnel portal"))
        {
            int corners = 0;
            for (int k = 0; k < 8; k++)
            {
                // The three bits of k choose the sign of each half-extent, which gives the eight
                // corners: k = 5, binary 101, is +X, -Y, +Z. The yaw is in degrees and turns the
                // corner about the upright axis through the box's centre.
                var c = o.Centre + Vector3.Transform(new Vector3((k & 1) == 0 ? -o.Half.X : o.Half.X, (k & 2) == 0 ? -o.Half.Y : o.Half.Y, (k & 4) == 0 ? -o.Half.Z : o.Half.Z),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, o.Yaw * MathF.PI / 180f));
                if (built.Bores.InBore(c)) corners++;
            }
            // One to seven corners inside means that the box cuts through the lining, which is
            // wrong for any kind of obstacle. All eight inside is wrong for a tree or a house
            // only; && binds tighter than ||, so that condition does not touch the first case.
            if (corners is > 0 and < 8 || corners == 8 && o.What is "tree" or "house") wrong.Add($"{o.What} at {o.Centre} ({corners} of 8 corners in the bore)");
        }
        Assert.True(wrong.Count == 0, "in the lining's way: " + string.Join(", ", wrong));
        // Nor any tree or house of the scenery meshes: every vertex clear of the bore.
        var scenery = built.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Owner.Name.StartsWith("Trees_", StringComparison.Ordinal) || r.Owner.Name.StartsWith("Village_", StringComparison.Ordinal));
        foreach (var r in scenery)
            foreach (var v in r.Mesh!.Positions)
                Assert.False(built.Bores.InBore(Vector3.Transform(v, r.Transform.WorldMatrix)), $"{r.Owner.Name} reaches into the bore at {v}");
    }

    [Fact]
    public void The_viaduct_stands_over_a_gorge_carved_down_to_its_river()
    {
        var (built, main, _) = Build();
        var viaduct = main.Segments.Single(s => s.Def.Bridge is { Viaduct: true });
        var middle = viaduct.At(viaduct.Length / 2).Position;
        // Earthworks are left out here, so the depth is that of the terrain itself. Highest takes
        // the top surface, so no part of the terrain at that point stands nearer the rails.
        var ground = built.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Owner.Name is "Terrain").Select(r => r.Mesh!).ToList();
        float depth = middle.Y - Highest(ground, middle);
        Assert.True(depth > viaduct.Def.Bridge!.Height, $"the ground under the viaduct's middle lies {depth:0.0} m under the rails");
        Assert.Contains(built.Root.GetComponentsInChildren<MeshRenderer>(), r => r.Owner.Name == "Viaduct");
    }

    [Fact]
    public void Through_the_tunnel_the_head_lights_come_on_and_every_view_keeps_out_of_the_hill()
    {
        // The path and the finished tutorial are set before Build because the scene loads there;
        // set later, the load would already have run against the old values.
        AppInfo.SetDataPath(dataDir);
        GameConstants_Halvik.ResetLocalGameDataPath();
        GlobalVariables.tutorialDone = "1";
        var (built, main, (from, to)) = Build();
        var autopilot = new Game.Autopilot.Autopilot();
        var views = new HashSet<e_CAMERA_MODE>();
        var inHill = new List<string>();
        bool lightsSeen = false, passed = false;
        float lastSwitch = 0f;
        // Ends on the autopilot's outcome, on leaving the bore, or after 900 simulated seconds
        // (about 27,000 steps), so a train that stands still cannot hang the test.
        for (float t = 0; t < 900f && autopilot.Outcome == null && !passed; t += Dt)
        {
            InputState.BeginFrame();
            autopilot.Frame();
            World.Step(Dt);
            Audio.Advance(Dt);
            var engine = GamePlayManager.Instance?._CurrentTrainObject?.FindChild("Engine")?.Transform;
            if (engine == null) continue;
            var nose = engine.Position + Vector3.UnitY * 2f;
            // Before the tunnel no view is on record, so passed stays false and the drive goes on.
            // The first frame outside after a view has been judged sets it and ends the loop.
            if (!built.Bores.InBore(nose)) { passed = views.Count > 0; continue; }
            lightsSeen |= GamePlayManager.Instance!.isLightsOn;
            // Every view in turn, each judged once its camera has settled.
            if (t - lastSwitch > 1.2f) { GamePlayManager.Instance.OnChangeCameraButtonClick(); lastSwitch = t; }
            // After a switch at t = 10 s, the view is judged from 10.4 s until the next switch
            // just after 11.2 s. lastSwitch starts at 0, so a train that reaches the bore later
            // than 1.2 s switches on its first frame inside.
            if (t - lastSwitch < 0.4f) continue;
            views.Add(GlobalVariables.mCameraMode);
            var cam = ArcadeGameplayScene.Last!.Camera.Transform.Position;
            if (built.Bores.InHill(cam)) inHill.Add($"{GlobalVariables.mCameraMode} at {cam}");
        }
        Assert.True(views.Count >= 3, $"views taken in the bore: {string.Join(", ", views)}");
        Assert.True(lightsSeen, "the head-lights were off in the tunnel");
        Assert.True(inHill.Count == 0, "cameras in the hill: " + string.Join("; ", inHill.Take(10)));
    }

    [Fact]
    public void Hill_country_rises_far_off_its_line_and_leaves_the_land_beside_it_alone()
    {
        // The line is level for 400 m, climbs to a crest at 1200 m and falls again to 2000 m, so
        // the comparison beside it meets flat, rising and falling track.
        const string json = """
        { "name": "Hills", "tracks": [ { "id": "line", "start": { "position": [2000, 0, -3000] },
            "segments": [ { "kind": "straight", "length": 400 }, { "kind": "straight", "length": 800, "grade": 2 }, { "kind": "straight", "length": 800, "grade": -2 } ] } ],
          "scenery": [ { "kind": "terrain", "seed": 3 }, { "kind": "hills", "track": "line", "from": 0, "to": 2000, "side": "left", "height": 120 } ] }
        """;
        var route = RouteLoader.Parse("hills.json", json);
        var line = route.Layout.Track("line");
        // Both terrains share the layout and the seed 3, so the scenery list given to the second
        // accounts for a difference in height.
        var plain = new Terrain(route.Layout, 3);
        var hilly = new Terrain(route.Layout, 3, null, null, route.Def.Scenery);
        float highestLeft = float.MinValue, highestRight = float.MinValue;
        for (float d = 200f; d <= 1800f; d += 50f)
        {
            var pose = line.At(d);
            // Beside the line (its cutting over the crest, its embankment, the level) as it was.
            foreach (float across in new[] { -30f, -8f, 0f, 8f, 30f })
            {
                var p = pose.Offset(across, 0, 0);
                Assert.Equal(plain.Height(p.X, p.Z), hilly.Height(p.X, p.Z), 3);
            }
            foreach (float across in new[] { 300f, 400f, 500f })
            {
                var l = pose.Offset(-across, 0, 0);
                var r = pose.Offset(across, 0, 0);
                // The left is measured over the rails, the right as the rise over the plain
                // terrain at the same point. Ground that is high on the right without the hills
                // therefore does not count against them.
                highestLeft = MathF.Max(highestLeft, hilly.Height(l.X, l.Z) - pose.Position.Y);
                highestRight = MathF.Max(highestRight, hilly.Height(r.X, r.Z) - plain.Height(r.X, r.Z));
            }
        }
        // The best of all the samples must reach 80 m of the 120 m asked for and may pass it by 1
        // m at most; single samples may be lower.
        Assert.InRange(highestLeft, 80f, 121f);
        // The stretch asks for hills on its left only.
        Assert.True(highestRight < 1f, $"the land on the right rose {highestRight:0.0} m");
    }

    /// <summary>The highest of the ground meshes over (x, z).</summary>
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
                // Twice the signed area of the triangle seen from above. Near zero the triangle is
                // upright or has collapsed, has no single height over the point, and would make
                // the divisions below blow up.
                float det = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
                if (MathF.Abs(det) < 1e-6f) continue;
                float l1 = ((b.Z - c.Z) * (p.X - c.X) + (c.X - b.X) * (p.Z - c.Z)) / det;
                float l2 = ((c.Z - a.Z) * (p.X - c.X) + (a.X - c.X) * (p.Z - c.Z)) / det;
                float l3 = 1f - l1 - l2;
                // All three weights at zero or more put the point inside; the small tolerance
                // keeps one on a shared edge from slipping between two triangles. With (x, z)
                // corners a (0, 0), b (10, 0), c (0, 10) and p (2, 3), the weights are 0.5, 0.2
                // and 0.3, and they blend the corner heights.
                if (l1 >= -1e-4f && l2 >= -1e-4f && l3 >= -1e-4f) best = MathF.Max(best, l1 * a.Y + l2 * b.Y + l3 * c.Y);
            }
        }
        // An untouched start value means that no triangle lay over the point. Failing here keeps a
        // huge negative height out of the callers' sums, where it would look like a very deep
        // gorge.
        Assert.True(best > float.MinValue, $"no ground under {p}");
        return best;
    }
}
