/*
 * Checks what loading level 1 builds, object by object, without driving it or stepping a frame.
 * The constructor loads the gameplay scene afresh for each test case, since xUnit makes a new
 * instance every time. The tests then look from two sides: by name through the world's objects,
 * and through the typed records in scene.Built that tie volumes, triggers, rails and stations
 * together. Many checks pin names, child order and parent depth, so a change to the hierarchy can
 * fail here while the level still looks right.
 */
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Stage;
using Mainline.Game.Stage.Routes;
using Mainline.Game.Stage.Trains;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Content;

public class ProvingGroundTests : GameTest
{
    readonly ArcadeGameplay scene;

    /// <summary>
    /// The scenes must be registered and the level chosen before the load, because the load fills
    /// in only the chosen level. ArcadeGameplayScene.Last is read straight after it, once the load
    /// is known to have reported no error.
    /// </summary>
    public ProvingGroundTests()
    {
        GameScenes.RegisterAll();
        LaunchOptions.Level = 1;
        var load = Scenes.Load(SceneNames.ArcadeGameplay);
        Assert.Null(load.Error);
        scene = ArcadeGameplayScene.Last!;
    }

    /// <summary>
    /// LaunchOptions is static, so the level is cleared here to keep it from carrying over into the
    /// next test.
    /// </summary>
    public override void Dispose()
    {
        LaunchOptions.Level = null;
        base.Dispose();
    }

    static List<SceneObject> Named(string name) => World.Objects.Where(o => o.Name == name).ToList();

    /// <summary>
    /// An object with no box collider gives false just as a solid one does, because the pattern
    /// fails on null.
    /// </summary>
    static bool IsTriggerVolume(SceneObject o) => o.GetComponent<BoxCollider>() is { IsTrigger: true };

    /// <summary>
    /// The counts are exact, so adding or removing a volume in the level means changing its row.
    /// BlockTrigger, for example, is three far ends, one line start and two ends for each of five
    /// AI tracks: 3 + 1 + 10 = 14.
    /// </summary>
    [Theory]
    [InlineData("HAULTING TRIGGER", 2)]
    [InlineData("ALERT STATION TRIGGER", 2)]
    [InlineData("StationStop", 2)]
    [InlineData("HornRange", 3)]
    [InlineData("GateClose", 1)]
    [InlineData("BlockTrigger", 14)] // the ends of the spur, the yard and the far line, the start of the line, both ends of the five AI tracks
    [InlineData("StationTrigger", 1)]
    [InlineData("RightSideTurn", 1)]
    [InlineData("StaticCameraEntry", 6)]
    [InlineData("StaticCameraExit", 6)]
    [InlineData("SwitchEnable", 1)]
    [InlineData("DecisionDetector", 1)]
    [InlineData("RouteDetector", 3)]
    [InlineData("SignalExit", 1)]
    public void Every_kind_of_volume_is_there_as_a_trigger(string name, int count)
    {
        var found = Named(name);
        Assert.Equal(count, found.Count);
        Assert.All(found, o => Assert.True(IsTriggerVolume(o), $"{name} has no trigger box"));
    }

    [Theory]
    [InlineData("TrainPos")]
    [InlineData("Pos1")]
    [InlineData("Pos2")]
    [InlineData("Pos3")]
    [InlineData("BridgeView_1")]
    [InlineData("GamePlayUICanvas")]
    [InlineData("Accelerometer")]
    [InlineData("DirectionChangeSlider")]
    [InlineData("SpeedText")]
    [InlineData("MaxSpeedText")]
    [InlineData("WarningText")]
    [InlineData("PausePopUp")]
    [InlineData("ExitCanvas")]
    [InlineData("CameraButton")]
    [InlineData("Horn")]
    [InlineData("PauseButton")]
    [InlineData("Light")]
    [InlineData("LevelData")]
    public void Looked_up_objects_are_found_by_name(string name) => Assert.NotNull(SceneObject.Find(name));

    [Theory]
    [InlineData("Resume")]
    [InlineData("Retry")]
    [InlineData("Sound")]
    [InlineData("Home")]
    [InlineData("PlayOn")]
    [InlineData("Exit")]
    public void Pop_up_buttons_exist_behind_hidden_canvases(string name)
    {
        // The pause page, the exit prompt and the result pages share some names.
        var buttons = Named(name);
        // Assert.All passes on an empty list, so a missing button has to be caught here first.
        Assert.NotEmpty(buttons);
        Assert.All(buttons, button =>
        {
            Assert.NotNull(button.GetComponent<UIButton>());
            Assert.False(button.GetComponentInParent<Canvas>()!.Enabled);
        });
    }

    [Fact]
    public void Three_way_switch_has_the_handler_and_route_layout()
    {
        var sw = Assert.Single(scene.Built.Switches);
        // Child order is part of the layout: handler first, route container second. The route
        // detectors' climb further down depends on the handler being child 0.
        Assert.Same(sw.Handler, sw.Root.GetChild(0));
        Assert.Same(sw.RouteContainer, sw.Root.GetChild(1));
        Assert.Same(sw.Handler, sw.EnableVolume.Transform.Parent!.Owner);
        Assert.Equal(["1 Yard", "3 Spur", "5 Main"], sw.RouteContainer.Transform.Children.Select(c => c.Owner.Name));
        foreach (var (detector, kind) in sw.Detectors)
        {
            // The decision detector hangs directly under the handler, so the three-level climb
            // does not apply to it.
            if (kind == e_INSTRUCTION_TRIGGER.M_DecisionTrigger) { Assert.Same(sw.Handler, detector.Transform.Parent!.Owner); continue; }
            // A route detector reaches the handler as the first child of the object three levels up.
            Assert.Same(sw.Handler, detector.Transform.Parent!.Parent!.Parent!.Owner.GetChild(0));
        }
        foreach (var route in sw.RouteContainer.Transform.Children.Select(c => c.Owner))
        {
            var rails = route.Transform.Children.Select(c => c.Owner).Where(o => o.GetComponent<RailPiece>() != null).ToList();
            Assert.NotEmpty(rails);
            // Rails must be solid; a trigger box would give the wheels nothing to rest on.
            Assert.All(rails, r => Assert.False(r.GetComponent<BoxCollider>()!.IsTrigger));
        }
        Assert.Equal(3, sw.Arrows.Length);
    }

    [Fact]
    public void Rails_join_through_the_switch_into_each_branch()
    {
        var route = scene.Built.Route;
        var sw = route.Def.Switches[0];
        // Position alone might match a piece of another track ending at the same spot, so the
        // parent's name is tested too. Single throws unless exactly one piece fits.
        var mainEnd = scene.Built.Rails.Single(p => Vector3Near(p.EndPoint, route.Layout.Track("main").EndPose.Position) && p.Owner.Transform.Parent!.Owner.Name == "Rails_main");
        // The main line's last piece is asked for joins at its far end, and End == 0 keeps the
        // pieces that begin there, one for each way through the switch.
        var branches = RailNetwork.JoinsOf(mainEnd, 1).Where(j => j.End == 0).ToList();
        Assert.Equal(3, branches.Count);
        // Routes with null Joins lead into no further track and are skipped. For the others, the
        // last piece must join a rail under the track that Joins names.
        foreach (var r in sw.Routes.Where(r => r.Joins != null))
        {
            var routeEnd = route.Layout.Route(sw, r).EndPose.Position;
            var last = scene.Built.Rails.Single(p => p.Owner.Transform.Parent!.Owner.Name == r.Name && Vector3Near(p.EndPoint, routeEnd));
            Assert.Contains(RailNetwork.JoinsOf(last, 1), j => j.Piece.Owner.Transform.Parent!.Owner.Name == "Rails_" + r.Joins);
        }
    }

    /// <summary>
    /// Compares within 5 cm, as positions computed along different tracks need not be equal to the
    /// last bit.
    /// </summary>
    static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 0.05f;

    [Fact]
    public void Speed_signs_show_their_limit_on_plates_and_volumes()
    {
        var limits = scene.Built.Signs.Select(s => s.Limit).ToList();
        Assert.Equal(25, limits.Min());
        Assert.Equal(150, limits.Max());
        foreach (var sign in scene.Built.Signs)
        {
            var plates = sign.Volume.GetChild(0).Transform.Children.Select(c => c.Owner).ToList();
            Assert.Equal(5, plates.Count);
            var shown = plates.Where(p => p.ActiveSelf).Select(p => p.Name).ToList();
            // A limit in PlateLimits shows its own plate and no other; a limit outside it shows
            // none, so the expected list is empty.
            Assert.Equal(RouteBuilder.PlateLimits.Contains(sign.Limit) ? ["Plate" + sign.Limit] : [], shown);
            Assert.Contains(scene.Built.Triggers, t => t.Volume == sign.Volume && t.Kind == eTRIGGER_STATE.SpeedLimiter && t.SpeedLimit == sign.Limit);
        }
    }

    [Fact]
    public void Signal_crossing_and_stations_have_their_parts()
    {
        var signal = Assert.Single(scene.Built.Signals);
        Assert.Equal("indicator", signal.Indicator.Name);
        Assert.Equal(12f, signal.Wait);
        Assert.Contains(scene.Built.Triggers, t => t.Volume == signal.Root && t.Kind == eTRIGGER_STATE.TrainSignalAlert);

        var crossing = Assert.Single(scene.Built.Crossings);
        Assert.Equal(2, crossing.Barriers.Length);
        Assert.Equal("Obstacle", crossing.Car!.Tag);
        Assert.False(crossing.Car.GetComponent<BoxCollider>()!.IsTrigger);

        Assert.Equal(["Carrow", "Bellmoor"], scene.Built.Stations.Where(s => s.HaltingTrigger != null).Select(s => s.Name));
        Assert.Null(scene.Built.Stations.Single(s => s.Name == "Ashford").HaltingTrigger);
        // Only the sum over both sides is fixed, so a station may have all six passengers on one
        // platform.
        Assert.All(scene.Built.Stations, s => Assert.Equal(6, s.PassengersLeft.Count + s.PassengersRight.Count));
    }

    [Fact]
    public void The_train_starts_clear_of_volumes_and_every_stop_has_a_stop_volume()
    {
        var start = scene.Built.TrainPos.Transform;
        // The longest train reaches about 125 m back from its leading bogie at "TrainPos".
        var under = World.Objects.Where(IsTriggerVolume).Where(o =>
        {
            var rel = o.Transform.Position - start.Position;
            // A volume covers along − half to along + half, measured along the train's heading.
            // One centred 140 m behind and 30 m long reaches up to −125, inside the −130 limit, so
            // it counts as under the train.
            float along = System.Numerics.Vector3.Dot(rel, start.Forward), half = o.GetComponent<BoxCollider>()!.Size.Z / 2;
            return MathF.Abs(System.Numerics.Vector3.Dot(rel, start.Right)) < 6f && along + half > -130f && along - half < 5f;
        }).Select(o => o.Name).ToList();
        Assert.Empty(under);
        // Order matters as well as names: the stop volumes must come up in the world in the
        // level's station order.
        Assert.Equal(scene.Level.Stations.Select(n => "Station_" + n), Named("StationStop").Select(o => o.Transform.Parent!.Owner.Name));
    }

    [Fact]
    public void Only_the_selected_level_has_content()
    {
        Assert.Equal(["Level_1", "Level_2"], scene.LevelRoots.Select(r => r.Name));
        Assert.True(scene.LevelRoots[0].ChildCount > 5);
        Assert.Equal(0, scene.LevelRoots[1].ChildCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_train_template_has_anchors_doors_lights_and_wheels(int index)
    {
        var train = TrainTemplates.Build(index);
        var engine = train.FindChild("Engine")!;
        foreach (var anchor in new[] { "DriverView", "FreeHandDriverView", "TrainFullView", "StationViewLeft", "StationViewRight" })
            Assert.NotNull(engine.FindChild(anchor));
        Assert.Equal(2, engine.GetComponentsInChildren<Light>().Count(l => l.Kind == LightKind.Spot));
        var coaches = train.Transform.Children.Select(c => c.Owner).Where(o => o.Name.StartsWith("Coach_")).ToList();
        Assert.Equal(TrainTuning.All[index].Coaches, coaches.Count);
        foreach (var coach in coaches)
            foreach (var door in new[] { "_DoorLF", "_DoorLB", "_DoorRF", "_DoorRB" })
                Assert.NotNull(coach.FindChild(door));
        var wheels = train.GetComponentsInChildren<WheelBody>();
        // Four wheels for each coach and four for the engine: three coaches would give 16.
        Assert.Equal(4 * (coaches.Count + 1), wheels.Count);
        Assert.All(wheels, w => Assert.Same(train.Transform, w.Transform.Parent!.Parent!.Parent));
        SceneObject.Destroy(train);
    }

    /// <summary>
    /// Each train is compared with the one before it, and ties fail. In the last check the spin cap
    /// times the radius is the rim speed: 30 would display as 900 / 5 = 180, enough for a MaxSpeed
    /// of 171 (179.55 with the 5% margin) but not 172 (180.6).
    /// </summary>
    [Fact]
    public void Trains_get_stronger_and_faster_in_order()
    {
        var t = TrainTuning.All;
        for (int i = 1; i < t.Length; i++)
        {
            Assert.True(t[i].ConstantForMoveVelocity > t[i - 1].ConstantForMoveVelocity);
            Assert.True(t[i].MaxSpeed > t[i - 1].MaxSpeed);
        }
        // The wheels' spin cap must not stop a train short of its top speed (displayed = speed² / 5).
        Assert.All(t, x => Assert.True(MathF.Pow(TrainTuning.WheelMaxAngularVelocity * x.WheelRadius, 2) / 5f > x.MaxSpeed * 1.05f));
    }
}
