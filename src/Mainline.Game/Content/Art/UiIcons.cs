using Mainline.Engine;
using static Mainline.Game.Content.Art.IconPainter;

namespace Mainline.Game.Content.Art;

/// <summary>
/// The pictures of the pages (menu, result pages, map, loading page, train selection), painted
/// like the driving screen's icons in <see cref="IconPainter"/>. White ones are tinted where shown.
/// </summary>
public static class UiIcons
{
    static readonly Color W = Color.White, Clear = new(0, 0, 0, 0);
    static readonly Color Grey = new(0.42f, 0.45f, 0.5f), GreyLight = new(0.62f, 0.65f, 0.7f), Slate = new(0.2f, 0.22f, 0.26f);

    public static Texture Star() => Paint("Star", 128, (StarShape(0.5f, 0.53f, 0.48f, 0.2f), W));

    /// <summary>The star's outline alone: a star not earned yet.</summary>
    public static Texture StarOutline() => Paint("StarOutline", 128,
        (Minus(StarShape(0.5f, 0.53f, 0.48f, 0.2f), StarShape(0.5f, 0.53f, 0.48f * 0.68f, 0.2f * 0.68f)), W));

    public static Texture Coin() => Paint("Coin", 96,
        (Circle(0.5f, 0.5f, 0.5f), UiTheme.GoldDark),
        (Circle(0.5f, 0.5f, 0.43f), UiTheme.Gold),
        (Ring(0.5f, 0.5f, 0.33f, 0.05f), UiTheme.GoldDark),
        (Box(0.44f, 0.3f, 0.56f, 0.7f), UiTheme.GoldDark));

    public static Texture Padlock() => Paint("Padlock", 96,
        (Arc(0.5f, 0.42f, 0.22f, 0.08f, 180f, 360f), W), (Box(0.28f, 0.4f, 0.72f, 0.44f), W),
        (Box(0.22f, 0.44f, 0.78f, 0.86f), W), (Circle(0.5f, 0.62f, 0.07f), Slate),
        (Box(0.47f, 0.62f, 0.53f, 0.76f), Slate));

    /// <summary>A cross, for the close buttons.</summary>
    public static Texture Close() => Paint("IconClose", 96,
        (Union(Line(0.25f, 0.25f, 0.75f, 0.75f, 0.13f), Line(0.75f, 0.25f, 0.25f, 0.75f, 0.13f)), W));

    public static Texture PlusSign() => Paint("IconPlus", 96, (Union(Box(0.2f, 0.43f, 0.8f, 0.57f), Box(0.43f, 0.2f, 0.57f, 0.8f)), W));

    public static Texture MinusSign() => Paint("IconMinus", 96, (Box(0.2f, 0.43f, 0.8f, 0.57f), W));

    public static Texture Expand() => Paint("IconExpand", 64,
        (Union(
            Polygon(0.12f, 0.12f, 0.5f, 0.12f, 0.36f, 0.26f, 0.56f, 0.46f, 0.46f, 0.56f, 0.26f, 0.36f, 0.12f, 0.5f),
            Polygon(0.88f, 0.88f, 0.5f, 0.88f, 0.64f, 0.74f, 0.44f, 0.54f, 0.54f, 0.44f, 0.74f, 0.64f, 0.88f, 0.5f)), W));

    public static Texture Clock() => Paint("HudClock", 96,
        (Ring(0.5f, 0.5f, 0.45f, 0.09f), W), (Line(0.5f, 0.5f, 0.5f, 0.22f, 0.08f), W), (Line(0.5f, 0.5f, 0.7f, 0.6f, 0.08f), W));

    public static Texture Share() => Paint("IconShare", 96,
        (Circle(0.72f, 0.25f, 0.12f), W), (Circle(0.28f, 0.5f, 0.12f), W), (Circle(0.72f, 0.75f, 0.12f), W),
        (Line(0.28f, 0.5f, 0.72f, 0.25f, 0.07f), W), (Line(0.28f, 0.5f, 0.72f, 0.75f, 0.07f), W));

    public static Texture Train() => Paint("IconTrain", 96,
        (Box(0.2f, 0.18f, 0.8f, 0.72f), W), (Box(0.28f, 0.26f, 0.72f, 0.46f), Clear),
        (Circle(0.32f, 0.82f, 0.08f), W), (Circle(0.68f, 0.82f, 0.08f), W));

    /// <summary>A hand with the index finger up; pressing, the finger is bent down on the tip.</summary>
    /// <summary>
    /// The tutorial's hand, its finger pointing <paramref name="pointing"/> degrees clockwise from
    /// up (in steps of 45), its tip just inside the picture's edge on that side.
    /// </summary>
    public static Texture Hand(bool pressing, int pointing = 0)
    {
        int turn = ((pointing % 360) + 360) % 360;
        string name = (pressing ? "HandPress" : "HandPoint") + (turn == 0 ? "" : turn.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Later layers lie on top: the dark outline first, the skin over it.
        var outline = Union(
            Box(0.27f, 0.48f, 0.77f, 0.93f),
            Circle(0.52f, 0.9f, 0.25f),
            pressing ? Box(0.39f, 0.27f, 0.59f, 0.55f) : Box(0.39f, 0.03f, 0.59f, 0.55f),
            Line(0.3f, 0.62f, 0.16f, 0.48f, 0.18f));
        var skin = Union(
            Box(0.3f, 0.5f, 0.74f, 0.9f),
            Circle(0.52f, 0.9f, 0.22f),
            pressing ? Box(0.42f, 0.3f, 0.56f, 0.55f) : Box(0.42f, 0.06f, 0.56f, 0.55f),
            Circle(0.49f, pressing ? 0.3f : 0.07f, 0.07f),
            Line(0.3f, 0.62f, 0.16f, 0.48f, 0.12f));
        return Paint(name, 128, (Turned(outline, turn), new Color(0.15f, 0.12f, 0.1f)), (Turned(skin, turn), new Color(1f, 0.86f, 0.7f)));
    }

    /// <summary>A shape turned clockwise about the picture's middle (picture rows run down); a diagonal one a little smaller, so its corners stay inside.</summary>
    static Shape Turned(Shape shape, int degrees)
    {
        if (degrees == 0) return shape;
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float k = degrees % 90 == 0 ? 1f : 0.94f;
        // The point that the turn brings here: turned back, anticlockwise.
        return p =>
        {
            var d = (p - new System.Numerics.Vector2(0.5f)) / k;
            return shape(new System.Numerics.Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos) + new System.Numerics.Vector2(0.5f));
        };
    }

    /// <summary>The sound switch of the pause page: a speaker on a round face.</summary>
    public static Texture RoundSound(bool on) => IconPainter.RoundSound(on, UiTheme.PanelSolid);

    /// <summary>A locomotive in side view, light on dark, for the loading and start-up pages.</summary>
    public static Texture Locomotive()
    {
        var w = new Color(0.92f, 0.94f, 0.97f);
        var dark = new Color(0.12f, 0.15f, 0.2f);
        return Paint("LoadingTrain", 128,
            (Polygon(0.06f, 0.7f, 0.06f, 0.4f, 0.16f, 0.28f, 0.94f, 0.28f, 0.94f, 0.7f), w),
            (Box(0.06f, 0.5f, 0.94f, 0.56f), UiTheme.Accent),
            (Box(0.22f, 0.34f, 0.36f, 0.46f), dark), (Box(0.42f, 0.34f, 0.56f, 0.46f), dark),
            (Box(0.62f, 0.34f, 0.76f, 0.46f), dark), (Box(0.82f, 0.34f, 0.9f, 0.46f), dark),
            (Circle(0.22f, 0.76f, 0.07f), w), (Circle(0.38f, 0.76f, 0.07f), w),
            (Circle(0.64f, 0.76f, 0.07f), w), (Circle(0.8f, 0.76f, 0.07f), w),
            (Box(0.02f, 0.86f, 0.98f, 0.89f), UiTheme.Accent));
    }

    /// <summary>The signal lamp of the look-ahead strip: a white disc in a dark rim, tinted by the aspect.</summary>
    public static Texture Lamp() => Paint("LookAheadLamp", 64, (Circle(0.5f, 0.5f, 0.5f), UiTheme.Ink), (Circle(0.5f, 0.5f, 0.34f), W));

    /// <summary>Sixteen arrows, clockwise from north, dark-rimmed: the trains on the map.</summary>
    public static Sprite[] Arrows()
    {
        var list = new Sprite[16];
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f, s = MathF.Sin(a), c = MathF.Cos(a);
            // Turned clockwise by a (y up), then into picture rows (y down).
            (float, float) P(float x, float y) => (0.5f + x * c + y * s, 0.5f - (y * c - x * s));
            var (tx, ty) = P(0f, 0.46f);
            var (lx, ly) = P(-0.32f, -0.36f);
            var (mx, my) = P(0f, -0.18f);
            var (rx, ry) = P(0.32f, -0.36f);
            var (otx, oty) = P(0f, 0.5f);
            var (olx, oly) = P(-0.4f, -0.44f);
            var (omx, omy) = P(0f, -0.26f);
            var (orx, ory) = P(0.4f, -0.44f);
            list[i] = new Sprite(Paint("MapArrow" + i, 48,
                (Polygon(otx, oty, orx, ory, omx, omy, olx, oly), new Color(0.08f, 0.08f, 0.1f)),
                (Polygon(tx, ty, rx, ry, mx, my, lx, ly), W)));
        }
        return list;
    }

    /// <summary>A ring, the map's station marker.</summary>
    public static Texture MapRing() => Paint("MapRing", 64, (Ring(0.5f, 0.5f, 0.5f, 0.14f), W));

    public static Texture Gear() => Paint("MenuGear", 96,
        (Minus(Union(Circle(0.5f, 0.5f, 0.3f), Box(0.42f, 0.1f, 0.58f, 0.9f), Box(0.1f, 0.42f, 0.9f, 0.58f),
            Polygon(0.2f, 0.3f, 0.3f, 0.2f, 0.8f, 0.7f, 0.7f, 0.8f), Polygon(0.7f, 0.2f, 0.8f, 0.3f, 0.3f, 0.8f, 0.2f, 0.7f)),
            Circle(0.5f, 0.5f, 0.13f)), W));

    public static Texture Power() => Paint("MenuPower", 96,
        (Arc(0.5f, 0.54f, 0.32f, 0.09f, 320f, 220f), W), (Box(0.455f, 0.12f, 0.545f, 0.52f), W));

    public static Texture Video() => Paint("MenuVideo", 96,
        (Box(0.1f, 0.28f, 0.66f, 0.72f), W), (Polygon(0.66f, 0.5f, 0.92f, 0.28f, 0.92f, 0.72f), W));

    /// <summary>The endless run: a loop of line with an arrow round it.</summary>
    public static Texture Loop() => Paint("MenuLoop", 96,
        (Arc(0.5f, 0.5f, 0.34f, 0.1f, 40f, 340f), W), (Polygon(0.7f, 0.1f, 0.92f, 0.28f, 0.62f, 0.36f), W));

    public static Texture Check() => Paint("MenuCheck", 96,
        (Line(0.2f, 0.52f, 0.42f, 0.74f, 0.13f), W), (Line(0.42f, 0.74f, 0.82f, 0.28f, 0.13f), W));

    /// <summary>A level tile: open (accent) or locked (grey with a padlock).</summary>
    public static Texture LevelOpen() => Paint("MenuLevelOpen", 128,
        (Circle(0.5f, 0.5f, 0.49f), UiTheme.Accent), (Circle(0.5f, 0.5f, 0.42f), new Color(1f, 0.8f, 0.35f)));

    public static Texture LevelLocked() => Paint("MenuLevelLocked", 128,
        (Circle(0.5f, 0.5f, 0.49f), Grey), (Circle(0.5f, 0.5f, 0.42f), GreyLight),
        (Inset(PadlockShape, 0.5f), new Color(0.3f, 0.32f, 0.36f)));

    static bool PadlockShape(System.Numerics.Vector2 p) =>
        Arc(0.5f, 0.42f, 0.22f, 0.08f, 180f, 360f)(p) || Box(0.22f, 0.44f, 0.78f, 0.86f)(p);

    /// <summary>A country badge: open (a green and blue globe) or locked.</summary>
    public static Texture CountryOpen() => Paint("MenuCountryOpen", 160,
        (Circle(0.5f, 0.5f, 0.48f), new Color(0.2f, 0.5f, 0.78f)),
        (Polygon(0.3f, 0.2f, 0.55f, 0.18f, 0.62f, 0.35f, 0.5f, 0.5f, 0.58f, 0.78f, 0.45f, 0.85f, 0.38f, 0.6f, 0.22f, 0.45f), new Color(0.35f, 0.68f, 0.32f)),
        (Polygon(0.7f, 0.3f, 0.85f, 0.4f, 0.82f, 0.6f, 0.7f, 0.55f), new Color(0.35f, 0.68f, 0.32f)));

    public static Texture CountryLocked() => Paint("MenuCountryLocked", 160,
        (Circle(0.5f, 0.5f, 0.48f), Grey), (Inset(PadlockShape, 0.55f), new Color(0.85f, 0.87f, 0.9f)));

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

    static Shape StarShape(float cx, float cy, float outer, float inner)
    {
        var xy = new float[20];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            xy[i * 2] = cx + MathF.Cos(a) * r;
            xy[i * 2 + 1] = cy + MathF.Sin(a) * r;
        }
        return Polygon(xy);
    }
}
