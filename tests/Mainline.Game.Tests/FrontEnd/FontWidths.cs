using System.Buffers.Binary;

namespace Mainline.Game.Tests.FrontEnd;

/// <summary>
/// How wide a text is drawn, read from the game's own font files (their advance widths, as the
/// window's text drawer adds them up), so a headless test can tell whether a label fits its box.
/// </summary>
public sealed class FontWidths
{
    public static readonly FontWidths Regular = Load("Inter-Regular.otf"), Bold = Load("Inter-SemiBold.otf");

    /// <summary>The line height the text drawer uses, in font sizes.</summary>
    public const float LineSpacing = 1.2f;

    readonly Dictionary<int, int> advance = new();
    readonly int unitsPerEm, fallback;

    FontWidths(byte[] font)
    {
        var tables = new Dictionary<string, int>();
        int count = U16(font, 4);
        for (int i = 0; i < count; i++)
        {
            int at = 12 + i * 16;
            tables[System.Text.Encoding.ASCII.GetString(font, at, 4)] = (int)U32(font, at + 8);
        }
        unitsPerEm = U16(font, tables["head"] + 18);
        int metrics = U16(font, tables["hhea"] + 34), hmtx = tables["hmtx"];
        int Advance(int glyph) => U16(font, hmtx + 4 * Math.Min(glyph, metrics - 1));

        // The Windows Unicode map (format 4) gives each code point its glyph.
        int cmap = tables["cmap"], sub = -1;
        for (int i = 0; i < U16(font, cmap + 2); i++)
        {
            int rec = cmap + 4 + i * 8;
            if (U16(font, rec) == 3 && U16(font, rec + 2) == 1) sub = cmap + (int)U32(font, rec + 4);
        }
        int segs = U16(font, sub + 6) / 2;
        int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs;
        foreach (int cp in Mainline.Engine.Glyphs.CodePoints())
        {
            if (cp > 0xFFFF) continue;
            for (int s = 0; s < segs; s++)
            {
                if (cp > U16(font, ends + 2 * s)) continue;
                int start = U16(font, starts + 2 * s);
                if (cp < start) break;
                int delta = (short)U16(font, deltas + 2 * s), range = U16(font, ranges + 2 * s);
                int glyph = range == 0 ? (cp + delta) & 0xFFFF : U16(font, ranges + 2 * s + range + 2 * (cp - start));
                if (range != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                if (glyph != 0) advance[cp] = Advance(glyph);
                break;
            }
        }
        fallback = advance['?'];
        if (!advance.ContainsKey(0xA0)) advance[0xA0] = advance[' '];
    }

    static FontWidths Load(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "assets", "fonts", file);
            if (File.Exists(path)) return new FontWidths(File.ReadAllBytes(path));
        }
        throw new FileNotFoundException("The game's font was not found above the test's folder.", file);
    }

    static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
    static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));

    /// <summary>The width of one line at a font size.</summary>
    public float Width(string line, float size)
    {
        float units = 0;
        foreach (var r in line.EnumerateRunes()) units += advance.TryGetValue(r.Value, out int a) ? a : fallback;
        return units * size / unitsPerEm;
    }

    /// <summary>The size (width, height) of a text at a font size, broken at its line feeds and, when wrapping, at spaces to fit <paramref name="wrapWidth"/>.</summary>
    public (float Width, float Height) Measure(string text, float size, float wrapWidth = float.MaxValue)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            string line = "";
            foreach (var word in paragraph.Split(' '))
            {
                string longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Width(longer, size) > wrapWidth) { lines.Add(line); line = word; }
                else line = longer;
            }
            lines.Add(line);
        }
        return (lines.Max(l => Width(l, size)), size + (lines.Count - 1) * size * LineSpacing);
    }
}
