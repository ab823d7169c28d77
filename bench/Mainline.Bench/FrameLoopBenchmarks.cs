/*
 * Times one frame's cost by filling a world once in Setup and running it in, then stepping that
 * same world on every measured call, so the spinners' angles and positions carry over from one
 * invocation to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mainline.Engine;

namespace Mainline.Bench;

/// <summary>One frame of the world without drawing: 10,000 scene objects, 500 of them with a running component.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    sealed class Spinner : Component
    {
        float angle;
        protected internal override void OnFrame()
        {
            angle += 90f * Clock.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad);
        }

        protected internal override void OnPhysicsStep() => Transform.LocalPosition += new Vector3(0, 0, 0.01f);
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        World.Reset();
        Preferences.UseMemory();
        var root = new SceneObject("Root");
        for (int i = 0; i < 10_000; i++)
        {
            // 1,000 objects hang under Root and the other 9,000 get no parent. Multiples of 20 are
            // also multiples of 10, so all 500 spinners are among Root's children.
            var o = new SceneObject("Object " + i, i % 10 == 0 ? root : null);
            o.Transform.LocalPosition = new Vector3(i % 100, 0, i / 100);
            if (i % 20 == 0) o.AddComponent<Spinner>();
        }
        for (int i = 0; i < 120; i++) World.Step(1f / 60f); // past the starts
    }

    [Benchmark(Description = "World.Step, 10k objects / 500 components")]
    public void Frame()
    {
        InputState.BeginFrame();
        World.Step(1f / 60f);
        Audio.Advance(1f / 60f);
    }
}
