using System.Numerics;

namespace Mainline.Engine;

/// <summary>Where text sits in its box (or which point of it sits on an anchor).</summary>
public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text in the rect of its <see cref="UIRect"/>; sizes are reference units.</summary>
public sealed class Label : Component, IColored
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 32f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Bold { get; set; }
    /// <summary>Break lines at spaces to fit the rect's width.</summary>
    public bool Wrap { get; set; }
    /// <summary>Shrink the font (never grow it) when the text would not fit the rect.</summary>
    public bool ShrinkToFit { get; set; }

    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    public float OutlineWidth { get; set; } = 2f;

    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);
    /// <summary>Reference units, Y up (so (2, -2) is right and down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    /// <summary>Whether the label's rect stops pointers reaching what lies below.</summary>
    public bool BlocksPointer { get; set; }
}
