using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>A label that shows the text of its key. A key the table lacks leaves the label as built.</summary>
public sealed class UITextObserver : Observer
{
    public Label? textHolder;

    public override void OnLanguageChanged(string value)
    {
        if (textHolder != null && value.Length > 0) textHolder.Text = value;
    }

    /// <summary>
    /// Makes every label under <paramref name="root"/> whose text is the English text of a table
    /// entry follow the chosen language: a page built in English is translated with one call.
    /// Labels that already have an observer, or show other texts (numbers, names), are left alone.
    /// </summary>
    public static void AttachAll(SceneObject root)
    {
        Localization.TextReader.EnsureLoaded();
        var all = Localization.TextReader.allLanguages;
        if (all.Count == 0) return;
        var english = all[0].keyValuePair;
        var byText = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in english) byText.TryAdd(text, key);
        foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
            if (label.Owner.GetComponent<UITextObserver>() == null && byText.TryGetValue(label.Text, out var key))
                Attach(label, key);
    }

    /// <summary>Puts an observer for <paramref name="key"/> on a label's object.</summary>
    public static UITextObserver Attach(Label label, string key)
    {
        var o = label.Owner.AddComponent<UITextObserver>();
        o.textHolder = label;
        o.key = key;
        return o;
    }
}
