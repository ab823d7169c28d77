using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.Stage.Pages;
using static Mainline.Game.Content.Art.IconPainter;

namespace Mainline.Game.Content.Art;

/// <summary>The menu pages' pictures, painted like the driving screen's icons.</summary>
public static class MenuIcons
{
    static readonly Color W = Color.White;
    static readonly Color Gold = new(0.98f, 0.78f, 0.22f), GoldDark = new(0.8f, 0.55f, 0.12f);
    static readonly Color Grey = new(0.42f, 0.45f, 0.5f), GreyLight = new(0.62f, 0.65f, 0.7f);

    public static Texture Star() => Paint("MenuStar", 64,
        (Polygon(0.5f, 0.04f, 0.62f, 0.36f, 0.97f, 0.37f, 0.69f, 0.59f, 0.79f, 0.94f, 0.5f, 0.73f, 0.21f, 0.94f, 0.31f, 0.59f, 0.03f, 0.37f, 0.38f, 0.36f), W));

    public static Texture Coin() => Paint("MenuCoin", 64,
        (Circle(0.5f, 0.5f, 0.48f), GoldDark), (Circle(0.5f, 0.5f, 0.4f), Gold),
        (Box(0.44f, 0.26f, 0.56f, 0.74f), GoldDark));

    public static Texture Padlock() => Paint("MenuLock", 96,
        (Arc(0.5f, 0.42f, 0.22f, 0.08f, 180f, 360f), W), (Box(0.28f, 0.4f, 0.72f, 0.44f), W),
        (Box(0.22f, 0.44f, 0.78f, 0.86f), W), (Circle(0.5f, 0.62f, 0.07f), new Color(0.2f, 0.22f, 0.26f)),
        (Box(0.47f, 0.62f, 0.53f, 0.76f), new Color(0.2f, 0.22f, 0.26f)));

    public static Texture Gear() => Paint("MenuGear", 96,
        (Minus(Union(Circle(0.5f, 0.5f, 0.3f), Box(0.42f, 0.1f, 0.58f, 0.9f), Box(0.1f, 0.42f, 0.9f, 0.58f),
            Polygon(0.2f, 0.3f, 0.3f, 0.2f, 0.8f, 0.7f, 0.7f, 0.8f), Polygon(0.7f, 0.2f, 0.8f, 0.3f, 0.3f, 0.8f, 0.2f, 0.7f)),
            Circle(0.5f, 0.5f, 0.13f)), W));

    public static Texture Power() => Paint("MenuPower", 96,
        (Arc(0.5f, 0.54f, 0.32f, 0.09f, 320f, 220f), W), (Box(0.455f, 0.12f, 0.545f, 0.52f), W));

    public static Texture Video() => Paint("MenuVideo", 96,
        (Box(0.1f, 0.28f, 0.66f, 0.72f), W), (Polygon(0.66f, 0.5f, 0.92f, 0.28f, 0.92f, 0.72f), W));

    public static Texture Check() => Paint("MenuCheck", 96,
        (Line(0.2f, 0.52f, 0.42f, 0.74f, 0.13f), W), (Line(0.42f, 0.74f, 0.82f, 0.28f, 0.13f), W));

    /// <summary>A level tile: open (accent) or locked (grey with a padlock).</summary>
    public static Texture LevelOpen() => Paint("MenuLevelOpen", 128,
        (Circle(0.5f, 0.5f, 0.49f), DrivingScreen.Accent), (Circle(0.5f, 0.5f, 0.42f), new Color(1f, 0.8f, 0.35f)));

    public static Texture LevelLocked() => Paint("MenuLevelLocked", 128,
        (Circle(0.5f, 0.5f, 0.49f), Grey), (Circle(0.5f, 0.5f, 0.42f), GreyLight),
        (Inset(p => Padlock(p), 0.5f), new Color(0.3f, 0.32f, 0.36f)));

    static bool Padlock(System.Numerics.Vector2 p) =>
        Arc(0.5f, 0.42f, 0.22f, 0.08f, 180f, 360f)(p) || Box(0.22f, 0.44f, 0.78f, 0.86f)(p);

    /// <summary>A country badge: open (a green and blue globe) or locked.</summary>
    public static Texture CountryOpen() => Paint("MenuCountryOpen", 160,
        (Circle(0.5f, 0.5f, 0.48f), new Color(0.2f, 0.5f, 0.78f)),
        (Polygon(0.3f, 0.2f, 0.55f, 0.18f, 0.62f, 0.35f, 0.5f, 0.5f, 0.58f, 0.78f, 0.45f, 0.85f, 0.38f, 0.6f, 0.22f, 0.45f), new Color(0.35f, 0.68f, 0.32f)),
        (Polygon(0.7f, 0.3f, 0.85f, 0.4f, 0.82f, 0.6f, 0.7f, 0.55f), new Color(0.35f, 0.68f, 0.32f)));

    public static Texture CountryLocked() => Paint("MenuCountryLocked", 160,
        (Circle(0.5f, 0.5f, 0.48f), Grey), (Inset(p => Padlock(p), 0.55f), new Color(0.85f, 0.87f, 0.9f)));

    /// <summary>Chapter pictures: hills at dawn, and a river valley at dusk.</summary>
    public static Texture ChapterHills() => Paint("MenuChapter1", 192,
        (Box(0, 0, 1, 1), new Color(0.55f, 0.75f, 0.92f)), (Circle(0.72f, 0.32f, 0.12f), new Color(1f, 0.86f, 0.45f)),
        (Circle(0.75f, 1.1f, 0.55f), new Color(0.36f, 0.58f, 0.3f)), (Circle(0.25f, 1.05f, 0.5f), new Color(0.42f, 0.65f, 0.33f)),
        (Box(0, 0.8f, 1, 0.83f), new Color(0.4f, 0.3f, 0.22f)), (Box(0, 0.78f, 1, 0.79f), new Color(0.75f, 0.75f, 0.8f)));

    public static Texture ChapterValley() => Paint("MenuChapter2", 192,
        (Box(0, 0, 1, 1), new Color(0.95f, 0.62f, 0.42f)), (Circle(0.2f, 0.3f, 0.1f), new Color(1f, 0.85f, 0.55f)),
        (Polygon(0.4f, 0.64f, 0.72f, 0.22f, 1f, 0.64f), new Color(0.52f, 0.5f, 0.58f)),
        (Polygon(0f, 0.64f, 0.3f, 0.3f, 0.55f, 0.64f), new Color(0.45f, 0.45f, 0.52f)),
        (Box(0, 0.62f, 1, 1), new Color(0.34f, 0.5f, 0.3f)), (Polygon(0.4f, 1f, 0.5f, 0.64f, 0.6f, 1f), new Color(0.3f, 0.52f, 0.75f)));
}
