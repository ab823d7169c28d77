using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// A screen element that shows a translated text or picture: while enabled it is registered
/// with the <see cref="LanguageHandler"/> and gets <see cref="OnLanguageChanged"/> with the text
/// of <see cref="key"/> whenever the language changes (at once when enabled outside a scene
/// load; with the scene-loaded refresh otherwise).
/// </summary>
public abstract class Observer : Component
{
    public string key = "";

    public abstract void OnLanguageChanged(string value);

    protected override void OnEnabled()
    {
        var handler = LanguageHandler.Instance;
        if (handler == null) return;
        if (!LanguageHandler.observers.Contains(this)) LanguageHandler.observers.Add(this);
        if (!LanguageHandler.isSceneLoading) OnLanguageChanged(LanguageHandler.GetCurrentLanguageText(key));
    }

    protected override void OnDisabled() => LanguageHandler.observers.Remove(this);
}
