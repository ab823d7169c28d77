using Mainline.Engine;

namespace Mainline;

/// <summary>The frame loop without a window: fixed 60 Hz frames, as fast as the machine allows.</summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames the last run stepped: its game time at <see cref="FrameTime"/> each.</summary>
    public static int FramesRun { get; private set; }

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
