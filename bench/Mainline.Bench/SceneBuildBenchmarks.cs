using BenchmarkDotNet.Attributes;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;

namespace Mainline.Bench;

/// <summary>Building the arcade gameplay scene with the proving ground, the menu scene and the train shop, and loading the route file alone.</summary>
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
    public int BuildArcadeScene()
    {
        World.Reset();
        GameScenes.RegisterAll();
        Scenes.Load(SceneNames.ArcadeGameplay);
        return World.ObjectCount;
    }

    [Benchmark(Description = "Menu build (yard, trains, every page)")]
    public int BuildMenuScene()
    {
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
}
