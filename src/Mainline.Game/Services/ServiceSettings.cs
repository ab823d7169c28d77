using System.Text.Json;
using Mainline.Engine;

namespace Mainline.Game.Services;

/// <summary>
/// The network addresses of the game's services, from "services.json" in the data folder:
///
///     { "InternetCheckAddress": "https://example.org/", "ServerURL": "https://example.org/config.json",
///       "TimeLimitSeconds": 10,
///       "StoreHost": "store.example.org", "StoreAppLink": "https://store.example.org/app?id=",
///       "StorePublisherLink": "https://store.example.org/search?publisher=",
///       "RoleRegisterApiLink": "https://reports.example.org/reg", "RoleLoginApiLink": "https://reports.example.org/login",
///       "ServerBaseInfoApiLink": "https://reports.example.org/pcu",
///       "game_id": "12", "op_id": "3", "opgame_id": "45", "server_id": "1",
///       "TrackServer": "https://downloads.example.org", "AnalyticsEndpoint": "https://events.example.org/in",
///       "AnalyticsLog": true }
///
/// Every address is empty by default, so a fresh install makes no network call; the reports and
/// the analytics upload also wait for the player's consent (<see cref="UsageConsent"/>). Only http
/// and https addresses are used. Only a regular file of at most <see cref="MaxFileBytes"/> is
/// read: one that cannot be used (damaged, too large, a pipe, a device or a folder in its place) is
/// set aside (renamed, never deleted) and the defaults apply; a bad value in one key keeps the others.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";
    public const float DefaultTimeLimit = 10f;
    /// <summary>The settings take a few hundred bytes; a far larger file is not ours and is never read in.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public string InternetCheckAddress { get; private set; } = "";
    public string ServerURL { get; private set; } = "";
    public float TimeLimitSeconds { get; private set; } = DefaultTimeLimit;

    /// <summary>The store's host name: a store link opens only when it is an https address of this host.</summary>
    public string StoreHost { get; private set; } = "";
    /// <summary>The store's page of an application, up to its identifier ("https://store.example.org/app?id=").</summary>
    public string StoreAppLink { get; private set; } = "";
    /// <summary>The store's list of a publisher's games, up to the publisher's name.</summary>
    public string StorePublisherLink { get; private set; } = "";

    public string RoleRegisterApiLink { get; private set; } = "";
    public string RoleLoginApiLink { get; private set; } = "";
    public string ServerBaseInfoApiLink { get; private set; } = "";
    /// <summary>The identifiers the reporting service issued to this game ("game_id", "op_id", "opgame_id", "server_id"): digits.</summary>
    public string GameId { get; private set; } = "";
    public string OpId { get; private set; } = "";
    public string OpGameId { get; private set; } = "";
    public string ServerId { get; private set; } = "";
    /// <summary>Base address of the download counter.</summary>
    public string TrackServer { get; private set; } = "";
    /// <summary>Where analytics events are posted, with the player's consent.</summary>
    public string AnalyticsEndpoint { get; private set; } = "";
    /// <summary>Whether the events are kept in the local file in the data folder.</summary>
    public bool AnalyticsLog { get; private set; } = true;

    /// <summary>Whether anything would be sent with the player's consent: an address of the reports or the analytics.</summary>
    public bool AsksConsent => RoleLoginApiLink.Length > 0 || RoleRegisterApiLink.Length > 0 || AnalyticsEndpoint.Length > 0;

    public static ServiceSettings Load() => Load(Path.Combine(AppInfo.DataPath, FileName));

    public static ServiceSettings Load(string path)
    {
        var settings = new ServiceSettings();
        JsonDocument doc;
        try
        {
            byte[]? bytes = DataFile.ReadRegular(path, MaxFileBytes);
            if (bytes == null) return settings;
            doc = JsonDocument.Parse(DataFile.Utf8Text(bytes), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message);
            return settings;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(path, "not a JSON object");
                return settings;
            }
            var root = doc.RootElement;
            settings.InternetCheckAddress = Address(root, "InternetCheckAddress", path);
            settings.ServerURL = Address(root, "ServerURL", path);
            settings.StoreAppLink = Address(root, "StoreAppLink", path);
            settings.StorePublisherLink = Address(root, "StorePublisherLink", path);
            settings.StoreHost = HostName(root, "StoreHost", path);
            settings.RoleRegisterApiLink = Address(root, "RoleRegisterApiLink", path);
            settings.RoleLoginApiLink = Address(root, "RoleLoginApiLink", path);
            settings.ServerBaseInfoApiLink = Address(root, "ServerBaseInfoApiLink", path);
            settings.GameId = Digits(root, "game_id", path);
            settings.OpId = Digits(root, "op_id", path);
            settings.OpGameId = Digits(root, "opgame_id", path);
            settings.ServerId = Digits(root, "server_id", path);
            settings.TrackServer = Address(root, "TrackServer", path).TrimEnd('/');
            settings.AnalyticsEndpoint = Address(root, "AnalyticsEndpoint", path);
            if (root.TryGetProperty("AnalyticsLog", out var log))
            {
                if (log.ValueKind is JsonValueKind.True or JsonValueKind.False) settings.AnalyticsLog = log.GetBoolean();
                else Log.Error($"{path}: \"AnalyticsLog\" must be true or false; the events are kept.");
            }
            if (root.TryGetProperty("TimeLimitSeconds", out var t))
            {
                if (t.ValueKind == JsonValueKind.Number && t.TryGetDouble(out double v) && v > 0 && v <= 120) settings.TimeLimitSeconds = (float)v;
                else Log.Error($"{path}: \"TimeLimitSeconds\" must be a number of seconds from 0 to 120; {DefaultTimeLimit} is used.");
            }
        }
        return settings;
    }

    /// <summary>An http or https address, or empty (with a log line) for anything else.</summary>
    static string Address(JsonElement root, string key, string path)
    {
        string text = Text(root, key);
        if (text.Length == 0) return "";
        if (IsWebAddress(text)) return text;
        Log.Error($"{path}: \"{key}\" is not an http or https address; it is not used.");
        return "";
    }

    /// <summary>A host name (letters, digits, dots and hyphens), or empty (with a log line) for anything else.</summary>
    static string HostName(JsonElement root, string key, string path)
    {
        string text = Text(root, key);
        if (text.Length == 0) return "";
        if (text != "?" && Uri.CheckHostName(text) == UriHostNameType.Dns) return text.ToLowerInvariant();
        Log.Error($"{path}: \"{key}\" is not a host name; it is not used.");
        return "";
    }

    /// <summary>A decimal digit string, or empty (with a log line) for anything else.</summary>
    static string Digits(JsonElement root, string key, string path)
    {
        string text = Text(root, key);
        if (text.Length == 0) return "";
        if (text.Length <= 20 && text.All(char.IsAsciiDigit)) return text;
        Log.Error($"{path}: \"{key}\" must be a string of digits; it is not used.");
        return "";
    }

    /// <summary>The trimmed string under <paramref name="key"/>, empty when absent or null, "?" when not a string.</summary>
    static string Text(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var e) || e.ValueKind == JsonValueKind.Null) return "";
        return e.ValueKind == JsonValueKind.String ? e.GetString()!.Trim() : "?";
    }

    public static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    static void SetAside(string path, string reason)
    {
        try
        {
            string target = DataFile.SetAside(path);
            Log.Error($"The service settings \"{path}\" could not be read ({reason}); they were set aside as \"{target}\" and the defaults are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The service settings \"{path}\" could not be read ({reason}) nor set aside ({e.Message}); the defaults are used.");
        }
    }
}
