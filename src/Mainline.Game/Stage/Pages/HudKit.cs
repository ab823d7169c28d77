/*
 * Builds the driving HUD's and result pages' pieces in code and paints their icons. Box and Text
 * each create a child scene object, place it and fill in its component; Picture, Icon and the two
 * buttons are layered on them. The component comes back, so a caller can adjust it further or
 * parent more to its Owner. The pictures are drawn through IconPainter in fractions of the image,
 * with y growing downwards, unlike the layout's Y up.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;

namespace Mainline.Game.Stage.Pages;

/// <summary>Small layout helpers shared by the station HUD and the result pages (reference units, Y up).</summary>
internal static class HudKit
{
    /// <summary>
    /// Almost opaque: 3% of what lies behind shows through.
    /// </summary>
    public static readonly Color Card = new(0.09f, 0.12f, 0.19f, 0.97f);
    public static readonly Color Dim = new(1f, 1f, 1f, 0.72f);

    /// <summary>
    /// Returns the object rather than its canvas, so it can be passed straight on as a parent. With
    /// shown false the pieces can still be built under it, and it appears once the canvas's Enabled
    /// is set.
    /// </summary>
    public static SceneObject CanvasObject(string name, int order, bool shown)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = order;
        c.Enabled = shown;
        return o;
    }

    /// <summary>
    /// Without a pivot, pos places the middle of the box; with one, it places that point of the
    /// box, as a fraction of its size.
    /// </summary>
    public static UIImage Box(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color colour, float corner = 0f, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(anchor, pos, size, pivot ?? new Vector2(0.5f, 0.5f));
        var img = o.AddComponent<UIImage>();
        img.Color = colour;
        img.CornerRadius = corner;
        return img;
    }

    public static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, Color colour,
        TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(anchor, pos, size, new Vector2(0.5f, 0.5f));
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = colour;
        l.Alignment = align;
        l.Bold = bold;
        // With this, fontSize is the largest size used: a text too long for its rect is drawn
        // smaller.
        l.ShrinkToFit = true;
        return l;
    }

    public static UIImage Picture(SceneObject parent, string name, Texture texture, Vector2 anchor, Vector2 pos, float size, Color colour, Vector2? pivot = null)
    {
        var img = Box(parent, name, anchor, pos, new Vector2(size, size), colour, pivot: pivot);
        img.Sprite = new Sprite(texture);
        img.PreserveAspect = true;
        // Icons lie over their buttons, so they must let the pointer through or they would take
        // the button's clicks.
        img.BlocksPointer = false;
        return img;
    }

    /// <summary>A picture pinned by its side to the side of its parent it is anchored to (at a bar's end it sits inside the bar), centred up and down.</summary>
    public static UIImage Icon(SceneObject parent, string name, Texture texture, Vector2 anchor, Vector2 pos, float size, Color colour) =>
        Picture(parent, name, texture, anchor, pos, size, colour, new Vector2(anchor.X, 0.5f));

    /// <summary>A round button pinned at its anchor, with a white icon <paramref name="iconScale"/> of its size in the middle.</summary>
    public static UIButton RoundButton(SceneObject parent, string name, Vector2 anchor, Vector2 pos, float size, Color colour, Texture? icon, float iconScale)
    {
        // A corner of half the side turns the square into a circle. The pivot equals the anchor,
        // so anchored at (1, 1) its top right corner is what pos moves, and negative values bring
        // it inwards.
        var img = Box(parent, name, anchor, pos, new Vector2(size, size), colour, size / 2, pivot: anchor);
        var button = img.Owner.AddComponent<UIButton>();
        if (icon != null) Picture(img.Owner, name + "Icon", icon, new Vector2(0.5f, 0.5f), Vector2.Zero, size * iconScale, Color.White);
        return button;
    }

    /// <summary>A rounded button with a caption (and an icon on its left when given).</summary>
    public static UIButton Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size, Color colour, Texture? icon = null, float fontSize = 30f)
    {
        // The corner follows the shorter side: 28 for a 300 × 100 button.
        var img = Box(parent, name, anchor, pos, size, colour, MathF.Min(size.X, size.Y) * 0.28f);
        var button = img.Owner.AddComponent<UIButton>();
        if (caption.Length > 0)
        {
            // With an icon the caption moves right and narrows. At 300 × 100 its rect is 200 wide
            // and centred 30 right of the middle, from 80 to 280; without an icon it is centred
            // with 12 units free on either side.
            var l = Text(img.Owner, name + "Text", caption, new Vector2(0.5f, 0.5f), new Vector2(icon != null ? size.Y * 0.3f : 0f, 0f),
                new Vector2(size.X - (icon != null ? size.Y : 24f), size.Y - 16f), fontSize, Color.White, bold: true);
            l.Shadow = true;
        }
        // Beside a caption the icon is centred half the height plus 4 from the left edge, 54 at a
        // height of 100; alone it sits in the middle.
        if (icon != null)
            Picture(img.Owner, name + "Icon", icon, caption.Length > 0 ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f),
                caption.Length > 0 ? new Vector2(size.Y * 0.5f + 4f, 0f) : Vector2.Zero, size.Y * 0.58f, Color.White);
        return button;
    }

    // ---- pictures ----

    public static Texture Star() => IconPainter.Paint("ResultStar", 128, (StarShape(0.5f, 0.53f, 0.48f, 0.2f), Color.White));

    /// <summary>
    /// The smaller, lighter disc leaves a rim 0.1 wide, and the upright bar on it repeats the rim's
    /// colour.
    /// </summary>
    public static Texture Coin() => IconPainter.Paint("ResultCoin", 96,
        (IconPainter.Circle(0.5f, 0.5f, 0.48f), new Color(0.85f, 0.6f, 0.12f)),
        (IconPainter.Circle(0.5f, 0.5f, 0.38f), new Color(1f, 0.82f, 0.3f)),
        (IconPainter.Box(0.44f, 0.28f, 0.56f, 0.72f), new Color(0.85f, 0.6f, 0.12f)));

    /// <summary>
    /// One hand points straight up from the centre, the shorter one right and slightly down.
    /// </summary>
    public static Texture Clock() => IconPainter.Paint("HudClock", 96,
        (IconPainter.Ring(0.5f, 0.5f, 0.45f, 0.09f), Color.White),
        (IconPainter.Line(0.5f, 0.5f, 0.5f, 0.22f, 0.08f), Color.White),
        (IconPainter.Line(0.5f, 0.5f, 0.7f, 0.6f, 0.08f), Color.White));

    /// <summary>
    /// The lines end at the dots' centres and are thinner than the dots, so their ends are hidden.
    /// </summary>
    public static Texture Share() => IconPainter.Paint("IconShare", 96,
        (IconPainter.Circle(0.72f, 0.25f, 0.12f), Color.White), (IconPainter.Circle(0.28f, 0.5f, 0.12f), Color.White),
        (IconPainter.Circle(0.72f, 0.75f, 0.12f), Color.White),
        (IconPainter.Line(0.28f, 0.5f, 0.72f, 0.25f, 0.07f), Color.White), (IconPainter.Line(0.28f, 0.5f, 0.72f, 0.75f, 0.07f), Color.White));

    /// <summary>
    /// The wheels' tops are at 0.74, leaving a gap of 0.02 under the body.
    /// </summary>
    public static Texture Train() => IconPainter.Paint("IconTrain", 96,
        (IconPainter.Box(0.2f, 0.18f, 0.8f, 0.72f), Color.White),
        (IconPainter.Box(0.28f, 0.26f, 0.72f, 0.46f), new Color(0, 0, 0, 0)),
        (IconPainter.Circle(0.32f, 0.82f, 0.08f), Color.White), (IconPainter.Circle(0.68f, 0.82f, 0.08f), Color.White));

    /// <summary>A hand with the index finger up; pressing, the finger is bent down on the tip.</summary>
    public static Texture Hand(bool pressing) => IconPainter.Paint(pressing ? "HandPress" : "HandPoint", 128,
        // Later layers lie on top: the dark outline first, the skin over it.
        (IconPainter.Union(
            IconPainter.Box(0.27f, 0.48f, 0.77f, 0.93f),
            IconPainter.Circle(0.52f, 0.9f, 0.25f),
            pressing ? IconPainter.Box(0.39f, 0.27f, 0.59f, 0.55f) : IconPainter.Box(0.39f, 0.03f, 0.59f, 0.55f),
            IconPainter.Line(0.3f, 0.62f, 0.16f, 0.48f, 0.18f)), new Color(0.15f, 0.12f, 0.1f)),
        (IconPainter.Union(
            IconPainter.Box(0.3f, 0.5f, 0.74f, 0.9f),
            IconPainter.Circle(0.52f, 0.9f, 0.22f),
            pressing ? IconPainter.Box(0.42f, 0.3f, 0.56f, 0.55f) : IconPainter.Box(0.42f, 0.06f, 0.56f, 0.55f),
            IconPainter.Circle(0.49f, pressing ? 0.3f : 0.07f, 0.07f),
            IconPainter.Line(0.3f, 0.62f, 0.16f, 0.48f, 0.12f)), new Color(1f, 0.86f, 0.7f)));

    /// <summary>
    /// Star's centre lies a little below the middle because a star reaches further up than down:
    /// from 0.05 to about 0.92 there.
    /// </summary>
    static IconPainter.Shape StarShape(float cx, float cy, float outer, float inner)
    {
        var xy = new float[20];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners 36° apart, starting straight up, with tips at even i and notches at odd.
            // For Star, i = 0 gives (0.5, 0.05) and i = 1 about (0.62, 0.37).
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            xy[i * 2] = cx + MathF.Cos(a) * r;
            xy[i * 2 + 1] = cy + MathF.Sin(a) * r;
        }
        return IconPainter.Polygon(xy);
    }
}
