using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// A part of a texture used as a UI picture. <see cref="Source"/> is in texture pixels with the
/// origin at the top left; <see cref="Border"/> (left, top, right, bottom, texture pixels) marks
/// edges that keep their size when the picture stretches (nine-slice); zero means plain stretch.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture) : this(texture, new Rect(0, 0, texture.Width, texture.Height)) { }

    public Sprite(Texture texture, Rect source)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (source.Width <= 0 || source.Height <= 0 || source.X < 0 || source.Y < 0
            || source.XMax > texture.Width || source.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(source), $"Sprite rect {source} lies outside texture \"{texture.Name}\".");
        Texture = texture;
        Source = source;
    }

    public Texture Texture { get; }
    public Rect Source { get; }
    public Vector4 Border { get; set; }
    public string Name => Texture.Name;
}
