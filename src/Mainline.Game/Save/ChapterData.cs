namespace Mainline.Game.Save;

/// <summary>
/// Progress of one chapter: lock state and best stars per level, and the endless-mode station.
/// Stored in place in its country's array.
/// </summary>
public struct ChapterData
{
    /// <summary>One character per level (position n−1 for level n): "1" locked, "0" unlocked.</summary>
    public string levels;
    /// <summary>Endless-mode station id; −1 while the chapter's endless mode is not open.</summary>
    public int stdata;
    /// <summary>One digit "0" to "3" per level: the best star count earned there.</summary>
    public string stars;

    /// <summary>Every level locked, no stars, endless mode closed.</summary>
    public ChapterData(int maxlevels)
    {
        int n = Math.Max(0, maxlevels);
        levels = new string('1', n);
        stars = new string('0', n);
        stdata = -1;
    }
}
