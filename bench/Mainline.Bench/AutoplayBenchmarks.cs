using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Stage;

namespace Mainline.Bench;

/// <summary>
/// A whole arcade level driven by the autopilot without a window, from the scene's build through
/// the boarding page, the fly-over and the drive to the result page, at 60 frames a second of game
/// time. <see cref="GameSeconds"/> is printed so the figure can be put as a multiple of real time.
/// <see cref="DriveOnly"/> is the same run with the scene built before the clock starts: what the
/// simulation itself costs, apart from the one-off build.
/// </summary>
[MemoryDiagnoser]
// Three warm-up runs: the first drives run on code the JIT has not finished optimising.
[SimpleJob(RunStrategy.Monitoring, iterationCount: 10, warmupCount: 3)]
public class AutoplayBenchmarks
{
    [Params(15)]
    public int Level;

    public static float GameSeconds;

    Game.Autopilot.Autopilot? autopilot;

    [IterationSetup(Target = nameof(WholeLevel))]
    public void Setup()
    {
        Log.ToConsole = false;
        World.Reset();
        Preferences.UseMemory();
        GameScenes.RegisterAll();
        LaunchOptions.Level = Level;
    }

    [IterationSetup(Target = nameof(DriveOnly))]
    public void SetupBuilt()
    {
        Setup();
        autopilot = new Game.Autopilot.Autopilot();
        Scenes.Load(SceneNames.ArcadeGameplay);
    }

    [Benchmark(Description = "A whole level, autopilot driving")]
    public bool WholeLevel()
    {
        var pilot = new Game.Autopilot.Autopilot();
        Scenes.Load(SceneNames.ArcadeGameplay);
        return Drive(pilot);
    }

    [Benchmark(Description = "The same drive, scene built beforehand")]
    public bool DriveOnly() => Drive(autopilot!);

    bool Drive(Game.Autopilot.Autopilot pilot)
    {
        float t = 0f;
        const float dt = 1f / 60f;
        for (; t < 3600f && pilot.Outcome == null; t += dt)
        {
            InputState.BeginFrame();
            pilot.Frame();
            World.Step(dt);
            Audio.Advance(dt);
        }
        if (GameSeconds != t) Console.WriteLine($"// level {Level}: {t:0.0} s of game time, {pilot.Outcome?.Line}");
        GameSeconds = t;
        return pilot.Outcome?.Complete == true;
    }
}
