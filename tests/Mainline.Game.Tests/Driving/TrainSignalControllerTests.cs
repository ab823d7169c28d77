/*
 * Drives a signal through its waiting time and checks the arm, the lamp effects and the exit
 * volume together. SetSignaltoRed starts the timer; once the target time has passed, the signal
 * turns green by itself. The arm stands at 45 degrees for yellow, 0 for red and 90 for green.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Driving;

public class TrainSignalControllerTests : GameTest
{
    [Fact]
    public void Red_for_the_waiting_time_then_green_with_the_exit_volume_off()
    {
        var signal = new SceneObject("Signal").AddComponent<TrainSignalController>();
        var arm = new SceneObject("Arm");
        var red = new SceneObject("Red"); var green = new SceneObject("Green");
        var exit = new SceneObject("Exit").AddComponent<BoxCollider>();
        (signal.mg_signalIndicator, signal.SignalEffect, signal._trainAlertExitCollider) = (arm, [red, green], exit);
        signal.mCurrentSignal = e_TRAIN_SIGNAL.Yellow;
        signal.mf_TargetTime = 20f;
        Frames(1, 0.1f);
        Assert.Equal(45f, arm.Transform.LocalEulerAngles.X, 2);
        Assert.False(red.ActiveSelf || green.ActiveSelf);

        signal.SetSignaltoRed();
        Frames(199, 0.1f);   // 19.9 s: still red
        // Wrapped first, because an angle a hair below zero may be read back as nearly 360.
        Assert.Equal(0f, MathUtil.WrapAngle(arm.Transform.LocalEulerAngles.X), 2);
        Assert.True(red.ActiveSelf);
        Assert.True(exit.Enabled);
        // Two frames carry the time to 20.1 s, so the change does not hang on a sum landing
        // exactly on 20.
        Frames(2, 0.1f);
        Assert.Equal(e_TRAIN_SIGNAL.Green, signal.mCurrentSignal);
        Assert.False(exit.Enabled);
        Assert.True(green.ActiveSelf && !red.ActiveSelf);
        Frames(10, 0.1f);
        Assert.Equal(90f, arm.Transform.LocalEulerAngles.X, 1);
        Frames(50, 0.1f);
        Assert.False(green.ActiveSelf);   // the green effect shows for 5 s
    }

    [Fact]
    public void The_clock_stands_while_the_game_is_paused()
    {
        var signal = new SceneObject("Signal").AddComponent<TrainSignalController>();
        signal.mf_TargetTime = 1f;
        Frames(1);
        signal.SetSignaltoRed();
        Clock.TimeScale = 0f;
        // These frames would add up to 5 s against a target of 1 s, so a timer that ignored the
        // time scale would have run out.
        Frames(100, 0.05f);
        Assert.True(signal.mb_IsEnableUpdate);
        Assert.Equal(0f, signal.mf_Timer);
    }
}
