using System.Collections;
using System.Globalization;
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Driving;
using Mainline.Game.FrontEnd;
using Mainline.Game.Save;
using Mainline.Game.State;

namespace Mainline.Game.Progression;

/// <summary>
/// The train shop and the way into a drive: browses the trains standing in the set, shows each
/// one's data and price, buys a locked train with coins, and starts the chosen level with an
/// unlocked one. Every button of the screen reports its object name to <see cref="OnButtonClick"/>.
/// </summary>
public sealed class TrainSelectionHandler : Component, ILoadingScreen
{
    public static TrainSelectionHandler? Instance;

    /// <summary>Scene that Play opens; Back opens the menu.</summary>
    public const string GameplayScene = "Gamplay_Levels", MenuScene = "Menu";
    /// <summary>How long the "not enough coins" message stays up.</summary>
    public const float MessageSeconds = 2.5f;

    public TrainSelectionCamera? _cameraScr;
    public SelectionTrainScript?[] _selectionTrainScrs = [];
    public ButtonAnims? _TrainSelectionUI;
    public ButtonAnims? _sharepop;
    public UIButton[] btnsShare = [];
    public SceneObject? _UnlockPopUp;
    public UIImage? _NextButton, _PrevButton;
    public SceneObject? _trainselectionpage;
    public Label? Train_name_txt, Train_pType_txt, Train_Guage_txt, Train_pOut_txt;
    public UIButton? _gPlayButton, _gBuyButton;
    public Label? _gplayText, _gBuyText;
    public UIImage? _gPriceTag;
    public Label? _tTrainCost;
    public Label? _tAvaliableCoinCount;
    public SceneObject? _fconnect_btn, freeCash_btn;
    public SceneObject? loadingobj;
    public UIImage? loadingprogress;
    /// <summary>The browse fade (the name plate fades out and back in).</summary>
    public FadeInOutIn? _fade;
    /// <summary>Where a refused purchase says why.</summary>
    public Label? _messageText;
    /// <summary>"TRAIN 2 OF 5" under the title.</summary>
    public Label? _trainCounter;
    /// <summary>The name label's text observer: its key is the selected train's name.</summary>
    public UITextObserver? _nameObserver;

    public string[] Train_names =
    [
        "Golden Central Express", "East Tropic Express", "Golden Eagle Rail", "Vintage Rail Express",
        "Savage Coast Tracks", "Frozen Rail Express", "Low Valley Tracks", "Black Loch Line Trains",
    ];
    public string[] Train_ptype = ["Diesel", "steam", "electric", "Diesel", "electric", "SOLAR", "electric", "solar", "electric", "steam"];
    public string[] Train_Guage = ["1800MM", "1970MM", "1625MM", "1762MM", "1824MM", "1400MM", "1600MM", "1700MM", "1865MM", "1926MM"];
    public string[] Train_pOut = ["750", "820", "910", "980", "1050", "1110", "1200", "1510", "1715", "1900"];
    /// <summary>Price tag texts of trains 1 to 10, shown as they stand.</summary>
    public string[] Train_priceLabels = ["", "12,000", "24000", "48000", "96000", "30,000", "45,000", "60,000", "1,00,000", "1,50,000"];

    public bool mb_IsCameraRotationEnable;
    public e_TRAINSELECTIONPAGE_sSTATE mState;
    public bool isCallFromStart;
    public int multiplyVal = 1;
    public eMENU_STATE _state;
    public float _progress;

    /// <summary>Scenes asked for, in order (the last one is loading).</summary>
    public readonly List<string> LoadRequests = new();

    protected override void OnCreated()
    {
        Instance = this;
        mState = e_TRAINSELECTIONPAGE_sSTATE.ButtonEnabled;
        GlobalVariables.mCurrentScene = eCURRENT_SCENE.TrainSelection;
        ClickEventManager.SetDispatcher(eCURRENT_SCENE.TrainSelection, OnButtonClick);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        ClickEventManager.ClearDispatcher(eCURRENT_SCENE.TrainSelection, OnButtonClick);
    }

    protected override void OnStart()
    {
        isCallFromStart = true;
        // A selection outside the browsable range (a stale value) starts on the first train.
        if (GlobalVariables.i_CurrentTrainSelected < 0 || GlobalVariables.i_CurrentTrainSelected >= TrainCount)
            GlobalVariables.i_CurrentTrainSelected = 0;
        ShowCoins();
        PointCameraAtSelected();
        // The screen's panels wait off screen while the camera flies in, then slide in with the refresh.
        if (_TrainSelectionUI != null)
        {
            _TrainSelectionUI.ReverseAll();
            foreach (var b in _TrainSelectionUI._buttons) Tweens.StopAll(b.Owner, complete: true);
        }
        Delay(1f, SetButtonvisibilityInStart);
        ShowPage(_trainselectionpage, true);
        GameplayHooks.Analytics?.LogEvent("Train_Seletion_Page");
    }

    /// <summary>Trains that can be browsed: the available count, never more than the set holds or have names.</summary>
    int TrainCount
    {
        get
        {
            int inSet = _selectionTrainScrs.Length > 0 ? _selectionTrainScrs.Length : Train_names.Length;
            return Math.Clamp(GlobalVariables.iTotalTrainsAvalaiable, 1, Math.Min(Train_names.Length, inSet));
        }
    }

    // ---- buttons ----

    public void OnButtonClick(string btnName)
    {
        if (mState != e_TRAINSELECTIONPAGE_sSTATE.ButtonEnabled) return;
        switch (GlobalVariables.mMenuState)
        {
            case eMENU_STATE.TrainSelection:
                switch (btnName)
                {
                    case "Next":
                    case "NextStore":
                        Click();
                        GlobalVariables.mMenuState = eMENU_STATE.LevelSelection;
                        Fade();
                        NextTrain();
                        break;
                    case "Prev":
                        Click();
                        GlobalVariables.mMenuState = eMENU_STATE.LevelSelection;
                        Fade();
                        PrevTrain();
                        break;
                    case "PrevStore":
                        Click();
                        GlobalVariables.mMenuState = eMENU_STATE.LevelSelection;
                        PrevTrain();
                        break;
                    case "freeCash":
                        Click();
                        OpenSharePopUp();
                        break;
                    case "Play":
                        if (!CheckWhetherTrainUnlocked(GlobalVariables.i_CurrentTrainSelected + 1)) break;
                        Click();
                        mState = e_TRAINSELECTIONPAGE_sSTATE.Animating;
                        mb_IsCameraRotationEnable = false;
                        // The shop always leads to the arcade levels: a mode left at Endless by an
                        // earlier visit to the endless chapters must not carry into the arcade drive.
                        GlobalVariables.GameModeSelected = SelectedMode.Arcade;
                        GameDataHandler.SaveProgress();
                        Delay(0.5f, () => LoadScene(GameplayScene));
                        break;
                    case "Back":
                    case ObjectNames.BackButton:
                        Click();
                        mState = e_TRAINSELECTIONPAGE_sSTATE.Animating;
                        GlobalVariables.backToLevelPage = true;
                        Delay(0.5f, () =>
                        {
                            GameplayHooks.SetMenuPageToLoad?.Invoke("menu");
                            LoadScene(MenuScene);
                        });
                        break;
                    case "Buy":
                        Click();
                        OnBuyTrainClick();
                        break;
                }
                break;
            case eMENU_STATE.Sharepop:
                if (btnName is "closeShare" or ObjectNames.BackButton)
                {
                    ShowCoins();
                    Click();
                    CloseSharePopUp();
                    for (int i = 0; i < btnsShare.Length - 1; i++) btnsShare[i].Interactable = false;
                    ShowPage(_trainselectionpage, true);
                    GlobalVariables.mMenuState = eMENU_STATE.TrainSelection;
                }
                break;
        }
    }

    static void Click() => SoundController.Instance?.OnButtonClick();

    void Fade()
    {
        if (_fade == null) return;
        _fade.FadeOut();
        Delay(1.5f, _fade.FadeIn);
    }

    // ---- browsing ----

    void NextTrain()
    {
        GlobalVariables.i_CurrentTrainSelected++;
        if (GlobalVariables.i_CurrentTrainSelected < TrainCount)
        {
            multiplyVal = -1;
            _TrainSelectionUI?.ReverseAll();
            Delay(1.5f, SetButtonvisibilityInStart);
            MoveCamera();
        }
        else
        {
            GlobalVariables.i_CurrentTrainSelected = TrainCount - 1;
            GlobalVariables.mMenuState = eMENU_STATE.TrainSelection;
        }
    }

    void PrevTrain()
    {
        GlobalVariables.i_CurrentTrainSelected--;
        if (GlobalVariables.i_CurrentTrainSelected >= 0)
        {
            multiplyVal = 1;
            MoveCamera();
            _TrainSelectionUI?.ReverseAll();
            Delay(1.5f, SetButtonvisibilityInStart);
        }
        else
        {
            GlobalVariables.i_CurrentTrainSelected = 0;
            GlobalVariables.mMenuState = eMENU_STATE.TrainSelection;
        }
    }

    void MoveCamera()
    {
        mb_IsCameraRotationEnable = false;
        StartSequence(NextFrame(PointCameraAtSelected));
    }

    static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    void PointCameraAtSelected()
    {
        mb_IsCameraRotationEnable = false;
        var train = Train(GlobalVariables.i_CurrentTrainSelected);
        _cameraScr?.ChangeTrainCamera(train?.TrainFrontViewCameraPos, train?.TrainEngineTarget);
        ResetToOriginalPos();
    }

    SelectionTrainScript? Train(int index) =>
        index >= 0 && index < _selectionTrainScrs.Length ? _selectionTrainScrs[index] : null;

    /// <summary>Puts the neighbours' camera anchors back, undoing any drag made on them.</summary>
    public void ResetToOriginalPos()
    {
        int i = GlobalVariables.i_CurrentTrainSelected, n = TrainCount;
        if (i > 0 && i < n - 1)
        {
            Train(i - 1)?.ResetToOriginalPos();
            Train(i + 1)?.ResetToOriginalPos();
        }
        else if (i == 0) Train(1)?.ResetToOriginalPos();
        else if (i == n - 1) Train(i - 1)?.ResetToOriginalPos();
    }

    /// <summary>Browse buttons, the screen's UI in, buy or play, then the camera drag once settled.</summary>
    public void SetButtonvisibilityInStart()
    {
        int i = GlobalVariables.i_CurrentTrainSelected;
        SetBrowseButton(_PrevButton, i != 0);
        SetBrowseButton(_NextButton, i == 0 || i + 1 != TrainCount);
        _TrainSelectionUI?.CallAllAnims();
        _state = eMENU_STATE.TrainSelection;
        Delay(0.75f, () => GlobalVariables.mMenuState = _state);
        isCallFromStart = false;
        // The keys' focus, placed on the free-coins button while the panels were off screen, goes
        // to Play or Buy (the canvas's first choice) by itself once they are in.
        SetVisibilityOfBuyButton(i + 1);
        Delay(1f, () => mb_IsCameraRotationEnable = true);
    }

    static void SetBrowseButton(UIImage? image, bool shown)
    {
        if (image == null) return;
        image.Enabled = shown;
        var button = image.GetComponent<UIButton>();
        if (button != null) button.Interactable = shown;
        // The arrow icon sits on a child: it goes with its button.
        foreach (var child in image.Transform.Children) child.Owner.SetActive(shown);
    }

    /// <summary>Shows Play for an unlocked train, Buy with the price for a locked one, and the train's data.</summary>
    public void SetVisibilityOfBuyButton(int trainID)
    {
        _fconnect_btn?.SetActive(false);
        freeCash_btn?.SetActive(true);
        bool unlocked = CheckWhetherTrainUnlocked(trainID);
        // The keys' ring stays on the one of Play and Buy that takes the other's place.
        bool ringOnSwap = UIFocus.RingVisible && (UIFocus.Focused == _gPlayButton || UIFocus.Focused == _gBuyButton);
        SetButton(_gPlayButton, _gplayText, unlocked);
        SetButton(_gBuyButton, _gBuyText, !unlocked);
        var shown = unlocked ? _gPlayButton : _gBuyButton;
        if (shown != null)
        {
            // The keys start on the train's main action.
            var canvas = shown.GetComponent<UIRect>()?.Canvas;
            if (canvas != null) canvas.FirstFocus = shown;
            if (ringOnSwap) UIFocus.Focus(shown);
        }
        if (_gPriceTag != null) _gPriceTag.Owner.SetActive(!unlocked);
        if (_tTrainCost != null)
            // The price charged, as the player's language writes it (the authored tags mix "12,000" with "24000").
            _tTrainCost.Text = unlocked || trainID < 2 || trainID > Train_priceLabels.Length ? "" : Numbers.Whole(GlobalVariables.TrainCost(trainID));

        int t = trainID - 1;
        if (_trainCounter != null) _trainCounter.Text = LanguageHandler.Format("ts_counter", trainID, TrainCount);
        string name = t >= 0 && t < Train_names.Length ? Train_names[t] : "";
        if (Train_name_txt != null) Train_name_txt.Text = name;
        if (_nameObserver != null)
        {
            // A name the text table has is shown in the current language; the others as they stand.
            _nameObserver.key = name;
            _nameObserver.OnLanguageChanged(LanguageHandler.GetCurrentLanguageText(name));
        }
        if (Train_pType_txt != null) Train_pType_txt.Text = PowerType(Entry(Train_ptype, t));
        if (Train_Guage_txt != null) Train_Guage_txt.Text = Measure(Entry(Train_Guage, t), "mm");
        if (Train_pOut_txt != null) Train_pOut_txt.Text = Measure(Entry(Train_pOut, t), "kW");
    }

    static string Entry(string[] list, int index) => index >= 0 && index < list.Length ? list[index] : "";

    /// <summary>A table figure ("1800MM", "750") as the player's language writes it, with its unit: "1,800 mm", "750 kW".</summary>
    static string Measure(string entry, string unit)
    {
        int digits = 0;
        while (digits < entry.Length && char.IsAsciiDigit(entry[digits])) digits++;
        return digits > 0 && int.TryParse(entry.AsSpan(0, digits), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? Numbers.Whole(n) + " " + unit
            : entry;
    }

    static void SetButton(UIButton? button, Label? text, bool on)
    {
        if (button != null)
        {
            button.Owner.SetActive(on);
            button.Interactable = on;
        }
        if (text != null) text.Enabled = on;
    }

    // ---- the record ----

    static LocalGameData? Record => GameDataHandler.Instance?.GameData;

    /// <summary>Train <paramref name="trainID"/> (1-based) is unlocked in the saved record.</summary>
    public bool CheckWhetherTrainUnlocked(int trainID)
    {
        var text = Record?.sTrainsUnlockedString;
        return text != null && trainID >= 1 && trainID <= text.Length && text[trainID - 1] == '1';
    }

    /// <summary>Marks a train unlocked in the record and saves; an unlocked train is left as it is.</summary>
    public void OnUnlockTrain(int trainID)
    {
        if (Record == null || !CanUnlock(Record, trainID) || CheckWhetherTrainUnlocked(trainID)) return;
        GameDataHandler.Change($"Unlocking train {trainID}", record => MarkUnlocked(record, trainID));
        SetVisibilityOfBuyButton(trainID);
    }

    static bool CanUnlock(LocalGameData record, int trainID) =>
        trainID >= 1 && record.sTrainsUnlockedString != null && trainID <= record.sTrainsUnlockedString.Length;

    static void MarkUnlocked(LocalGameData record, int trainID)
    {
        var chars = record.sTrainsUnlockedString.ToCharArray();
        chars[trainID - 1] = '1';
        record.sTrainsUnlockedString = new string(chars);
    }

    /// <summary>Unlocks train 2 without taking coins (a reward's way in).</summary>
    public void OnUnlockTraina()
    {
        if (!CheckWhetherTrainUnlocked(2)) OnUnlockTrain(2);
    }

    /// <summary>Buys the selected train when the balance covers its price; otherwise nothing changes and the screen says so.</summary>
    public void OnBuyTrainClick()
    {
        int t = GlobalVariables.i_CurrentTrainSelected + 1;
        var current = Record;
        if (current == null || CheckWhetherTrainUnlocked(t)) return;
        // A train the record has no place for cannot be unlocked, so it is not sold either.
        if (!CanUnlock(current, t))
        {
            Log.Error($"Train {t} has no place in the saved record's train text; it is not sold.");
            return;
        }
        int price = GlobalVariables.TrainCost(t);
        int balance = current.coins;
        if (balance < price)
        {
            ShowMessage(LanguageHandler.Format("ts_not_enough", price - balance));
            return;
        }
        // The coins and the train change together, in one save.
        bool bought = false;
        GameDataHandler.Change($"Buying train {t}", record =>
        {
            if (!record.TrySpendCoins(price)) return;
            MarkUnlocked(record, t);
            bought = true;
        });
        if (!bought) return;
        ShowCoins();
        SetVisibilityOfBuyButton(t);
        ShowMessage(LanguageHandler.Format("ts_bought", Train_name_txt?.Text ?? Entry(Train_names, t - 1)), UiGood);
    }

    static readonly Color UiWarning = UiTheme.Stop, UiGood = UiTheme.Go;

    /// <summary>A power type in the player's language, written one way whatever the authored spelling ("steam", "SOLAR").</summary>
    public static string PowerType(string authored)
    {
        if (authored.Length == 0) return "";
        string lower = authored.ToLowerInvariant();
        return LanguageHandler.TextOr("ts_ptype_" + lower, char.ToUpperInvariant(lower[0]) + lower[1..]);
    }

    void ShowMessage(string text, Color? colour = null)
    {
        if (_messageText == null) return;
        _messageText.Text = text;
        _messageText.Color = colour ?? UiWarning;
        var panel = _messageText.Transform.Parent?.Owner ?? _messageText.Owner;
        panel.SetActive(true);
        CancelDelayed(HideMessage);
        Delay(MessageSeconds, HideMessage);
    }

    void HideMessage()
    {
        if (_messageText == null) return;
        (_messageText.Transform.Parent?.Owner ?? _messageText.Owner).SetActive(false);
    }

    void ShowCoins()
    {
        if (_tAvaliableCoinCount != null && Record != null)
            _tAvaliableCoinCount.Text = Numbers.Whole(GlobalVariables.Coins);
    }

    // ---- share pop-up ----

    void OpenSharePopUp()
    {
        foreach (var b in btnsShare) b.Interactable = true;
        ShowPage(_trainselectionpage, false);
        _sharepop?.Owner.SetActive(true);
        _UnlockPopUp?.SetActive(false);
        _sharepop?.CallAllAnims();
        GlobalVariables.mMenuState = eMENU_STATE.Sharepop;
    }

    void CloseSharePopUp()
    {
        _sharepop?.Owner.SetActive(false);
        _UnlockPopUp?.SetActive(true);
    }

    /// <summary>Back from the share pop-up with the balance it may have changed.</summary>
    public void SetCoinAndClose()
    {
        ShowCoins();
        CloseSharePopUp();
        GlobalVariables.mMenuState = eMENU_STATE.TrainSelection;
    }

    static void ShowPage(SceneObject? page, bool shown)
    {
        if (page != null) page.Transform.LocalScale = shown ? Vector3.One : Vector3.Zero;
    }

    // ---- scene loading ----

    /// <summary>Loads a scene behind the loading panel; the panel's bar shows the progress.</summary>
    public void LoadScene(string scenename)
    {
        LoadRequests.Add(scenename);
        SoundController.Instance?._BGSource?.Stop();
        // A load that cannot start (an unknown scene) leaves the screen usable.
        if (!ProgressLoad.Start(this, this, scenename)) mState = e_TRAINSELECTIONPAGE_sSTATE.ButtonEnabled;
    }

    float ILoadingScreen.LoadingProgress { get => _progress; set => _progress = value; }
    SceneObject? ILoadingScreen.LoadingPanel => loadingobj;

    public void ShowProgressOnLoading(float progress)
    {
        if (loadingprogress != null) loadingprogress.FillAmount = progress;
    }
}
