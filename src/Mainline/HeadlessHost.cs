using Mainline.Engine;

namespace Mainline;

/// <summary>The frame loop without a window: fixed 60 Hz frames, as fast as the machine allows.</summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames the last run stepped: its game time at <see cref="FrameTime"/> each.</summary>
    public static int FramesRun { get; private set; }

    /// <summary>", main thread N s on the processor" from the kernel's count for this thread (Linux), else "".</summary>
    public static string MainThreadTimeNote()
    {
        try
        {
            // The first field of schedstat is the thread's time on a processor, in nanoseconds.
            var first = File.ReadAllText("/proc/thread-self/schedstat").Split(' ')[0];
            return FormattableString.Invariant($", main thread {long.Parse(first) / 1e9:0.00} s on the processor");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return ""; }
    }

    /// <param name="beforeStep">Called each frame after the input is cleared and before the world steps (scripted keys).</param>
    /// <param name="afterStep">Called each frame after the world stepped and the listener moved, before the sources advance (mix capture).</param>
    public static int Run(int frames, Action startup, Action? beforeStep = null, Action? afterStep = null)
    {
        startup();
        FramesRun = 0;
        var scene = World.ActiveScene;
        for (int i = 0; i < frames && !AppInfo.QuitRequested; i++, FramesRun++)
        {
            InputState.BeginFrame();
            beforeStep?.Invoke();
            World.RunFrame(FrameTime);
            // At a scene switch the old scene is all garbage: it goes now, before the new scene's
            // first frames stack their own memory on it (the window host does the same).
            if (World.ActiveScene != scene)
            {
                scene = World.ActiveScene;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            }
            if (!Graphics.Unwatched) AudioListener.Update();
            afterStep?.Invoke();
            Audio.Advance(FrameTime);
        }
        World.RaiseQuit();
        return 0;
    }
}
