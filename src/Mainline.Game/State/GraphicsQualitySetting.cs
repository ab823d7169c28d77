using Mainline.Engine;

namespace Mainline.Game.State;

/// <summary>
/// The graphics quality, kept in the preferences as "GraphicsQuality" ("high" or "low") once the
/// player picks one. Until then the game picks it from the renderer it finds when the window
/// opens (a software rasteriser gets low, which holds 60 frames a second there), and picks afresh
/// at every start, so a new graphics card is noticed; the player's own choice always wins.
/// </summary>
public static class GraphicsQualitySetting
{
    public const string Key = "GraphicsQuality";

    // Names in the renderer strings of rasterisers that run on the processor.
    static readonly string[] softwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render driver", "gdi generic"];

    /// <summary>The quality picked for this machine this run, and the renderer it was picked for (null until a window opened).</summary>
    [field: KeptAcrossRuns("the window and its renderer stay across runs")]
    public static (GraphicsQuality Quality, string Renderer)? Picked { get; private set; }

    /// <summary>Whether the player chose the quality (it is in the preferences).</summary>
    public static bool PlayerChose => Preferences.HasKey(Key);

    /// <summary>Reads the preference into the renderer's switch; without one, this run's pick, else high.</summary>
    public static GraphicsQuality Load()
    {
        Graphics.Quality = PlayerChose
            ? Preferences.GetString(Key, "high") == "low" ? GraphicsQuality.Low : GraphicsQuality.High
            : Picked?.Quality ?? GraphicsQuality.High;
        return Graphics.Quality;
    }

    /// <summary>
    /// Called with the renderer's name once the window's context is up: picks the quality for this
    /// machine unless the player chose one, and returns the quality to run at.
    /// </summary>
    public static GraphicsQuality PickFor(string renderer)
    {
        Picked = (IsSoftware(renderer) ? GraphicsQuality.Low : GraphicsQuality.High, renderer);
        return Load();
    }

    /// <summary>Whether a renderer string names a rasteriser that runs on the processor.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var name in softwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Forgets this run's pick (tests).</summary>
    internal static void ForgetPick() => Picked = null;

    /// <summary>
    /// One line for the settings page: the quality and who chose it ("" before a window opened
    /// when the player has not chosen).
    /// </summary>
    public static string Note()
    {
        string level = Graphics.Quality == GraphicsQuality.High ? "high" : "low";
        if (PlayerChose) return $"Graphics: {level}, your choice";
        if (Picked is not { } p) return "";
        return IsSoftware(p.Renderer)
            ? $"Graphics: {level}, picked for the software renderer"
            : $"Graphics: {level}, picked for this machine";
    }

    public static void Set(GraphicsQuality quality)
    {
        Graphics.Quality = quality;
        Preferences.SetString(Key, quality == GraphicsQuality.Low ? "low" : "high");
    }

    /// <summary>The text key of the setting's caption ("graphics_high", "graphics_low").</summary>
    public static string TextKey(GraphicsQuality quality) => quality == GraphicsQuality.High ? "graphics_high" : "graphics_low";

    public static GraphicsQuality Toggle()
    {
        Set(Graphics.Quality == GraphicsQuality.High ? GraphicsQuality.Low : GraphicsQuality.High);
        return Graphics.Quality;
    }
}
