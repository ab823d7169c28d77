using Mainline.Engine;
using Xunit.Sdk;

namespace Mainline.Game.Tests;

/// <summary>
/// Collects the log while a test runs and fails the test when the game logged an error line that
/// the test did not declare with <see cref="Expect"/>: an exception swallowed by a component is a
/// fault, not noise.
/// </summary>
public sealed class ErrorGuard : IDisposable
{
    readonly List<string> lines;
    readonly List<string> expected = new();

    public ErrorGuard(List<string> lines)
    {
        this.lines = lines;
        Log.ToConsole = false;
        Log.Sink = (level, line) => lines.Add($"{level}: {line}");
    }

    public void Expect(string fragment) => expected.Add(fragment);

    public void Dispose()
    {
        Log.Sink = null;
        var unexpected = lines.Where(l => l.StartsWith("Error: ", StringComparison.Ordinal)
            && !expected.Any(f => l.Contains(f, StringComparison.Ordinal))).ToList();
        if (unexpected.Count > 0)
            throw new XunitException("Unexpected error logged:\n" + string.Join("\n", unexpected));
    }
}
