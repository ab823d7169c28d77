using System.Text.Json;
using Mainline.Engine;

namespace Mainline.Game.Services;

/// <summary>
/// The network addresses of the start-up services, from "services.json" in the data folder:
///
///     { "InternetCheckAddress": "https://example.org/", "ServerURL": "https://example.org/config.json",
///       "TimeLimitSeconds": 10 }
///
/// Both addresses are empty by default, so a fresh install makes no network call. Only http and
/// https addresses are used. Only a regular file of at most <see cref="MaxFileBytes"/> is read: one
/// that cannot be used (damaged, too large, a pipe, a device or a folder in its place) is set aside
/// (renamed, never deleted) and the defaults apply; a bad value in one key keeps the others.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";
    public const float DefaultTimeLimit = 10f;
    /// <summary>Three settings take a few hundred bytes; a far larger file is not ours and is never read in.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public string InternetCheckAddress { get; private set; } = "";
    public string ServerURL { get; private set; } = "";
    public float TimeLimitSeconds { get; private set; } = DefaultTimeLimit;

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
        if (!root.TryGetProperty(key, out var e) || e.ValueKind == JsonValueKind.Null) return "";
        string text = e.ValueKind == JsonValueKind.String ? e.GetString()!.Trim() : "?";
        if (text.Length == 0) return "";
        if (IsWebAddress(text)) return text;
        Log.Error($"{path}: \"{key}\" is not an http or https address; it is not used.");
        return "";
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
