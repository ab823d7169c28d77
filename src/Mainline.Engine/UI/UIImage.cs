namespace Mainline.Engine;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured rect, optionally showing a <see cref="Sprite"/> or a camera's
/// <see cref="RenderTexture"/>. With a fill method, only <see cref="FillAmount"/> of it shows:
/// Horizontal from the left (origin 0) or right (1); Vertical from the bottom (0) or top (1);
/// Radial360 from the bottom (0), right (1), top (2) or left (3), turning clockwise unless
/// <see cref="FillClockwise"/> is false. <see cref="CornerRadius"/> (reference units) rounds a
/// plain panel's corners.
/// </summary>
public sealed class UIImage : Component, IColored
{
    float fillAmount = 1f;

    public Color Color { get; set; } = Color.White;
    public Sprite? Sprite { get; set; }
    public RenderTexture? RenderTexture { get; set; }
    public FillMethod FillMethod { get; set; }
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public float CornerRadius { get; set; }
    /// <summary>Keep the sprite's aspect ratio inside the rect.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Whether the image stops pointers reaching what lies below (a backdrop does).</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Set by a button that targets this image (pressed / disabled tint).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour to draw with: <see cref="Color"/> times the button tint.</summary>
    public Color DrawColor => Color * Tint;
}
