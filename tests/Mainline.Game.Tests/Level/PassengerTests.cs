/*
 * Checks how people on a platform board a stopped train and how the ambient figure picks one
 * animation out of several requests. The boarding test builds a train with two doors and a station
 * with people on both sides, starts the walk and follows positions, animation flags and active
 * state as time is stepped. The figure test sets request flags by hand and reads the animation
 * controller a frame later.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.Tests.Driving;

namespace Mainline.Game.Tests.Level;

public class PassengerTests : DrivingTest
{
    /// <summary>
    /// Builds a figure with an animation controller and five limbs as named children.
    /// PassengerMotion goes on last, when the controller and the limbs are already there.
    /// </summary>
    static SceneObject Person(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<AnimationController>();
        o.AddComponent<CharacterAnimSelector>();
        foreach (var limb in new[] { "Body", "ArmL", "ArmR", "LegL", "LegR" }) new SceneObject(limb, o);
        o.AddComponent<PassengerMotion>();
        return o;
    }

    [Fact]
    public void At_a_stop_the_platform_side_walks_to_the_nearest_doors_and_boards()
    {
        var train = MakeTrain(out _, out _);
        var doorA = new SceneObject("DoorA");
        doorA.Transform.Position = new Vector3(0, 1, 10);
        var doorB = new SceneObject("DoorB");
        doorB.Transform.Position = new Vector3(0, 1, 30);
        train._LeftSideDoorPoints = [doorA, doorB];
        // The nearest door is DoorA, about 4.47 away (4 across, 2 along); DoorB is about 18.4
        // away.
        var near = Person("Near", new Vector3(-4, 1, 12));
        var far = Person("Far", new Vector3(-4, 1, 1200));   // no door within 1000: stays
        var otherSide = Person("Other", new Vector3(4, 1, 12));
        gm._StationCharacters = [new StationCharacters { _characterInStationLeftSide = [near, far], _characterInStationRightSide = [otherSide] }];
        var boarding = new SceneObject("Boarding").AddComponent<LevelStartBoarding>();
        StartDrive();

        boarding.StartBoardingWalk(0, leftSide: true);
        Frames(2, 0.05f);
        var controller = near.GetComponent<AnimationController>()!;
        Assert.True(controller.GetBool("Walk") && controller.GetBool("NormalWalk"));
        Assert.False(controller.GetBool("Idle"));
        var leg = near.FindChild("LegL")!.Transform;
        var legStart = leg.LocalRotation;
        Frames(2, 0.05f);
        Assert.Equal(legStart, leg.LocalRotation);   // no window: the limbs are not posed
        // Drawn is static, so it is put back in the finally block even when a step throws;
        // otherwise later tests would run as if a window were open.
        bool was = Graphics.Drawn;
        try
        {
            Graphics.Drawn = true;
            Frames(18, 0.05f);
        }
        finally { Graphics.Drawn = was; }
        Assert.NotEqual(legStart, leg.LocalRotation);   // the legs stride
        // After 22 frames of 0.05 s, 1.1 s in all, the walker is between the door and its start:
        // 4.5 is just over the starting distance of 4.47.
        Assert.InRange(Vector3.Distance(near.Transform.Position, doorA.Transform.Position), 0.5f, 4.5f);
        // Brings the time since the stop to 6.1 s, enough to board but well before the platform is
        // emptied.
        Frames(100, 0.05f);
        Assert.False(near.ActiveSelf);     // stepped in at the door
        Assert.True(far.ActiveSelf);
        Assert.Equal(new Vector3(-4, 1, 1200), far.Transform.Position);
        Assert.True(otherSide.ActiveSelf);
        // Another 6 s makes 12.1 s, just past the 12 s limit.
        Frames(120, 0.05f);
        Assert.False(far.ActiveSelf);      // the platform side empties 12 s after the stop
    }

    /// <summary>
    /// The order of precedence is walk, run, sit, idle. The second row asks for run, sit and idle
    /// together, and run alone survives.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false, "Walk")]
    [InlineData(false, true, true, true, "Run")]
    [InlineData(false, false, true, true, "Sit")]
    [InlineData(false, false, false, true, "Idle")]
    public void The_ambient_driver_keeps_the_highest_request_only(bool walk, bool run, bool sit, bool idle, string survives)
    {
        var o = new SceneObject("Figure");
        var controller = o.AddComponent<AnimationController>();
        var figure = o.AddComponent<CharacterAnimator>();
        Frames(1);
        Assert.Same(figure, CharacterAnimator._self);
        (figure.walk, figure.run, figure.sit, figure.idle) = (walk, run, sit, idle);
        // Raised after the requests are in place; the next frame acts on them.
        figure.changeState = true;
        Frames(1);
        foreach (var name in new[] { "Idle", "Walk", "Run", "Sit", "Drive" }) Assert.Equal(name == survives, controller.GetBool(name));
        // Requests last for one change: the flag and the requests are cleared once handled, so a
        // caller has to set them again for the next.
        Assert.False(figure.changeState || figure.walk || figure.run || figure.sit || figure.idle);
        o.SetActive(false);
        Assert.Null(CharacterAnimator._self);
    }
}
