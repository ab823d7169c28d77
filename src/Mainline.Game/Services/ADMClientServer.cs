using System.Globalization;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Services;

/// <summary>
/// The device identifier the reports carry, kept in the preference "ID". It is made only while
/// reporting is on (<see cref="DTSClientServer.IsOn"/>): the first call then stores it, sends the
/// registration report and the "ad_createrole" attribution event. Only its first characters are
/// ever logged.
/// </summary>
public sealed class ADMClientServer : Component
{
    public const string IdKey = "ID";

    public static ADMClientServer? Instance;

    /// <summary>The clock the identifier reads (tests set another).</summary>
    public static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        if (DTSClientServer.Instance?.IsOn == true) GetUniqueID();
    }

    /// <summary>
    /// The stored identifier; the first call in the installation's life (with reporting on) makes,
    /// stores and registers one. With reporting off: empty, and nothing is made.
    /// </summary>
    public string GetUniqueID()
    {
        var reports = DTSClientServer.Instance;
        if (reports == null || !reports.IsOn) return "";
        string made = Compose(AppInfo.SystemLanguage, UtcNow(), Clock.UnscaledTime, Random.Shared.Next(1_000_000_000));
        Log.Info("Generated Unique ID: " + Redact.Identifier(made));
        if (Preferences.HasKey(IdKey)) return Preferences.GetString(IdKey);
        Preferences.SetString(IdKey, made);   // written through at once
        reports.SendRoleRegisterRequest();
        GameplayHooks.Analytics?.trackEvent("ad_createrole", new Dictionary<string, string>
        {
            ["ad_id"] = "", ["account"] = made, ["GUID"] = "", ["InstallType"] = "", ["IsNew"] = "1",
        });
        return made;
    }

    static readonly DateTime Epoch = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Language name, seconds since 1970-01-01 08:00, microseconds since start and a random number
    /// below a billion, the last three in upper-case hexadecimal, joined by "-". Every rounding is
    /// to the nearest whole number, halves to even.
    /// </summary>
    public static string Compose(string language, DateTime utcNow, double secondsSinceStart, int random)
    {
        string name = new(language.Where(char.IsAsciiLetter).ToArray());
        long seconds = (long)Math.Round((utcNow - Epoch).TotalSeconds, MidpointRounding.ToEven);
        long micros = (long)Math.Round(secondsSinceStart * 1_000_000.0, MidpointRounding.ToEven);
        return string.Join('-', name, Hex(seconds), Hex(micros), Hex(random));
    }

    static string Hex(long value) => value.ToString("X", CultureInfo.InvariantCulture);
}
