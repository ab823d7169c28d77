using Mainline.Engine;
using Mainline.Game.Content.Art;

namespace Mainline;

/// <summary>The game's icon for the window and as files for the desktops (the release script writes them with --write-icons).</summary>
public static class IconFiles
{
    /// <summary>The sizes handed to the window; the window system scales the nearest.</summary>
    public static IReadOnlyList<Texture> WindowIcons() => [AppIcon.Paint(32), AppIcon.Paint(64), AppIcon.Paint(128)];

    /// <summary>
    /// Writes mainline-SIZE.png for every size the desktops use (the Linux desktop entry's icon
    /// theme folders take them as they are) and Mainline.icns for the macOS application bundle.
    /// </summary>
    public static void Write(string folder)
    {
        var pngs = AppIcon.Sizes.Select(size => (Size: size, Png: PngFile.Encode(AppIcon.Paint(size)))).ToList();
        foreach (var (size, png) in pngs) File.WriteAllBytes(Path.Combine(folder, $"mainline-{size}.png"), png);
        File.WriteAllBytes(Path.Combine(folder, "Mainline.icns"), PngFile.Icns(pngs));
    }
}
