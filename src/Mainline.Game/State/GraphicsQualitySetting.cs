using Mainline.Engine;

namespace Mainline.Game.State;

/// <summary>The player's graphics quality, kept in the preferences as "GraphicsQuality" ("high" or "low").</summary>
public static class GraphicsQualitySetting
{
    public const string Key = "GraphicsQuality";

    /// <summary>Reads the preference into the renderer's switch; anything but "low" is high.</summary>
    public static GraphicsQuality Load()
    {
        Graphics.Quality = Preferences.GetString(Key, "high") == "low" ? GraphicsQuality.Low : GraphicsQuality.High;
        return Graphics.Quality;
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
