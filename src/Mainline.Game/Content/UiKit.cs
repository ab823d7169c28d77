using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Content;

/// <summary>
/// The builders every page is made with, in the one look of <see cref="UiTheme"/>: canvases,
/// boxes, texts, pictures, buttons and sliders. Positions are reference units (1280 x 720, Y up)
/// from an anchor of the parent (0..1 in each axis); a widget's pivot is its centre unless given.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Left = new(0f, 0.5f), Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    /// <summary>A canvas (a page of its own, drawn in <paramref name="order"/>), shown or not.</summary>
    public static SceneObject Canvas(string name, int order = 0, SceneObject? parent = null, bool shown = true)
    {
        var o = new SceneObject(name, parent);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = order;
        canvas.Enabled = shown;
        return o;
    }

    /// <summary>Places <paramref name="obj"/>: its pivot (the centre unless given) sits <paramref name="position"/> from the anchor.</summary>
    public static UIRect Rect(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        obj.AddComponent<UIRect>().Place(anchor, position, size, pivot ?? Centre);

    /// <summary>An empty group placed like a widget (for a cell of a row, a column of a page).</summary>
    public static SceneObject Group(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        Rect(o, anchor, position, size, pivot);
        return o;
    }

    /// <summary>An empty group over the whole of its parent: a page, a layer of a page.</summary>
    public static SceneObject Layer(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Stretch();
        return o;
    }

    /// <summary>A coloured image over the whole of its parent: a page's backdrop or the veil behind a pop-up.</summary>
    public static UIImage Fill(SceneObject parent, string name, Color colour)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Stretch();
        var image = o.AddComponent<UIImage>();
        image.Color = colour;
        return image;
    }

    /// <summary>A coloured box with rounded corners.</summary>
    public static UIImage Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, float corner = 0f, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        Rect(o, anchor, position, size, pivot);
        var image = o.AddComponent<UIImage>();
        image.Color = colour;
        image.CornerRadius = corner;
        return image;
    }

    /// <summary>A text that shrinks to its box rather than spill out of it (a longer translation still fits).</summary>
    public static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = UiTheme.BodySize, Color? colour = null, TextAlign align = TextAlign.MiddleCenter, bool bold = false, bool shadow = false, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        Rect(o, anchor, position, size, pivot);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = colour ?? UiTheme.Text;
        label.Alignment = align;
        label.Bold = bold;
        label.Shadow = shadow;
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>A square picture that keeps its aspect and lets the pointer through.</summary>
    public static UIImage Picture(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, float size, Color colour, Vector2? pivot = null)
    {
        var image = Box(parent, name, anchor, position, new Vector2(size, size), colour, pivot: pivot);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.BlocksPointer = false;
        return image;
    }

    public static UIImage Picture(SceneObject parent, string name, Texture texture, Vector2 anchor, Vector2 position, float size, Color colour, Vector2? pivot = null) =>
        Picture(parent, name, new Sprite(texture), anchor, position, size, colour, pivot);

    /// <summary>A picture pinned by its side to the side of its parent it is anchored to (at a bar's end it sits inside the bar), centred up and down.</summary>
    public static UIImage Icon(SceneObject parent, string name, Texture texture, Vector2 anchor, Vector2 position, float size, Color colour) =>
        Picture(parent, name, texture, anchor, position, size, colour, new Vector2(anchor.X, 0.5f));

    /// <summary>
    /// A rounded button with a bold caption, and a white icon on its left when given (in the middle
    /// when there is no caption). The caption's object is the button's name + "Text".
    /// </summary>
    public static UIButton Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color colour,
        Texture? icon = null, float fontSize = UiTheme.ButtonTextSize, Color? textColour = null, Vector2? pivot = null)
    {
        var image = Box(parent, name, anchor, position, size, colour, MathF.Min(size.X, size.Y) * UiTheme.ButtonRounding, pivot);
        var button = image.Owner.AddComponent<UIButton>();
        button.TargetImage = image;
        if (caption.Length > 0)
        {
            // Beside an icon the caption takes the room from just past the icon to the button's
            // right edge, so a long translation keeps as much of its size as it can.
            float left = icon != null ? size.Y * 0.79f + 12f : 12f;
            float width = size.X - left - 12f;
            Text(image.Owner, name + "Text", caption, Centre, new Vector2(left + width * 0.5f - size.X * 0.5f, 0f), new Vector2(width, size.Y - 16f),
                fontSize, textColour ?? UiTheme.Text, bold: true, shadow: textColour == null);
        }
        if (icon != null)
            Picture(image.Owner, name + "Icon", icon, caption.Length > 0 ? Left : Centre,
                caption.Length > 0 ? new Vector2(size.Y * 0.5f + 4f, 0f) : Vector2.Zero, size.Y * 0.58f, UiTheme.Text);
        return button;
    }

    /// <summary>A round button pinned at its anchor, with a white icon <paramref name="iconScale"/> of its size in the middle.</summary>
    public static UIButton RoundButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, Color colour, Texture? icon, float iconScale)
    {
        var image = Box(parent, name, anchor, position, new Vector2(size, size), colour, size / 2, pivot: anchor);
        var button = image.Owner.AddComponent<UIButton>();
        if (icon != null) Picture(image.Owner, name + "Icon", icon, Centre, Vector2.Zero, size * iconScale, UiTheme.Text);
        return button;
    }

    /// <summary>A slider with a track, a fill and a handle across it.</summary>
    public static UISlider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        SliderDirection direction, float min = 0f, float max = 1f)
    {
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float thickness = MathF.Min(size.X, size.Y);
        var track = Box(parent, name, anchor, position, size, UiTheme.Tile, thickness * 0.5f);
        var slider = track.Owner.AddComponent<UISlider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Direction = direction;

        var fill = new SceneObject(name + "Fill", track.Owner);
        slider.FillRect = fill.AddComponent<UIRect>().Stretch();
        var fillImage = fill.AddComponent<UIImage>();
        fillImage.Color = UiTheme.Accent;
        fillImage.CornerRadius = thickness * 0.5f;
        fillImage.BlocksPointer = false;

        float knob = thickness * 1.6f;
        var handle = new SceneObject(name + "Handle", track.Owner);
        slider.HandleRect = handle.AddComponent<UIRect>();
        slider.HandleRect.SizeDelta = vertical ? new Vector2(knob * 1.3f, knob * 0.8f) : new Vector2(knob * 0.8f, knob * 1.3f);
        var handleImage = handle.AddComponent<UIImage>();
        handleImage.Color = UiTheme.Text;
        handleImage.CornerRadius = knob * 0.3f;
        handleImage.BlocksPointer = false;
        slider.SetValueWithoutNotify(min);
        return slider;
    }

    /// <summary>
    /// A pop-up page: a canvas hidden until shown, the veil over the scene, a panel of
    /// <paramref name="size"/> in the middle ("Panel") and its title.
    /// </summary>
    public static SceneObject PopUp(string name, int order, string title, Vector2 size, SceneObject? parent = null)
    {
        var page = Canvas(name, order, parent, shown: false);
        Fill(page, "Backdrop", UiTheme.Veil);
        var panel = Box(page, "Panel", Centre, Vector2.Zero, size, UiTheme.Page, UiTheme.PageCorner);
        Text(panel.Owner, "Title", title, Top, new Vector2(0, -55), new Vector2(size.X - 60, 70), 50, UiTheme.Accent, bold: true);
        return page;
    }
}
