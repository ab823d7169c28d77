namespace Mainline.Engine;

/// <summary>How much the renderer draws: low is for slow machines.</summary>
public enum GraphicsQuality { Low, High }

/// <summary>
/// The renderer's quality switches. Low drops sun shadows and the sky's reflections (wet ground, water) and
/// draws small and far things over a shorter distance.
/// </summary>
public static class Graphics
{
    public static GraphicsQuality Quality { get; set; } = GraphicsQuality.High;

    /// <summary>
    /// Whether a renderer draws the frames: set by the window backend when it opens, false in a
    /// headless run, where pictures nobody will see need not be painted (<see cref="Texture.PaintWhenRead"/>).
    /// </summary>
    [field: KeptAcrossRuns("the window stays open across runs")]
    public static bool Drawn { get; set; }

    /// <summary>
    /// Nobody sees or hears the run: a headless run of the game that writes no mix. Work that only
    /// places the view or the ears for it (the gameplay camera's follow, the listener) is skipped;
    /// nothing the simulation reads depends on it. Set by the executable; tests leave it off.
    /// </summary>
    [field: KeptAcrossRuns("a setting of the process, not of a run")]
    public static bool Unwatched { get; set; }

    public static bool Shadows => Quality == GraphicsQuality.High;
    public static bool Reflections => Quality == GraphicsQuality.High;

    /// <summary>Factor on every per-layer draw distance, and on the distance far scenery is drawn to.</summary>
    public static float DrawDistanceScale => Quality == GraphicsQuality.High ? 1f : 0.6f;

    /// <summary>Half the side of the sun's shadow box round the view's focus, metres.</summary>
    public const float ShadowBoxHalfSize = 45f;
    public const int ShadowMapSize = 1024;
}
