using Mainline.Engine;
using Xunit.Sdk;

namespace Mainline.Engine.Tests;

/// <summary>
/// Base for tests that use the world: each test starts from an empty world and memory-only
/// preferences, and fails on an error line it did not declare with <see cref="ExpectError"/>.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected readonly List<string> logLines = new();
    readonly List<string> expectedErrors = new();

    protected EngineTest()
    {
        World.Reset();
        Scenes.ClearCatalogue();
        Preferences.UseMemory();
        Log.ToConsole = false;
        Log.Sink = (level, line) => logLines.Add($"{level}: {line}");
    }

    /// <summary>Declares that the test provokes an error line containing <paramref name="fragment"/>.</summary>
    protected void ExpectError(string fragment) => expectedErrors.Add(fragment);

    /// <summary>Runs frames of <paramref name="dt"/> seconds.</summary>
    protected static void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) { InputState.BeginFrame(); World.Step(dt); }
    }

    public virtual void Dispose()
    {
        Log.Sink = null;
        World.Reset();
        var unexpected = logLines.Where(l => l.StartsWith("Error: ", StringComparison.Ordinal)
            && !expectedErrors.Any(f => l.Contains(f, StringComparison.Ordinal))).ToList();
        if (unexpected.Count > 0)
            throw new XunitException("Unexpected error logged:\n" + string.Join("\n", unexpected));
    }
}
