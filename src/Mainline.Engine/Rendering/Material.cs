using System.Numerics;

namespace Mainline.Engine;

/// <summary>How a surface looks: base colour (times vertex colours), an optional texture with offset and tiling, emission.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public Texture? Texture { get; set; }
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Light the surface gives off itself (lamps, lit windows, signal lenses).</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Ignore sun, lights and fog (sky pieces, UI-like markers).</summary>
    public bool Unlit { get; set; }
    /// <summary>
    /// How much the surface mirrors the sky, 0 to 1 (water): the sky's colour, horizon at a glancing
    /// look and zenith looking down, strongest at a glancing angle. High quality only.
    /// </summary>
    public float Reflection { get; set; }
    /// <summary>Drawn after opaque surfaces, blended by alpha.</summary>
    public bool Transparent { get; set; }

    readonly Dictionary<string, Vector2> namedOffsets = new(StringComparer.Ordinal);

    /// <summary>Offset of a named texture property; "_MainTex" is <see cref="TextureOffset"/>.</summary>
    public Vector2 GetTextureOffset(string property) =>
        property == "_MainTex" ? TextureOffset : namedOffsets.GetValueOrDefault(property);

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == "_MainTex") TextureOffset = offset;
        else namedOffsets[property] = offset;
    }
}
