using System.Globalization;
using Mainline.Engine;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Services;

/// <summary>What a reward break card shows.</summary>
public enum BreakCardKind { Train, Tip, Fact }

/// <summary>One card's words, in the player's language.</summary>
public sealed record BreakCard(BreakCardKind Kind, string Heading, string Title, string Body, string Footer);

/// <summary>
/// The desktop's ad provider: instead of adverts the game shows its own "reward break", a short
/// full-screen card with a train from the shop, a driving tip or a railway fact. A countdown of a
/// few seconds runs on it and its close button answers at once. An interstitial closes by itself
/// when the count ends; a rewarded break grants its reward only when it is closed after the count
/// ended (closing it earlier gives nothing). Requests load at once while the player has the breaks
/// on (<see cref="BreaksOn"/>); with them off every request fails, so no break is ever shown and a
/// rewarded request answers "no video ready".
/// </summary>
public sealed class RewardBreak : Component, IAdProvider
{
    public const string BreaksKey = "RewardBreaks";
    public const string BreaksOffMessage = "Reward breaks are off in Settings";

    public static RewardBreak? Instance;

    /// <summary>Seconds of the count, real time (the card also shows over a paused drive).</summary>
    public float interstitialSeconds = 5f, rewardedSeconds = 5f;

    // The card, built by its layout.
    public Canvas? canvas;
    public Label? title, countdown, note;
    public UIImage? closeImage;
    public Label? closeText;
    public UIButton? closeButton;
    public Color closeColour = Color.White, collectColour = Color.White, noteColour = Color.White, earnedColour = Color.White;
    /// <summary>Picks the next card's words, and puts them on the card (the layout supplies both).</summary>
    public Func<BreakCard>? nextCard;
    public Action<BreakCard>? showCard;

    public event Action<string>? RewardedVideoClosed, RewardedVideoAbandoned, RewardedVideoLoaded, InterstitialLoaded, InterstitialDismissed;
    public event Action<string, string>? RewardedVideoFailed, RewardedVideoFailedToPlay, InterstitialFailed, BannerFailed;
    /// <summary>Never raised: the desktop shows no banner.</summary>
    public event Action<string, float>? BannerLoaded { add { } remove { } }

    readonly HashSet<string> loadedInterstitials = new(), loadedVideos = new();
    enum Showing { None, Interstitial, Rewarded }
    Showing showing;
    string showingUnit = "";
    float remaining;
    int shownSecond = -1;
    bool earned;

    static readonly string[] Seconds = Enumerable.Range(0, 61).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The player's switch: reward breaks on (the default) or off.</summary>
    public static bool BreaksOn => Preferences.GetInt(BreaksKey, 1) != 0;

    /// <summary>Turns the breaks on or off; turned off, what is loaded is dropped at once.</summary>
    public static void SetBreaksOn(bool on)
    {
        Preferences.SetInt(BreaksKey, on ? 1 : 0);
        Log.Info("Reward breaks " + (on ? "on." : "off."));
        if (!on) Instance?.DropLoaded();
    }

    /// <summary>A card is on screen.</summary>
    public bool IsShowing => showing != Showing.None;
    /// <summary>The count has ended on the rewarded card on show: closing it grants the reward.</summary>
    public bool RewardEarned => showing == Showing.Rewarded && earned;
    public string? NoVideoReason => BreaksOn ? null : BreaksOffMessage;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    // ---- requests ----

    public void LoadInterstitialPlugins(IReadOnlyList<string> adUnits) => Log.Info("Reward breaks: interstitial cards " + string.Join(", ", adUnits) + ".");
    public void LoadRewardedVideoPlugins(IReadOnlyList<string> adUnits) => Log.Info("Reward breaks: rewarded cards " + string.Join(", ", adUnits) + ".");
    public void LoadBannerPlugins(IReadOnlyList<string> adUnits) { }

    public void RequestInterstitial(string adUnit, string keywords, string userDataKeywords)
    {
        if (!BreaksOn) { InterstitialFailed?.Invoke(adUnit, "reward breaks are off"); return; }
        loadedInterstitials.Add(adUnit);
        InterstitialLoaded?.Invoke(adUnit);
    }

    public void RequestRewardedVideo(string adUnit, object? mediationSettings, string? keywords, string? userDataKeywords,
        double latitude, double longitude, string? customerId)
    {
        if (!BreaksOn) { RewardedVideoFailed?.Invoke(adUnit, "reward breaks are off"); return; }
        loadedVideos.Add(adUnit);
        RewardedVideoLoaded?.Invoke(adUnit);
    }

    public IReadOnlyList<string> GetAvailableRewards(string adUnit) => loadedVideos.Contains(adUnit) ? ["double reward"] : [];

    /// <summary>The desktop shows no banner: every request answers so.</summary>
    public void RequestBanner(string adUnit, BannerPosition position, int width, int height) =>
        BannerFailed?.Invoke(adUnit, "the desktop game shows no banner");

    public void ShowBanner(string adUnit, bool show) { }

    void DropLoaded()
    {
        foreach (var unit in loadedInterstitials) InterstitialFailed?.Invoke(unit, "reward breaks are off");
        foreach (var unit in loadedVideos) RewardedVideoFailed?.Invoke(unit, "reward breaks are off");
        loadedInterstitials.Clear();
        loadedVideos.Clear();
    }

    // ---- the card ----

    public void ShowInterstitial(string adUnit)
    {
        if (!loadedInterstitials.Remove(adUnit)) return;
        if (IsShowing) { Log.Info("Reward breaks: a card is on screen; this break is left out."); return; }
        Open(Showing.Interstitial, adUnit, interstitialSeconds);
    }

    public void ShowRewardedVideo(string adUnit, string? customData)
    {
        if (!loadedVideos.Remove(adUnit)) { RewardedVideoFailedToPlay?.Invoke(adUnit, "no card was loaded"); return; }
        if (IsShowing) { RewardedVideoFailedToPlay?.Invoke(adUnit, "a card is already on screen"); return; }
        Open(Showing.Rewarded, adUnit, rewardedSeconds);
    }

    void Open(Showing kind, string adUnit, float seconds)
    {
        showing = kind;
        showingUnit = adUnit;
        remaining = seconds;
        earned = false;
        shownSecond = -1;
        if (nextCard?.Invoke() is { } card) showCard?.Invoke(card);
        Set(title, LanguageHandler.TextOr(kind == Showing.Rewarded ? "break_title_reward" : "break_title", kind == Showing.Rewarded ? "REWARD BREAK" : "SHORT BREAK"));
        Set(note, kind == Showing.Rewarded
            ? LanguageHandler.TextOr("break_early_note", "Stay until the count ends to get your reward.")
            : LanguageHandler.TextOr("break_settings_note", "Reward breaks can be switched off in Settings."));
        if (note != null) note.Color = noteColour;
        SetClose(LanguageHandler.TextOr("close", "CLOSE"), closeColour);
        ShowCount();
        if (canvas != null) canvas.Enabled = true;
        if (closeButton != null)
        {
            // The keys start on the close button, so Enter answers the card.
            closeButton.Interactable = true;
            if (UIFocus.RingVisible) UIFocus.Focus(closeButton);
        }
        Log.Info($"Reward breaks: {(kind == Showing.Rewarded ? "rewarded" : "interstitial")} card {adUnit} on screen.");
    }

    protected override void OnFrame()
    {
        if (!IsShowing) return;
        if (OverlayInput.TakeBack()) { Close(); return; }
        if (remaining > 0f)
        {
            remaining -= Clock.UnscaledDeltaTime;
            if (remaining <= 0f)
            {
                if (showing == Showing.Interstitial) { Close(); return; }
                earned = true;
                Set(note, LanguageHandler.TextOr("break_reward_ready", "Reward earned!"));
                if (note != null) note.Color = earnedColour;
                SetClose(LanguageHandler.TextOr("break_collect", "COLLECT"), collectColour);
            }
            ShowCount();
        }
    }

    void ShowCount()
    {
        int second = Math.Clamp((int)MathF.Ceiling(remaining), 0, Seconds.Length - 1);
        if (second == shownSecond) return;
        shownSecond = second;
        // A rewarded count that has ended shows a tick: the reward is there.
        if (countdown != null) countdown.Text = second == 0 && earned ? "✓" : Seconds[second];
    }

    /// <summary>The close button: ends the card; a rewarded one grants its reward only once its count has ended.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        var kind = showing;
        showing = Showing.None;
        if (canvas != null) canvas.Enabled = false;
        string unit = showingUnit;
        if (kind == Showing.Interstitial) InterstitialDismissed?.Invoke(unit);
        else if (earned) RewardedVideoClosed?.Invoke(unit);
        else RewardedVideoAbandoned?.Invoke(unit);
    }

    void SetClose(string text, Color colour)
    {
        Set(closeText, text);
        if (closeImage != null) closeImage.Color = colour;
    }

    static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
