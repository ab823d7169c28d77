/*
 * Checks that removing a component from a living object ends its part in the world. Probe records
 * its moments on the instance, which the test still holds after the removal, and Toucher counts
 * trigger entries. Frames must run after a removal or a move before the result is read.
 */
using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.Core;

public class ComponentRemovalTests : EngineTest
{
    sealed class Probe : Component
    {
        public readonly List<string> Moments = new();
        protected internal override void OnDisabled() => Moments.Add("disabled");
        protected internal override void OnDestroyed() => Moments.Add("destroyed");
        protected internal override void OnFrame() => Moments.Add("frame");
    }

    sealed class Toucher : Component
    {
        public int Entered;
        protected internal override void OnTriggerEnter(Collider other) => Entered++;
    }

    [Fact]
    public void A_removed_component_stops_gets_its_last_moments_once_and_leaves_the_object()
    {
        var o = new SceneObject("Thing");
        var probe = o.AddComponent<Probe>();
        Frames(1);
        o.RemoveComponent(probe);
        Frames(2);
        // Removing it a second time must do nothing: the expected list holds one "disabled" and
        // one "destroyed", and no "frame" from the two frames after the first removal.
        o.RemoveComponent(probe);
        Assert.Equal(["frame", "disabled", "destroyed"], probe.Moments);
        Assert.Null(o.GetComponent<Probe>());
        Assert.False(o.IsDestroyed);
    }

    [Fact]
    public void A_removed_collider_no_longer_touches_anything()
    {
        var volume = new SceneObject("Volume").AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(4, 4, 4);
        var mover = new SceneObject("Mover");
        var collider = mover.AddComponent<BoxCollider>();
        collider.IsMover = true;
        var toucher = mover.AddComponent<Toucher>();
        // Starts well outside the 4-unit volume, so that the later move to the origin would count
        // as an entry.
        mover.Transform.Position = new Vector3(20, 0, 0);
        Frames(2);
        volume.Owner.RemoveComponent(volume);
        mover.Transform.Position = Vector3.Zero;
        Frames(3);
        Assert.Null(volume.Owner.GetComponent<BoxCollider>());
        Assert.Equal(0, toucher.Entered);
        // Moves out again first, so that the return is a new entry for the live volume.
        mover.Transform.Position = new Vector3(20, 0, 0);
        Frames(2);
        volume.Owner.AddComponent<BoxCollider>().IsTrigger = true; // a live volume is touched, so the check above means something
        mover.Transform.Position = Vector3.Zero;
        Frames(3);
        Assert.Equal(1, toucher.Entered);
    }
}
