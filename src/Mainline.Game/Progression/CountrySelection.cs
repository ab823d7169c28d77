/*
 * Runs the country page: ActivatePage sets each button's lock and shows the page, a country click
 * records the choice and opens the chapter page, and Back returns to the menu. The locks are fixed
 * in the code, not read from the saved record. The page is also the loading screen handed to
 * ProgressLoad when LoadScene is called.
 */
using Mainline.Engine;
using Mainline.Game.FrontEnd;
using Mainline.Game.State;

namespace Mainline.Game.Progression;

/// <summary>The country map: four countries, of which only the first can be played.</summary>
public sealed class CountrySelection : Component, ILoadingScreen
{
    public SceneObject? menu;
    public SceneObject? chapterSelection;
    public SceneObject? loading;
    public UIImage? loadingprogress;
    public SceneObject[] AnimateObjects = [];
    /// <summary>One image per country button, by country id; child 0 of each is its caption.</summary>
    public UIImage?[] _countryLockSystem = new UIImage?[4];
    public Sprite? _locks_Icon, _unlock_Icon;
    public float _progress;
    public AudioSource? audio;

    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public void ActivatePage()
    {
        LockCountry(0, false);
        LockCountry(1, true);
        LockCountry(2, true);
        LockCountry(3, true);
        PagePop.Show(Owner, true);
        PagePop.Entrance(AnimateObjects, 0.75f, 0.1f);
        audio?.Play();
    }

    /// <summary>
    /// Changes icon, caption and button together so that they agree. An id out of range or an empty
    /// slot is ignored, and a button without a caption still gets its icon and lock.
    /// </summary>
    public void LockCountry(int countryId, bool isLocked)
    {
        if (countryId < 0 || countryId >= _countryLockSystem.Length) return;
        var image = _countryLockSystem[countryId];
        if (image == null) return;
        image.Sprite = isLocked ? _locks_Icon : _unlock_Icon;
        var owner = image.Owner;
        var label = owner.ChildCount > 0 ? owner.GetChild(0).GetComponent<Label>() : null;
        if (label != null)
        {
            FrontEnd.UITextObserver.Show(label, isLocked ? "country_locked" : "country_play");
            label.Color = isLocked ? Grey : Color.White;
        }
        var button = owner.GetComponent<UIButton>();
        if (button != null) button.Interactable = !isLocked;
    }

    public void OnIndiaSelect() => Choose(CountrysSelected.India);

    public void OnEurporeSelect() => Choose(CountrysSelected.Europe);

    void Choose(CountrysSelected country)
    {
        // Set before the chapter page is activated, because ChapterSelection.ActivatePage reads it
        // to choose its pictures.
        GlobalVariables.SelectedCountry = country;
        PagePop.Show(Owner, false);
        audio?.Stop();
        chapterSelection?.GetComponent<ChapterSelection>()?.ActivatePage();
        if (country == CountrysSelected.India) GameplayHooks.Analytics?.LogEvent("India_Map_Clicked");
    }

    public void OnBackClick()
    {
        PagePop.Show(Owner, false);
        audio?.Stop();
        // Reached through IMainPage, so this page does not depend on the class behind the menu.
        menu?.GetComponent<IMainPage>()?.ActivatePage();
    }

    public void LoadScene(string scenename)
    {
        audio?.Stop();
        ProgressLoad.Start(this, this, scenename);
    }

    /// <summary>
    /// Writing this only stores the number; ShowProgressOnLoading stores it and fills the bar as
    /// well.
    /// </summary>
    float ILoadingScreen.LoadingProgress { get => _progress; set => _progress = value; }
    SceneObject? ILoadingScreen.LoadingPanel => loading;

    public void ShowProgressOnLoading(float progress)
    {
        _progress = progress;
        if (loadingprogress != null) loadingprogress.FillAmount = progress;
    }
}
