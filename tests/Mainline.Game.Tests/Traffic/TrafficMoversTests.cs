/*
 * Drives two traffic components on a hand-built scene through the frame loop that GameTest
 * supplies. Each test runs some frames before the change and some after it, since the components
 * act only as frames pass. The train is started by a direct call through IAITrainEnabler, while
 * the path enabler reacts to a collider that moves into its trigger box.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;
using Mainline.Game.Tests.Driving;
using Mainline.Game.Traffic;

namespace Mainline.Game.Tests.Traffic;

public class TrafficMoversTests : GameTest
{
    [Fact]
    public void A_physics_AI_train_waits_until_its_volume_enables_it_then_drives_every_wheel()
    {
        var root = new SceneObject("Train_ai");
        var wheels = new[] { new SceneObject("W1", root).AddComponent<FakeBody>(), new SceneObject("W2", root).AddComponent<FakeBody>() };
        var ai = root.AddComponent<Train_ai>();
        ai._WheelRigidBodys = wheels;
        ai._iConstantForMoveVelocity = 900;
        ai.Enabled = false;
        var volume = new SceneObject("AICurve").AddComponent<TrainAIEnableOnTrigger>();
        volume.TrainAi = ai;
        Frames(5);
        Assert.All(wheels, w => Assert.Empty(w.Torques));

        ((IAITrainEnabler)volume).OnTriggerMoveAi();
        Frames(3);
        Assert.All(wheels, w => Assert.All(w.Torques, t => Assert.Equal(new Vector3(900f, 0f, 0f), t)));
        // Assert.All also passes on an empty list, so this count is what proves that the wheels
        // were driven at all.
        Assert.All(wheels, w => Assert.InRange(w.Torques.Count, 2, 3));
    }

    [Theory]
    [InlineData("Engine", true)]
    [InlineData("Coach_1", false)]
    public void A_path_enabler_switches_its_groups_for_the_players_engine_only(string collider, bool switches)
    {
        var volume = new SceneObject("PathEnabler");
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        var on = new SceneObject("NewPath");
        on.SetActive(false);
        var off = new SceneObject("OldPath");
        var both = new SceneObject("Both");
        var enabler = volume.AddComponent<PathEnabler_ovk>();
        enabler.EnablePaths = [on, both];
        enabler.DisablePaths = [off, both];
        var engine = new SceneObject(collider);
        // Starts 40 units from the trigger, so that the later move to the origin is an entry and
        // not an overlap from the first frame.
        engine.Transform.Position = new Vector3(0, 0, -40);
        engine.AddComponent<BoxCollider>().IsMover = true;
        Frames(2, 0.02f);
        engine.Transform.Position = Vector3.Zero;
        Frames(2, 0.02f);
        Assert.Equal(switches, on.ActiveSelf);
        Assert.Equal(!switches, off.ActiveSelf);
        Assert.Equal(!switches, both.ActiveSelf);   // switched on, then off
    }
}
