using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mainline.Engine;

/// <summary>
/// The persistent key-value store (ints, floats, strings). Every change is written through to
/// "preferences.json" in the data folder with an atomic replace. A damaged file is set aside (kept,
/// never overwritten) and the store starts empty; a damaged entry loses only itself (a copy of the
/// file as it was is kept). A key holds one type; reading it as another
/// type gives the default.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    enum Kind { Int, Float, String }

    readonly record struct Entry(Kind Kind, int I, float F, string? S);

    static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    static string? filePath;
    static bool writeFailed;
    /// <summary>A layer over the entries while a replay runs (a null value: deleted in the layer).</summary>
    static Dictionary<string, Entry?>? overlay;

    /// <summary>Where the store lives; null keeps it in memory only.</summary>
    public static string? FilePath => filePath;

    /// <summary>Settings are a few hundred bytes; a file far larger is not ours and is never read in.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Opens the store at <paramref name="path"/> (default: the data folder), reading what is there.
    /// A file that cannot be used (unreadable, too large, not a regular file, a folder in its place)
    /// is set aside as "preferences.json.damaged-…", the store starts with defaults, and one line
    /// says so.
    /// </summary>
    public static void Open(string? path = null)
    {
        filePath = path ?? Path.Combine(AppInfo.DataPath, FileName);
        entries.Clear();
        overlay = null;
        writeFailed = false;
        batchDepth = 0;
        batchPending = false;
        try
        {
            byte[]? bytes = DataFile.ReadRegular(filePath, MaxFileBytes);
            if (bytes == null) return;
            ReadOnlySpan<byte> text = bytes.AsSpan();
            if (text.StartsWith(DataFile.Utf8Bom)) text = text[DataFile.Utf8Bom.Length..];   // saved by a text editor
            var root = JsonNode.Parse(text) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            // A bad entry loses only itself: the player's other settings stay.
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
            if (bad.Count > 0) KeepCopy(filePath, bytes, bad);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            entries.Clear();
            SetAside(filePath, e.Message);
        }
    }

    /// <summary>A damaged file is kept beside it under this suffix and a time stamp.</summary>
    public const string DamagedSuffix = ".damaged-";

    /// <summary>The file as it was, kept beside it, when some entries were left out (the next write drops them).</summary>
    static void KeepCopy(string path, byte[] bytes, List<string> bad)
    {
        string note = $"Preferences file \"{path}\" is damaged: {string.Join(", ", bad)} left out, the other {entries.Count} entries kept.";
        try
        {
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string target = path + DamagedSuffix + stamp;
            for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
                target = path + DamagedSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            File.WriteAllBytes(target, bytes);
            Log.Error(note + $" The file as it was is kept as \"{target}\".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(note + $" No copy could be kept ({e.Message}).");
        }
    }

    static void SetAside(string path, string reason)
    {
        try
        {
            string aside = DataFile.SetAside(path);
            Log.Error($"Preferences file \"{path}\" could not be read ({reason}); it was set aside as \"{aside}\" and the defaults are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file \"{path}\" could not be read ({reason}) nor set aside ({e.Message}); the defaults are used.");
        }
    }

    /// <summary>Keeps the store in memory only, empty (tests).</summary>
    public static void UseMemory()
    {
        filePath = null;
        overlay = null;
        batchDepth = 0;
        batchPending = false;
        writeFailed = false;
        entries.Clear();
    }

    public static bool HasKey(string key) => Find(key, out _);

    public static int GetInt(string key, int defaultValue = 0) =>
        Find(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Find(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Find(key, out var e) && e.Kind == Kind.String ? e.S! : defaultValue;

    static bool Find(string key, out Entry entry)
    {
        if (overlay != null && overlay.TryGetValue(key, out var laid))
        {
            entry = laid.GetValueOrDefault();
            return laid != null;
        }
        return entries.TryGetValue(key, out entry);
    }

    /// <summary>
    /// Lays a layer over the store until the returned scope ends: reads see the layer first, and
    /// every change (a set, a delete) lands in it and never reaches the file. A replayed drive
    /// plays on such a layer, so it reads the switches the recorded drive found and changes none
    /// of the player's.
    /// </summary>
    public static OverlayScope Overlay()
    {
        overlay = new Dictionary<string, Entry?>(StringComparer.Ordinal);
        return new OverlayScope();
    }

    /// <summary>A layer is over the store (see <see cref="Overlay"/>).</summary>
    public static bool Overlaid => overlay != null;

    public readonly struct OverlayScope : IDisposable
    {
        public void Dispose() => overlay = null;
    }

    public static void SetInt(string key, int value) => Store(key, new Entry(Kind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => Store(key, new Entry(Kind.Float, 0, value, null));
    public static void SetString(string key, string value) => Store(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public static void DeleteKey(string key)
    {
        if (overlay != null) { overlay[key] = null; return; }
        if (entries.Remove(key)) Save();
    }

    public static void DeleteAll()
    {
        if (overlay != null)
        {
            overlay.Clear();
            foreach (var key in entries.Keys) overlay[key] = null;
            return;
        }
        entries.Clear();
        Save();
    }

    static void Store(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (overlay != null) { overlay[key] = entry; return; }
        if (entries.TryGetValue(key, out var old) && old == entry && filePath != null && File.Exists(filePath)) return;
        entries[key] = entry;
        Save();
    }

    static int batchDepth;
    static bool batchPending;

    /// <summary>
    /// Holds the write-through back until the returned scope ends, so several changes that belong
    /// together reach the file in one atomic write: a run killed in between keeps all or none.
    /// </summary>
    public static BatchScope Batch()
    {
        batchDepth++;
        return new BatchScope();
    }

    public readonly struct BatchScope : IDisposable
    {
        public void Dispose()
        {
            if (batchDepth == 0 || --batchDepth > 0 || !batchPending) return;
            batchPending = false;
            Save();
        }
    }

    static void Save()
    {
        if (filePath == null) return;
        if (batchDepth > 0)
        {
            batchPending = true;
            return;
        }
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
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once, not at every change; the values stay in memory for this run.
            if (!writeFailed) Log.Error($"Could not write preferences to \"{filePath}\": {e.Message}. Changes are kept for this run only.");
            writeFailed = true;
        }
    }

    internal static string Describe() => string.Join(", ", entries.Select(p => p.Key + "=" + (p.Value.Kind switch
    {
        Kind.Int => p.Value.I.ToString(CultureInfo.InvariantCulture),
        Kind.Float => p.Value.F.ToString(CultureInfo.InvariantCulture),
        _ => p.Value.S,
    })));
}
