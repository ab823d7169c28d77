using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// A label that shows the text of its key, with <see cref="args"/> put into the text's
/// placeholders when it has some. A key the table lacks leaves the label as built.
/// </summary>
public sealed class UITextObserver : Observer
{
    public Label? textHolder;
    /// <summary>What goes into the text's "{0}", "{1}"... (numbers, names); null for a plain text.</summary>
    public object?[]? args;

    public override void OnLanguageChanged(string value)
    {
        if (textHolder != null && value.Length > 0)
            textHolder.Text = args == null ? value : LanguageHandler.FormatText(value, args);
    }

    /// <summary>
    /// Makes every label under <paramref name="root"/> whose text is the English text of a table
    /// entry follow the chosen language: a page built in English is translated with one call.
    /// Labels that already have an observer, or show other texts (numbers, names), are left alone.
    /// </summary>
    public static void AttachAll(SceneObject root) =>
        AttachMatching(root.GetComponentsInChildren<Label>(includeInactive: true));

    /// <summary><see cref="AttachAll"/> for every label of the world (done when a scene has loaded).</summary>
    public static void AttachAllInWorld() => AttachMatching(World.FindAll<Label>(includeInactive: true));

    static void AttachMatching(IEnumerable<Label> labels)
    {
        Content.Texts.TextReader.EnsureLoaded();
        var all = Content.Texts.TextReader.allLanguages;
        if (all.Count == 0) return;
        var byText = EnglishKeys();
        foreach (var label in labels)
            if (label.Owner.GetComponent<UITextObserver>() == null && byText.TryGetValue(label.Text, out var key))
                Attach(label, key);
    }

    static Dictionary<string, string>? _byText;
    static Dictionary<string, string>? _byTextSource;

    // The English text -> key map, made again only when the table was loaded again.
    static Dictionary<string, string> EnglishKeys()
    {
        var english = Content.Texts.TextReader.allLanguages[0].keyValuePair;
        if (_byText != null && ReferenceEquals(_byTextSource, english)) return _byText;
        var byText = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in english) byText.TryAdd(text, key);
        _byTextSource = english as Dictionary<string, string>;
        return _byText = byText;
    }

    /// <summary>Puts an observer for <paramref name="key"/> on a label's object.</summary>
    public static UITextObserver Attach(Label label, string key)
    {
        var o = label.Owner.AddComponent<UITextObserver>();
        o.textHolder = label;
        o.key = key;
        // Its text now: it registered (when enabled at all) before it knew its key, and a label
        // waiting hidden, or on a page built after the scene loaded, would stay English until the
        // next change of language.
        o.OnLanguageChanged(LanguageHandler.GetCurrentLanguageText(key));
        return o;
    }

    /// <summary>
    /// Shows the text of <paramref name="key"/> with <paramref name="values"/> in its placeholders
    /// now, and again in each language chosen later. For labels whose text changes at run time.
    /// </summary>
    public static void Show(Label label, string key, params object?[] values)
    {
        var o = label.Owner.GetComponent<UITextObserver>() ?? Attach(label, key);
        o.textHolder = label;
        o.key = key;
        o.args = values.Length == 0 ? null : values;
        label.Text = LanguageHandler.Format(key, values);
    }
}
