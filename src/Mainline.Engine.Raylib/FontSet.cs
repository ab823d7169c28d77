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

    // Atlases are made when first drawn from (the start-up page needs only two), and the rest one
    // per frame afterwards (LoadOnePending), so the first frame comes sooner.
    readonly Font?[] regular = new Font?[baseSizes.Length], bold = new Font?[baseSizes.Length];
    readonly string regularPath, boldPath;
    readonly int[] codePoints;
    bool regularChecked, boldChecked;
    // Every atlas holds the same code points in the same order, so one table maps them all.
    readonly Dictionary<int, int> glyphIndex = new();
    readonly int fallback;

    FontSet(string regularPath, string boldPath, int[] codePoints)
    {
        this.regularPath = regularPath;
        this.boldPath = boldPath;
        this.codePoints = codePoints;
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

    /// <summary>
    /// Opens both faces and makes their smallest atlases; throws <see cref="MissingAssetException"/>
    /// for a missing or unreadable file.
    /// </summary>
    public static FontSet Load(string assetsDir)
    {
        var set = new FontSet(Path.Combine(assetsDir, RegularFile), Path.Combine(assetsDir, BoldFile), Glyphs.CodePoints());
        foreach (var path in new[] { set.regularPath, set.boldPath })
            if (!File.Exists(path)) throw new MissingAssetException(path);
        set.Pick(24f, boldFace: true);
        set.Pick(24f, boldFace: false);
        return set;
    }

    /// <summary>Makes one atlas not yet made, if any; true when it made one.</summary>
    public bool LoadOnePending()
    {
        for (int i = 0; i < baseSizes.Length; i++)
        {
            if (bold[i] == null) { Atlas(true, i); return true; }
            if (regular[i] == null) { Atlas(false, i); return true; }
        }
        return false;
    }

    Font Atlas(bool boldFace, int index)
    {
        var set = boldFace ? bold : regular;
        if (set[index] is Font made) return made;
        string path = boldFace ? boldPath : regularPath;
        RaylibLog.TakeFontWarnings();
        var font = Raylib.LoadFontEx(path, baseSizes[index], codePoints, codePoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Rlgl.GetTextureIdDefault())
            throw new MissingAssetException(path, "not a readable font");
        foreach (var w in RaylibLog.TakeFontWarnings()) Log.Error($"Font {Path.GetFileName(path)} at {baseSizes[index]} px: {w}");
        font.Texture = CoverageOnly(font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        set[index] = font;
        ref bool checkedFace = ref boldFace ? ref boldChecked : ref regularChecked;
        if (!checkedFace) { checkedFace = true; ReportMissingGlyphs(path, font, codePoints); }
        FreeGlyphImages(font);
        return font;
    }

    const int Texture2DTarget = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, One = 1, Red = 0x1903;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    static extern void TexParameter(int target, int name, int value);

    /// <summary>
    /// raylib's atlas holds two bytes a pixel, the first always white (the larger atlases are
    /// 2048 pixels square, 28 MB for the set). The coverage alone, read back as white with that
    /// alpha, draws the same at half the memory. Where the GL library cannot be reached the atlas
    /// stays as it was.
    /// </summary>
    static Texture2D CoverageOnly(Texture2D atlas)
    {
        if (!OperatingSystem.IsLinux() || atlas.Format != PixelFormat.UncompressedGrayAlpha) return atlas;
        var image = Raylib.LoadImageFromTexture(atlas);
        if (image.Data == null) return atlas;
        int n = image.Width * image.Height;
        var coverage = (byte*)Raylib.MemAlloc((uint)n);
        var grayAlpha = (byte*)image.Data;
        for (int i = 0; i < n; i++) coverage[i] = grayAlpha[2 * i + 1];
        Raylib.UnloadImage(image);
        uint id = Rlgl.LoadTexture(coverage, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
        Raylib.MemFree(coverage);
        if (id == 0) return atlas;
        try
        {
            Rlgl.EnableTexture(id);
            TexParameter(Texture2DTarget, SwizzleR, One);
            TexParameter(Texture2DTarget, SwizzleG, One);
            TexParameter(Texture2DTarget, SwizzleB, One);
            TexParameter(Texture2DTarget, SwizzleA, Red);
            Rlgl.DisableTexture();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Rlgl.DisableTexture();
            Rlgl.UnloadTexture(id);
            return atlas;
        }
        Rlgl.UnloadTexture(atlas.Id);
        var coverageAtlas = atlas;
        coverageAtlas.Id = id;
        coverageAtlas.Format = PixelFormat.UncompressedGrayscale;
        return coverageAtlas;
    }

    // raylib keeps each glyph's picture beside the atlas (some 7 MB for the set); text is drawn
    // from the atlas alone. Emptied, they are skipped when the font is unloaded.
    static void FreeGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            ref var image = ref font.Glyphs[i].Image;
            if (image.Data == null) continue;
            Raylib.MemFree(image.Data);
            image.Data = null;
        }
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
        for (int i = 0; i < baseSizes.Length; i++)
            if (baseSizes[i] >= pixelSize) return Atlas(boldFace, i);
        return Atlas(boldFace, baseSizes.Length - 1);
    }

    public void Dispose()
    {
        foreach (var f in regular) if (f is Font r) Raylib.UnloadFont(r);
        foreach (var f in bold) if (f is Font b) Raylib.UnloadFont(b);
    }
}
