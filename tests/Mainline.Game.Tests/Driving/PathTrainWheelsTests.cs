/*
 * Checks that trains moved along a path look driven: their wheels roll with the ground covered and
 * the locomotive's smoke grows with speed. Both tests build the train from AITrainTemplates and
 * move a car's transform by hand between frames. No speed is handed over, so the components must
 * work it out from the change of position.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Stage.Trains;
using Mainline.Game.Traffic;

namespace Mainline.Game.Tests.Driving;

public class PathTrainWheelsTests : GameTest
{
    [Theory]
    [InlineData(5f)]      // a slow shunt
    [InlineData(25f)]     // running on the main line
    [InlineData(-8f)]     // backing
    public void The_wheels_of_a_path_train_turn_with_its_speed(float metresPerSecond)
    {
        var root = AITrainTemplates.Build("Test");
        var turner = root.GetComponent<PathTrainWheels>()!;
        var wagon = root.FindChild("Wagon_2")!;
        // Every livery of every car has its four wheel sets.
        Assert.Equal((AITrainTemplates.Wagons + 1) * AITrainTemplates.Liveries, turner._cars.Length);
        Assert.All(turner._wheels, set => Assert.Equal(4, set.Length));
        // The wheel sets in _wheels share their index with the cars in _cars, so one index serves
        // both arrays and Angle.
        int entry = Array.IndexOf(turner._cars, wagon);
        var wheel = turner._wheels[entry][0];

        const float dt = 1f / 60f;
        Frames(2, dt);
        float turned = 0f;
        for (int i = 0; i < 30; i++)
        {
            // At 25 m/s this is about 0.417 m a frame, or 12.5 m over the 30 frames.
            wagon.Transform.Position += wagon.Transform.Forward * metresPerSecond * dt;
            Frames(1, dt);
            turned += metresPerSecond * dt / AITrainTemplates.WheelRadius;
        }
        // A wheel that rolls without slipping turns by distance / radius.
        float expected = turned % MathF.Tau;
        // The remainder keeps the sign of turned, so the backing case expects a negative angle.
        Assert.Equal(expected, turner.Angle(entry), 3);
        // A turn by angle a about x takes the up vector to (0, cos a, sin a), so checking Y and Z
        // proves the axis and the direction as well as the amount.
        var spoke = Vector3.Transform(Vector3.UnitY, wheel.Transform.LocalRotation);
        Assert.Equal(MathF.Cos(turned), spoke.Y, 3);
        Assert.Equal(MathF.Sin(turned), spoke.Z, 3);

        // A standing train's wheels stand.
        float before = turner.Angle(entry);
        Frames(20, dt);
        Assert.Equal(before, turner.Angle(entry));
    }

    [Fact]
    public void A_path_locomotive_smokes_more_the_faster_it_runs()
    {
        var root = AITrainTemplates.Build("Test");
        var engine = root.FindChild(Mainline.Game.State.TrafficNames.AIEngine)!;
        var exhaust = engine.GetComponent<PathTrainExhaust>()!;
        const float dt = 1f / 60f;
        Frames(30, dt);
        float standing = exhaust._exhaust!.Rate;
        Assert.Equal(PathTrainExhaust.Idle, standing, 2);
        for (int i = 0; i < 60; i++)
        {
            // 0.25 m a frame for one second, which Speed must read back as 15 m/s.
            engine.Transform.Position += Vector3.UnitZ * 15f * dt;
            Frames(1, dt);
        }
        Assert.Equal(15f, exhaust.Speed, 1);
        Assert.True(exhaust._exhaust.Rate > standing * 2f);
        Assert.InRange(exhaust._exhaust.LiveCount, 1, exhaust._exhaust.Capacity);
    }
}
