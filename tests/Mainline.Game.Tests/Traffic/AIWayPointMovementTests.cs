using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Routes;
using Mainline.Game.Traffic;

namespace Mainline.Game.Tests.Traffic;

public class AIWayPointMovementTests : GameTest
{
    /// <summary>A train of a locomotive and five wagons, each with three livery children, on control points.</summary>
    static AIWayPointMovement Train(params Vector3[] controls)
    {
        var list = new SceneObject("Points");
        foreach (var c in controls) new SceneObject("P", list).Transform.Position = c;
        var root = new SceneObject("AITrain");
        for (int car = 0; car < 6; car++)
        {
            var o = new SceneObject(car == 0 ? "Train_Engine" : "Wagon_" + car, root);
            for (int v = 0; v < 3; v++) new SceneObject("Livery_" + v, o);
        }
        var mover = root.AddComponent<AIWayPointMovement>();
        mover.PList = list;
        mover.speed = 10f;
        mover.currenttrainid = 1;
        return mover;
    }

    static Vector3 Straight(float z) => new(0f, 0f, z);

    [Theory]
    [InlineData(3, 0f)]      // one segment: a straight line from 0 to 200
    [InlineData(5, 60f)]     // two segments, bent sideways at the middle control
    public void Sampling_keeps_points_just_over_the_spacing_without_either_end(int count, float bend)
    {
        var controls = Enumerable.Range(0, count).Select(i => new Vector3(i == count / 2 ? bend : 0f, 0f, 200f * i / (count - 1))).ToArray();
        var points = new List<Vector3>();
        PathCurve.Sample(count, i => controls[i], points);

        Assert.NotEmpty(points);
        Assert.DoesNotContain(controls[0], points);
        Assert.DoesNotContain(controls[^1], points);
        var last = controls[0];
        foreach (var p in points)
        {
            float d2 = Vector3.DistanceSquared(p, last);
            Assert.InRange(d2, PathCurve.KeepDistanceSquared, 21.5f);
            last = p;
        }
        // The walk stops at t = 0.9999: the end lies less than one spacing past the last point.
        Assert.InRange(Vector3.Distance(points[^1], controls[^1]), 0f, 4.5f);
        if (count == 3) Assert.All(points, p => Assert.Equal(0f, p.X, 3));
        else Assert.Contains(points, p => p.X > bend * 0.4f);   // the curve bends out towards the middle control
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Fewer_than_three_control_points_give_no_path_and_the_train_stays(int count)
    {
        var train = Train(Enumerable.Range(0, count).Select(i => Straight(i * 50f)).ToArray());
        train.StartRunning();
        Frames(10);
        Assert.Empty(train.points);
        Assert.True(train.isrunning);
    }

    [Fact]
    public void Starts_at_point_ten_in_its_livery_with_the_cars_trailing_behind()
    {
        var train = Train(Straight(0), Straight(250), Straight(500));
        Frames(1);
        var cars = Enumerable.Range(0, 6).Select(i => train.Owner.GetChild(i)).ToArray();
        Assert.Equal(train.points[10], cars[0].Transform.Position);
        Assert.All(cars, c => Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(v => c.GetChild(v).ActiveSelf)));
        // Forward axes point to the rear (−Z here): the first wagon 5.2 behind, then 14 apart.
        Assert.Equal(train.points[10].Z - 5.2f, cars[1].Transform.Position.Z, 3);
        for (int b = 2; b < 6; b++) Assert.Equal(cars[b - 1].Transform.Position.Z - 14f, cars[b].Transform.Position.Z, 3);
        Assert.All(cars, c => Assert.Equal(-1f, c.Transform.Forward.Z, 3));
        // The first wagon faces its look-back point, three points back, from the start.
        var towards = Vector3.Normalize(train.points[7] - cars[1].Transform.Position);
        Assert.Equal(towards.Z, train.Forward(1).Z, 4);
    }

    [Fact]
    public void Wagons_aim_three_points_back_per_wagon_and_copy_the_one_ahead_when_that_lies_before_point_one()
    {
        // A right-hand bend so each look-back point lies in a different direction.
        var train = Train(Straight(0), new Vector3(0, 0, 400), new Vector3(400, 0, 400));
        Frames(1);
        train.StartRunning();
        Frames(1);
        Assert.Equal(10, train.currentid);
        // currentid − 3b: wagon 3 looks at point 1; wagons 4 and 5 (−2, −5) copy the wagon ahead.
        Assert.Equal(train.Forward(3), train.Forward(4));
        Assert.Equal(train.Forward(4), train.Forward(5));
        Assert.NotEqual(train.Forward(2), train.Forward(3));
    }

    [Fact]
    public void Bends_through_a_curve_and_stops_one_frame_after_heading_for_the_last_point()
    {
        var train = Train(Straight(0), new Vector3(0, 0, 150), new Vector3(150, 0, 150));
        Frames(1);
        train.speed = 60f;
        train.StartRunning();
        int last = train.points.Count - 1;
        int frames = 0;
        while (train.isrunning && frames++ < 2000)
        {
            bool headingForLast = train.targetid >= last;
            Frames(1);
            if (headingForLast) Assert.False(train.isrunning);
        }
        Assert.False(train.isrunning);
        Assert.Equal(last, train.targetid);
        var loco = train.Owner.GetChild(0).Transform.Position;
        Assert.True(Vector3.DistanceSquared(loco, train.points[last]) > 1f, "the train reached the last point");
        // Round the bend the locomotive runs along +X, facing back (−X), and the wagons turned with it.
        Assert.True(train.Forward(0).X < -0.9f);
        Assert.True(train.Forward(1).X < -0.5f);
        var stopped = loco;
        Frames(30);
        Assert.Equal(stopped, train.Owner.GetChild(0).Transform.Position);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.05f)]    // the autopilot's 20 frames a second
    public void The_cars_keep_their_spacing_through_a_bend(float dt)
    {
        var train = Train(Straight(0), new Vector3(0, 0, 150), new Vector3(150, 0, 150));
        Frames(1);
        train.speed = 30f;
        train.StartRunning();
        var cars = Enumerable.Range(0, 6).Select(i => train.Owner.GetChild(i).Transform).ToArray();
        for (int frame = 0; train.isrunning && frame < 4000; frame++)
        {
            Frames(1, dt);
            for (int b = 1; b < cars.Length; b++)
            {
                float want = b == 1 ? train.compartmentlen[0] : train.compartmentlen[1];
                float gap = Vector3.Distance(cars[b - 1].Position, cars[b].Position);
                Assert.True(MathF.Abs(gap - want) < 0.01f, $"car {b} is {gap:0.000} behind the one ahead, not {want}");
            }
        }
        Assert.False(train.isrunning);
        Assert.True(train.Forward(1).X < -0.5f, "the wagons went round the bend");
    }

    [Fact]
    public void A_meeting_train_brakes_smoothly_to_its_stand_waits_and_keeps_short_of_the_players_train()
    {
        var train = Train(Straight(0), Straight(400), Straight(800));
        Frames(1);
        var coach = new SceneObject("Coach_1");
        coach.Transform.Position = new Vector3(4.5f, 0f, 320f);   // on the next line: not in its way
        (train.holdAt, train.noseAhead) = (300f, 18f);
        train.findPlayerCars = () => [coach.Transform];
        train.StartRunning();
        float origin = train.points[0].Z, last = train.Travelled, lastSpeed = 0f, fastest = 0f, hardest = 0f;
        long allocated = 0;
        for (int i = 0; i < 60 * 60 && !train.Waiting; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(1);
            if (i > 0) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            float speed = (train.Travelled - last) * 60f;
            // (Below a crawl the read of a frame's few millimetres is too coarse to judge.)
            if (speed > 0.3f) hardest = MathF.Max(hardest, MathF.Abs(speed - lastSpeed) * 60f);
            fastest = MathF.Max(fastest, speed);
            (last, lastSpeed) = (train.Travelled, speed);
        }
        // Up to speed and down to a stand at the point, never faster than its pulling away or braking.
        Assert.True(train.Waiting);
        Assert.Equal(300f, train.Travelled, 0.5f);
        Assert.Equal(train.speed, fastest, 0.2f);
        Assert.InRange(hardest, 0f, AIWayPointMovement.Braking + 0.25f);   // (a frame's read of a float position is that coarse)
        Assert.Equal(0, allocated);
        Frames(600);
        Assert.Equal(300f, train.Travelled, 0.5f);

        // Let go with the player's coach standing on its path: it stops its nose short of the coach.
        coach.Transform.Position = new Vector3(0.5f, 0f, 440f);
        train.Release();
        Frames(60 * 40);
        float nose = origin + train.Travelled + train.noseAhead;
        Assert.InRange(440f - nose, AIWayPointMovement.StandShortOfPlayer - 1f, AIWayPointMovement.StandShortOfPlayer + 5f);
        Assert.Equal(0f, train.running);
        // The coach moves off its line: the train goes on to the end of its path.
        coach.Transform.Position = new Vector3(30f, 0f, 440f);
        Frames(60 * 60);
        Assert.False(train.isrunning);
        Assert.True(train.Travelled > 700f);
    }
}
