using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.FrontEnd;
using Mainline.Game.FrontEnd.MainMenu;
using Mainline.Game.Save;
using Mainline.Game.State;

namespace Mainline.Game.Endless;

/// <summary>
/// The menu's endless chapter page: the two endless chapters with their locks (a chapter opens
/// when the arcade progress gives it a start station), the fuel bar and the countdown to the
/// next free point. Starting a chapter spends a point, restarts the refill clock and loads the
/// endless scene. The refill is counted when the page opens and every second while it shows.
/// </summary>
public sealed class EndlessChapterSelections : Component
{
    /// <summary>[0] chapter 1, [1] chapter 2. Each button's first child and that child's first child are its lock marks.</summary>
    public UIButton?[] _endlessChapters = new UIButton?[2];
    public Menu? menupage;
    /// <summary>Parent of the ten fuel icons; its own parent is the whole fuel bar.</summary>
    public SceneObject? FuelPoint;
    /// <summary>Countdown to the next point, hh:mm:ss; empty at full fuel.</summary>
    public Label? RefilTime;
    /// <summary>The words before the countdown ("Next in"), shown only while there is a countdown.</summary>
    public SceneObject? RefillCaption;
    /// <summary>What the page says with an empty tank: when the next point comes.</summary>
    public Label? NoFuelText;
    public SceneObject? loading;
    /// <summary>The country whose endless chapters the page shows (the run reads and writes country 0).</summary>
    public int country = EndlessEnabler.Country;
    /// <summary>The clock the refill counts by (tests set their own).</summary>
    public Func<DateTime> Now = () => DateTime.Now;

    bool tickPending;
    Action? tick;

    protected override void OnCreated() => tick = TickTimer;

    static LocalGameData? Record => GameDataHandler.Instance?.GameData;

    bool Locked(int chapter) => Record is not { } r || r.GetEndlessStationId(country, chapter) < 0;

    /// <summary>Prepares the page as it opens: the refill, the buttons, the fuel bar and the countdown.</summary>
    public void ActivateChapters()
    {
        bool anyOpen = !Locked(0) || !Locked(1);
        if (anyOpen) ApplyRefill();
        Refresh();
    }

    /// <summary>Credits the hours that have run (saved when it changes anything); true when points were added.</summary>
    bool ApplyRefill()
    {
        var record = Record;
        var now = Now();
        if (record == null || !EndlessFuel.RefillDue(record, now)) return false;
        int added = 0;
        GameDataHandler.Change("The endless fuel refill", r => added = EndlessFuel.Refill(r, now));
        return added > 0;
    }

    // Buttons, bar and countdown from the record as it stands.
    void Refresh()
    {
        var record = Record;
        int fuel = record?.FuelPoints ?? 0;
        for (int k = 0; k < _endlessChapters.Length; k++)
        {
            var button = _endlessChapters[k];
            if (button == null) continue;
            bool locked = Locked(k);
            if (button.Owner.GetComponent<UIImage>() is { } image) image.Color = new Color(1f, 1f, 1f, locked ? 0.5f : 1f);
            if (button.Owner.ChildCount > 0)
            {
                var mark = button.Owner.GetChild(0);
                mark.SetActive(locked);
                if (mark.ChildCount > 0) mark.GetChild(0).SetActive(locked);
            }
            button.Interactable = !locked && fuel > 0;
        }
        var bar = FuelPoint?.Transform.Parent?.Owner;
        if (Locked(0) && Locked(1))
        {
            bar?.SetActive(false);
            ShowCountdown("");
            NoFuelText?.Owner.SetActive(false);
            return;
        }
        bar?.SetActive(true);
        ShowFuelBar(fuel);
        if (fuel >= EndlessFuel.Capacity)
        {
            ShowCountdown("");
            NoFuelText?.Owner.SetActive(false);
        }
        else if (!tickPending) TickTimer();
    }

    /// <summary>One countdown step: the time to the next point, the refill, and the next step a second later while the page shows.</summary>
    public void TickTimer()
    {
        tickPending = false;
        var record = Record;
        if (record == null) return;
        string left = EndlessFuel.Countdown(EndlessFuel.SecondsToNextPoint(record, Now()));
        ShowCountdown(left);
        if (NoFuelText != null)
        {
            bool empty = record.FuelPoints == 0;
            NoFuelText.Owner.SetActive(empty);
            if (empty) UITextObserver.Show(NoFuelText, "endless_no_fuel", left);
        }
        if (ApplyRefill())
        {
            Refresh();
            return;
        }
        if (Owner.Transform.LocalScale != Vector3.One) return;
        if (record.FuelPoints < EndlessFuel.Capacity)
        {
            tickPending = true;
            Delay(1f, tick!);
        }
        else ShowCountdown("");
    }

    /// <summary>Shows the first <paramref name="points"/> fuel icons.</summary>
    public void ShowFuelBar(int points)
    {
        if (FuelPoint == null) return;
        for (int i = 0; i < FuelPoint.ChildCount; i++) FuelPoint.GetChild(i).SetActive(i < points);
    }

    public void OnEndlessChapter1() => StartChapter(ChapterSeleted.chapter1);

    public void OnEndlessChapter2() => StartChapter(ChapterSeleted.chapter2);

    /// <summary>
    /// Enters the run of <paramref name="chapter"/> as a player does: one fuel point spent (saved
    /// at once) and the refill clock restarted, then the endless scene loads. False, with nothing
    /// spent, when the chapter is locked or the tank is empty.
    /// </summary>
    public bool StartChapter(ChapterSeleted chapter)
    {
        if (Locked((int)chapter)) return false;
        bool spent = false;
        var now = Now();
        GameDataHandler.Change("The endless run's fuel point", r => spent = EndlessFuel.TrySpend(r, now));
        if (!spent) return false;
        GlobalVariables.SelectedChapter = chapter;
        GlobalVariables.GameModeSelected = SelectedMode.Endless;
        LoadEndLessScene();
        return true;
    }

    public void LoadEndLessScene()
    {
        PagePop.Show(loading, true);
        PagePop.Show(Owner, false);
        if (menupage != null) menupage.LoadScene(SceneNames.EndlessGameplay);
        else Scenes.LoadAsync(SceneNames.EndlessGameplay);
    }

    public void OnBackBtnClick()
    {
        PagePop.Show(Owner, false);
        menupage?.ActivatePage();
    }

    void ShowCountdown(string left)
    {
        SetText(RefilTime, left);
        RefillCaption?.SetActive(left.Length > 0);
    }

    static void SetText(Label? label, string text)
    {
        if (label != null && label.Text != text) label.Text = text;
    }
}
