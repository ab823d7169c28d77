using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mainline.Engine;

/// <summary>
/// The persistent key-value store (ints, floats, strings). Every change is written through to
/// "preferences.json" in the data folder with an atomic replace. A damaged file reads as empty
/// (logged once, set aside) and is replaced by the next write; a damaged entry loses only itself. A key holds one type; reading it as another
/// type gives the default.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    enum Kind { Int, Float, String }

    readonly record struct Entry(Kind Kind, int I, float F, string? S);

    static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    static string? filePath;

    /// <summary>Where the store lives; null keeps it in memory only.</summary>
    public static string? FilePath => filePath;

    /// <summary>A file the store cannot read is kept beside it under this suffix and a time stamp.</summary>
    public const string DamagedSuffix = ".damaged-";

    /// <summary>
    /// Opens the store at <paramref name="path"/> (default: the data folder), reading what is there.
    /// A file that is not a JSON object reads as empty and is set aside; an entry that is malformed
    /// is left out alone (the others are kept) and the file as it was is copied aside.
    /// </summary>
    public static void Open(string? path = null)
    {
        filePath = path ?? Path.Combine(AppInfo.DataPath, FileName);
        entries.Clear();
        if (!File.Exists(filePath)) return;
        JsonObject root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(filePath)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            string? aside = SetAside(filePath, move: true);
            Log.Error($"Preferences file \"{filePath}\" is damaged ({e.Message}); starting with defaults." +
                (aside != null ? $" It was set aside as \"{aside}\"." : " It will be replaced on the next change."));
            return;
        }
        var bad = new List<string>();
        foreach (var (key, node) in root)
        {
            try
            {
                if (node is not JsonObject o || o["t"] is not JsonValue t || o["v"] is not JsonValue v)
                    throw new JsonException("malformed");
                entries[key] = t.GetValue<string>() switch
                {
                    "i" => new Entry(Kind.Int, v.GetValue<int>(), 0, null),
                    "f" => new Entry(Kind.Float, 0, v.GetValue<float>(), null),
                    "s" => new Entry(Kind.String, 0, 0, v.GetValue<string>()),
                    var other => throw new JsonException($"unknown type \"{other}\""),
                };
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                bad.Add($"\"{key}\" ({e.Message})");
            }
        }
        if (bad.Count == 0) return;
        string? copy = SetAside(filePath, move: false);
        Log.Error($"Preferences file \"{filePath}\" is damaged: {string.Join(", ", bad)} left out, the other {entries.Count} entries kept." +
            (copy != null ? $" The file as it was is kept as \"{copy}\"." : ""));
    }

    /// <summary>Keeps an unreadable file for the player (renamed or copied), never deleting it; null when that fails too.</summary>
    static string? SetAside(string path, bool move)
    {
        try
        {
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string target = path + DamagedSuffix + stamp;
            for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
                target = path + DamagedSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (move) File.Move(path, target);
            else File.Copy(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the store in memory only, empty (tests).</summary>
    public static void UseMemory()
    {
        filePath = null;
        entries.Clear();
    }

    public static bool HasKey(string key) => entries.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S! : defaultValue;

    public static void SetInt(string key, int value) => Store(key, new Entry(Kind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => Store(key, new Entry(Kind.Float, 0, value, null));
    public static void SetString(string key, string value) => Store(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public static void DeleteKey(string key)
    {
        if (entries.Remove(key)) Save();
    }

    public static void DeleteAll()
    {
        entries.Clear();
        Save();
    }

    static void Store(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old == entry && filePath != null && File.Exists(filePath)) return;
        entries[key] = entry;
        Save();
    }

    static void Save()
    {
        if (filePath == null) return;
        var root = new JsonObject();
        foreach (var (key, e) in entries.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["t"] = "i", ["v"] = e.I },
                Kind.Float => new JsonObject { ["t"] = "f", ["v"] = e.F },
                _ => new JsonObject { ["t"] = "s", ["v"] = e.S },
            };
        }
        try
        {
            AtomicFile.WriteAllText(filePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write preferences to \"{filePath}\": {e.Message}");
        }
    }

    internal static string Describe() => string.Join(", ", entries.Select(p => p.Key + "=" + (p.Value.Kind switch
    {
        Kind.Int => p.Value.I.ToString(CultureInfo.InvariantCulture),
        Kind.Float => p.Value.F.ToString(CultureInfo.InvariantCulture),
        _ => p.Value.S,
    })));
}
