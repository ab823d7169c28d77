using Mainline.Engine;
using static Mainline.Game.Content.Art.IconPainter;

namespace Mainline.Game.Content.Art;

/// <summary>
/// The game's icon (window, desktop entry, application bundle): a line running to the horizon
/// under a low sun, on a rounded tile in the menu's night blue.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the desktops ask for, in pixels.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512];

    static readonly Color Night = new(0.08f, 0.11f, 0.22f), Dusk = new(0.22f, 0.2f, 0.36f);
    static readonly Color Sun = new(0.98f, 0.72f, 0.2f), Glow = new(1f, 0.86f, 0.45f);
    static readonly Color Ground = new(0.2f, 0.38f, 0.24f);

    const float Horizon = 0.6f;

    public static Texture Paint(int size)
    {
        var tile = RoundedSquare(0.03f, 0.97f, 0.2f);
        Shape On(Shape s) => p => tile(p) && s(p);
        // Sleepers grow towards the viewer, between rails that meet at the horizon.
        var sleepers = Union(Sleeper(0.64f, 0.015f), Sleeper(0.7f, 0.022f), Sleeper(0.785f, 0.032f), Sleeper(0.9f, 0.045f));
        return IconPainter.Paint("AppIcon" + size, size,
            (tile, Night),
            (On(Box(0f, 0.36f, 1f, Horizon)), Dusk),
            (On(Circle(0.5f, Horizon, 0.25f)), Sun),
            (On(Circle(0.5f, Horizon, 0.15f)), Glow),
            (On(Box(0f, Horizon, 1f, 1f)), Ground),
            (On(sleepers), Palette.Sleeper),
            (On(Union(Rail(-1), Rail(1))), new Color(0.86f, 0.87f, 0.9f)));
    }

    static Shape Rail(int side) => Polygon(
        0.5f + side * 0.012f, Horizon, 0.5f + side * 0.022f, Horizon,
        0.5f + side * 0.34f, 1.02f, 0.5f + side * 0.27f, 1.02f);

    /// <summary>A sleeper at height <paramref name="y"/>, as wide as the rails there and a little more.</summary>
    static Shape Sleeper(float y, float thickness)
    {
        float spread = 0.022f + (0.34f - 0.022f) * (y - Horizon) / (1.02f - Horizon);
        return Box(0.5f - spread * 1.15f, y - thickness / 2, 0.5f + spread * 1.15f, y + thickness / 2);
    }

    static Shape RoundedSquare(float from, float to, float radius) => Union(
        Box(from + radius, from, to - radius, to), Box(from, from + radius, to, to - radius),
        Circle(from + radius, from + radius, radius), Circle(to - radius, from + radius, radius),
        Circle(from + radius, to - radius, radius), Circle(to - radius, to - radius, radius));
}
