using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Stage.Trains;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Content;

/// <summary>The cab around the driver-view camera: seen only from the driver's seat, its gauges and handle live.</summary>
public class CabInteriorTests : GameTest
{
    GamePlayManager gm = null!;
    TrainMovementScript move = null!;
    CabInterior cab = null!;
    // The needles as built: pointing straight up their dial faces.
    Quaternion speedFace, brakeFace;

    void SetUp(int index)
    {
        ExpectError("No train template"); // a manager without the train templates
        gm = new SceneObject("GameManager").AddComponent<GamePlayManager>();
        var root = DrivenTrain.Build(index);
        move = root.GetComponent<TrainMovementScript>()!;
        cab = root.FindChild("Engine")!.FindChild("CabInterior")!.GetComponent<CabInterior>()!;
        speedFace = cab._SpeedNeedle!.LocalRotation;
        brakeFace = cab._BrakeNeedle!.LocalRotation;
        Frames(1);
        // Held in the opening state so the movement script leaves the displayed speed as the test sets it.
        GlobalVariables.mGameState = eGAME_STATE.InitialDelay;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_part_of_the_cab_is_drawn_only_in_the_driver_view(int index)
    {
        SetUp(index);
        var renderers = cab.Owner.GetComponentsInChildren<MeshRenderer>();
        Assert.InRange(renderers.Count, 1, 4);
        // Built hidden, so nothing shows before the first frame either.
        Assert.All(DrivenTrain.Build(index).FindChild("Engine")!.FindChild("CabInterior")!.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));

        foreach (var (mode, shown) in new[]
        {
            (e_CAMERA_MODE.InitialView, false), (e_CAMERA_MODE.DriverView, true), (e_CAMERA_MODE.FreeHandView, false),
            (e_CAMERA_MODE.DriverView, true), (e_CAMERA_MODE.TrainFullView, false), (e_CAMERA_MODE.StationView, false),
            (e_CAMERA_MODE.CrashView, false), (e_CAMERA_MODE.BridgeView_1, false),
        })
        {
            GlobalVariables.mCameraMode = mode;
            Frames(1);
            Assert.All(renderers, r => Assert.Equal(shown, r.Enabled));
        }
    }

    /// <summary>Where the needle points on its dial face, as the driver sees it (x right, y up).</summary>
    static Vector2 Pointing(Transform needle, Quaternion rest)
    {
        var tip = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(rest) * needle.LocalRotation);
        Assert.True(MathF.Abs(tip.Z) < 1e-4f, "the needle left its dial face");
        return new Vector2(tip.X, tip.Y);
    }

    [Theory]
    [InlineData(0f, -0.707f, -0.707f)]   // rest: lower left
    [InlineData(55f, 0f, 1f)]            // half the top speed: straight up
    [InlineData(110f, 0.707f, -0.707f)]  // top speed: lower right
    [InlineData(180f, 0.707f, -0.707f)]  // beyond the dial: pinned at the stop
    public void The_speedometer_needle_follows_the_displayed_speed_against_the_top_speed(float speed, float x, float y)
    {
        SetUp(0); // top speed 110
        GlobalVariables.mCameraMode = e_CAMERA_MODE.DriverView;
        move.m_fTrainSpeed = speed;
        Frames(2);
        var p = Pointing(cab._SpeedNeedle!, speedFace);
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
    }

    [Fact]
    public void The_brake_gauge_fills_while_braking_and_the_handle_leans_with_the_power()
    {
        SetUp(2);
        GlobalVariables.mCameraMode = e_CAMERA_MODE.DriverView;
        Frames(1);
        Assert.Equal(-0.707f, Pointing(cab._BrakeNeedle!, brakeFace).X, 2);
        var idle = Vector3.Transform(Vector3.UnitY, cab._PowerHandle!.LocalRotation);

        gm.mb_IsBreak = true;
        Frames(6);
        float partway = cab.BrakeReading;
        Assert.InRange(partway, 0.05f, 0.9f); // it fills over a moment, not at once
        Frames(60);
        Assert.Equal(1f, cab.BrakeReading);
        Assert.Equal(0.707f, Pointing(cab._BrakeNeedle!, brakeFace).X, 2);
        gm.mb_IsBreak = false;
        Frames(60);
        Assert.Equal(0f, cab.BrakeReading);

        gm.f_DiffInSpeed = 1f;
        Frames(1);
        var full = Vector3.Transform(Vector3.UnitY, cab._PowerHandle!.LocalRotation);
        Assert.True(full.Z > idle.Z + 0.5f, "full power pushes the handle forward");
        Assert.Equal(0f, full.X, 3); // it swings straight fore and aft
    }
}
