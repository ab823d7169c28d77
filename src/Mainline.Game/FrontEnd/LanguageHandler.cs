using Mainline.Engine;


namespace Mainline.Game.FrontEnd;

/// <summary>
/// The chosen language, and the screen elements (<see cref="Observer"/>s) that show its texts:
/// they are refreshed whenever the language changes and when a scene has finished loading.
/// The choice is the preference "LanguageIndex"; on the first run it follows the system
/// language when the table has it. A stored index the table does not have (a removed column)
/// reads as English, the first language.
/// </summary>
public sealed class LanguageHandler : Component
{
    public const string LanguageIndexKey = "LanguageIndex";

    public static readonly List<Observer> observers = new();
    /// <summary>True from program start and from each scene unload until the next scene has loaded.</summary>
    public static bool isSceneLoading = true;
    public static LanguageHandler? _instance;

    /// <summary>The live handler (looked up in the scene when none has registered).</summary>
    public static LanguageHandler? Instance
    {
        get
        {
            if (_instance == null || _instance.Owner.IsDestroyed) _instance = World.FindFirst<LanguageHandler>();
            return _instance;
        }
    }

    /// <summary>Index into <see cref="Content.Texts.TextReader.allLanguages"/>; stored as "LanguageIndex".</summary>
    public static int currentLanguageIndex
    {
        get
        {
            int i = Preferences.GetInt(LanguageIndexKey, 0);
            return i >= 0 && i < Content.Texts.TextReader.allLanguages.Count ? i : 0;
        }
        set => Preferences.SetInt(LanguageIndexKey, value);
    }

    protected override void OnCreated()
    {
        _instance = this;
        SceneObject.KeepAcrossLoads(Owner);
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnEnabled()
    {
        Scenes.Loaded += OnSceneLoaded;
        Scenes.Unloaded += OnSceneUnloaded;
    }

    protected override void OnDisabled()
    {
        Scenes.Loaded -= OnSceneLoaded;
        Scenes.Unloaded -= OnSceneUnloaded;
    }

    protected override void OnStart() => SetLanguageIndex();

    void OnSceneLoaded(Scene _)
    {
        UITextObserver.AttachAllInWorld();   // pages built in English follow the language without wiring of their own
        UpdateLanguageText();
        isSceneLoading = false;
    }

    void OnSceneUnloaded(Scene _) => isSceneLoading = true;

    /// <summary>The stored choice; on the first run the system language.</summary>
    public void SetLanguageIndex()
    {
        if (Preferences.HasKey(LanguageIndexKey))
        {
            int stored = Preferences.GetInt(LanguageIndexKey, 0);
            if (stored != currentLanguageIndex)
                Log.Error($"The stored language {stored} is not in the text table; English is used.");
            UpdateLanguageText();
        }
        else SetLanguageIndex(AppInfo.SystemLanguage);
    }

    /// <summary>Chooses a language by name (any case); an unknown name keeps the current choice.</summary>
    public void SetLanguageIndex(string language)
    {
        string wanted = language.ToUpperInvariant();
        for (int i = 0; i < Content.Texts.TextReader.allLanguages.Count; i++)
        {
            if (Content.Texts.TextReader.allLanguages[i].name != wanted) continue;
            currentLanguageIndex = i;
            break;
        }
        UpdateLanguageText();
    }

    /// <summary>The text of <paramref name="key"/> in the current language, or an empty string.</summary>
    public static string GetCurrentLanguageText(string key)
    {
        var all = Content.Texts.TextReader.allLanguages;
        return all.Count == 0 ? "" : all[currentLanguageIndex].ValueOfKey(key);
    }

    /// <summary>The translation of <paramref name="key"/>, or <paramref name="key"/> itself when the table has none.</summary>
    public static string Translate(string key)
    {
        var text = GetCurrentLanguageText(key);
        return text.Length > 0 ? text : key;
    }

    /// <summary>The text of <paramref name="key"/>, or <paramref name="fallback"/> (the English text) when the table has none.</summary>
    public static string TextOr(string key, string fallback)
    {
        var text = GetCurrentLanguageText(key);
        return text.Length > 0 ? text : fallback;
    }

    /// <summary>
    /// The text of <paramref name="key"/> (English when the current language lacks it, the key
    /// itself when the table does) with <paramref name="values"/> put into its "{0}", "{1}"...
    /// </summary>
    public static string Format(string key, params object?[] values)
    {
        Content.Texts.TextReader.EnsureLoaded();   // texts asked for before the start-up scene has read the table
        var text = GetCurrentLanguageText(key);
        if (text.Length == 0 && Content.Texts.TextReader.allLanguages.Count > 0)
            text = Content.Texts.TextReader.allLanguages[0].ValueOfKey(key);
        if (text.Length == 0) text = key;
        return values.Length == 0 ? text : FormatText(text, values);
    }

    /// <summary>
    /// Fills a table text's placeholders "{0}", "{1}"...; numbers are written as the chosen language
    /// writes them (<see cref="Numbers"/>). Anything else in braces (a broken row, a placeholder with
    /// no value) shows as written.
    /// </summary>
    public static string FormatText(string text, object?[] values)
    {
        if (text.IndexOf('{') < 0) return text;
        var filled = new System.Text.StringBuilder(text.Length + 16);
        for (int i = 0; i < text.Length; i++)
        {
            int close = text[i] == '{' ? text.IndexOf('}', i + 1) : -1;
            if (close > i + 1 && int.TryParse(text.AsSpan(i + 1, close - i - 1), System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out int n) && n < values.Length)
            {
                filled.Append(values[n] is IFormattable f ? Numbers.Of(f) : values[n]?.ToString());
                i = close;
            }
            else filled.Append(text[i]);
        }
        return filled.ToString();
    }

    /// <summary>Every registered observer gets its text again, in registration order.</summary>
    public void UpdateLanguageText()
    {
        for (int i = 0; i < observers.Count; i++)
        {
            var o = observers[i];
            if (o.Owner.IsDestroyed) { observers.RemoveAt(i--); continue; }   // gone with a run that ended abruptly
            o.OnLanguageChanged(GetCurrentLanguageText(o.key));
        }
    }

    public void OnLanguageChanged() => UpdateLanguageText();

    /// <summary>Forgets the run's state (tests).</summary>
    public static void ResetStatics()
    {
        observers.Clear();
        isSceneLoading = true;
        _instance = null;
    }
}
