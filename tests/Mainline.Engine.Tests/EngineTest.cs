using Mainline.Engine;

namespace Mainline.Engine.Tests;

/// <summary>Base for tests that use the world: each test starts from an empty world and memory-only preferences.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly List<string> logLines = new();

    protected EngineTest()
    {
        World.Reset();
        Scenes.ClearCatalogue();
        Preferences.UseMemory();
        Log.ToConsole = false;
        Log.Sink = (level, line) => logLines.Add($"{level}: {line}");
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds.</summary>
    protected static void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) { InputState.BeginFrame(); World.Step(dt); }
    }

    public virtual void Dispose()
    {
        Log.Sink = null;
        World.Reset();
    }
}
