using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;
using Mainline.Game.Stage;
using Mainline.Game.Stage.Routes;
using Mainline.Game.State;
using Art = Mainline.Game.Content.Art;

namespace Mainline.Game.Tests.Content;

/// <summary>The furniture and the ground of level 1 as built: what the player sees the line by.</summary>
public class LinesideFurnitureTests : GameTest
{
    readonly ArcadeGameplay scene;

    public LinesideFurnitureTests()
    {
        GameScenes.RegisterAll();
        LaunchOptions.Level = 1;
        Assert.Null(Scenes.Load(SceneNames.ArcadeGameplay).Error);
        scene = ArcadeGameplayScene.Last!;
    }

    public override void Dispose()
    {
        LaunchOptions.Level = null;
        base.Dispose();
    }

    [Theory]
    [InlineData(e_TRAIN_SIGNAL.Red, 0f)]
    [InlineData(e_TRAIN_SIGNAL.Yellow, 45f)]
    [InlineData(e_TRAIN_SIGNAL.Green, 90f)]
    public void The_semaphore_arm_stands_level_at_stop_and_rises_towards_clear(e_TRAIN_SIGNAL aspect, float elevation)
    {
        var signal = scene.Built.Signals.Single();
        var controller = signal.Root.GetComponent<TrainSignalController>()!;
        controller.mCurrentSignal = aspect;
        Frames(1);

        var arm = signal.Indicator.Transform;
        var pivot = arm.Position;
        var tip = arm.TransformPoint(new Vector3(0, 0, -1.7f));
        var reach = tip - pivot;
        float up = MathF.Atan2(reach.Y, new Vector2(reach.X, reach.Z).Length()) * MathUtil.Rad2Deg;
        Assert.Equal(elevation, up, 1);

        // The arm turns in the plane facing the driver, and reaches away from the track.
        var along = signal.Root.Transform.Forward;
        Assert.True(MathF.Abs(Vector3.Dot(arm.Right, along)) > 0.99f, "the arm turns about an axis across the line");
        var mast = signal.Indicator.Transform.Parent!.Parent!.Position;
        var outward = Vector3.Normalize(mast - signal.Root.Transform.Position);
        if (elevation < 60f) Assert.True(Vector3.Dot(reach, outward) > 0.5f, "the arm points over the track");
    }

    [Fact]
    public void The_signal_lamp_shows_red_then_green_at_the_arm()
    {
        var signal = scene.Built.Signals.Single();
        var controller = signal.Root.GetComponent<TrainSignalController>()!;
        controller.mf_TargetTime = 1f;
        Frames(1);
        controller.SetSignaltoRed();
        Frames(30);
        Assert.True(signal.RedEffect.ActiveInHierarchy && !signal.GreenEffect.ActiveInHierarchy);
        Assert.Equal(0f, MathUtil.WrapAngle(signal.Indicator.Transform.LocalEulerAngles.X), 1);
        Frames(90);
        Assert.True(signal.GreenEffect.ActiveInHierarchy && !signal.RedEffect.ActiveInHierarchy);
        Assert.Equal(90f, signal.Indicator.Transform.LocalEulerAngles.X, 1);
        // The light sits in the lamp below the arm, on the face towards the train.
        var lamp = signal.RedEffect.Transform.Position;
        Assert.InRange(signal.Indicator.Transform.Position.Y - lamp.Y, 0.5f, 1.5f);
    }

    [Fact]
    public void The_crossing_has_lamps_a_road_volume_and_gates_that_lift()
    {
        var crossing = scene.Built.Crossings.Single();
        Assert.Equal(4, crossing.Lamps.Length);
        Assert.All(crossing.Lamps, l => Assert.False(l.ActiveSelf));
        var lift = crossing.Occupied!.GetComponent<CrossingGates>()!;
        Assert.Equal(crossing.Barriers, lift._barriers);
        var box = crossing.Occupied.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        // The volume sits on the road, where the trains cross it.
        Assert.True(Vector3.Distance(crossing.Occupied.Transform.Position, crossing.Root.Transform.Position) < 0.1f);
    }

    [Fact]
    public void Every_stopping_station_marks_its_halting_zone_on_the_platform()
    {
        foreach (var name in scene.Level.Stations)
        {
            var st = scene.Built.Stations.Single(s => s.Name == name);
            var marks = st.Root.FindChild("HaltingMarks")!.GetComponent<MeshRenderer>()!.Mesh!;
            // The marks run the length of the halting zone along the platform edge.
            var halting = st.HaltingTrigger!.Transform;
            float zone = st.HaltingTrigger.GetComponent<BoxCollider>()!.Size.Z / 2;
            // The zone lies round the stop board, as far either way as the level says.
            Assert.Equal(scene.Level.HaltingZone, zone, 1);
            Assert.InRange(Vector3.Dot(st.StopMarker!.Transform.Position - halting.Position, halting.Forward), -0.1f, 0.1f);
            var along = marks.Positions.Select(v => Vector3.Dot(v - halting.Position, halting.Forward)).ToList();
            Assert.InRange(along.Min(), -zone - 0.5f, -zone + 3f);
            Assert.InRange(along.Max(), zone - 3f, zone + 0.5f);
            // On the platform, clear of the train (its body is 3 m wide).
            var across = marks.Positions.Select(v => MathF.Abs(Vector3.Dot(v - halting.Position, halting.Right))).ToList();
            Assert.True(across.Min() > 1.6f);
        }
        Assert.All(scene.Built.Stations.Where(s => s.HaltingTrigger == null), s => Assert.Null(s.Root.FindChild("HaltingMarks")));
    }

    [Fact]
    public void The_ground_under_the_track_meets_the_ballast_and_stays_under_the_sleepers()
    {
        // The ground comes in tiles; the point's height is on whichever tile lies under it.
        var tiles = World.Objects.Where(o => o.Name == "Terrain").Select(o => o.GetComponent<MeshRenderer>()!.Mesh!).ToList();
        Assert.NotEmpty(tiles);
        var layout = scene.Built.Route.Layout;
        int checkedPoints = 0;
        foreach (var line in layout.Lines)
            foreach (var seg in line.Segments)
            {
                if (seg.Def.Bridge != null || scene.Built.Area.Span(line.Key) == null) continue;
                // Keep clear of the bridge abutments at both ends of the neighbouring segments.
                for (float d = seg.StartDistance + 30f; d < seg.EndDistance - 30f; d += 25f)
                {
                    var rail = line.At(d).Position;
                    if (NearBridge(layout, rail)) continue;
                    float? y = tiles.Where(t => t.Bounds.Min.X <= rail.X && rail.X <= t.Bounds.Max.X && t.Bounds.Min.Z <= rail.Z && rail.Z <= t.Bounds.Max.Z)
                        .Select(t => HeightOn(t, rail.X, rail.Z)).FirstOrDefault(h => h != null);
                    Assert.NotNull(y);
                    // The ballast and the embankment under it reach into the ground, so it may be no lower
                    // than their foot (the track would float); the sleepers' undersides are 0.32 m under
                    // the rail tops, so it may be no higher than that either (where tracks side by side
                    // at different heights share a bed).
                    Assert.True(rail.Y - y!.Value is > 0.35f and < RouteBuilder.EmbankmentFoot - 0.1f, $"ground {rail.Y - y.Value:0.00} m under the rails at {rail} on {line.Key}");
                    checkedPoints++;
                }
            }
        Assert.True(checkedPoints > 50);
    }

    [Fact]
    public void The_contact_wire_hangs_where_the_pantographs_reach_and_masts_stand_clear_of_the_trains()
    {
        var wires = World.Objects.Single(o => o.Name == "OverheadWires");
        var meshes = wires.Transform.Children.Select(c => c.Owner.GetComponent<MeshRenderer>()!.Mesh!).ToList();
        Assert.NotEmpty(meshes);
        // The pantograph's head rises 2 m over the electric trains' roofs.
        float pantograph = 4.05f + 2.0f;
        Assert.InRange(RouteBuilder.ContactWireHeight - pantograph, 0f, 0.2f);
        // Over every line, at the masts (every 50 m) and between them.
        var samples = scene.Built.Route.Layout.Lines.SelectMany(l => Enumerable.Range(1, (int)(l.Length / 25f) - 1).Select(i => l.At(i * 25f))).ToList();
        foreach (var pose in samples)
        {
            var rail = pose.Position;
            // Nothing of the overhead line comes inside a train's outline (3 m wide, up to the roofs and the lowered pantographs).
            foreach (var mesh in meshes)
                foreach (var v in mesh.Positions)
                {
                    var d = v - rail;
                    float across = Vector3.Dot(d, pose.Right), along = Vector3.Dot(d, pose.Forward);
                    if (MathF.Abs(along) > 0.5f || MathF.Abs(across) > 3f) continue;
                    // Masts have corners only at their feet and tops, so any low corner is a mast in the way.
                    if (d.Y < RouteBuilder.ContactWireHeight - 0.5f)
                        Assert.True(MathF.Abs(across) > 1.6f, $"overhead line part at {v} inside the train's outline over {rail}");
                }
        }
    }

    [Fact]
    public void The_river_surface_drifts_downstream_without_touching_the_mesh()
    {
        var river = World.Objects.First(o => o.Name == "River");
        var renderer = river.GetComponent<MeshRenderer>()!;
        var water = renderer.Material!;
        Assert.NotNull(water.Texture);
        Assert.True(water.Texture!.Repeat);
        int version = renderer.Mesh!.Version;
        var before = water.TextureOffset;
        Frames(60);
        var after = water.TextureOffset;
        // About a twentieth of the ripple texture a second along the flow.
        Assert.InRange(before.Y - after.Y, Art.WaterFlow.Downstream * 0.8f, Art.WaterFlow.Downstream * 1.2f);
        Assert.Equal(version, renderer.Mesh.Version);
    }

    [Fact]
    public void The_dirt_road_runs_up_to_the_crossings_road_and_nothing_grows_on_the_roads()
    {
        var layout = scene.Built.Route.Layout;
        var crossing = scene.Built.Route.Def.Features.First(f => f.Kind == "crossing");
        var at = layout.Track(crossing.Track).At(crossing.At);
        // Across the crossing's road (3.5 m each side of its centre line) and along it.
        (float along, float across) OnCrossingRoad(Vector3 p)
        {
            var d = p - at.Position;
            return (Vector3.Dot(d, at.Right), Vector3.Dot(d, at.Forward));
        }
        var roads = World.Objects.First(o => o.Name == "Roads").GetComponent<MeshRenderer>()!.Mesh!;
        var dirt = Enumerable.Range(0, roads.Positions.Length).Where(i => roads.Colors[i] == Art.RoadArt.DirtBed).Select(i => roads.Positions[i]).ToList();
        Assert.NotEmpty(dirt);
        // Its ruts and the grass between them as well as the bed.
        Assert.Contains(roads.Colors, c => c == Art.RoadArt.Rut);
        var nearCrossing = dirt.Select(OnCrossingRoad).Where(p => MathF.Abs(p.along) < 40f).ToList();
        Assert.NotEmpty(nearCrossing);
        Assert.All(nearCrossing, p => Assert.True(MathF.Abs(p.across) >= 3.4f, $"dirt road lies on the crossing's road ({p.across:0.0} m from its middle)"));
        Assert.Contains(nearCrossing, p => MathF.Abs(p.across) < 4f);   // and reaches its edge

        // No tree stands on the crossing's road or on the dirt road.
        var dirtDef = scene.Built.Route.Def.Scenery.First(s => s.Surface == "dirt");
        var line = layout.Track(dirtDef.Track!);
        foreach (var tree in scene.Built.Obstacles.Where(o => o.What == "tree"))
        {
            var (along, across) = OnCrossingRoad(tree.Centre);
            Assert.False(MathF.Abs(along) < 230f && MathF.Abs(across) < 3.5f, $"tree at {tree.Centre} on the crossing's road");
            for (float d = dirtDef.From; d <= dirtDef.To; d += 4f)
            {
                var onRoad = line.At(d).Offset(-dirtDef.Distance, 0, 0);
                Assert.True(new Vector2(tree.Centre.X - onRoad.X, tree.Centre.Z - onRoad.Z).Length() > Art.RoadArt.DirtHalfWidth, $"tree at {tree.Centre} on the dirt road");
            }
        }
    }

    static bool NearBridge(TrackLayout layout, Vector3 p) =>
        layout.Lines.SelectMany(l => l.Segments).Where(s => s.Def.Bridge != null)
            .Any(s => Vector3.Distance(s.At(s.Length / 2).Position, p) < s.Length / 2 + 120f);

    /// <summary>The mesh's height at (x, z), from the triangle under the point.</summary>
    static float? HeightOn(Mesh mesh, float x, float z)
    {
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = pos[idx[i]], b = pos[idx[i + 1]], c = pos[idx[i + 2]];
            float det = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(det) < 1e-6f) continue;
            float l1 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / det;
            float l2 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / det;
            float l3 = 1f - l1 - l2;
            if (l1 >= -1e-4f && l2 >= -1e-4f && l3 >= -1e-4f) return l1 * a.Y + l2 * b.Y + l3 * c.Y;
        }
        return null;
    }
}
