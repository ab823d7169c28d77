using System.Collections;
using Mainline.Engine;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Services;

/// <summary>
/// The share button: the desktop has no share sheet, so the challenge message goes to the
/// clipboard (ready to paste into any message) and a toast says so. A share is under way until
/// the game has the focus again, and a second press meanwhile does nothing.
/// </summary>
public sealed class NativeShare : Component
{
    public const string CopiedMessage = "Share text copied to the clipboard";

    public static NativeShare? Instance;

    public bool isFocus = true, isProcessing;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnApplicationPause(bool pause) => isFocus = !pause;

    /// <summary>"I challenge you to beat my high score in" and the game's name.</summary>
    public static string Subject => "I challenge you to beat my high score in " + AppInfo.ProductName;

    /// <summary>The message in the player's language, with the game's store page when one is set up.</summary>
    public static string Text(string? storePage) => storePage != null
        ? LanguageHandler.Format("share_text", AppInfo.ProductName, storePage)
        : LanguageHandler.Format("share_text_no_link", AppInfo.ProductName);

    public void ShareText()
    {
        if (isProcessing) return;
        StartSequence(Share());
    }

    IEnumerator Share()
    {
        isProcessing = true;
        string text = Text(PluginManager.Instance?.store.OwnPage);
        Platform.SetClipboardText(text);
        Log.Info($"Share: \"{Subject}\" copied to the clipboard.");
        Toast.Instance?.Show(CopiedMessage);
        do yield return null; while (!isFocus);
        isProcessing = false;
    }
}
