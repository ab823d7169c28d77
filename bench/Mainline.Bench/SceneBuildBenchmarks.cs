/*
 * Times whole scene builds and bare route file loads under BenchmarkDotNet. Setup runs once per
 * benchmark, not before each call, so every scene build starts by resetting the static World, then
 * registers the scenes again and loads one. The two level builds share BuildLevel, which also
 * picks the level table; the route benchmarks load no scene.
 */
using BenchmarkDotNet.Attributes;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.Stage;

namespace Mainline.Bench;

/// <summary>
/// Building the arcade gameplay scene with the proving ground and with the chapter's longest level,
/// the menu scene and the train shop, and loading the route files alone.
/// </summary>
[MemoryDiagnoser]
public class SceneBuildBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        World.Reset();
        Preferences.UseMemory();
        GameScenes.RegisterAll();
        LaunchOptions.Level = 1;
    }

    [Benchmark(Description = "Gamplay_Levels build, level 1 (all steps)")]
    public int BuildArcadeScene() => BuildLevel(RouteLoader.ProvingGroundLevels, 1);

    [Benchmark(Description = "Gamplay_Levels build, chapter level 15 (the longest)")]
    public int BuildChapterLevel() => BuildLevel(RouteLoader.ChapterLevels, 15);

    /// <summary>
    /// Scenes.Load is given only a scene name, so the table and level travel through static state
    /// and must be set before it.
    /// </summary>
    static int BuildLevel(string table, int level)
    {
        RouteLoader.LevelTable = table;
        World.Reset();
        // After the reset, which puts the launch options back.
        LaunchOptions.Level = level;
        GameScenes.RegisterAll();
        Scenes.Load(SceneNames.ArcadeGameplay);
        // Returning the count gives BenchmarkDotNet a result to consume.
        return World.ObjectCount;
    }

    [Benchmark(Description = "Menu build (yard, trains, every page)")]
    public int BuildMenuScene()
    {
        // Timed along with the build, since it runs inside the benchmark body.
        World.Reset();
        GameScenes.RegisterAll();
        Scenes.Load(SceneNames.Menu);
        return World.ObjectCount;
    }

    [Benchmark(Description = "TrainSelection build (shed, turntable, five trains, screen)")]
    public int BuildTrainSelectionScene()
    {
        World.Reset();
        GameScenes.RegisterAll();
        Scenes.Load(SceneNames.TrainSelection);
        return World.ObjectCount;
    }

    [Benchmark(Description = "Route file load and checks")]
    public float LoadRoute() => RouteLoader.LoadShipped("proving_ground").Layout.Track("main").Length;

    /// <summary>
    /// The track id belongs to the route: "down" here, "main" in the proving ground.
    /// </summary>
    [Benchmark(Description = "Chapter route file load and checks")]
    public float LoadChapterRoute() => RouteLoader.LoadShipped("chapter1").Layout.Track("down").Length;
}
