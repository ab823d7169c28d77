namespace Mainline.Game.Content;

/// <summary>What the command line asked the start-up to open.</summary>
public static class LaunchOptions
{
    /// <summary>The scene the start-up loads once the persistent services are up.</summary>
    public static string FirstScene { get; set; } = SceneNames.Menu;
    /// <summary>Arcade level to open directly (1-based), or null for the stored selection.</summary>
    public static int? Level { get; set; }
    /// <summary>Train to drive (1-based), or null for the stored selection.</summary>
    public static int? Train { get; set; }
    /// <summary>Light preset to drive in instead of the level's own (a developer's option), or null.</summary>
    public static string? Light { get; set; }
}
