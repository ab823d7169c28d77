using System.Text;
using Mainline.Engine;
using Raylib_cs;

namespace Mainline.Engine.RaylibBackend;

/// <summary>
/// The UI font family (regular and semi-bold) as atlases at a few pixel sizes; text is drawn
/// from the nearest atlas at or above the wanted size so it stays crisp.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public const string RegularFile = "fonts/Inter-Regular.otf";
    public const string BoldFile = "fonts/Inter-SemiBold.otf";
    static readonly int[] baseSizes = [24, 48, 96, 160];

    readonly Font[] regular, bold;
    // Every atlas holds the same code points in the same order, so one table maps them all.
    readonly Dictionary<int, int> glyphIndex = new();
    readonly int fallback;

    FontSet(Font[] regular, Font[] bold, int[] codePoints)
    {
        this.regular = regular;
        this.bold = bold;
        for (int i = 0; i < codePoints.Length; i++) glyphIndex[codePoints[i]] = i;
        fallback = glyphIndex['?'];
    }

    /// <summary>Horizontal advance in pixels of a code point drawn at <paramref name="pixelSize"/> from <paramref name="font"/>.</summary>
    public float Advance(Font font, int codePoint, float pixelSize)
    {
        if (!glyphIndex.TryGetValue(codePoint, out int i)) i = fallback;
        if (i >= font.GlyphCount) return 0f;
        var g = font.Glyphs[i];
        float units = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
        return units * pixelSize / font.BaseSize;
    }

    /// <summary>Loads both faces at every base size; throws <see cref="MissingAssetException"/> for a missing or unreadable file.</summary>
    public static FontSet Load(string assetsDir)
    {
        var codePoints = Glyphs.CodePoints();
        return new FontSet(LoadFace(Path.Combine(assetsDir, RegularFile), codePoints), LoadFace(Path.Combine(assetsDir, BoldFile), codePoints), codePoints);
    }

    static Font[] LoadFace(string path, int[] codePoints)
    {
        if (!File.Exists(path)) throw new MissingAssetException(path);
        var fonts = new Font[baseSizes.Length];
        for (int i = 0; i < baseSizes.Length; i++)
        {
            RaylibLog.TakeFontWarnings();
            var font = Raylib.LoadFontEx(path, baseSizes[i], codePoints, codePoints.Length);
            if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Rlgl.GetTextureIdDefault())
                throw new MissingAssetException(path, "not a readable font");
            foreach (var w in RaylibLog.TakeFontWarnings()) Log.Error($"Font {Path.GetFileName(path)} at {baseSizes[i]} px: {w}");
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[i] = font;
        }
        ReportMissingGlyphs(path, fonts[0], codePoints);
        return fonts;
    }

    static void ReportMissingGlyphs(string path, Font font, int[] codePoints)
    {
        StringBuilder? missing = null;
        for (int i = 0; i < font.GlyphCount && i < codePoints.Length; i++)
        {
            var g = font.Glyphs[i];
            if (g.AdvanceX == 0 && g.Image.Width == 0 && codePoints[i] is not (0xA0 or 0xAD))
                // No-break space falls back to the space glyph; the soft hyphen is invisible by design.
                (missing ??= new StringBuilder()).Append($" U+{codePoints[i]:X4}");
        }
        if (missing != null) Log.Error($"Font {Path.GetFileName(path)} has no glyph for{missing}");
    }

    /// <summary>The atlas for drawing at <paramref name="pixelSize"/>.</summary>
    public Font Pick(float pixelSize, bool boldFace = false)
    {
        var set = boldFace ? bold : regular;
        for (int i = 0; i < baseSizes.Length; i++)
            if (baseSizes[i] >= pixelSize) return set[i];
        return set[^1];
    }

    public void Dispose()
    {
        foreach (var f in regular) Raylib.UnloadFont(f);
        foreach (var f in bold) Raylib.UnloadFont(f);
    }
}
