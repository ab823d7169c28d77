using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;

namespace Mainline.Game.Tests.Cameras;

/// <summary>
/// A main camera, a train with the camera anchors, and fly-over points; frames of exactly one
/// physics step each, with pointer input written between them.
/// </summary>
public abstract class CameraTest : GameTest
{
    protected const float Step = 0.02f;

    protected CameraTest()
    {
        ScreenInfo.Width = 1280;
        ScreenInfo.Height = 720;
        ExpectError("No train template"); // the rig's manager makes no train
    }

    /// <summary>The gameplay manager the rig hands the drive to (no train template: it makes no train).</summary>
    protected static GamePlayManager NewManager(SceneObject? playerTrain = null)
    {
        var gm = new SceneObject("GamePlayManager").AddComponent<GamePlayManager>();
        gm._CurrentTrainObject = playerTrain;
        return gm;
    }

    protected static SceneObject NewCamera()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        return cam;
    }

    /// <summary>A train facing +X (yaw 90) with every anchor the rig looks for.</summary>
    protected static SceneObject NewTrain(Vector3 position)
    {
        var train = new SceneObject("Train");
        train.Transform.Position = position;
        train.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Anchor(train, "DriverView", new Vector3(0f, 3f, 6f));
        Anchor(train, "FreeHandDriverView", new Vector3(0f, 1f, 0f));
        Anchor(train, "TrainFullView", new Vector3(8f, 6f, 0f));
        Anchor(train, "StationViewLeft", new Vector3(-12f, 4f, 0f));
        Anchor(train, "StationViewRight", new Vector3(12f, 4f, 0f));
        return train;
    }

    protected static SceneObject Anchor(SceneObject parent, string name, Vector3 local, float yaw = 0f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = local;
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return o;
    }

    protected static SceneObject Point(string name, Vector3 position, float yaw = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        return o;
    }

    protected static void Steps(int count, Action? input = null)
    {
        for (int i = 0; i < count; i++) StepOnce(input);
    }

    protected static void StepOnce(Action? input = null)
    {
        InputState.BeginFrame();
        input?.Invoke();
        World.Step(Step);
    }

    protected static void Press(Vector2 at, int id = 0) => StepOnce(() => InputState.SetPointer(id, at));
    protected static void MoveTo(Vector2 at, int id = 0) => StepOnce(() => InputState.SetPointer(id, at));
    protected static void Release(Vector2 at, int id = 0) => StepOnce(() => InputState.SetPointer(id, at, released: true));

    /// <summary>Presses, moves by <paramref name="delta"/> in <paramref name="moves"/> equal steps, and holds there.</summary>
    protected static void Drag(Vector2 from, Vector2 delta, int moves)
    {
        Press(from);
        for (int i = 1; i <= moves; i++) MoveTo(from + delta * i / moves);
    }

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void AssertNear(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
