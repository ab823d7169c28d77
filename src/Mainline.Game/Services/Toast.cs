using System.Collections;
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Services;

/// <summary>
/// Short messages over every screen ("Network not Available", "Claim Added Successfully"): a
/// strip near the bottom that stays for a few seconds of real time (so it also shows while the
/// game is paused). A newer message replaces the one on show.
/// </summary>
public sealed class Toast : Component
{
    public static Toast? Instance;

    /// <summary>How long a message stays, in real seconds.</summary>
    public float duration = 3.5f;

    public SceneObject? panel;
    public Label? message;
    Sequence? showing;

    /// <summary>The message on show, or null.</summary>
    public string? Showing => panel != null && panel.Transform.LocalScale != Vector3.Zero ? message?.Text : null;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void Show(string text)
    {
        Log.Info("Toast: " + text);
        if (panel == null || message == null) return;
        message.Text = LanguageHandler.Translate(text);   // the English message is its own key
        panel.Transform.LocalScale = Vector3.One;
        showing?.Stop();
        showing = StartSequence(HideLater());
    }

    IEnumerator HideLater()
    {
        yield return Wait.RealSeconds(duration);
        if (panel != null) panel.Transform.LocalScale = Vector3.Zero;
        showing = null;
    }

    /// <summary>Builds the strip on its own canvas under <paramref name="parent"/> and returns the component.</summary>
    public static Toast Build(SceneObject parent)
    {
        var canvas = UiKit.Canvas("ToastCanvas", 300, parent);
        var panel = UiKit.Box(canvas, "ToastPanel", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(820, 72), UiTheme.Message, 36).Owner;
        panel.GetComponent<UIImage>()!.BlocksPointer = false;
        panel.Transform.LocalScale = Vector3.Zero;
        var label = UiKit.Text(panel, "ToastText", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780, 60), 30);
        label.ShrinkToFit = true;
        var toast = parent.AddComponent<Toast>();
        toast.panel = panel;
        toast.message = label;
        return toast;
    }
}
