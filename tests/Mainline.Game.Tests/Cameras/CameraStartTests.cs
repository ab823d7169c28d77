/*
 * Runs level 1 in a live scene and checks where its cameras end up, mostly against the scenery
 * boxes in scene.Built.Obstacles. The base class supplies the scene and the helpers Step, Wait and
 * WaitForDrive, which carry a test from the fly-over into the drive. Tests that change the view
 * set GlobalVariables.mCameraMode first and then call SetTargetForCameraToFollow on the rig. Two
 * tests replace the obstacle list of CameraClearance.Current with a single box to provoke an
 * evasive move. The last two work on hand-made boxes alone and never touch the scene's own
 * scenery.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Cameras;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.Stage.Trains;
using Mainline.Game.State;
using Mainline.Game.Tests.Content;

namespace Mainline.Game.Tests.Cameras;

/// <summary>The drive's cameras on level 1: the title card of the fly-over, the chase view, and every shot kept out of the scenery.</summary>
public class CameraStartTests : ArcadeSceneTest
{
    IReadOnlyList<SceneryBox> Boxes => scene.Built.Obstacles;
    Transform Cam => scene.Camera.Transform;
    CameraSmoothFollowWithRotation Rig => scene.Camera.GetComponent<CameraSmoothFollowWithRotation>()!;

    /// <summary>
    /// Inside returns the index of a box holding the point, or a negative number when the point is
    /// clear. The message is built before Assert.True runs, even when the check passes, so it needs
    /// its own test of i to keep from indexing Boxes with -1.
    /// </summary>
    void AssertClear(Vector3 p, string shot)
    {
        int i = CameraClearance.Inside(p, Boxes);
        Assert.True(i < 0, i < 0 ? "" : $"{shot} at {p} starts inside a {Boxes[i].What} at {Boxes[i].Centre}");
    }

    [Fact]
    public void The_fly_over_shows_the_title_card_without_the_driving_controls_and_hands_them_back()
    {
        var controls = scene.Screen.GamePlayUI.GetComponent<Canvas>()!;
        var page = scene.Hud.BoardingPage;
        Step();
        Step();
        Assert.Equal(eGAME_STATE.InitialDelay, GlobalVariables.mGameState);
        Assert.False(controls.Enabled);
        Assert.True(page.ActiveSelf);
        var texts = page.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        Assert.Contains("LEVEL 1", texts);
        // One single label has to name every station of the level; names spread over several
        // labels would not pass.
        Assert.Contains(texts, t => scene.Level.Stations.All(t.Contains));
        Assert.Contains(texts, t => t.Contains(DriveRewards.Clock(scene.Level.TargetTime)));

        // The card stays up for the whole fly-over, longer than the page's own 2.5 s.
        Wait(LevelStartBoarding.ShowFor + 0.2f);
        Assert.Equal(eGAME_STATE.InitialDelay, GlobalVariables.mGameState);
        Assert.True(page.ActiveSelf);
        Assert.False(controls.Enabled);

        // The controls come back by way of the state change, so one more step is run after the
        // drive begins before the canvas and the page are read.
        WaitForDrive();
        Step();
        Assert.True(controls.Enabled);
        Assert.False(page.ActiveSelf);
    }

    [Fact]
    public void The_chase_view_sits_behind_the_engine_and_looks_down_the_line()
    {
        WaitForDrive();
        Wait(2f);
        var engine = scene.Train!.FindChild("Engine")!.Transform;
        var ahead = engine.Forward;
        // The engine's position is taken as its middle, so half its length forward gives the nose.
        // Measured from there, a camera more than one whole length back is behind the tail and not
        // merely behind the middle.
        var nose = engine.Position + ahead * (TrainTemplates.EngineLength / 2);
        // A dot product of 0.85 allows about 32 degrees between the two directions, which leaves
        // room for the downward tilt of the view.
        Assert.True(Vector3.Dot(Cam.Forward, ahead) > 0.85f, $"camera looks along {Cam.Forward}, the train along {ahead}");
        Assert.True(Vector3.Dot(Cam.Position - nose, ahead) < -TrainTemplates.EngineLength, "the camera stands behind the whole engine");
        Assert.InRange(Cam.Position.Y - engine.Position.Y, 6f, 14f);
    }

    [Fact]
    public void The_cab_view_keeps_the_eye_in_the_cab_at_speed()
    {
        WaitForDrive();
        // Holds the power key for ten seconds of game time. A camera that lags shows it only on a
        // moving train, which is why the speed is asserted before the distances are.
        for (float t = 0f; t < 10f; t += Dt) Step([Key.W]);
        GlobalVariables.mCameraMode = e_CAMERA_MODE.DriverView;
        Rig.SetTargetForCameraToFollow();
        var eye = scene.Train!.GetComponentInChildren<CabInterior>()!.Transform;
        Assert.True(Mainline.Game.Driving.TrainMovementScript.Instance!.m_fTrainSpeed > 8f, $"the train is under way ({Mainline.Game.Driving.TrainMovementScript.Instance!.m_fTrainSpeed})");
        // The key stays down and the distance is checked after each of the 30 steps, so a lag that
        // comes and goes is caught too.
        for (int i = 0; i < 30; i++)
        {
            Step([Key.W]);
            Assert.True(Vector3.Distance(eye.Position, Cam.Position) < 0.05f, $"the eye trails the cab by {Vector3.Distance(eye.Position, Cam.Position)}");
        }
    }

    [Fact]
    public void The_cab_gauges_and_the_power_handle_lie_where_the_HUD_leaves_room()
    {
        WaitForDrive();
        GlobalVariables.mCameraMode = e_CAMERA_MODE.DriverView;
        Rig.SetTargetForCameraToFollow();
        Wait(0.5f);
        var cab = scene.Train!.GetComponentInChildren<CabInterior>()!;
        // Gathers the screen rectangles of the images a player can really see: enabled, active up
        // the hierarchy, visible and not almost transparent. Images covering 90 % of the screen's
        // width or more are left out, because a backdrop of that size would count as covering any
        // gauge.
        var hud = new[] { "GamePlayUICanvas", "MiniMapCanvas" }
            .SelectMany(c => SceneObject.Find(c)!.GetComponentsInChildren<UIImage>())
            .Where(i => i.Enabled && i.Owner.ActiveInHierarchy && i.GetComponent<UIRect>() is { IsVisible: true } && i.Color.A > 0.05f)
            .Select(i => (i.Owner.Name, Rect: i.GetComponent<UIRect>()!.ScreenRect))
            .Where(h => h.Rect.Width < ScreenInfo.Width * 0.9f)
            .ToList();
        Assert.NotEmpty(hud);
        // Distance to the image plane in pixels, from the vertical field of view. With a height of
        // 720 and a field of 60 degrees it would be 360 / tan 30°, about 624.
        float lens = ScreenInfo.Height / 2f / MathF.Tan(scene.Camera.GetComponent<Camera>()!.FieldOfView / 2f * MathUtil.Deg2Rad);
        foreach (var part in new[] { cab._SpeedNeedle!, cab._BrakeNeedle!, cab._PowerHandle! })
        {
            var d = part.Position - Cam.Position;
            float z = Vector3.Dot(d, Cam.Forward);
            // The depth has to be positive before the division below: a point behind the eye would
            // otherwise project to a mirrored pixel that could look valid.
            Assert.True(z > 0.1f, $"{part.Owner.Name} is in front of the eye");
            // Perspective projection by hand: the sideways and upward offsets are divided by depth
            // and scaled by the lens. The upward part is subtracted because screen y grows
            // downwards.
            var pixel = new Vector2(ScreenInfo.Width / 2f + Vector3.Dot(d, Cam.Right) / z * lens, ScreenInfo.Height / 2f - Vector3.Dot(d, Cam.Up) / z * lens);
            Assert.InRange(pixel.X, 0f, ScreenInfo.Width);
            Assert.InRange(pixel.Y, 0f, ScreenInfo.Height);
            // Each HUD rectangle is widened by 12 pixels on its four sides, so a needle that only
            // just misses an image still fails.
            foreach (var (name, r) in hud)
                Assert.False(pixel.X > r.XMin - 12f && pixel.X < r.XMax + 12f && pixel.Y > r.YMin - 12f && pixel.Y < r.YMax + 12f,
                    $"{part.Owner.Name} at {pixel} lies under {name} {r}");
        }
    }

    [Fact]
    public void Every_fixed_shot_of_level_1_starts_clear_of_the_scenery()
    {
        // Proves first that these kinds of scenery are among the boxes. With a kind missing, the
        // clearance checks below would pass without having tested anything against it.
        foreach (var what in new[] { "tree", "house", "station building", "platform", "canopy" })
            Assert.Contains(Boxes, b => b.What == what);

        Assert.NotEmpty(scene.Built.Viewpoints);
        foreach (var v in scene.Built.Viewpoints) AssertClear(v.Transform.Position, v.Name);
        // Only triggers with a camera anchor give a fixed shot; the list must not be empty, or the
        // loop would check nothing.
        var statics = scene.Built.Triggers.Where(t => t.CameraAnchor != null).ToList();
        Assert.NotEmpty(statics);
        foreach (var t in statics) AssertClear(t.CameraAnchor!.Transform.Position, t.CameraAnchor.Name);
    }

    [Fact]
    public void The_train_borne_views_start_clear_of_the_scenery_at_every_stop()
    {
        // The train is never driven to the stops. One step sets the scene going, and the camera
        // places are then calculated from the engine's anchors.
        Step();
        var engine = scene.Train!.FindChild("Engine")!;
        var stops = scene.Built.Stations.Where(s => s.HaltingTrigger != null).ToList();
        Assert.NotEmpty(stops);
        foreach (var stop in stops)
        {
            // The engine standing anywhere about the middle of the halting zone.
            var zone = stop.HaltingTrigger!.Transform;
            // Nine places from 40 behind to 40 ahead of the zone's middle, with three views at
            // each, make 27 points for a stop.
            for (float along = -40f; along <= 40f; along += 10f)
                foreach (var name in new[] { "StationViewLeft", "StationViewRight", "TrainFullView" })
                {
                    // The shift along the track is added to z while still in local space, so the
                    // zone's rotation turns it into the direction of the line together with the
                    // anchor's offset.
                    var local = engine.FindChild(name)!.Transform.LocalPosition + new Vector3(0f, 0f, along);
                    var at = zone.Position + Vector3.Transform(local, zone.Rotation);
                    AssertClear(at, $"{name} at {stop.Name}, {along} m from the zone's middle");
                }
        }
    }

    [Theory]
    [InlineData(e_CAMERA_MODE.FreeHandView)]
    [InlineData(e_CAMERA_MODE.StationView)]
    [InlineData(e_CAMERA_MODE.TrainFullView)]
    public void A_view_that_would_stand_in_a_tree_comes_out_of_it_with_the_engine_in_sight(e_CAMERA_MODE mode)
    {
        WaitForDrive();
        GlobalVariables.mCameraMode = mode;
        Rig.SetTargetForCameraToFollow();
        // The view has to settle first, because the tree is then centred on the place where the
        // camera stands. Its half sizes of 3, 8 and 3 put the camera deep inside.
        Wait(1f);
        var tree = new SceneryBox(Cam.Position, new Vector3(3f, 8f, 3f), 0f, "tree");
        CameraClearance.Current!.Obstacles = [tree];
        var engine = scene.Train!.FindChild("Engine")!.Transform;
        // The callback checks the camera while the half second runs, whereas sight of the engine
        // is required only at the end, once the view has had time to move.
        Wait(0.5f, () => Assert.False(tree.Contains(Cam.Position), $"{mode}: the camera stands in the tree"));
        Assert.True(CameraClearance.Sees(Cam.Position, SightTarget.Of(engine, TrainTemplates.EngineLength)), $"{mode}: the tree stands between the camera and the engine");
    }

    [Fact]
    public void The_chase_view_stands_round_to_the_right_of_a_masts_arm_reaching_from_the_left_and_back_once_it_is_gone()
    {
        WaitForDrive();
        Wait(2f);
        var engine = scene.Train!.FindChild("Engine")!.Transform;
        // Sideways place of the camera in the engine's own frame: negative is left, positive is
        // right, whichever way the track runs.
        float Side() => engine.InverseTransformPoint(Cam.Position).X;
        Assert.True(Side() < 0f, "the chase view stands left of the line");
        // An arm over the engine's rear from a mast on the left, as the chase view saw one at Bellmoor.
        var arm = new SceneryBox(engine.TransformPoint(new Vector3(-1.65f, 6.7f, -1.6f)), new Vector3(1.95f, 0.7f, 0.2f), engine.EulerAngles.Y, SlenderKinds.Mast);
        // Replaces the level's obstacles with the arm alone, so nothing else can push the camera.
        // In the engine's frame the arm reaches from x -3.6 to 0.3, across the middle line, which
        // leaves the right side open.
        CameraClearance.Current!.Obstacles = [arm];
        var seen = SightTarget.Of(engine, TrainTemplates.EngineLength);
        Wait(1f, () => Assert.True(CameraClearance.SeesNear(Cam.Position, seen), $"the arm crosses the chase view from {engine.InverseTransformPoint(Cam.Position)}"));
        Assert.True(Side() > 0f, "the chase view stands right of the line");
        // With the list empty there is no reason left to stand on the right, and the camera gets
        // three seconds to come back.
        CameraClearance.Current!.Obstacles = [];
        Wait(3f);
        Assert.True(Side() < 0f, "the chase view is back left of the line");
    }

    // centre (0,0,0), half (4, 2, 1), turned by yaw; a point and whether it lies inside
    [Theory]
    [InlineData(0f, 3.5f, 0f, 0f, true)]
    [InlineData(0f, 0f, 0f, 3.5f, false)]
    [InlineData(90f, 3.5f, 0f, 0f, false)]  // turned a quarter: the long side runs along z
    [InlineData(90f, 0f, 0f, 3.5f, true)]
    [InlineData(0f, 0f, 2.5f, 0f, false)]   // above the top
    public void A_turned_box_holds_what_lies_inside_it(float yaw, float x, float y, float z, bool inside) =>
        Assert.Equal(inside, new SceneryBox(Vector3.Zero, new Vector3(4f, 2f, 1f), yaw, "house").Contains(new Vector3(x, y, z)));

    /// <summary>
    /// The house spans heights 0 to 6 and the tree 4 to 12. The point at height 2 is in the house
    /// only, but lifting it just over the roof would land it in the tree, so the lift has to go on
    /// past 12 plus the margin.
    /// </summary>
    [Fact]
    public void A_point_in_stacked_boxes_is_lifted_over_all_of_them_and_a_clear_point_stays()
    {
        var house = new SceneryBox(new Vector3(0, 3, 0), new Vector3(4, 3, 4), 0f, "house");
        var tree = new SceneryBox(new Vector3(1, 8, 1), new Vector3(2, 4, 2), 0f, "tree");
        var lifted = CameraClearance.OutOf(new Vector3(0.5f, 2f, 0.5f), [house, tree]);
        // The lift may change the height only; x and z stay as they were.
        Assert.Equal(new Vector2(0.5f, 0.5f), new Vector2(lifted.X, lifted.Z));
        Assert.True(lifted.Y >= tree.Top + CameraClearance.Margin);
        Assert.Equal(-1, CameraClearance.Inside(lifted, [house, tree], CameraClearance.Margin));
        var clear = new Vector3(20f, 2f, 0f);
        Assert.Equal(clear, CameraClearance.OutOf(clear, [house, tree]));
    }
}
