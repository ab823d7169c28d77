/*
 * Builds the parts of a UI screen as scene objects under a parent the caller supplies. Rect places
 * an object, Panel adds a coloured, rounded image to it, and Button and Slider both start from a
 * Panel and add their control to that same object, with captions, fill and handle as children. The
 * control builders return the component the caller has to wire up, since no event handlers are
 * attached here. Apart from the fixed palette no state is kept, so calls do not affect one
 * another.
 */
using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Content;

/// <summary>
/// Small builders for UI made in code: one palette, one font family, touch-sized controls.
/// Positions are reference units (1280 x 720, origin bottom left) relative to the parent's anchor.
/// </summary>
public static class UiKit
{
    public static readonly Color PanelColor = new(0.08f, 0.11f, 0.16f, 0.82f);
    public static readonly Color PanelLightColor = new(0.16f, 0.2f, 0.27f, 0.92f);
    public static readonly Color Accent = Color.Hex("#F2A93B");
    public static readonly Color AccentDark = Color.Hex("#C77F1A");
    public static readonly Color Good = Color.Hex("#4CC26B");
    public static readonly Color Warning = Color.Hex("#E5483B");
    public static readonly Color Text = new(0.96f, 0.97f, 0.98f);
    public static readonly Color TextDim = new(0.72f, 0.76f, 0.82f);

    public static SceneObject Canvas(string name, int sortOrder = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A rect whose centre (or <paramref name="pivot"/>) sits <paramref name="position"/> away from an anchor of its parent (0..1 in each axis).</summary>
    public static UIRect Rect(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        obj.AddComponent<UIRect>().Place(anchor, position, size, pivot ?? new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Returns the object rather than its image, so Button and Slider can add their own component
    /// beside the image.
    /// </summary>
    public static SceneObject Panel(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float radius = 18f)
    {
        var o = new SceneObject(name, parent);
        Rect(o, anchor, position, size);
        var image = o.AddComponent<UIImage>();
        image.Color = color ?? PanelColor;
        image.CornerRadius = radius;
        return o;
    }

    public static Label Label(string name, SceneObject parent, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 28f, TextAlign align = TextAlign.MiddleCenter, Color? color = null, bool bold = false)
    {
        var o = new SceneObject(name, parent);
        Rect(o, anchor, position, size);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = align;
        // Text here is the palette colour of this class, not the label's own Text set above.
        label.Color = color ?? Text;
        label.Bold = bold;
        label.ShrinkToFit = true;   // a longer translation shrinks to its box rather than spilling out
        return label;
    }

    public static UIButton Button(string name, SceneObject parent, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, float fontSize = 26f)
    {
        // The corner radius is 0.3 of the shorter side, so a 200 x 60 button gets 18.
        var o = Panel(name, parent, anchor, position, size, color ?? Accent, MathF.Min(size.X, size.Y) * 0.3f);
        var button = o.AddComponent<UIButton>();
        // Panel has already put the image on this object, so it is fetched, not added a second
        // time.
        button.TargetImage = o.GetComponent<UIImage>();
        // An empty caption creates no child, which suits a button that carries only an icon.
        if (caption.Length > 0)
        {
            var label = Label(name + "Text", o, caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, bold: true);
            // Captions stay dark whatever button colour is passed, so a caller choosing a dark
            // colour must recolour the label.
            label.Color = new Color(0.1f, 0.08f, 0.05f);
        }
        return button;
    }

    /// <summary>A slider with a track, a fill and a round handle.</summary>
    public static UISlider Slider(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        SliderDirection direction, float min = 0f, float max = 1f)
    {
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // Half the shorter side rounds the ends fully: a 300 x 20 track gets radius 10.
        var o = Panel(name, parent, anchor, position, size, PanelLightColor, MathF.Min(size.X, size.Y) * 0.5f);
        var slider = o.AddComponent<UISlider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Direction = direction;

        var fill = new SceneObject(name + "Fill", o);
        var fillRect = fill.AddComponent<UIRect>().Stretch();
        var fillImage = fill.AddComponent<UIImage>();
        fillImage.Color = Accent;
        fillImage.CornerRadius = MathF.Min(size.X, size.Y) * 0.5f;
        // The fill and handle let the pointer through, so a press on them lands on the track
        // object, which holds the slider.
        fillImage.BlocksPointer = false;
        slider.FillRect = fillRect;

        float knob = MathF.Min(size.X, size.Y) * 1.6f;
        var handle = new SceneObject(name + "Handle", o);
        var handleRect = handle.AddComponent<UIRect>();
        // The handle's long side lies across the track. With a 20 unit thick track the knob is 32,
        // giving 25.6 x 41.6 when horizontal and 41.6 x 25.6 when vertical.
        handleRect.SizeDelta = vertical ? new Vector2(knob * 1.3f, knob * 0.8f) : new Vector2(knob * 0.8f, knob * 1.3f);
        var handleImage = handle.AddComponent<UIImage>();
        handleImage.Color = Text;
        handleImage.CornerRadius = knob * 0.3f;
        handleImage.BlocksPointer = false;
        slider.HandleRect = handleRect;
        // Comes last, once the range, direction and both rects are set, and starts the slider at
        // min without reporting a change.
        slider.SetValueWithoutNotify(min);
        return slider;
    }
}
