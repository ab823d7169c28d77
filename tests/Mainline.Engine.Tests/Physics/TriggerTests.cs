/*
 * Brings trains and box colliders together and checks the enter, leave and contact events that
 * follow, then the box overlap test itself and the memory a physics step allocates. Volume and
 * LoggedTrain attach EventLog components, which write to one static list shared by the objects of
 * a test. Take returns that list's lines and empties it, so an assert sees only what was raised
 * since the last read. Events come out of physics steps, so a move or a switch needs a call to
 * Steps before the log is read.
 */
using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.Physics;

public class TriggerTests : RailFixture
{
    /// <summary>
    /// Makes a logged box centred on the position; with trigger false it is a solid, which raises
    /// contact instead of enter and leave.
    /// </summary>
    static BoxCollider Volume(string name, Vector3 position, Vector3 size, bool trigger = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<EventLog>();
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Empties the shared log, then puts a train on a straight track along +Z, so the lead distance
    /// equals the world Z. Only the train's own object and its first car are given logs, so events
    /// show up under "Train" and "Engine".
    /// </summary>
    RailTrain LoggedTrain(float lead, float speed, int cars = 1, float carMass = 10f)
    {
        EventLog.Lines.Clear();
        var track = Straight("Track", Vector3.Zero, 400f);
        var train = Train(cars, carMass);
        train.Owner.AddComponent<EventLog>();
        train.Cars[0].Owner.AddComponent<EventLog>();
        train.PlaceOn(track, lead);
        train.Speed = speed;
        return train;
    }

    static List<string> Take()
    {
        // Copied before the clear, which would otherwise empty the returned list as well.
        var lines = EventLog.Lines.ToList();
        EventLog.Lines.Clear();
        return lines;
    }

    [Fact]
    public void A_car_passing_volumes_raises_enter_and_leave_on_the_car_the_train_and_the_volume_in_a_stable_order()
    {
        // "B" is made before "A" at the same place: registration order, not names, decides.
        Volume("B", new Vector3(0, 1, 60), new Vector3(4, 4, 2));
        Volume("A", new Vector3(0, 1, 60), new Vector3(4, 4, 2));
        Volume("C", new Vector3(0, 1, 75), new Vector3(4, 4, 2));
        var train = LoggedTrain(lead: 40f, speed: 10f);

        // 600 steps at speed 10 carry the train 120 units, from 40 to 160 and past all three
        // volumes. The first two end at 61 and the third begins at 74, a gap longer than the car,
        // so both leaves come before the next enter.
        Steps(600);
        Assert.Equal(
        [
            "Engine:enter:B", "Train:enter:B", "B:enter:Engine",
            "Engine:enter:A", "Train:enter:A", "A:enter:Engine",
            "Engine:leave:B", "Train:leave:B", "B:leave:Engine",
            "Engine:leave:A", "Train:leave:A", "A:leave:Engine",
            "Engine:enter:C", "Train:enter:C", "C:enter:Engine",
            "Engine:leave:C", "Train:leave:C", "C:leave:Engine",
        ], Take());
    }

    /// <summary>
    /// A pair that ends because a collider is switched off or destroyed is dropped without an
    /// event. The dropped pair is also forgotten, so the same overlap counts as new once the
    /// collider is back.
    /// </summary>
    [Fact]
    public void Switching_a_volume_off_or_destroying_it_raises_no_leave_and_switching_it_on_again_is_a_new_enter()
    {
        var volume = Volume("V", new Vector3(0, 1, 50), new Vector3(4, 4, 20));
        var gone = Volume("Gone", new Vector3(0, 1, 50), new Vector3(4, 4, 20));
        var train = LoggedTrain(lead: 50f, speed: 0f);
        Steps(1);
        Assert.Contains("Engine:enter:V", Take());

        volume.Enabled = false;
        SceneObject.Destroy(gone.Owner);
        Steps(5);
        Assert.Empty(Take());

        volume.Enabled = true;
        // Two steps but one set of lines expected: the enter must not be raised again while the
        // overlap lasts.
        Steps(2);
        Assert.Equal(["Engine:enter:V", "Train:enter:V", "V:enter:Engine"], Take());

        // Off and on again between two steps still counts as a new enter.
        volume.Enabled = false;
        // No step runs while the volume is off, so comparing the overlaps of two steps would show
        // no change. The switch itself has to end the old pair.
        volume.Enabled = true;
        Steps(1);
        Assert.Equal(["Engine:enter:V", "Train:enter:V", "V:enter:Engine"], Take());

        // The moving side too: the car's collider switched off leaves silently.
        train.Cars[0].GetComponent<BoxCollider>()!.Enabled = false;
        Steps(2);
        Assert.Empty(Take());
    }

    /// <summary>
    /// The train has speed 0 throughout, so the change has to be noticed from the volume's side,
    /// both when it arrives and when it is shrunk and lifted away.
    /// </summary>
    [Fact]
    public void A_volume_moved_onto_a_standing_train_is_entered()
    {
        var volume = Volume("Moved", new Vector3(50, 1, 50), new Vector3(4, 4, 4));
        LoggedTrain(lead: 50f, speed: 0f);
        Steps(2);
        Assert.Empty(Take());
        volume.Transform.Position = new Vector3(0, 1, 50);
        Steps(1);
        Assert.Contains("Engine:enter:Moved", Take());
        volume.Size = new Vector3(0.1f, 0.1f, 0.1f);
        volume.Transform.Position = new Vector3(0, 10, 50);
        Steps(1);
        Assert.Contains("Engine:leave:Moved", Take());
    }

    [Theory]
    [InlineData("parent")]   // the volume rides on an object that is moved
    [InlineData("size")]     // the volume stays put and grows over the train
    [InlineData("new")]      // a volume made round the train after it has stood a while
    [InlineData("again")]    // switched off and on again round it: a new enter
    public void A_volume_brought_onto_a_standing_train_another_way_is_entered(string how)
    {
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(how == "parent" ? 50 : 0, 0, 0);
        var volume = Volume("Held", new Vector3(how == "parent" ? 50 : 30, 1, 50), new Vector3(4, 4, 4));
        // The volume keeps its world place when parented here. In the "parent" case both stand at
        // x = 50, so moving the holder to zero brings the volume to x = 0, over the track.
        volume.Transform.SetParent(holder.Transform);
        LoggedTrain(lead: 50f, speed: 0f);
        Steps(2);
        Assert.Empty(Take());
        if (how == "again")
        {
            // Centred on x = 30, a width of 80 spans -10 to 70 and covers the train at x = 0; the
            // first width of 4 spans only 28 to 32.
            volume.Size = new Vector3(80, 4, 4);
            Steps(2);
            // Taking the first enter out of the log here means the final assert can only be met by
            // a second one.
            Assert.Contains("Engine:enter:Held", Take());
            volume.Enabled = false;
            Steps(2);
            volume.Enabled = true;
        }
        else if (how == "new") Volume("Held", new Vector3(0, 1, 50), new Vector3(4, 4, 4));
        else if (how == "parent") holder.Transform.Position = Vector3.Zero;
        else volume.Size = new Vector3(80, 4, 4);
        Steps(1);
        Assert.Contains("Engine:enter:Held", Take());
    }

    [Fact]
    public void A_solid_raises_one_contact_per_touch_at_the_touching_point()
    {
        var block = Volume("Block", new Vector3(0, 1, 60), new Vector3(3, 3, 1), trigger: false);
        var train = LoggedTrain(lead: 40f, speed: 10f);

        Steps(300); // the train runs through the block (it has no body)
        // The overlap lasts for many steps, but the contact is raised only when it begins.
        Assert.Equal(["Engine:contact:Block", "Train:contact:Block", "Block:contact:Engine"], Take());
        var contact = train.Cars[0].GetComponent<EventLog>()!.Contacts.Single();
        Assert.Equal(block, contact.Other);
        Assert.InRange(contact.Point.Z, 59f, 61f);
        Assert.InRange(contact.Point.X, -1.5f, 1.5f);

        // Set 10 ahead of the car's leading bogie, the block is clear of the car and is reached
        // within the 20 units that 100 steps cover. Having parted, the same pair may raise a
        // contact again.
        block.Transform.Position = new Vector3(0, 1, train.BogiePosition(0, 0).Z + 10f);
        Steps(100);
        Assert.Equal(["Engine:contact:Block", "Train:contact:Block", "Block:contact:Engine"], Take());
    }

    /// <summary>What the crash handling of a car does: release the constraints and give the obstacle a body.</summary>
    sealed class Crash : Component
    {
        /// <summary>
        /// Runs while contacts are being raised, so the step has to cope with a car let off its
        /// rails and a body added at that moment.
        /// </summary>
        protected internal override void OnContact(Contact contact)
        {
            GetComponent<RailCar>()!.ReleaseConstraints();
            contact.Other.Owner.AddComponent<FreeBody>().Mass = 500f;
        }
    }

    [Fact]
    public void An_obstacle_given_a_body_is_knocked_away_and_the_released_car_comes_off_the_rails()
    {
        var block = Volume("Block", new Vector3(0, 1, 60), new Vector3(3, 3, 1), trigger: false);
        var train = LoggedTrain(lead: 40f, speed: 10f, cars: 2, carMass: 5000f);
        train.Cars[0].Owner.AddComponent<Crash>();

        Steps(150);
        // Looked up only after the steps, because the block has no body until the crash adds one.
        var body = block.GetComponent<FreeBody>()!;
        Assert.NotNull(body);
        // A car released by its own handler counts as off the rails but not as derailed; the two
        // flags are separate.
        Assert.True(train.OffRails);
        Assert.False(train.Derailed);
        Assert.True(block.Transform.Position.Z > 66f, $"knocked to {block.Transform.Position}");

        Steps(500);
        Assert.True(body.IsResting);
        // The block's centre began at y = 1, so it must come to rest at that same height.
        Assert.Equal(1f, block.Transform.Position.Y, 1e-3f);        // back on its ground
        Assert.Equal(Vector3.Zero, train.Cars[1].Velocity);           // the wreck has stopped
    }

    /// <summary>
    /// The planks are 1 deep along the direction they are moved apart, so they touch up to a gap of
    /// 0.5 + 0.5 = 1: 0.9 overlaps and 1.1 does not.
    /// </summary>
    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.1f, false)]
    public void Turned_boxes_overlap_only_when_they_really_touch(float gap, bool overlap)
    {
        // Two long planks turned 45°, side by side: their world-aligned bounds overlap either way.
        var a = Volume("A", Vector3.Zero, new Vector3(10, 1, 1));
        var b = Volume("B", Vector3.Zero, new Vector3(10, 1, 1));
        a.Transform.Rotation = b.Transform.Rotation = MathUtil.FromEuler(0, 45, 0);
        b.Transform.Position = a.Transform.Forward * gap;
        Assert.Equal(overlap, Obb.Overlap(a.WorldBox, b.WorldBox));

        // World scale applies: a unit box under a parent scaled 4 reaches 2 from its centre.
        var parent = new SceneObject("Scaled");
        parent.Transform.LocalScale = new Vector3(4, 4, 4);
        var scaled = Volume("S", Vector3.Zero, Vector3.One);
        // Without keepWorld the local scale stays 1 and the parent's 4 takes effect, giving a half
        // size of 2.
        scaled.Transform.SetParent(parent.Transform, keepWorld: false);
        // The probe's centre lands at 1.9 or 2.1, and its half size of 0.005 is too small to
        // bridge the 0.1 to the face at 2.
        var probe = Volume("P", new Vector3(2f + gap - 1f, 0, 0), new Vector3(0.01f, 0.01f, 0.01f));
        Assert.Equal(overlap, Obb.Overlap(scaled.WorldBox, probe.WorldBox));
    }
}

/// <summary>
/// Checks that a warmed-up physics step makes no garbage, with many triggers and a change of track
/// piece on the way.
/// </summary>
public class PhysicsAllocationTests : RailFixture
{
    [Fact]
    public void A_train_running_through_volumes_and_a_junction_allocates_nothing_once_warm()
    {
        var a = Straight("A", Vector3.Zero, 300f);
        Piece("B", new Vector3(0, 0, 300), 0, p => p.SetArc(400f, 20f));
        for (int i = 0; i < 200; i++)
        {
            // Built by hand without an EventLog, whose lines would themselves allocate.
            var o = new SceneObject("V" + i);
            o.Transform.Position = new Vector3(0, 1, i * 3f);
            var c = o.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = new Vector3(4, 4, 1);
        }
        var train = Train(carCount: 3);
        train.PlaceOn(a, 40f);
        train.Speed = 20f;
        // Lets first-run costs, such as compiling methods and growing buffers, fall outside the
        // measurement. It moves the train from 40 to 80.
        for (int i = 0; i < 100; i++) PhysicsWorld.Step(0.02f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 600 steps at 20 units per second add 240, so the lead ends near 320, past the join at
        // 300.
        for (int i = 0; i < 600; i++) PhysicsWorld.Step(0.02f); // over the join onto B and through the volumes
        // Read before the asserts, so that nothing they allocate on this thread is counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("B", LeadName(train));
        Assert.Equal(0, allocated);
    }
}
