using System.Collections;
using Mainline.Engine;

namespace Mainline.Game.Services;

/// <summary>
/// Tells the maker's download counter once per installation that the game was installed: a GET
/// of <see cref="TrackServer"/> with the game's package identifier (nothing about the player).
/// With no counter configured nothing is sent. A count that fails is tried again at the next start.
/// </summary>
public sealed class TrackInstallsHandler : Component
{
    public const string CountedKey = "CountIncreasedOnInstall";

    public static TrackInstallsHandler? Instance;

    /// <summary>Base address of the counter; empty: none.</summary>
    public string TrackServer = "";
    public float timeLimit = ServiceSettings.DefaultTimeLimit;
    /// <summary>The install-count step has finished, whatever its outcome.</summary>
    public bool isInitialized;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public string CountAddress => TrackServer + "/gamedownload/installcount.php?gamesid=" + Uri.EscapeDataString(AppInfo.Identifier);

    protected override void OnStart()
    {
        if (Preferences.HasKey(CountedKey) || TrackServer.Length == 0)
        {
            isInitialized = true;
            return;
        }
        StartSequence(Count(WebRequest.Get(CountAddress, TimeSpan.FromSeconds(timeLimit))));
    }

    IEnumerator Count(WebRequest request)
    {
        while (!request.IsDone) yield return null;
        if (request.Error != null) Log.Info("Download count couldn't be increased");
        else
        {
            Log.Info("Download count increased Successfully");
            Preferences.SetString(CountedKey, "Increased");
        }
        isInitialized = true;
    }
}
