/*
 * Shows two chapter buttons with their locks, star totals and pictures, and leads on to a level
 * page or back to the country page. CountrySelection stores the chosen country in GlobalVariables
 * and then calls ActivatePage, which reads the saved record afresh at each opening. A chapter
 * click stores the chapter in GlobalVariables, hides this page and activates that chapter's
 * LevelSelection. The static instance is the way back: LevelSelection calls ActivatePage through
 * it.
 */
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.FrontEnd;
using Mainline.Game.Save;
using Mainline.Game.State;

namespace Mainline.Game.Progression;

/// <summary>
/// The chapter page of the chosen country: chapter 1 always open, chapter 2 once its first level
/// is unlocked, each with the stars earned on its levels.
/// </summary>
public sealed class ChapterSelection : Component
{
    public static ChapterSelection? instance;

    public Label? _gainStars;
    public SceneObject? levelselection_c1, levelselection_c2;
    public SceneObject? countrys;
    public Sprite?[] ChapterImages = new Sprite?[2];
    /// <summary>The chapter buttons' images by chapter id; child 0 of each is its lock overlay.</summary>
    public UIImage?[] chapter_Img = new UIImage?[2];
    public Label? _noofStar_gained1, _noofStar_gained2;
    public AudioSource? audio;

    // Published when created (not only when started) so the level pages can reach it from the first frame.
    protected override void OnCreated() => instance = this;

    protected override void OnStart()
    {
        instance = this;
        if (_gainStars != null) _gainStars.Text = "";
    }

    protected override void OnDestroyed()
    {
        // Cleared only while it still points here, so destroying an old page does not wipe out one
        // that registered after it.
        if (instance == this) instance = null;
    }

    public void ActivatePage()
    {
        var data = GameDataHandler.Instance?.GameData;
        ChapterLock(0, 0, false);
        // A lock status of 0 means open. With no saved record chapter 2 stays locked, and the star
        // labels keep the text they have.
        ChapterLock(0, 1, data == null || data.GetLockStatus(0, 1, 1) != 0);
        if (data != null)
        {
            int first = 0, second = 0;
            for (int n = 1; n <= GameSizes.Chapter1Levels; n++) first += data.GetStarStatus(0, 0, n);
            for (int n = 1; n <= GameSizes.Chapter2Levels; n++) second += data.GetStarStatus(0, 1, n);
            if (_noofStar_gained1 != null) _noofStar_gained1.Text = first.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (_noofStar_gained2 != null) _noofStar_gained2.Text = second.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        audio?.Play();
        // The two pictures trade places by country: for Europe button 0 gets ChapterImages[1] and
        // button 1 gets ChapterImages[0]. Any other country gives -1, which leaves the sprites as
        // they are.
        var (a, b) = GlobalVariables.SelectedCountry switch
        {
            CountrysSelected.India => (0, 1),
            CountrysSelected.Europe => (1, 0),
            _ => (-1, -1),
        };
        if (a >= 0)
        {
            if (chapter_Img[0] != null) chapter_Img[0]!.Sprite = ChapterImages[a];
            if (chapter_Img[1] != null) chapter_Img[1]!.Sprite = ChapterImages[b];
        }
        PagePop.Show(Owner, true);
        GameplayHooks.Analytics?.LogEvent("Arcade_Chapter_Slection_Page");
    }

    /// <summary>
    /// An id outside chapter_Img or an empty slot is ignored, and a missing overlay or button is
    /// skipped.
    /// </summary>
    public void ChapterLock(int coutryId, int chapterId, bool isLocked)
    {
        if (chapterId < 0 || chapterId >= chapter_Img.Length) return;
        var image = chapter_Img[chapterId];
        if (image == null) return;
        var overlay = image.Owner.ChildCount > 0 ? image.Owner.GetChild(0) : null;
        var button = image.Owner.GetComponent<UIButton>();
        if (isLocked)
        {
            var overlayImage = overlay?.GetComponent<UIImage>();
            if (overlayImage != null) overlayImage.Enabled = true;
            if (button != null) button.Interactable = false;
        }
        else
        {
            overlay?.SetActive(false);
            if (button != null) button.Interactable = true;
        }
    }

    public void Chapter1_Click() => Open(ChapterSeleted.chapter1, levelselection_c1);

    public void Chapter2_Click() => Open(ChapterSeleted.chapter2, levelselection_c2);

    void Open(ChapterSeleted chapter, SceneObject? page)
    {
        // Must be set before the level page is used: LevelSelection reads it for its scroll
        // position and to pick the objective entry, where level 3 is entry 2 in chapter 1 but
        // entry 17 in chapter 2.
        GlobalVariables.SelectedChapter = chapter;
        PagePop.Show(Owner, false);
        audio?.Stop();
        page?.GetComponent<LevelSelection>()?.ActivatePage();
    }

    public void OnBackBtnClick()
    {
        PagePop.Show(Owner, false);
        countrys?.GetComponent<CountrySelection>()?.ActivatePage();
    }
}
