using Mainline.Engine;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Services;

/// <summary>
/// The breaks and privacy page, opened from the settings page: the reward breaks switch, the
/// usage data switch (only when the game has an address to send to; otherwise it says nothing is
/// sent) and where the local event file is. The question "send usage data?" is asked once, the
/// first time the settings page opens with such an address, and answers no unless the player
/// says yes. Lives on the start-up scene's kept object, over every page.
/// </summary>
public sealed class BreaksAndPrivacyPage : Component
{
    public static BreaksAndPrivacyPage? Instance;

    public Canvas? canvas, questionCanvas;
    public Label? breaksValue, dataValue, dataHint, logHint, questionText;
    public UIImage? breaksSwitch, dataSwitch;
    public UIButton? breaksButton, dataButton, closeButton, noButton;
    public Color onColour = Color.White, offColour = Color.Black, onText = Color.Black, offText = Color.White;

    /// <summary>Where events and reports would go (host names), empty when nowhere.</summary>
    public string sendsTo = "";
    /// <summary>The local event file, or null when none is kept.</summary>
    public string? eventFile;

    public bool IsOpen => canvas is { Enabled: true };
    public bool IsAsking => questionCanvas is { Enabled: true };

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void Open()
    {
        Refresh();
        if (canvas != null) canvas.Enabled = true;
        if (UIFocus.RingVisible && breaksButton != null) UIFocus.Focus(breaksButton);
    }

    public void Close()
    {
        if (canvas != null) canvas.Enabled = false;
    }

    /// <summary>Asks "send usage data?" unless it was asked before or there is nowhere to send to.</summary>
    public void AskConsentOnce()
    {
        if (sendsTo.Length == 0 || UsageConsent.Asked || questionCanvas == null) return;
        if (questionText != null) questionText.Text = LanguageHandler.Format("consent_text", sendsTo);
        questionCanvas.Enabled = true;
        // No is where the keys start: Enter alone never says yes.
        if (noButton != null) UIFocus.Focus(noButton);
    }

    public void AnswerConsent(bool yes)
    {
        if (questionCanvas != null) questionCanvas.Enabled = false;
        UsageConsent.Answer(yes);
        Refresh();
    }

    public void ToggleBreaks()
    {
        RewardBreak.SetBreaksOn(!RewardBreak.BreaksOn);
        Refresh();
    }

    public void ToggleData()
    {
        if (sendsTo.Length == 0) return;
        UsageConsent.Answer(!UsageConsent.Given);
        Refresh();
    }

    void Refresh()
    {
        Show(breaksValue, breaksSwitch, RewardBreak.BreaksOn);
        bool canSend = sendsTo.Length > 0;
        Show(dataValue, dataSwitch, canSend && UsageConsent.Given);
        if (dataButton != null) dataButton.Interactable = canSend;
        if (dataHint != null)
            dataHint.Text = canSend ? LanguageHandler.Format("bp_data_to", sendsTo) : LanguageHandler.Format("bp_data_none");
        if (logHint != null)
            logHint.Text = eventFile != null ? LanguageHandler.Format("bp_log", eventFile) : LanguageHandler.Format("bp_log_off");
    }

    void Show(Label? value, UIImage? image, bool on)
    {
        if (value != null)
        {
            value.Text = on ? LanguageHandler.TextOr("ds_on", "ON") : LanguageHandler.TextOr("ds_off", "OFF");
            value.Color = on ? onText : offText;
        }
        if (image != null) image.Color = on ? onColour : offColour;
    }

    protected override void OnFrame()
    {
        if (IsAsking) { if (OverlayInput.TakeBack()) AnswerConsent(false); }
        else if (IsOpen && OverlayInput.TakeBack()) Close();
    }
}
