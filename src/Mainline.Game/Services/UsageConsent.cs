using Mainline.Engine;

namespace Mainline.Game.Services;

/// <summary>
/// The player's answer to "send usage data?": asked once (on the settings page, when the game
/// has somewhere to send to), no until the player says yes, and changeable on the breaks and
/// privacy page. Without a yes nothing about the player leaves the computer.
/// </summary>
public static class UsageConsent
{
    public const string ConsentKey = "UsageDataConsent", AskedKey = "UsageDataAsked";

    /// <summary>Raised with the new answer.</summary>
    public static event Action<bool>? Changed;

    public static bool Given => Preferences.GetInt(ConsentKey, 0) == 1;
    public static bool Asked => Preferences.GetInt(AskedKey, 0) == 1;

    public static void Answer(bool yes)
    {
        using (Preferences.Batch())
        {
            Preferences.SetInt(ConsentKey, yes ? 1 : 0);
            Preferences.SetInt(AskedKey, 1);
        }
        Log.Info("Usage data: " + (yes ? "the player agreed to send it." : "not sent (the player said no)."));
        Changed?.Invoke(yes);
    }
}
