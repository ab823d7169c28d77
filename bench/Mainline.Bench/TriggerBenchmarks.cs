/*
 * Times a physics step while a block of moving boxes slides through a fixed field of trigger
 * boxes. Setup builds both and runs one step untimed; each measured Step then advances the shared
 * offset z, places the movers from it and checks again.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mainline.Engine;

namespace Mainline.Bench;

/// <summary>One trigger check: 20 moving boxes among 2,000 volumes along a 10 km line.</summary>
[MemoryDiagnoser]
public class TriggerBenchmarks
{
    const int Volumes = 2000, Movers = 20;
    readonly Transform[] movers = new Transform[Movers];
    float z;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        // A fixed seed repeats the same layout, keeping runs comparable.
        var rng = new Random(7);
        for (int i = 0; i < Volumes; i++)
        {
            var o = new SceneObject("Volume" + i);
            o.Transform.Position = new Vector3(rng.NextSingle() * 20f - 10f, 1f, i * 5f);
            o.Transform.Rotation = MathUtil.FromEuler(0, rng.NextSingle() * 360f, 0);
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(4, 4, 3);
            c.IsTrigger = true;
        }
        for (int i = 0; i < Movers; i++)
        {
            var o = new SceneObject("Car" + i);
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(3, 4, 12);
            c.IsMover = true;
            movers[i] = o.Transform;
        }
        Place();
        PhysicsWorld.Step(0.02f);
    }

    void Place()
    {
        // Four lanes, x from -4.5 to 4.5; the last mover is 19 * 13 = 247 units ahead of z.
        for (int i = 0; i < Movers; i++) movers[i].Position = new Vector3((i % 4) * 3f - 4.5f, 1f, z + i * 13f);
    }

    [Benchmark]
    public void Step()
    {
        z += 0.5f;            // 25 units/s at 0.02 s a step
        // Wraps past 10,000, on the 20,001st step.
        if (z > Volumes * 5f) z = 0f;
        Place();
        PhysicsWorld.Step(0.02f);
    }
}
