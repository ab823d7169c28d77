using System.Text;
using Mainline.Engine;
using Raylib_cs;

namespace Mainline.Engine.RaylibBackend;

/// <summary>The characters the game's texts use; every font atlas holds exactly these.</summary>
public static class Glyphs
{
    /// <summary>Symbols beyond Latin-1 that texts use (arrows, stars, bullets, ellipsis, euro, dashes, quotes).</summary>
    public const string Symbols = "←↑→↓★☆•…€–—‘’“”✓";

    public static int[] CodePoints()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 160; c < 256; c++) set.Add(c);
        foreach (var r in Symbols.EnumerateRunes()) set.Add(r.Value);
        return set.ToArray();
    }
}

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

    FontSet(Font[] regular, Font[] bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>Loads both faces at every base size; throws <see cref="MissingAssetException"/> for a missing or unreadable file.</summary>
    public static FontSet Load(string assetsDir)
    {
        var codePoints = Glyphs.CodePoints();
        return new FontSet(LoadFace(Path.Combine(assetsDir, RegularFile), codePoints), LoadFace(Path.Combine(assetsDir, BoldFile), codePoints));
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

/// <summary>
/// A string kept as a native UTF-8 buffer, re-encoded only when the managed text changes, so
/// text drawn every frame does not copy to native memory each time.
/// </summary>
public sealed unsafe class NativeText : IDisposable
{
    string? current;
    byte* buffer;
    int capacity;

    public string Text => current ?? "";

    public sbyte* Set(string text)
    {
        if (buffer != null && (ReferenceEquals(text, current) || text == current)) return (sbyte*)buffer;
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > capacity)
        {
            if (buffer != null) System.Runtime.InteropServices.NativeMemory.Free(buffer);
            capacity = Math.Max(need, 32);
            buffer = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)capacity);
        }
        int n = Encoding.UTF8.GetBytes(text, new Span<byte>(buffer, capacity - 1));
        buffer[n] = 0;
        current = text;
        return (sbyte*)buffer;
    }

    public void Dispose()
    {
        if (buffer != null) System.Runtime.InteropServices.NativeMemory.Free(buffer);
        buffer = null;
        capacity = 0;
        current = null;
    }

    ~NativeText() { if (buffer != null) System.Runtime.InteropServices.NativeMemory.Free(buffer); }
}
