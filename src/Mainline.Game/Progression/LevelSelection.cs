using System.Numerics;
using Mainline.Engine;
using Mainline.Game.FrontEnd;
using Mainline.Game.Save;
using Mainline.Game.State;

namespace Mainline.Game.Progression;

/// <summary>
/// A chapter's level page: a scrolling row of level buttons showing, from the saved record,
/// which levels are open and how many stars each earned. An open level leads to the objective page.
/// </summary>
public sealed class LevelSelection : Component, ILoadingScreen
{
    public SceneObject[] AnimateObjects = [];
    public SceneObject? loading;
    public UIImage? loadingprogress;
    public Sprite? enableIcon, disableIcon;
    /// <summary>Children in order are the level buttons (child 0 = level 1).</summary>
    public SceneObject? Country1Levels;
    public ScrollView? scrollRect1;
    /// <summary>0 for the chapter-1 page, 1 for the chapter-2 page.</summary>
    public int _chkSelectedChapterdata;
    public Level_Objective_Information? lvlObjInfo;
    public AudioSource? audio;

    public GameLevelData gamedata;
    public int min, sec;
    public float _progress;

    public static readonly Color LockedStar = Color.Black;

    /// <summary>The line under the levels that says how a level opens.</summary>
    public SceneObject? hint;

    int LevelCount => GameSizes.LevelsIn(_chkSelectedChapterdata);

    public void ActivatePage()
    {
        Delay(0.05f, ResetScroll);
        audio?.Play();
        var data = GameDataHandler.Instance?.GameData;
        // The page shows its own chapter, whichever was selected last.
        int country = (int)GlobalVariables.SelectedCountry, chapter = _chkSelectedChapterdata;
        for (int n = 1; n <= LevelCount; n++)
        {
            if (data == null) break;
            SetLock(n - 1, data.GetLockStatus(country, chapter, n) != 0);
            SetStars(n - 1, data.GetStarStatus(0, chapter, n));
        }
        for (int n = 1; n <= LevelCount; n++) SetBestTime(n - 1, Replays.PersonalBests.Of(Content.Routes.RouteLoader.LevelTable, TableLevel(n)));
        // "Finish a level to open the next one" only while a level is still locked.
        hint?.SetActive(data != null && Enumerable.Range(1, LevelCount).Any(n => data.GetLockStatus(country, chapter, n) != 0));
        PagePop.Show(Owner, true);
        PagePop.Entrance(AnimateObjects, 0.75f, 0.1f);
        // The keys start on the level to play next, once the buttons have flown in.
        nextToPlay = NextToPlay(data, country, chapter);
        if (LevelButton(nextToPlay - 1)?.GetComponent<UIButton>() is { } next) UIFocus.StartAt(next);
    }

    int nextToPlay = 1;

    /// <summary>
    /// The level to go on with: the last one played while it is still to be finished, else the
    /// first open level not finished yet after it (then from the start); with every open level
    /// finished, the one after the last played (or the newest open one before it).
    /// </summary>
    int NextToPlay(Save.LocalGameData? data, int country, int chapter)
    {
        if (data == null) return 1;
        bool Open(int n) => data.GetLockStatus(country, chapter, n) == 0;
        bool ToFinish(int n) => Open(n) && data.GetStarStatus(country, chapter, n) == 0;
        int last = Math.Clamp(GlobalVariables.selectedlevel, 1, LevelCount);
        for (int k = 0; k < LevelCount; k++)
        {
            int n = (last - 1 + k) % LevelCount + 1;
            if (ToFinish(n)) return n;
        }
        int want = Math.Clamp(GlobalVariables.selectedlevel + 1, 1, LevelCount);
        while (want > 1 && !Open(want)) want--;
        return want;
    }

    SceneObject? LevelButton(int index) =>
        Country1Levels != null && index < Country1Levels.ChildCount ? Country1Levels.GetChild(index) : null;

    void SetLock(int index, bool locked)
    {
        var b = LevelButton(index);
        if (b == null) return;
        var image = b.GetComponent<UIImage>();
        if (image != null) image.Sprite = locked ? disableIcon : enableIcon;
        var button = b.GetComponent<UIButton>();
        if (button != null) button.Interactable = !locked;
        var label = b.ChildCount > 0 ? b.GetChild(0).GetComponent<Label>() : null;
        if (label != null) label.Text = locked ? "" : (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // Star images past the earned count show as not earned (an outline); earned ones get their own look back.
    void SetStars(int index, int stars)
    {
        var b = LevelButton(index);
        if (b == null) return;
        for (int s = 1; s <= 3 && s < b.ChildCount; s++)
        {
            var star = b.GetChild(s).GetComponent<UIImage>();
            var own = b.GetChild(s).GetComponent<StarColour>();
            if (star == null) continue;
            if (own != null) own.Show(star, s <= stars);
            else if (s > stars) star.Color = LockedStar;
        }
    }

    /// <summary>The page's level as the level table (and the bests kept by it) numbers it.</summary>
    int TableLevel(int level) => GameSizes.TableLevel(_chkSelectedChapterdata, level);

    void SetBestTime(int index, Replays.PersonalBest? best)
    {
        var label = LevelButton(index)?.FindChild("BestTime")?.GetComponent<Label>();
        if (label != null) label.Text = best is { } b ? Level.DriveRewards.Clock(b.Seconds) : "";
    }

    void ResetScroll()
    {
        if (scrollRect1 == null) return;
        // The row shows the last level played and the one to play next (the keys' start must be in view).
        int last = Math.Max(GlobalVariables.selectedlevel, nextToPlay);
        if (GlobalVariables.SelectedChapter == ChapterSeleted.chapter1)
        {
            if (last is >= 1 and <= 10) scrollRect1.HorizontalPosition = 0f;
            else if (last >= 11 && last <= GameSizes.Chapter1Levels) scrollRect1.HorizontalPosition = 1f;
        }
        // Chapter 2's row shows its first five levels at the start, its last five at the end.
        else if (last >= 0) scrollRect1.HorizontalPosition = last > GameSizes.Chapter2Levels / 2 ? 1f : 0f;
    }

    public void OnLevelClick(int lno)
    {
        GlobalVariables.selectedlevel = lno;
        var table = lvlObjInfo?.lvlObjective;
        int entry = GlobalVariables.SelectedChapter == ChapterSeleted.chapter2 ? lno + 14 : lno - 1;
        if (table != null && entry >= 0 && entry < table.Length) gamedata = table[entry];
        if (lvlObjInfo == null) return;
        Set(lvlObjInfo._currentLvlNo, gamedata.Levelno.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Set(lvlObjInfo._boardingPoint, gamedata.BoardingStation);
        Set(lvlObjInfo._droppingPoint, gamedata.TargetStation);
        Set(lvlObjInfo._stopsOnTheWay, StopsText(gamedata.Stops));
        min = gamedata.ReachTime / 60;
        sec = gamedata.ReachTime % 60;
        Set(lvlObjInfo._timetoCompleteLvl, min.ToString("00") + ":" + sec.ToString("00"));
        lvlObjInfo.ShowBests(Content.Routes.RouteLoader.LevelTable, TableLevel(lno));
        lvlObjInfo.ScaleToOne();
    }

    /// <summary>The stops on the way as a list; a dash for a run with none.</summary>
    public static string StopsText(string[]? stops) => stops is { Length: > 0 } ? string.Join(", ", stops) : "—";

    static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    public void OnBackClick()
    {
        PagePop.Show(Owner, false);
        audio?.Stop();
        ChapterSelection.instance?.ActivatePage();
    }

    public void LoadScene(string scenename)
    {
        audio?.Stop();
        ProgressLoad.Start(this, this, scenename);
    }

    float ILoadingScreen.LoadingProgress { get => _progress; set => _progress = value; }
    SceneObject? ILoadingScreen.LoadingPanel => loading;

    public void ShowProgressOnLoading(float progress)
    {
        _progress = progress;
        if (loadingprogress != null) loadingprogress.FillAmount = progress;
    }
}
