using BenchmarkDotNet.Attributes;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.State;

namespace Mainline.Bench;

/// <summary>One frame of a real drive (no drawing): the proving ground with the train running.</summary>
[MemoryDiagnoser]
public class DriveFrameBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        World.Reset();
        Preferences.UseMemory();
        GlobalVariables.ResetToInitialValues();
        GameScenes.RegisterAll();
        LaunchOptions.Level = 1;
        Scenes.Load(SceneNames.ArcadeGameplay);
        // Past the fly-over, then pull the lever up so the train runs through the frames measured.
        for (int i = 0; i < 600; i++) Frame();
        InputState.SetKey(Key.W, true);
        for (int i = 0; i < 60; i++) Frame();
        InputState.SetKey(Key.W, false);
        for (int i = 0; i < 60; i++) Frame();
    }

    [Benchmark(Description = "Drive frame, proving ground")]
    public void Frame()
    {
        InputState.BeginFrame();
        World.Step(1f / 60f);
        Audio.Advance(1f / 60f);
    }
}
