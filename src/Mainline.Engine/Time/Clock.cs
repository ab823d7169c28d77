namespace Mainline.Engine;

/// <summary>
/// The game clock. <see cref="DeltaTime"/> is the scaled frame time (the physics step length while
/// physics steps run); <see cref="UnscaledDeltaTime"/> ignores the time scale. A headless run feeds
/// the clock a fixed frame time, so it never reads the wall clock.
/// </summary>
public static class Clock
{
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>A frame longer than this counts as this long (a debugger stop, a slow load).</summary>
    public const float MaxFrameTime = 0.1f;

    static float timeScale = 1f;

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start.</summary>
    public static float Time { get; private set; }
    /// <summary>Real seconds since start.</summary>
    public static float UnscaledTime { get; private set; }
    public static long FrameCount { get; private set; }
    public static bool InPhysicsStep { get; private set; }

    internal static float frameDelta;

    internal static void BeginFrame(float realDelta)
    {
        realDelta = Math.Clamp(realDelta, 0f, MaxFrameTime);
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        frameDelta = realDelta * timeScale;
        DeltaTime = frameDelta;
        Time += frameDelta;
    }

    internal static void EnterPhysicsStep() { InPhysicsStep = true; DeltaTime = PhysicsStep; }
    internal static void LeavePhysicsStep() { InPhysicsStep = false; DeltaTime = frameDelta; }
    internal static void EndFrame() => FrameCount++;

    internal static void Restore(float time, float unscaledTime)
    {
        Time = time;
        UnscaledTime = unscaledTime;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = Time = UnscaledTime = frameDelta = 0f;
        FrameCount = 0;
        InPhysicsStep = false;
    }
}
