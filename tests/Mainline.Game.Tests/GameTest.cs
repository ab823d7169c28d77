using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Tests;

/// <summary>Base for game tests: an empty world, memory-only preferences, fresh shared state.</summary>
public abstract class GameTest : IDisposable
{
    protected readonly List<string> logLines = new();

    protected GameTest()
    {
        World.Reset();
        Preferences.UseMemory();
        GlobalVariables.ResetToInitialValues();
        Log.ToConsole = false;
        Log.Sink = (level, line) => logLines.Add($"{level}: {line}");
    }

    protected static void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) { InputState.BeginFrame(); World.Step(dt); Audio.Advance(dt); }
    }

    public virtual void Dispose()
    {
        Log.Sink = null;
        World.Reset();
    }
}
