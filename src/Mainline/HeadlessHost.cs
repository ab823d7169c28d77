using Mainline.Engine;

namespace Mainline;

/// <summary>The frame loop without a window: fixed 60 Hz frames, as fast as the machine allows.</summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    /// <param name="beforeStep">Called each frame after the input is cleared and before the world steps (scripted keys).</param>
    /// <param name="afterStep">Called each frame after the world stepped and the listener moved, before the sources advance (mix capture).</param>
    public static int Run(int frames, Action startup, Action? beforeStep = null, Action? afterStep = null)
    {
        startup();
        for (int i = 0; i < frames && !AppInfo.QuitRequested; i++)
        {
            InputState.BeginFrame();
            beforeStep?.Invoke();
            World.RunFrame(FrameTime);
            AudioListener.Update();
            afterStep?.Invoke();
            Audio.Advance(FrameTime);
        }
        World.RaiseQuit();
        return 0;
    }
}
