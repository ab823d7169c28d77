/*
 * Checks the camera rig, which takes the mode in GlobalVariables.mCameraMode, picks an anchor and
 * distances for it, and moves the camera as the world steps. The first class builds its scene
 * inside each test and covers the opening fly-over, the values a mode sets and the free-hand drag.
 * The second plays the fly-over in its constructor, so its tests begin in free-hand view with the
 * drive running, and covers the other views and the rig's registration. Modes change either by
 * setting the static mode and then calling SetTargetForCameraToFollow, or through
 * SetCameraToStatic, which sets the mode itself.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Cameras;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Cameras;

public class CameraRigTests : CameraTest
{
    static readonly Vector3 TrainAt = new(100f, 2f, 50f);
    SceneObject train = null!;
    SceneObject cam = null!;
    CameraSmoothFollowWithRotation rig = null!;
    GamePlayManager gm = null!;

    /// <summary>
    /// Builds the scene without stepping it, so a test can still change things before the rig
    /// starts. A number in missing leaves that viewpoint out while the rig is still told the full
    /// count: views 3 with missing 2 gives Pos1 and Pos3.
    /// </summary>
    void Build(int views = 1, params int[] missing)
    {
        // Each viewpoint gets its own position and yaw, so a test can tell from the camera alone
        // which one is shown.
        for (int i = 1; i <= views; i++)
            if (Array.IndexOf(missing, i) < 0) Point("Pos" + i, new Vector3(i * 10f, 20f, 0f), yaw: i * 30f);
        train = NewTrain(TrainAt);
        gm = NewManager(train);
        cam = NewCamera();
        rig = cam.AddComponent<CameraSmoothFollowWithRotation>();
        // Must be set before the first step, in which the rig collects its viewpoints.
        rig.totalInitalViews = views;
    }

    /// <summary>
    /// Searches the whole scene by name, so with two trains it may return the wrong one's anchor; a
    /// name that is not there throws.
    /// </summary>
    Transform Anchor(string name) => SceneObject.Find(name)!.Transform;

    /// <summary>Runs the fly-over to its end, which starts the drive.</summary>
    void StartDrive()
    {
        StepOnce();
        Assert.Equal(e_CAMERA_MODE.InitialView, GlobalVariables.mCameraMode);
        // The cap of 500 steps makes a fly-over that never ends fail at the assertion below
        // instead of hanging the run.
        for (int i = 0; i < 500 && GlobalVariables.mCameraMode != e_CAMERA_MODE.FreeHandView; i++) StepOnce();
        Assert.Equal(e_CAMERA_MODE.FreeHandView, GlobalVariables.mCameraMode);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
    }

    [Theory]
    [InlineData(1, new[] { 1.0f })]
    [InlineData(3, new[] { 1.0f, 1.0f, 1.5f })]
    public void Fly_over_shows_each_viewpoint_in_turn_holds_the_last_longer_then_hands_over(int views, float[] seconds)
    {
        GlobalVariables.mGameState = eGAME_STATE.GamePlay; // left over from a previous drive
        Build(views);
        StepOnce();
        Assert.Equal(eGAME_STATE.InitialDelay, GlobalVariables.mGameState);
        Assert.Equal(e_CAMERA_MODE.InitialView, GlobalVariables.mCameraMode);

        var shown = new List<int>();
        while (GlobalVariables.mCameraMode == e_CAMERA_MODE.InitialView && shown.Count < 1000)
        {
            StepOnce();
            // The step that hands over has already left the last viewpoint, so it is not counted
            // or compared with one.
            if (GlobalVariables.mCameraMode != e_CAMERA_MODE.InitialView) break;
            Assert.Equal(eGAME_STATE.InitialDelay, GlobalVariables.mGameState); // the train is held meanwhile
            // Single throws when the camera stands at no viewpoint, so a glide between two of them
            // would fail here too.
            int at = Enumerable.Range(1, views).Single(i => Vector3.Distance(cam.Transform.Position, Anchor("Pos" + i).Position) < 1e-4f);
            AssertNear(0f, MathUtil.Angle(cam.Transform.Rotation, Anchor("Pos" + at).Rotation), 0.01f);
            shown.Add(at);
        }

        // Groups come in order of first appearance, which gives the order of the views. A return
        // to an earlier view would not make a new group but would lengthen the old one, and the
        // range check below would catch it.
        var runs = shown.GroupBy(v => v).Select(g => (view: g.Key, steps: g.Count())).ToList();
        Assert.Equal(Enumerable.Range(1, views), runs.Select(r => r.view));
        // Seconds divided by the length of a step give the expected count; one step either way is
        // allowed for the steps at the start and the hand-over.
        for (int i = 0; i < views; i++)
            Assert.InRange(runs[i].steps, seconds[i] / Step - 1, seconds[i] / Step + 1);

        Assert.Equal(e_CAMERA_MODE.FreeHandView, GlobalVariables.mCameraMode);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
        Assert.Contains(logLines, l => l.StartsWith("Info: Current level"));
        Assert.Same(Anchor("FreeHandDriverView"), rig.target);
        Assert.Equal(CameraSmoothFollowWithRotation.FreeHandDistance, rig.distance);
    }

    [Fact]
    public void Start_collects_the_viewpoints_it_finds_and_culls_small_scenery_at_200()
    {
        Build(views: 3, missing: 2);
        StepOnce();
        Assert.Equal(new[] { "Pos1", "Pos3" }, rig._arrInitialViewList.Select(t => t.Owner.Name));
        // Only layers 8 to 11 get the shorter distance of 200; the other entries must stay 0.
        var culling = cam.GetComponent<Camera>()!.LayerCullDistances;
        for (int layer = 0; layer < 32; layer++)
            Assert.Equal(layer is >= 8 and <= 11 ? 200f : 0f, culling[layer]);
        Assert.True(rig.activated);
    }

    [Fact]
    public void Without_viewpoints_the_drive_starts_at_once()
    {
        // With no viewpoint to hold, two steps must be enough to pass from the start to the drive.
        Build(views: 0);
        Steps(2);
        Assert.Equal(e_CAMERA_MODE.FreeHandView, GlobalVariables.mCameraMode);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
        Assert.Same(Anchor("FreeHandDriverView"), rig.target);
    }

    /// <summary>
    /// NaN serves as the marker because attribute arguments must be constants and no preset uses
    /// it. It equals nothing, itself included, so the checks below need float.IsNaN.
    /// </summary>
    const float Kept = float.NaN, Side = CameraSmoothFollowWithRotation.FreeHandSide;

    // anchor null: the target is left as it was. Kept: the value of the previous mode stays.
    [Theory]
    [InlineData(false, e_CAMERA_MODE.FreeHandView, "FreeHandDriverView", CameraSmoothFollowWithRotation.FreeHandDistance, CameraSmoothFollowWithRotation.FreeHandHeight, CameraSmoothFollowWithRotation.FreeHandSide, 3f, 2f)]
    [InlineData(false, e_CAMERA_MODE.DriverView, "DriverView", 1f, 0f, 0f, 100f, 100f)] // in the cab, as the static driver view
    [InlineData(false, e_CAMERA_MODE.StationView, "StationViewLeft", 10f, 5f, Kept, Kept, Kept)]
    [InlineData(false, e_CAMERA_MODE.CrashView, "FreeHandDriverView", 5f, 5f, 0f, 1f, 2f)]
    [InlineData(false, e_CAMERA_MODE.TrainFullView, "TrainFullView", Kept, Kept, 0f, Kept, Kept)]
    [InlineData(false, e_CAMERA_MODE.LevelCompleteView, null, Kept, Kept, Kept, Kept, Kept)]
    [InlineData(false, e_CAMERA_MODE.BridgeView_1, null, Kept, Kept, Kept, Kept, Kept)]
    [InlineData(true, e_CAMERA_MODE.DriverView, "DriverView", 1f, 0f, 0f, 100f, 100f)]
    [InlineData(true, e_CAMERA_MODE.BridgeView_1, "BridgeView_1", Kept, Kept, 0f, 1f, 3f)]
    [InlineData(true, e_CAMERA_MODE.BridgeView_2, "BridgeView_2", Kept, Kept, Kept, 1f, 3f)]
    [InlineData(true, e_CAMERA_MODE.BridgeView_3, "BridgeView_3", Kept, Kept, Kept, 1f, 3f)]
    [InlineData(true, e_CAMERA_MODE.FrontView, null, Kept, Kept, Kept, Kept, Kept)]
    [InlineData(true, e_CAMERA_MODE.SmoothFollow1, null, Kept, Kept, Kept, Kept, Kept)]
    public void Mode_presets(bool isStatic, e_CAMERA_MODE mode, string? anchor,
        float distance, float height, float yawOffset, float rotationDamping, float heightDamping)
    {
        // The steps let the rig start first. None run after the marker values are set, so what the
        // assertions see was written by the one preset call.
        Build();
        for (int i = 1; i <= 3; i++) Point("BridgeView_" + i, new Vector3(0f, 10f, i * 100f));
        Steps(10);
        // The marker values 99 to 96 and the offset (1, 2, 3) stand apart from the presets'
        // numbers in the table, so a field the mode leaves alone can be told from one it writes.
        var previous = Point("Previous", Vector3.Zero).Transform;
        (rig.target, rig.distance, rig.height, rig.rotationOffSet, rig.rotationDamping, rig.heightDamping) =
            (previous, 99f, 98f, new Vector3(1f, 2f, 3f), 97f, 96f);

        // The static route takes the mode as an argument and stores it itself; the follow route
        // reads the global, which must therefore be set first.
        if (isStatic) rig.SetCameraToStatic(null, mode);
        else { GlobalVariables.mCameraMode = mode; rig.SetTargetForCameraToFollow(); }

        Assert.Equal(mode, GlobalVariables.mCameraMode);
        Assert.Same(anchor == null ? previous : Anchor(anchor), rig.target);
        Assert.Equal(float.IsNaN(distance) ? 99f : distance, rig.distance);
        Assert.Equal(float.IsNaN(height) ? 98f : height, rig.height);
        // A preset that sets the yaw offset replaces the whole vector, so X and Z go back to 0 as
        // well.
        Assert.Equal(float.IsNaN(yawOffset) ? new Vector3(1f, 2f, 3f) : new Vector3(0f, yawOffset, 0f), rig.rotationOffSet);
        Assert.Equal(float.IsNaN(rotationDamping) ? 97f : rotationDamping, rig.rotationDamping);
        Assert.Equal(float.IsNaN(heightDamping) ? 96f : heightDamping, rig.heightDamping);
        // Driver view puts the camera on its anchor within the call itself, as no step has run
        // since.
        if (mode == e_CAMERA_MODE.DriverView) AssertNear(Anchor("DriverView").Position, cam.Transform.Position);
    }

    [Fact]
    public void Anchors_come_from_the_players_train_when_other_trains_carry_the_same_names()
    {
        NewTrain(new Vector3(-300f, 0f, 0f)); // made first: a plain search by name would find its anchors
        Build();
        StartDrive();
        // Checks parentage rather than names, since both trains carry the same names.
        foreach (var anchor in new[] { rig._tDriverView, rig._tFreeHandView, rig._tTrainFullView, rig.target })
            Assert.True(anchor!.IsChildOf(train.Transform));
        // The station anchor is chosen when the mode changes, not at the start of the drive, so it
        // needs its own check.
        GlobalVariables.mCameraMode = e_CAMERA_MODE.StationView;
        rig.SetTargetForCameraToFollow();
        Assert.True(rig.target!.IsChildOf(train.Transform));
    }

    [Fact]
    public void Free_hand_camera_settles_behind_and_above_its_anchor_looking_at_it()
    {
        Build();
        StartDrive();
        Steps(1000);

        var anchor = Anchor("FreeHandDriverView").Position;
        float yaw = 90f - CameraSmoothFollowWithRotation.FreeHandSide; // the train's yaw less the preset's offset
        const float distance = CameraSmoothFollowWithRotation.FreeHandDistance, height = CameraSmoothFollowWithRotation.FreeHandHeight;
        var behind = anchor + Vector3.Transform(new Vector3(0f, 0f, -distance), MathUtil.FromEuler(0f, yaw, 0f));
        // The rig pulls the camera a small share, Step × 0.5, from the point behind the anchor
        // towards the one above it, then sets the height outright. What remains of the pull is a
        // slightly shorter horizontal distance: distance × (1 - Step × 0.5).
        var expected = Vector3.Lerp(behind, anchor + new Vector3(0f, distance, 0f), Step * 0.5f) with { Y = anchor.Y + height };
        AssertNear(expected, cam.Transform.Position, 0.01f);
        AssertNear(Vector3.Normalize(anchor - cam.Transform.Position), cam.Transform.Forward);
    }

    [Fact]
    public void Free_hand_swipe_swings_the_camera_with_momentum_that_dies_away()
    {
        Build();
        StartDrive();
        Assert.Equal(Side, rig.rotationOffSet.Y);

        // A 50 px move turns the camera 50 × 0.1 × 0.9 = 4.5 degrees, and a drag to the right
        // lowers the yaw offset, so four moves take off 18.
        Drag(new Vector2(640f, 360f), new Vector2(200f, 0f), moves: 4); // 50 px a step
        AssertNear(Side - 4 * 4.5f, rig.rotationOffSet.Y);

        // Released where the drag ended, so this step adds no movement of its own: the turn is the
        // last 4.5 degrees × 0.9 = 4.05, and the next is 4.05 × 0.9 = 3.645.
        Release(new Vector2(840f, 360f));
        AssertNear(Side - 18f - 4.05f, rig.rotationOffSet.Y);
        StepOnce();
        AssertNear(Side - 18f - 4.05f - 3.645f, rig.rotationOffSet.Y);

        Steps(300);
        // The fading turns add up to 4.5 × 9 = 40.5 degrees, so with the 18 of the drag the offset
        // ends 58.5 below where it began.
        AssertNear(Side - 18f - 4.5f * 9f, rig.rotationOffSet.Y, 0.01f); // 4.5 × (0.9 + 0.81 + …)
        Assert.True(MathF.Abs(rig.xOffset) < 1e-5f);
    }

    [Theory]
    [InlineData(640f, 360f, true)]
    [InlineData(100f, 360f, false)]  // left tenth
    [InlineData(1200f, 360f, false)] // right ninth
    [InlineData(640f, 690f, false)]  // bottom eighth
    [InlineData(640f, 40f, false)]   // top tenth
    public void Free_hand_drag_counts_only_when_it_starts_inside_the_drag_area(float x, float y, bool swings)
    {
        // At 1280 by 720 the area runs from x 128 to about 1138 and from y 72 to 630, with Y down
        // from the top.
        Build();
        StartDrive();
        Drag(new Vector2(x, y), new Vector2(-60f, 0f), moves: 2);
        // Compared exactly: a drag begun in a margin must not move the offset at all.
        Assert.Equal(swings, rig.rotationOffSet.Y != Side);
    }

    [Fact]
    public void A_drag_that_starts_on_a_control_is_left_to_the_control()
    {
        Build();
        StartDrive();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var slider = new SceneObject("Slider", canvas.Owner);
        slider.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(540f, 260f), new Vector2(200f, 200f));
        slider.AddComponent<UIImage>();
        var on = Canvas.ReferenceToScreen(new Vector2(640f, 360f));
        // Gives the new control a frame in the UI before it is asked what lies under the pointer.
        StepOnce();
        Assert.True(UISystem.IsPointerOverUI(on));

        Drag(on, new Vector2(300f, 0f), moves: 3); // ends well off the control
        Release(on + new Vector2(300f, 0f));
        // Further steps would bring out any momentum the drag had left in the rig.
        Steps(5);
        Assert.Equal(Side, rig.rotationOffSet.Y);

        // The press starts 300 px from the first point and stops 200 px from it, so it stays clear
        // of the 200 px wide control throughout, and within the drag area.
        Drag(on + new Vector2(300f, 0f), new Vector2(-100f, 0f), moves: 2); // a fresh press off it does swing
        Assert.NotEqual(Side, rig.rotationOffSet.Y);
    }

    [Theory]
    [InlineData(300f, 3, 3.5f)]  // dragging down lowers the camera, down to its floor
    [InlineData(-300f, 3, 10f)]  // dragging up raises it, up to its ceiling
    [InlineData(1f, 1, CameraSmoothFollowWithRotation.FreeHandHeight - 0.9f)]    // 1 px: 0.1 × 0.9 / (1 − 0.9) once the momentum is spent
    [InlineData(-1f, 1, CameraSmoothFollowWithRotation.FreeHandHeight + 0.9f)]
    public void Free_hand_vertical_drag_moves_the_height_within_its_limits(float dy, int moves, float settled)
    {
        Build();
        StartDrive();
        // The start is chosen so that the whole drag stays inside the drag area: 150 to 450 going
        // down, 550 to 250 going up.
        var from = new Vector2(640f, dy > 0 ? 150f : 550f);
        // Each 100 px move asks for 100 × 0.1 × 0.9 = 9 units of height, more than the 6.5 between
        // the floor of 3.5 and the ceiling of 10, so the long drags must end on a limit.
        Drag(from, new Vector2(0f, dy), moves);
        Release(from + new Vector2(0f, dy));
        Steps(200);
        AssertNear(settled, rig.height);
    }
}

/// <summary>
/// The test framework makes a new instance for each test, so the constructor's fly-over runs anew
/// every time and no test inherits another's camera mode.
/// </summary>
public class CameraRigViewTests : CameraTest
{
    static readonly Vector3 TrainAt = new(100f, 2f, 50f);
    readonly GamePlayManager gm;
    SceneObject train = null!;
    SceneObject cam = null!;
    CameraSmoothFollowWithRotation rig = null!;

    public CameraRigViewTests()
    {
        Point("Pos1", new Vector3(0f, 30f, 0f));
        train = NewTrain(TrainAt);
        gm = NewManager(train);
        cam = NewCamera();
        rig = cam.AddComponent<CameraSmoothFollowWithRotation>();
        StepOnce();
        // Ends early once the drive begins; if 100 steps are not enough, the assertion below fails
        // every test of the class.
        for (int i = 0; i < 100 && GlobalVariables.mCameraMode != e_CAMERA_MODE.FreeHandView; i++) StepOnce();
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
    }

    Transform Anchor(string name) => SceneObject.Find(name)!.Transform;

    /// <summary>
    /// Sets the mode before the call that reads it. It runs no step, so a test must step the world
    /// before it looks at where a followed view has settled.
    /// </summary>
    void Show(e_CAMERA_MODE mode)
    {
        GlobalVariables.mCameraMode = mode;
        rig.SetTargetForCameraToFollow();
    }

    /// <summary>The camera's bearing round the followed anchor, as a yaw in degrees.</summary>
    float YawAroundTarget()
    {
        // Points from the camera to the target, so 0 means looking along +Z and 90 along +X. A
        // camera straight behind the train, which has a yaw of 90, gives 90.
        var d = rig.target!.Position - cam.Transform.Position;
        return MathUtil.Wrap360(MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg);
    }

    [Theory]
    [InlineData(300f, 20f)]   // 30 degrees asked, 20 allowed
    [InlineData(-300f, -20f)]
    [InlineData(100f, 10f)]   // 10 px a degree
    [InlineData(-50f, -5f)]
    public void Driver_look_around_turns_with_the_drag_within_its_limit_and_swings_back(float dx, float turned)
    {
        Show(e_CAMERA_MODE.DriverView);
        var from = new Vector2(640f, 360f);
        Drag(from, new Vector2(dx, 0f), moves: 3);
        AssertNear(turned, rig.rotationOffSet.Y);
        // Sets the pointer again at the same place on each step, so the drag stays held while the
        // camera eases round to the turned offset.
        Steps(300, () => InputState.SetPointer(0, from + new Vector2(dx, 0f)));
        // The bearing is the train's yaw less the offset: 300 px to the right gives 90 - 20 = 70,
        // the same to the left 110.
        AssertNear(MathUtil.Wrap360(90f - turned), YawAroundTarget(), 0.05f);

        Release(from + new Vector2(dx, 0f));
        // Letting go clears the offset at once; the camera itself needs the steps that follow to
        // swing back.
        Assert.Equal(Vector3.Zero, rig.rotationOffSet);
        Steps(300);
        AssertNear(90f, YawAroundTarget(), 0.05f);
    }

    [Fact]
    public void Driver_look_around_ignores_moves_outside_the_drag_area()
    {
        Show(e_CAMERA_MODE.DriverView);
        Drag(new Vector2(640f, 360f), new Vector2(100f, 0f), moves: 1);
        AssertNear(10f, rig.rotationOffSet.Y);
        // Had this move counted, 610 px from the press would have turned the view to its limit of
        // 20 degrees.
        MoveTo(new Vector2(1250f, 360f)); // into the right margin: the last turn stays
        AssertNear(10f, rig.rotationOffSet.Y);
    }

    [Fact]
    public void After_a_crash_the_camera_circles_the_contact_point_slowly()
    {
        // Must exist before the mode changes, as the target is picked then; without it the crash
        // view falls back to FreeHandDriverView, as in the presets table.
        var contact = Anchor(train, "LevelFailedCameraView", new Vector3(0f, 0f, 4f)).Transform;
        Show(e_CAMERA_MODE.CrashView);
        Assert.Same(contact, rig.target);

        Steps(40);
        AssertNear(10f, rig.rotationOffSet.Y); // 0.25 a step
        // Damping makes the camera trail the growing offset. After enough steps the lag is
        // constant and both turn at the same rate.
        Steps(1000);
        float before = YawAroundTarget();
        Steps(100);
        // 100 steps × 0.25 give 25 degrees, negative because the offset is subtracted from the
        // yaw. WrapAngle keeps that right across north: from 10 to 345 is -25, not 335.
        AssertNear(-25f, MathUtil.WrapAngle(YawAroundTarget() - before), 0.1f);
        AssertNear(Vector3.Normalize(contact.Position - cam.Transform.Position), cam.Transform.Forward);
        var flat = (cam.Transform.Position - contact.Position) with { Y = 0f };
        AssertNear(5f * (1f - Step * 0.5f), flat.Length(), 0.01f);
    }

    [Theory]
    [InlineData(e_CAMERA_MODE.StationView, true, "StationViewLeft")]
    [InlineData(e_CAMERA_MODE.StationView, false, "StationViewRight")]
    [InlineData(e_CAMERA_MODE.TrainFullView, true, "TrainFullView")]
    public void Fixed_views_sit_on_their_anchor_as_the_train_moves(e_CAMERA_MODE mode, bool platformOnLeft, string anchor)
    {
        // Set before Show, which picks the left or right station anchor by this flag.
        gm.mb_IsStationLeftSide = platformOnLeft;
        Show(mode);
        // The train moves after the view is chosen, and a single step must bring the camera level
        // with it: these views have no damping lag.
        train.Transform.Position += new Vector3(30f, 0f, 0f);
        StepOnce();
        AssertNear(Anchor(anchor).Position, cam.Transform.Position);
        AssertNear(0f, MathUtil.Angle(Anchor(anchor).Rotation, cam.Transform.Rotation), 0.01f);
    }

    [Fact]
    public void The_rig_registers_itself_for_the_gameplay_manager_and_can_be_switched_off_through_it()
    {
        Assert.Same(rig, GameplayHooks.CameraRig);
        GameplayHooks.CameraRig!.RigEnabled = false;
        Assert.False(rig.IsRunning);
        GameplayHooks.CameraRig.RigEnabled = true;
        Assert.True(rig.IsRunning);
        SceneObject.Destroy(cam);
        // The hook is read after a step, and must then be empty so that nothing keeps using the
        // destroyed rig.
        StepOnce();
        Assert.Null(GameplayHooks.CameraRig);
    }

    [Fact]
    public void Static_bridge_view_stands_on_its_anchor_and_turns_towards_its_direction()
    {
        var bridge = Point("BridgeView_1", new Vector3(40f, 15f, 80f), yaw: 135f).Transform;
        rig.SetCameraToStatic(null, e_CAMERA_MODE.BridgeView_1);
        StepOnce();
        AssertNear(bridge.Position, cam.Transform.Position);
        float first = MathUtil.Angle(bridge.Rotation, cam.Transform.Rotation);
        // The position is taken in one step but the rotation is eased: over a degree must still be
        // missing here, and under 0.1 after 400 more steps.
        Assert.True(first > 1f);
        Steps(400);
        AssertNear(0f, MathUtil.Angle(bridge.Rotation, cam.Transform.Rotation), 0.1f);
    }

    [Fact]
    public void Bridge_view_without_a_named_anchor_uses_the_volumes_anchor()
    {
        var own = Point("Volume camera", new Vector3(-20f, 9f, 10f)).Transform;
        // No BridgeView_2 exists in this scene, so the anchor passed in is used; in the presets
        // table null is passed and the named one is found.
        rig.SetCameraToStatic(own, e_CAMERA_MODE.BridgeView_2);
        StepOnce();
        Assert.Same(own, rig.target);
        AssertNear(own.Position, cam.Transform.Position);
    }

    [Fact]
    public void Static_driver_view_then_release_returns_to_the_free_hand_follow()
    {
        rig.SetCameraToStatic(null, e_CAMERA_MODE.DriverView);
        Steps(50);
        var cab = Anchor("DriverView").Position;
        AssertNear(1f, Vector3.Distance(cab, cam.Transform.Position), 0.05f); // just behind the cab anchor
        AssertNear(cab.Y, cam.Transform.Position.Y, 0.01f);

        // A follow camera takes over: the rig leaves the camera alone while it is off.
        rig.Enabled = false;
        cam.Transform.Position = new Vector3(0f, 100f, 0f);
        Steps(20);
        Assert.Equal(new Vector3(0f, 100f, 0f), cam.Transform.Position);

        rig.Enabled = true;
        // The static call left the mode at DriverView, so switching the rig on again is not
        // enough: the free-hand mode and target must be set anew.
        Show(e_CAMERA_MODE.FreeHandView);
        Steps(600);
        var anchor = Anchor("FreeHandDriverView").Position;
        AssertNear(anchor.Y + CameraSmoothFollowWithRotation.FreeHandHeight, cam.Transform.Position.Y, 0.01f);
        AssertNear(CameraSmoothFollowWithRotation.FreeHandDistance * (1f - Step * 0.5f), ((cam.Transform.Position - anchor) with { Y = 0f }).Length(), 0.01f);
    }
}
