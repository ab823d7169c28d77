using System.Numerics;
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
        for (int i = 0; i < count; i++) InputFrame(null, dt);
    }

    // ---- the player's inputs: each a frame with the input set, as the window reports it ----

    /// <summary>One frame in which <paramref name="input"/> sets what the devices report.</summary>
    protected static void InputFrame(Action? input, float dt = 1f / 60f)
    {
        InputState.BeginFrame();
        input?.Invoke();
        World.Step(dt);
        Audio.Advance(dt);
    }

    /// <summary>A key pressed for a frame and let go the next, then <paramref name="frames"/> quiet frames.</summary>
    protected static void Tap(Key key, int frames = 0, float dt = 1f / 60f)
    {
        InputFrame(() => InputState.SetKey(key, true), dt);
        InputFrame(() => InputState.SetKey(key, false), dt);
        Frames(frames, dt);
    }

    /// <summary>A key held for <paramref name="frames"/> frames and let go the next.</summary>
    protected static void Hold(Key key, int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) InputFrame(() => InputState.SetKey(key, true), dt);
        InputFrame(() => InputState.SetKey(key, false), dt);
    }

    /// <summary>A button of a connected pad pressed for a frame and let go the next, then <paramref name="frames"/> quiet frames.</summary>
    protected static void TapPad(PadButton button, int frames = 0, float dt = 1f / 60f)
    {
        InputFrame(() => { InputState.SetPad(true); InputState.SetPadButton(button, true); }, dt);
        InputFrame(() => InputState.SetPadButton(button, false), dt);
        Frames(frames, dt);
    }

    /// <summary>A finger (pointer 0 is the mouse) down on a screen point for a frame and lifted there the next.</summary>
    protected static void TapAt(Vector2 screen, int pointer = 0, float dt = 1f / 60f)
    {
        InputFrame(() => InputState.SetPointer(pointer, screen), dt);
        InputFrame(() => InputState.SetPointer(pointer, screen, released: true), dt);
    }

    public virtual void Dispose()
    {
        World.Reset();
        Mainline.Game.Content.Routes.RouteLoader.LevelTable = Mainline.Game.Content.Routes.RouteLoader.ChapterLevels;
        errors.Dispose();
    }
}
