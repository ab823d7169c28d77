/*
 * Runs trains over small test tracks and checks their motion against hand-worked numbers for drive
 * torque, gravity, drag, braking, held bodies and car poses. The RailFixture base supplies the
 * track, train and stepping helpers. A test lays its track, makes the train, sets forces or speed,
 * advances with Steps and then reads the result. The expected values rest on a physics step of
 * 0.02 s, so 50 steps make one second.
 */
using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.Physics;

public class TrainDynamicsTests : RailFixture
{
    /// <summary>Applies a torque about its wheel's own axes every physics step.</summary>
    sealed class Drive : Component
    {
        /// <summary>
        /// Starts out null and is read on each physics step, so it must be set before the first
        /// step, as Driven does.
        /// </summary>
        public WheelBody Wheel = null!;
        public float Torque;
        protected internal override void OnPhysicsStep() => Wheel.AddRelativeTorque(new Vector3(Torque, 0, 0));
    }

    /// <summary>
    /// Turns the first wheel set only; the other wheels and the cars move because the train shares
    /// one speed.
    /// </summary>
    static Drive Driven(RailTrain train, float torque)
    {
        var d = train.Owner.AddComponent<Drive>();
        d.Wheel = train.Wheels[0];
        d.Torque = torque;
        return d;
    }

    [Fact]
    public void Wheel_torque_over_radius_accelerates_the_train_until_the_wheels_reach_their_maximum_spin()
    {
        // The force is 5.5 / 0.5 = 11 on a mass of 10 + 1, so the train gains 1 per second: after
        // 50 steps the speed is 1 and the spin 1 / 0.5 = 2. The limit of 4 is due after 4 s, well
        // within the 500 further steps.
        Straight("A", Vector3.Zero, 500f);
        var train = Train(carMass: 10f, wheelMass: 1f);
        train.Wheels[0].MaxAngularVelocity = 8f; // radius 0.5: top speed 4
        Driven(train, 5.5f);                     // force 11 on mass 11

        Steps(50);
        Assert.Equal(1f, train.Speed, 0.01f);
        Assert.Equal(1f, train.Wheels[0].Velocity.Z, 0.01f);
        Assert.Equal(2f, train.Wheels[0].AngularVelocity.X, 0.02f);

        Steps(500);
        Assert.Equal(4f, train.Speed, 1e-4f);
        Assert.Equal(8f, train.Wheels[0].AngularVelocity.Length(), 1e-3f);
        Assert.Equal(train.Cars[0].Transform.Position.Z, train.Transform.Position.Z, 1e-3f); // the root follows the engine
    }

    /// <summary>
    /// The expected speed is 9.81 × 20 / √(200² + 20²) = 0.976 after one second. Its sign follows
    /// the train's facing, not the track's direction.
    /// </summary>
    [Theory]
    [InlineData(20f, true, -0.976f)]   // facing uphill from rest: rolls back
    [InlineData(20f, false, 0.976f)]   // facing downhill: runs away
    [InlineData(0f, true, 0f)]
    public void Gravity_pulls_along_the_grade(float rise, bool facingUp, float speedAfterOneSecond)
    {
        var hill = Straight("Hill", Vector3.Zero, 200f, rise: rise);
        var train = Train();
        train.PlaceOn(hill, 100f, facingAlong: facingUp);
        Steps(50);
        Assert.Equal(speedAfterOneSecond, train.Speed, 0.01f);
        // The car leans into the grade.
        Assert.Equal(facingUp ? rise / 200f : -rise / 200f, train.Cars[0].Forward.Y, 0.002f);
    }

    [Fact]
    public void A_coasting_train_slows_and_car_drag_is_weighted_by_mass()
    {
        Straight("A", Vector3.Zero, 1000f);
        var coasting = Train(resistance: true);
        coasting.Speed = 10f;
        Steps(500);
        Assert.InRange(coasting.Speed, 8f, 9.9f);

        World.Reset();
        Straight("A", Vector3.Zero, 1000f);
        var dragged = Train(carMass: 10f, wheelMass: 1f);
        dragged.Cars[0].Drag = 3f;
        dragged.Speed = 10f;
        Steps(1);
        // Drag 3 acts on the car alone, which falls to 10 / 1.06 = 9.434 in one step while the
        // wheels keep 10. The train's speed is the mean weighted by mass: (10 × 9.434 + 1 × 10) /
        // 11 = 9.486.
        Assert.Equal(10f * (10f / (1f + 3f * 0.02f) + 1f) / 11f, dragged.Speed, 1e-4f);
    }

    /// <summary>
    /// The train loses grip × drag per second, whatever its speed: 10 / (1 × 3) = 3.33 s, 1 / (2 ×
    /// 3) = 0.17 s and 10 / (1 × 50) = 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 10f, 3.33f)]     // one braked wheel set: a steady 3 units/s² to a stand
    [InlineData(2f, 3f, 1f, 0.17f)]      // from a crawl: the pull does not fade near rest
    [InlineData(0.5f, 3f, 10f, 6.67f)]   // a weaker grip takes longer
    [InlineData(1f, 50f, 10f, 0.2f)]     // the held drag stops the train at once
    public void Wheel_drag_brakes_at_a_steady_rate_down_to_a_stand_and_never_backwards(float grip, float drag, float speed, float seconds)
    {
        Straight("A", Vector3.Zero, 1000f);
        var train = Train(carCount: 2, carMass: 10f, wheelMass: 1f);
        train.BrakeGrip = grip;
        foreach (var w in train.Wheels) w.Drag = drag;
        train.Speed = speed;
        int steps = 0;
        // The cap of 1000 steps, or 20 s, ends the loop if the brakes fail to stop the train.
        while (train.Speed > 0f && steps < 1000) { Steps(1); steps++; }
        // The tolerance is just over one step, since the stop can only be seen at a step's end.
        Assert.Equal(seconds, steps * Clock.PhysicsStep, 0.021f);
        Steps(50);
        Assert.Equal(0f, train.Speed);

        // Half the wheel mass braked: half the pull.
        train.Wheels[1].Drag = 0f;
        train.Speed = 5f;
        Steps(50);
        // With grip 1 and drag 3 one second takes off 1.5 and leaves 3.5; with drag 50 it would
        // take off 25, so the speed is held at 0.
        Assert.Equal(MathF.Max(5f - 0.5f * grip * drag, 0f), train.Speed, 0.01f);
    }

    [Fact]
    public void A_kinematic_body_holds_the_whole_train_still_until_released()
    {
        var track = Straight("A", Vector3.Zero, 500f);
        var train = Train(carCount: 2);
        train.PlaceOn(track, 50f);
        Driven(train, 20f);
        // The held body is the second car while the torque acts on the first wheel set, so the
        // hold has to reach the whole train.
        train.Cars[1].IsKinematic = true;
        var before = train.Cars[0].Transform.Position;

        Steps(50);
        Assert.Equal(0f, train.Speed);
        Assert.Equal(before, train.Cars[0].Transform.Position);
        Assert.Equal(Vector3.Zero, train.Wheels[0].Velocity);

        train.Cars[1].IsKinematic = false;
        Steps(50);
        Assert.True(train.Speed > 0.5f);
        Assert.True(train.Cars[0].Transform.Position.Z > before.Z);
    }

    [Fact]
    public void Cars_are_posed_from_their_bogies_through_a_curve()
    {
        var curve = Piece("Curve", Vector3.Zero, 0f, p => p.SetArc(50f, 90f));
        var train = Train(carCount: 2);
        train.PlaceOn(curve, 40f);
        var car = train.Cars[1].Transform;
        // Bogie 0 is the leading one, so a - b points forwards. The car sits at the middle of the
        // chord between them, not on the arc itself.
        var a = train.BogiePosition(1, 0);
        var b = train.BogiePosition(1, 1);
        Assert.True(Vector3.Distance((a + b) / 2f, car.Position) < 1e-4f);
        Assert.Equal(Vector3.Normalize(a - b).X, car.Forward.X, 1e-4f);
        // Both bogies lie on the arc of radius 50 about (50, 0, 0).
        Assert.Equal(50f, Vector3.Distance(a, new Vector3(50, 0, 0)), 0.05f);
        Assert.Equal(50f, Vector3.Distance(b, new Vector3(50, 0, 0)), 0.05f);
    }

    [Fact]
    public void An_unplaced_train_puts_itself_on_the_nearest_rail_facing_its_own_way()
    {
        var track = Straight("A", Vector3.Zero, 100f);
        var train = Train();
        train.Transform.Position = new Vector3(0.4f, 0.3f, 60f);
        // Half a turn makes the train face -Z, against the track. The step must keep that facing,
        // and drop the small sideways and upward offset, when it finds the rail.
        train.Transform.Rotation = MathUtil.FromEuler(0, 180, 0);
        Steps(1);
        Assert.True(train.IsPlaced);
        Assert.Equal(track, train.LeadPiece(out float d));
        Assert.Equal(60f, d, 0.01f);
        Assert.Equal(-1f, train.Cars[0].Forward.Z, 1e-4f);
    }
}
