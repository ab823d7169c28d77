using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// A short message that rises at the bottom of the screen and fades after a few seconds, drawn
/// over every page. One toast at a time: a new one replaces the one showing.
/// </summary>
public sealed class ToastOverlay : Component
{
    public const float ShowSeconds = 2.5f;

    public static ToastOverlay? Instance { get; private set; }
    /// <summary>The last message shown (tests and the log read it).</summary>
    public static string? LastMessage { get; private set; }

    public SceneObject _panel = null!;
    public Label _text = null!;
    float left;

    public static void Show(string message)
    {
        LastMessage = message;
        Log.Info($"Toast: {message}");
        Instance?.Display(message);
    }

    /// <summary>Builds the overlay's canvas in the scene being built.</summary>
    public static ToastOverlay Build()
    {
        var canvas = UiKit.Canvas("ToastCanvas", 90);
        var panel = UiKit.Panel("Toast", canvas, new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(640, 70), UiKit.PanelColor with { A = 0.95f }, 35f);
        var text = UiKit.Label("ToastText", panel, "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 56), 28f);
        text.ShrinkToFit = true;
        panel.GetComponent<UIImage>()!.BlocksPointer = false;
        panel.Transform.LocalScale = Vector3.Zero;
        var toast = canvas.AddComponent<ToastOverlay>();
        toast._panel = panel;
        toast._text = text;
        return toast;
    }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    void Display(string message)
    {
        _text.Text = message;
        left = ShowSeconds;
        Tweens.StopAll(_panel);
        Tweens.Scale(_panel, Vector3.One, 0.25f).From(new Vector3(0.6f, 0.6f, 1f)).SetEase(Ease.OutBack).SetRealTime();
    }

    protected override void OnFrame()
    {
        if (left <= 0f) return;
        left -= Clock.UnscaledDeltaTime;
        if (left <= 0f) Tweens.Scale(_panel, Vector3.Zero, 0.2f).SetEase(Ease.InQuad).SetRealTime();
    }
}
