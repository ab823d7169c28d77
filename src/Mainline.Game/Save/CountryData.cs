namespace Mainline.Game.Save;

/// <summary>Progress of one country: its chapters, indexed by chapter id from 0.</summary>
public struct CountryData
{
    public ChapterData[] chapters;

    /// <summary><paramref name="totalchapters"/> fresh chapters of 50 levels each.</summary>
    public CountryData(int totalchapters)
    {
        chapters = new ChapterData[totalchapters];
        for (int i = 0; i < chapters.Length; i++) chapters[i] = new ChapterData(LocalGameData.LevelsPerChapter);
    }
}
