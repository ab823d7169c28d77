using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Content.Art;

/// <summary>
/// Draws the game's small pictures in code: the driving screen's button icons and the faces of
/// speed signs. A picture is a stack of filled shapes in a unit square (0,0 top left, 1,1 bottom
/// right); each pixel takes 4 × 4 samples so edges come out smooth.
/// </summary>
public static class IconPainter
{
    public delegate bool Shape(Vector2 p);

    [KeptAcrossRuns("an icon depends only on its name")]
    static readonly Dictionary<string, Texture> cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Paints once per run: scenes built again (a retry) reuse the same pictures. The lock is not
    /// held while painting, so a scene never waits for the background warm-up's picture: if both
    /// paint the same one, the first to finish is kept (the two are the same, pixel for pixel).
    /// </summary>
    public static Texture Paint(string name, int size, params (Shape shape, Color color)[] layers)
    {
        lock (cache)
            if (cache.TryGetValue(name, out var done)) return done;
        var painted = PaintNow(name, size, layers);
        lock (cache)
        {
            if (cache.TryGetValue(name, out var first)) return first;
            return cache[name] = painted;
        }
    }

    static Texture PaintNow(string name, int size, (Shape shape, Color color)[] layers)
    {
        var tex = new Texture(name, size, size) { Repeat = false };
        // Rows are independent and the shapes are pure, so the rows are shared out between cores:
        // a cold scene build waits for the driving screen's pictures otherwise. The background
        // warm-up paints on its own thread.
        if (CodeWarmup.OnWarmupThread)
            for (int y = 0; y < size; y++) PaintRow(tex, y, size, layers);
        else
            Parallel.For(0, size, y => PaintRow(tex, y, size, layers));
        tex.MarkChanged();
        return tex;
    }

    static void PaintRow(Texture tex, int y, int size, (Shape shape, Color color)[] layers)
    {
        const int n = 4;
        for (int x = 0; x < size; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < n; sy++)
                for (int sx = 0; sx < n; sx++)
                {
                    var p = new Vector2((x + (sx + 0.5f) / n) / size, (y + (sy + 0.5f) / n) / size);
                    for (int i = layers.Length - 1; i >= 0; i--)
                    {
                        if (!layers[i].shape(p)) continue;
                        var c = layers[i].color;
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                        break;
                    }
                }
            float k = 1f / (n * n);
            tex.SetPixel(x, y, a > 0 ? new Color(r / a, g / a, b / a, a * k) : Color.Clear);
        }
    }

    // ---- shapes ----

    public static Shape Circle(float cx, float cy, float r) => p => Vector2.DistanceSquared(p, new(cx, cy)) <= r * r;
    public static Shape Ring(float cx, float cy, float r, float w) => p => { float d = Vector2.Distance(p, new(cx, cy)); return d <= r && d >= r - w; };
    public static Shape Box(float x0, float y0, float x1, float y1) => p => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;
    public static Shape Line(float ax, float ay, float bx, float by, float w) => p => SegmentDistance(p, new(ax, ay), new(bx, by)) <= w * 0.5f;

    public static Shape Polygon(params float[] xy) => p =>
    {
        bool inside = false;
        for (int i = 0, j = xy.Length - 2; i < xy.Length; j = i, i += 2)
        {
            float xi = xy[i], yi = xy[i + 1], xj = xy[j], yj = xy[j + 1];
            if ((yi > p.Y) != (yj > p.Y) && p.X < (xj - xi) * (p.Y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    };

    /// <summary>An arc of a ring between two angles (degrees, 0 = right, clockwise on screen).</summary>
    public static Shape Arc(float cx, float cy, float r, float w, float from, float to) => p =>
    {
        var d = p - new Vector2(cx, cy);
        float len = d.Length();
        if (len > r || len < r - w) return false;
        float a = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        if (a < 0) a += 360f;
        return from <= to ? a >= from && a <= to : a >= from || a <= to;
    };

    public static Shape Union(params Shape[] shapes) => p => { foreach (var s in shapes) if (s(p)) return true; return false; };
    public static Shape Minus(Shape a, Shape b) => p => a(p) && !b(p);

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    // ---- digits (5 × 7 cells) ----

    static readonly string[] Digits =
    [
        "01110100011001110101110011000101110", "00100011000010000100001000010001110", "01110100010000100010001000100011111",
        "11110000010000101110000010000111110", "00010001100101010010111110001000010", "11111100001111000001000011000101110",
        "00110010001000011110100011000101110", "11111000010001000100010000100001000", "01110100011000101110100011000101110",
        "01110100011000101111000010001001100",
    ];

    /// <summary>The number drawn centred on (cx, cy), <paramref name="height"/> tall.</summary>
    public static Shape Number(int value, float cx, float cy, float height)
    {
        string text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float cell = height / 7f, gap = cell, w = text.Length * 5 * cell + (text.Length - 1) * gap;
        float x0 = cx - w / 2, y0 = cy - height / 2;
        var digits = new Shape[text.Length];
        for (int i = 0; i < text.Length; i++)
        {
            var bits = Digits[text[i] - '0'];
            float dx = x0 + i * (5 * cell + gap);
            var cells = new List<Shape>();
            float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
            for (int k = 0; k < 35; k++)
                if (bits[k] == '1')
                {
                    float cx0 = dx + (k % 5) * cell, cy0 = y0 + (k / 5) * cell;
                    float bx0 = cx0 - 0.002f, by0 = cy0 - 0.002f, bx1 = cx0 + cell + 0.002f, by1 = cy0 + cell + 0.002f;
                    cells.Add(Box(bx0, by0, bx1, by1));
                    left = MathF.Min(left, bx0); top = MathF.Min(top, by0); right = MathF.Max(right, bx1); bottom = MathF.Max(bottom, by1);
                }
            // A point outside the digit's bounds is in none of its cells: most samples stop there.
            var bounds = Box(left, top, right, bottom);
            var union = Union(cells.ToArray());
            digits[i] = p => bounds(p) && union(p);
        }
        return Union(digits);
    }

    // ---- world pictures ----

    /// <summary>The line-side speed board: a yellow triangle, point down, with a black rim and the limit.</summary>
    public static Texture SpeedSignFace(int limit) => Paint("SpeedSign" + limit, 64,
        (Polygon(0f, 0f, 1f, 0f, 0.5f, 1f), Palette.Ink),
        (Polygon(0.11f, 0.055f, 0.89f, 0.055f, 0.5f, 0.87f), SpeedBoardYellow),
        (Number(limit, 0.5f, 0.33f, limit >= 100 ? 0.22f : 0.27f), Palette.Ink));

    static readonly Color SpeedBoardYellow = new(0.98f, 0.8f, 0.12f);

    public static Texture NumberPlate(int limit) => Paint("Plate" + limit, 64,
        (Box(0f, 0.18f, 1f, 0.82f), Palette.Ink),
        (Box(0.05f, 0.24f, 0.95f, 0.76f), Palette.SignWhite),
        (Number(limit, 0.5f, 0.5f, 0.36f), Palette.Ink));

    /// <summary>
    /// Ripples for running water, tiling both ways: a pale ground with brighter streaks across the
    /// flow (the sky caught on the ripples) and a few darker troughs; the water's colour tints it.
    /// </summary>
    public static Texture WaterRipples()
    {
        var tex = Paint("WaterRipples", 64,
            (Box(0f, 0f, 1f, 1f), WaterGround),
            (Box(0.05f, 0.08f, 0.4f, 0.11f), Sky), (Box(0.55f, 0.14f, 0.95f, 0.165f), Sky),
            (Box(0.2f, 0.36f, 0.7f, 0.39f), Sky), (Box(0.75f, 0.47f, 1f, 0.495f), Sky), (Box(0f, 0.47f, 0.12f, 0.495f), Sky),
            (Box(0.1f, 0.66f, 0.45f, 0.69f), Sky), (Box(0.5f, 0.8f, 0.9f, 0.83f), Sky),
            (Box(0.3f, 0.22f, 0.62f, 0.25f), Trough), (Box(0.6f, 0.58f, 0.9f, 0.61f), Trough), (Box(0.02f, 0.9f, 0.35f, 0.93f), Trough));
        tex.Repeat = true;
        return tex;
    }

    static readonly Color Sky = new(1f, 1f, 1f), Trough = new(0.72f, 0.76f, 0.8f), WaterGround = new(0.86f, 0.89f, 0.92f);

    // ---- button icons (white on clear; the button colours them) ----

    static readonly Color W = Color.White;

    public static Texture Horn() => Paint("IconHorn", 96,
        (Polygon(0.14f, 0.42f, 0.3f, 0.42f, 0.62f, 0.2f, 0.62f, 0.8f, 0.3f, 0.58f, 0.14f, 0.58f), W),
        (Arc(0.6f, 0.5f, 0.24f, 0.06f, 300f, 60f), W),
        (Arc(0.6f, 0.5f, 0.36f, 0.06f, 305f, 55f), W));

    public static Texture CameraIcon() => Paint("IconCamera", 96,
        (Minus(Union(Box(0.12f, 0.32f, 0.88f, 0.78f), Box(0.36f, 0.22f, 0.62f, 0.34f)), Circle(0.5f, 0.55f, 0.15f)), W),
        (Circle(0.5f, 0.55f, 0.09f), W));

    public static Texture Pause() => Paint("IconPause", 96, (Box(0.28f, 0.22f, 0.42f, 0.78f), W), (Box(0.58f, 0.22f, 0.72f, 0.78f), W));

    public static Texture Bulb() => Paint("IconLight", 96,
        (Circle(0.5f, 0.4f, 0.22f), W),
        (Polygon(0.36f, 0.5f, 0.64f, 0.5f, 0.6f, 0.68f, 0.4f, 0.68f), W),
        (Box(0.4f, 0.71f, 0.6f, 0.76f), W),
        (Box(0.42f, 0.79f, 0.58f, 0.84f), W),
        (Line(0.5f, 0.06f, 0.5f, 0.12f, 0.05f), W), (Line(0.16f, 0.2f, 0.22f, 0.25f, 0.05f), W), (Line(0.84f, 0.2f, 0.78f, 0.25f, 0.05f), W));

    public static Texture Brake() => Paint("IconBrake", 96,
        (Ring(0.5f, 0.5f, 0.42f, 0.08f), W),
        (Arc(0.5f, 0.5f, 0.3f, 0.07f, 200f, 340f), W),
        (Arc(0.5f, 0.5f, 0.3f, 0.07f, 20f, 160f), W),
        (Box(0.44f, 0.28f, 0.56f, 0.56f), W), (Circle(0.5f, 0.68f, 0.06f), W));

    public static Texture Reverse() => Paint("IconReverse", 96,
        (Line(0.2f, 0.36f, 0.72f, 0.36f, 0.09f), W), (Polygon(0.66f, 0.2f, 0.86f, 0.36f, 0.66f, 0.52f), W),
        (Line(0.28f, 0.66f, 0.8f, 0.66f, 0.09f), W), (Polygon(0.34f, 0.5f, 0.14f, 0.66f, 0.34f, 0.82f), W));

    static Shape SpeakerBody => Polygon(0.12f, 0.38f, 0.3f, 0.38f, 0.52f, 0.18f, 0.52f, 0.82f, 0.3f, 0.62f, 0.12f, 0.62f);
    static Shape SpeakerWaves => Union(Arc(0.5f, 0.5f, 0.2f, 0.06f, 300f, 60f), Arc(0.5f, 0.5f, 0.34f, 0.06f, 305f, 55f));
    static Shape SpeakerCross => Union(Line(0.62f, 0.36f, 0.88f, 0.64f, 0.07f), Line(0.88f, 0.36f, 0.62f, 0.64f, 0.07f));

    public static Texture SoundOn() => Paint("IconSoundOn", 96, (SpeakerBody, W), (SpeakerWaves, W));

    public static Texture SoundOff() => Paint("IconSoundOff", 96, (SpeakerBody, W), (SpeakerCross, W));

    // Two beamed notes; off, a slash cuts through them with a gap either side so it reads in one colour.
    static Shape Notes => Union(Circle(0.3f, 0.72f, 0.11f), Circle(0.68f, 0.64f, 0.11f),
        Box(0.35f, 0.26f, 0.41f, 0.72f), Box(0.73f, 0.18f, 0.79f, 0.64f),
        Polygon(0.35f, 0.26f, 0.79f, 0.18f, 0.79f, 0.3f, 0.35f, 0.38f));
    static Shape Slash(float w) => Line(0.16f, 0.16f, 0.84f, 0.84f, w);

    public static Texture MusicOn() => Paint("IconMusicOn", 96, (Notes, W));

    public static Texture MusicOff() => Paint("IconMusicOff", 96, (Minus(Notes, Slash(0.17f)), W), (Slash(0.07f), W));

    /// <summary>
    /// The sound icon on its round button face, in one picture: the pause page swaps the whole
    /// button picture between on and off, so the face must come with it.
    /// </summary>
    public static Texture RoundSound(bool on, Color face) => Paint(on ? "RoundSoundOn" : "RoundSoundOff", 160,
        (Circle(0.5f, 0.5f, 0.5f), face), (Inset(SpeakerBody, 0.62f), W), (Inset(on ? SpeakerWaves : SpeakerCross, 0.62f), W));

    /// <summary>A shape shrunk about the centre of the picture to <paramref name="scale"/> of its size.</summary>
    public static Shape Inset(Shape shape, float scale) => p => shape((p - new Vector2(0.5f)) / scale + new Vector2(0.5f));

    public static Texture Play() => Paint("IconPlay", 96, (Polygon(0.3f, 0.2f, 0.8f, 0.5f, 0.3f, 0.8f), W));

    public static Texture Retry() => Paint("IconRetry", 96, (Arc(0.5f, 0.52f, 0.32f, 0.09f, 60f, 340f), W), (Polygon(0.7f, 0.08f, 0.9f, 0.3f, 0.62f, 0.36f), W));

    public static Texture Home() => Paint("IconHome", 96,
        (Polygon(0.5f, 0.14f, 0.88f, 0.48f, 0.78f, 0.48f, 0.78f, 0.86f, 0.58f, 0.86f, 0.58f, 0.62f, 0.42f, 0.62f, 0.42f, 0.86f, 0.22f, 0.86f, 0.22f, 0.48f, 0.12f, 0.48f), W));

    public static Texture ArrowLeft() => Paint("IconLeft", 96, (Polygon(0.14f, 0.5f, 0.5f, 0.18f, 0.5f, 0.38f, 0.86f, 0.38f, 0.86f, 0.62f, 0.5f, 0.62f, 0.5f, 0.82f), W));
    public static Texture ArrowUp() => Paint("IconUp", 96, (Polygon(0.5f, 0.14f, 0.82f, 0.5f, 0.62f, 0.5f, 0.62f, 0.86f, 0.38f, 0.86f, 0.38f, 0.5f, 0.18f, 0.5f), W));
    public static Texture ArrowRight() => Paint("IconRight", 96, (Polygon(0.86f, 0.5f, 0.5f, 0.18f, 0.5f, 0.38f, 0.14f, 0.38f, 0.14f, 0.62f, 0.5f, 0.62f, 0.5f, 0.82f), W));

    /// <summary>The speed limit's red ring on white (the driving screen's sign and the look-ahead strip).</summary>
    public static Texture LimitRing() => Paint("LimitRing", 128, (Circle(0.5f, 0.5f, 0.5f), Palette.SignRed), (Circle(0.5f, 0.5f, 0.4f), Palette.SignWhite));

    /// <summary>A soft white disc (round gauges, the lever knob).</summary>
    public static Texture Disc() => Paint("Disc", 128, (Circle(0.5f, 0.5f, 0.5f), W));
}
