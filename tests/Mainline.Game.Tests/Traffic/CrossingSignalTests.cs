/*
 * Checks how a crossing signal changes aspect, drives its lights, arm and crash volume, and starts
 * the other train. The constructor builds a small scene by hand and wires it into a
 * RAITrainActivator; xUnit makes a new instance for each case, so none inherits another's aspect.
 * One test asks for aspects by name, while the others go through OnTrainTrigger and then move
 * trigger boxes into the volume. Time passes only through Frames, so every delay is a frame count
 * times the step.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;
using Mainline.Game.Traffic;

namespace Mainline.Game.Tests.Traffic;

public class CrossingSignalTests : GameTest
{
    readonly RAITrainActivator signal;
    readonly AIWayPointMovement train;
    readonly SceneObject red, green, arm, crasher;
    readonly Light light;

    public CrossingSignalTests()
    {
        var volume = new SceneObject("AISignal");
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        signal = volume.AddComponent<RAITrainActivator>();
        train = new SceneObject("AITrain").AddComponent<AIWayPointMovement>();
        red = new SceneObject("RedLight", volume);
        green = new SceneObject("GreenLight", volume);
        arm = new SceneObject("SignalArm", volume);
        // The 30° about Y lets the aspect test show that turning the arm about X leaves its other
        // angle alone.
        arm.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        crasher = new SceneObject("CRASH TRIGGER");
        crasher.SetActive(false);
        light = new SceneObject("SignalLight", volume).AddComponent<Light>();
        signal.ai_train = train;
        signal.signal_light = light;
        signal.redobj = red;
        signal.greenobj = green;
        signal.sig_signboard = arm;
        signal.signaljumpcrasher = crasher;
        Frames(1);
    }

    [Theory]
    [InlineData("green", false, true, true, false, 90f, false)]
    [InlineData("red", false, true, false, true, 0f, true)]
    [InlineData("none", true, false, false, false, 90f, true)]     // crash volume left as it was
    [InlineData("amber", false, false, false, false, 90f, false)]  // any other text is "none"
    public void Shows_each_aspect(string aspect, bool crasherBefore, bool lightOn, bool greenOn, bool redOn, float armX, bool crasherAfter)
    {
        // Red leaves the arm at 0° and the other aspects at 90°, so those start from a settled red
        // (40 × 0.02 = 0.8 s) to have a turn to make.
        if (aspect != "red") { signal.ActivateSignal("red"); Frames(40, 0.02f); }
        // Set after the lead-in, because red itself switches the crash volume on.
        crasher.SetActive(crasherBefore);
        signal.ActivateSignal(aspect);
        // The arm turns over half a second, as a line-side semaphore's does.
        Frames(2, 0.02f);
        // Only 0.04 s into the turn, so an arm that jumped straight to 0° or 90° fails here.
        Assert.InRange(MathUtil.WrapAngle(arm.Transform.LocalEulerAngles.X), 0.5f, 89.5f);
        // Brings the total to 0.64 s, past the half-second turn.
        Frames(30, 0.02f);
        Assert.Equal(lightOn, light.Owner.ActiveSelf);
        Assert.Equal(greenOn, green.ActiveSelf);
        Assert.Equal(redOn, red.ActiveSelf);
        Assert.Equal(armX, MathUtil.WrapAngle(arm.Transform.LocalEulerAngles.X), 2);
        Assert.Equal(30f, arm.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(crasherAfter, crasher.ActiveSelf);
        if (greenOn) Assert.Equal(RAITrainActivator.GreenLight, light.Color);
        if (redOn) Assert.Equal(RAITrainActivator.RedLight, light.Color);
    }

    [Fact]
    public void Starts_dark_turns_red_for_the_player_and_green_then_dark_for_the_AI_engine()
    {
        Assert.Equal("none", signal.Aspect);
        Assert.False(light.Owner.ActiveSelf);

        // The player's engine enters the volume (through its collision handling).
        ((IAITrainActivator)signal).OnTrainTrigger();
        Assert.True(train.isrunning);
        Assert.Equal("red", signal.Aspect);
        Assert.True(crasher.ActiveSelf);

        // The AI engine, a moving trigger box named "Train_Engine" carrying RAIEngine, reaches it.
        var engine = new SceneObject("Train_Engine");
        // Starting 50 units off makes the later move to the origin, where the volume stands, an
        // entry.
        engine.Transform.Position = new Vector3(0f, 0f, -50f);
        var box = engine.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.IsMover = true;
        engine.AddComponent<RAIEngine>();
        Frames(2, 0.02f);
        engine.Transform.Position = Vector3.Zero;
        Frames(2, 0.02f);
        Assert.Equal("green", signal.Aspect);
        Assert.False(crasher.ActiveSelf);

        // Still green about 7 s after the entry; the 60 frames below add 1.2 s, so it must go dark
        // between roughly 7 and 8.2 s.
        Frames(7 * 50, 0.02f);
        Assert.Equal("green", signal.Aspect);
        Frames(60, 0.02f);
        Assert.Equal("none", signal.Aspect);
        Assert.False(light.Owner.ActiveSelf);

        // The player backs out and drives in again: the other train has gone, nothing turns red.
        signal.OnTrainTrigger();
        Assert.Equal("none", signal.Aspect);
        Assert.False(crasher.ActiveSelf);
    }

    [Fact]
    public void An_engine_of_another_name_only_turns_it_green_through_its_marker()
    {
        signal.OnTrainTrigger();
        var other = new SceneObject("Wagon_1");
        var box = other.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.IsMover = true;
        // The box already stands in the volume at the origin, but without RAIEngine it leaves the
        // signal red.
        Frames(2, 0.02f);
        Assert.Equal("red", signal.Aspect);
        other.AddComponent<RAIEngine>();
        // Taken out and brought back so that the box enters anew, now with its marker.
        other.Transform.Position = new Vector3(0, 0, 50);
        Frames(2, 0.02f);
        other.Transform.Position = Vector3.Zero;
        Frames(2, 0.02f);
        Assert.Equal("green", signal.Aspect);
        // Ten seconds outlasts the delay after which "Train_Engine" darkens the signal.
        Frames(10 * 50, 0.02f);
        Assert.Equal("green", signal.Aspect);   // only "Train_Engine" darkens it later
    }
}
