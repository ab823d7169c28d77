/*
 * Feeds pointers, wheel and keys to a touch camera control one physics step at a time and reads
 * back the camera's position, angles and field of view. The constructor puts a fresh camera among
 * three loose anchors before each test and runs one step, so the control is already going when a
 * test begins. A mode change takes two moves: eCAMERAMODE is written, then
 * OnChangeCameraButtonClick applies it. The anchors are shared with the control, which itself
 * moves the free-hand one while W or S is held.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Cameras;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Cameras;

public class CameraTouchMovementControlTests : CameraTest
{
    readonly SceneObject cam;
    readonly Camera lens;
    readonly CameraTouchMovementControl control;
    readonly Transform freeHand, driver, station;

    public CameraTouchMovementControlTests()
    {
        freeHand = Point("FreeHandPos", new Vector3(5f, 1f, 5f)).Transform;
        // The orbit looks at the driver anchor; on the orbit's own centre the look keeps the dragged angles.
        driver = Point("DriverPos", new Vector3(5f, 1f, 5f), yaw: 30f).Transform;
        station = Point("StationPos", new Vector3(-20f, 4f, 0f), yaw: 200f).Transform;
        cam = NewCamera();
        // Pitch 30 lies between the limits of 10 and 80 that the orbit test expects, leaving room
        // to drag either way.
        cam.Transform.EulerAngles = new Vector3(30f, 0f, 0f);
        lens = cam.GetComponent<Camera>()!;
        lens.FieldOfView = 50f;
        control = cam.AddComponent<CameraTouchMovementControl>();
        (control._tFreeHandPos, control._tDriverView, control._tStationView) = (freeHand, driver, station);
        // The anchors and the field of view are in place before this first step, so the control
        // finds them when it starts.
        StepOnce();
    }

    static void Fingers(Vector2 a, Vector2 b) { InputState.SetPointer(1, a); InputState.SetPointer(2, b); }

    [Fact]
    public void Starts_on_the_free_hand_anchor_with_the_cameras_field_of_view_and_the_middle_half_as_touch_band()
    {
        Assert.Same(control, CameraTouchMovementControl.Instance);
        Assert.Same(freeHand, control.target);
        // A quarter and three quarters of the 1280 pixel width.
        Assert.Equal((320f, 960f), (control.touchLeftLimit, control.touchRightLimit));
        Assert.Equal(50f, lens.FieldOfView);
        AssertNear(10f, Vector3.Distance(freeHand.Position, cam.Transform.Position));
    }

    // Pinching in widens the view, spreading narrows it; the wheel pinches too.
    [Theory]
    [InlineData("spread", 25f)]
    [InlineData("squeeze", 75f)]
    [InlineData("spread outside the band", 50f)]
    [InlineData("wheel away", 25f)]
    [InlineData("wheel towards", 75f)]
    [InlineData("wheel outside the band", 50f)]
    [InlineData("wheel over a control", 50f)]
    public void Zoom_follows_pinch_and_wheel_and_stays_within_its_limits(string input, float fieldOfView)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var button = new SceneObject("Button", canvas.Owner);
        button.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(600f, 100f), new Vector2(80f, 80f));
        button.AddComponent<UIImage>();
        // The middle of the 80 by 80 button placed at (600, 100).
        var onButton = Canvas.ReferenceToScreen(new Vector2(640f, 140f));

        // Over 40 steps s runs from 0 to 195. The spreading fingers go from 80 to 470 pixels apart
        // and the squeezing ones from 480 to 90, staying between 320 and 960; the pair outside the
        // band starts at 200 and 1000 and moves further out.
        for (int i = 0; i < 40; i++)
        {
            float s = i * 5f;
            StepOnce(input switch
            {
                "spread" => () => Fingers(new(600f - s, 360f), new(680f + s, 360f)),
                "squeeze" => () => Fingers(new(400f + s, 360f), new(880f - s, 360f)),
                "spread outside the band" => () => Fingers(new(200f - s, 360f), new(1000f + s, 360f)),
                "wheel away" => () => { InputState.SetMousePosition(new(500f, 500f)); InputState.AddWheel(1f); },
                "wheel towards" => () => { InputState.SetMousePosition(new(500f, 500f)); InputState.AddWheel(-1f); },
                "wheel outside the band" => () => { InputState.SetMousePosition(new(100f, 500f)); InputState.AddWheel(1f); },
                _ => () => { InputState.SetMousePosition(onButton); InputState.AddWheel(1f); },
            });
        }
        // 1.2 s without new input, so that the view has settled before the comparison to 0.001.
        Steps(60);
        AssertNear(fieldOfView, lens.FieldOfView);
        Assert.Equal(lens.FieldOfView, control.fieldOfView);
    }

    [Theory]
    [InlineData(600f, 10f)]  // dragging down tips the camera towards the horizon, no lower than 10 degrees
    [InlineData(-600f, 80f)] // dragging up lifts it, no higher than 80
    public void One_finger_orbits_round_the_target_with_the_pitch_clamped(float dy, float pitch)
    {
        // Starts near the top or bottom edge so that the 600 pixels fit the height of 720: 60 to
        // 660, or back.
        var from = new Vector2(640f, dy > 0 ? 60f : 660f);
        Press(from, id: 1);
        for (int i = 1; i <= 6; i++) MoveTo(from + new Vector2(60f * i, dy * i / 6f), id: 1);
        Release(from + new Vector2(360f, dy), id: 1);
        Steps(120);
        AssertNear(pitch, MathUtil.WrapAngle(cam.Transform.EulerAngles.X), 0.01f);
        Assert.NotEqual(0f, MathUtil.WrapAngle(cam.Transform.EulerAngles.Y)); // the sideways part turned it
        AssertNear(10f, Vector3.Distance(freeHand.Position, cam.Transform.Position));
        AssertNear(Vector3.Normalize(driver.Position - cam.Transform.Position), cam.Transform.Forward);
    }

    [Fact]
    public void A_finger_that_lands_outside_the_band_does_not_turn_the_camera()
    {
        var before = cam.Transform.Rotation;
        Press(new Vector2(100f, 360f), id: 1);
        for (int i = 1; i <= 5; i++) MoveTo(new Vector2(100f + 40f * i, 360f), id: 1); // slides into the band
        Assert.True(MathUtil.Angle(before, cam.Transform.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(CAMERA_MODE.DriverView)]
    [InlineData(CAMERA_MODE.StationView)]
    public void Driver_and_station_modes_sit_on_their_anchor_at_60_degrees(CAMERA_MODE mode)
    {
        control.eCAMERAMODE = mode;
        control.OnChangeCameraButtonClick();
        var anchor = mode == CAMERA_MODE.DriverView ? driver : station;
        Assert.Same(anchor, control.target);
        // The target changes at once in the click, but the camera's place is checked only after a
        // step has run.
        StepOnce();
        AssertNear(anchor.Position, cam.Transform.Position);
        AssertNear(0f, MathUtil.Angle(anchor.Rotation, cam.Transform.Rotation), 0.01f);
        Assert.Equal(60f, lens.FieldOfView);
    }

    [Fact]
    public void Back_to_free_hand_jumps_to_its_anchor_and_resets_the_zoom()
    {
        // The control starts in free hand, so another mode comes first to make the return a real
        // change. No step runs afterwards: the camera is expected on the anchor itself, not 10
        // away from it, and at 60 degrees rather than the starting 50.
        control.eCAMERAMODE = CAMERA_MODE.DriverView;
        control.OnChangeCameraButtonClick();
        control.eCAMERAMODE = CAMERA_MODE.FreeHand;
        control.OnChangeCameraButtonClick();
        Assert.Contains("Info: FREE Hand", logLines);
        Assert.Same(freeHand, control.target);
        AssertNear(freeHand.Position, cam.Transform.Position);
        Assert.Equal(60f, lens.FieldOfView);
    }

    [Fact]
    public void W_and_S_move_the_target_along_the_world_forward_axis()
    {
        // 10 steps of 0.02 s carry z from 5 to 6, a speed of 5 a second. Then 20 steps the other
        // way take off 2, ending at 4.
        Steps(10, () => InputState.SetKey(Key.W, true));
        AssertNear(new Vector3(5f, 1f, 6f), freeHand.Position);
        Steps(20, () => { InputState.SetKey(Key.W, false); InputState.SetKey(Key.S, true); });
        AssertNear(new Vector3(5f, 1f, 4f), freeHand.Position);
    }
}
