namespace Mainline.Game.Content.Texts;

/// <summary>One language's texts by key. The name is kept upper-cased, so names compare case-blind.</summary>
public sealed class Language
{
    public readonly string name;
    public readonly Dictionary<string, string> keyValuePair = new(StringComparer.Ordinal);

    public Language(string languageName) => name = languageName.ToUpperInvariant();

    /// <summary>Adds a text; a key that is already there keeps its first text.</summary>
    public void SetKeyValue(string key, string value) => keyValuePair.TryAdd(key, value);

    /// <summary>The text of a key, or an empty string when it has none.</summary>
    public string ValueOfKey(string key) => keyValuePair.TryGetValue(key, out var v) ? v : "";
}
