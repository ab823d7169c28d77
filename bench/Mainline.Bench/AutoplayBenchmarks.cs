using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Mainline.Engine;
using Mainline.Game.Content;

namespace Mainline.Bench;

/// <summary>
/// A whole arcade level driven by the autopilot without a window, from the scene's build through
/// the boarding page, the fly-over and the drive to the result page, at 60 frames a second of game
/// time. <see cref="GameSeconds"/> is printed so the figure can be put as a multiple of real time.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 5, warmupCount: 1)]
public class AutoplayBenchmarks
{
    [Params(1)]
    public int Level;

    public static float GameSeconds;

    [IterationSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        World.Reset();
        Preferences.UseMemory();
        GameScenes.RegisterAll();
        LaunchOptions.Level = Level;
    }

    [Benchmark(Description = "A whole level, autopilot driving")]
    public bool WholeLevel()
    {
        var autopilot = new Game.Autopilot.Autopilot();
        Scenes.Load(SceneNames.ArcadeGameplay);
        float t = 0f;
        const float dt = 1f / 60f;
        for (; t < 3600f && autopilot.Outcome == null; t += dt)
        {
            InputState.BeginFrame();
            autopilot.Frame();
            World.Step(dt);
            Audio.Advance(dt);
        }
        if (GameSeconds != t) Console.WriteLine($"// level {Level}: {t:0.0} s of game time, {autopilot.Outcome?.Line}");
        GameSeconds = t;
        return autopilot.Outcome?.Complete == true;
    }
}
