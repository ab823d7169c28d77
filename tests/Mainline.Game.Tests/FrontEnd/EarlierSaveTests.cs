using Mainline.Engine;
using Mainline.Game.Endless;
using Mainline.Game.Save;
using Mainline.Game.Stage;
using Mainline.Game.State;
using static Mainline.Game.Tests.Save.NrbfBytes;

namespace Mainline.Game.Tests.FrontEnd;

/// <summary>
/// A save of a build that had only chapter 1: its fifteen levels played, chapter 2 at its defaults
/// or not in the file at all. The game opens on it with chapter 2 locked or open exactly as the
/// file says, and keeps every level, star, coin and endless station it held.
/// </summary>
public class EarlierSaveTests : MenuTest
{
    static readonly string Chapter1Levels = new string('0', 16) + new string('1', 34);
    static readonly string Chapter1Stars = "333333333333332" + new string('0', 35);

    /// <summary>
    /// The file as such a build wrote it: the coins and one country whose chapters are given;
    /// a chapter's endless station left out when <c>stdata</c> is null.
    /// </summary>
    static byte[] EarlierSave(params (string levels, int? stdata, string stars)[] chapters)
    {
        const int lib = 2;
        var b = new Save.NrbfBytes().Header().Library(lib, "Assembly-CSharp")
            .ClassWithMembersAndTypes(1, "LocalGameData", lib, Int32("coins"), Class("Countries", "CountryData[]", lib), Int32("FuelPoints"))
            .Int(41500).Ref(3).Int(7)
            .ClassArray(3, 1, "CountryData", lib)
            .ClassWithMembersAndTypes(4, "CountryData", lib, Class("chapters", "ChapterData[]", lib)).Ref(5)
            .ClassArray(5, chapters.Length, "ChapterData", lib);
        for (int i = 0; i < chapters.Length; i++)
        {
            var (levels, stdata, stars) = chapters[i];
            int id = 10 + i * 3;
            // Each chapter record names its own members: a later one may lack the endless station.
            var members = stdata != null ? new[] { Text("levels"), Int32("stdata"), Text("stars") } : [Text("levels"), Text("stars")];
            b.ClassWithMembersAndTypes(id, "ChapterData", lib, members).String(id + 1, levels);
            if (stdata != null) b.Int(stdata.Value);
            b.String(id + 2, stars);
        }
        return b.End().ToArray();
    }

    public static TheoryData<string, byte[], bool> Saves() => new()
    {
        { "chapter 2 at its defaults", EarlierSave((Chapter1Levels, 6, Chapter1Stars), (new string('1', 50), -1, new string('0', 50))), false },
        { "chapter 2's first level open", EarlierSave((Chapter1Levels, 6, Chapter1Stars), ("0" + new string('1', 49), -1, new string('0', 50))), true },
        { "no chapter 2 in the file", EarlierSave((Chapter1Levels, 6, Chapter1Stars)), false },
        { "chapter 2 without its endless station, texts of ten", EarlierSave((Chapter1Levels, 6, Chapter1Stars), ("0111111111", null, "0000000000")), true },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void The_game_opens_an_earlier_save_with_chapter_2_as_stored_and_loses_nothing(string what, byte[] file, bool chapter2Open)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(GameConstants_Halvik.LocalGameDataPath)!);
        File.WriteAllBytes(GameConstants_Halvik.LocalGameDataPath, file);
        var p = OpenMenu().Pages;

        p.Chapters.ActivatePage();
        Assert.True(chapter2Open == p.Chapters.chapter_Img[1]!.GetComponent<UIButton>()!.Interactable, what);
        Assert.Equal(chapter2Open, !p.Chapters.chapter_Img[1]!.Owner.GetChild(0).ActiveSelf);
        Assert.Equal(("44", "0"), (p.Chapters._noofStar_gained1!.Text, p.Chapters._noofStar_gained2!.Text));

        // Chapter 1's row as it was; chapter 2's first level as stored, the rest locked.
        p.LevelPages[0].ActivatePage();
        Assert.All(Enumerable.Range(0, 15), i => Assert.True(p.LevelPages[0].Country1Levels!.GetChild(i).GetComponent<UIButton>()!.Interactable));
        p.LevelPages[1].ActivatePage();
        for (int i = 0; i < 10; i++)
            Assert.Equal(chapter2Open && i == 0, p.LevelPages[1].Country1Levels!.GetChild(i).GetComponent<UIButton>()!.Interactable);

        // Chapter 1's endless run where it stood, chapter 2's shut.
        var endless = World.FindAll<EndlessChapterSelections>(includeInactive: true).Single();
        p.Menu.OnEndLessPlayClick();
        Assert.Equal((true, false), (endless._endlessChapters[0]!.Interactable, endless._endlessChapters[1]!.Interactable));

        // Written back at start-up with everything it held.
        var saved = SaveFileReader.ReadFile(GameConstants_Halvik.LocalGameDataPath)!;
        Assert.Equal((41500, 7, 6, -1), (saved.coins, saved.FuelPoints, saved.GetEndlessStationId(0, 0), saved.GetEndlessStationId(0, 1)));
        Assert.Equal(Chapter1Levels, saved.Countries![0].chapters[0].levels);
        Assert.Equal(Chapter1Stars, saved.Countries[0].chapters[0].stars);
        Assert.Equal(chapter2Open ? 0 : 1, saved.GetLockStatus(0, 1, 1));
        Assert.Equal(1, saved.GetLockStatus(0, 1, 2));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(GameConstants_Halvik.LocalGameDataPath)!, "*" + GameDataHandler.DamagedSuffix + "*"));
    }
}
