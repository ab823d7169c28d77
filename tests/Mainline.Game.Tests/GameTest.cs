using Mainline.Engine;

namespace Mainline.Game.Tests;

/// <summary>
/// Base for game tests: a fresh run (empty world, every shared static at its first value),
/// memory-only preferences, a guard that fails the test on an error line it did not expect, and
/// a recorder in place of the browser.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected readonly List<string> logLines = new();
    /// <summary>The web pages the game asked the desktop to open (no browser is started in a test).</summary>
    protected readonly List<string> openedUrls = new();
    readonly ErrorGuard errors;

    protected GameTest()
    {
        World.Reset();
        Preferences.UseMemory();
        // Game tests drive the proving ground (one short route with one of every feature) unless
        // they ask for the chapter's levels.
        Mainline.Game.Content.Routes.RouteLoader.LevelTable = Mainline.Game.Content.Routes.RouteLoader.ProvingGroundLevels;
        errors = new ErrorGuard(logLines);
        Platform.UrlOpener = url => { openedUrls.Add(url); return true; };
    }

    /// <summary>Declares that the test provokes an error line containing <paramref name="fragment"/>.</summary>
    protected void ExpectError(string fragment) => errors.Expect(fragment);

    protected static void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) { InputState.BeginFrame(); World.Step(dt); Audio.Advance(dt); }
    }

    public virtual void Dispose()
    {
        World.Reset();
        Mainline.Game.Content.Routes.RouteLoader.LevelTable = Mainline.Game.Content.Routes.RouteLoader.ChapterLevels;
        errors.Dispose();
    }
}
