using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Stage;

namespace Mainline.Bench;

/// <summary>
/// Frames of a real drive (no drawing): the proving ground with the train pulling away and
/// running down the line. Each measured invocation is 1,000 frames of a freshly built drive.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 10, warmupCount: 2)]
public class DriveFrameBenchmarks
{
    const int FramesPerInvoke = 1000;

    [IterationSetup(Target = nameof(Frames))]
    public void Setup()
    {
        Log.ToConsole = false;
        World.Reset();
        Preferences.UseMemory();
        GameScenes.RegisterAll();
        Mainline.Game.Content.Routes.RouteLoader.LevelTable = Mainline.Game.Content.Routes.RouteLoader.ProvingGroundLevels;
        LaunchOptions.Level = 1;
        Scenes.Load(SceneNames.ArcadeGameplay);
        for (int i = 0; i < 600; i++) Frame();   // past the fly-over
        InputState.SetKey(Key.W, true);          // lever up
        for (int i = 0; i < 60; i++) Frame();
        InputState.SetKey(Key.W, false);
        for (int i = 0; i < 300; i++) Frame();   // the train is moving and every value shown once
    }

    [Benchmark(Description = "Drive frame, proving ground", OperationsPerInvoke = FramesPerInvoke)]
    public void Frames()
    {
        for (int i = 0; i < FramesPerInvoke; i++) Frame();
    }

    /// <summary>The same drive with every AI train of the route set running at once, the mini map and the look-ahead strip on.</summary>
    [IterationSetup(Target = nameof(FramesWithTraffic))]
    public void SetupTraffic()
    {
        Setup();
        foreach (var t in ArcadeGameplayScene.Last!.Built.AITrains)
        {
            var mover = t.Train.GetComponent<Mainline.Game.Traffic.AIWayPointMovement>()!;
            mover.StartRunning();
            // Long enough for every measured frame: the short station paths are walked slowly.
            mover.speed = MathF.Min(mover.speed, mover.points.Count * 4.4f / 20f);
        }
        for (int i = 0; i < 10; i++) Frame();
    }

    [Benchmark(Description = "Drive frame, five AI trains running, mini map on", OperationsPerInvoke = FramesPerInvoke)]
    public void FramesWithTraffic()
    {
        for (int i = 0; i < FramesPerInvoke; i++) Frame();
    }

    static void Frame()
    {
        InputState.BeginFrame();
        World.Step(1f / 60f);
        Audio.Advance(1f / 60f);
    }
}
