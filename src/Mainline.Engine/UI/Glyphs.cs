namespace Mainline.Engine;

/// <summary>
/// The characters the game's texts use; every font atlas holds exactly these. Headless code (the
/// text table's check) reads the same list the window backend loads.
/// </summary>
public static class Glyphs
{
    static HashSet<int>? set;

    /// <summary>Whether the font atlases hold a code point (a text with others shows '?' there).</summary>
    public static bool Has(int codePoint) => (set ??= new HashSet<int>(CodePoints())).Contains(codePoint);

    /// <summary>Symbols beyond Latin-1 that texts use (arrows, stars, bullets, ellipsis, euro, dashes, quotes, list arrows).</summary>
    public const string Symbols = "←↑→↓★☆•…€–—‘’“”✓▲▼";

    public static int[] CodePoints()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 160; c < 256; c++) set.Add(c);
        foreach (var r in Symbols.EnumerateRunes()) set.Add(r.Value);
        return set.ToArray();
    }
}

