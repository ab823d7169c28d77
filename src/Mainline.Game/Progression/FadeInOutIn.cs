using Mainline.Engine;

namespace Mainline.Game.Progression;

/// <summary>
/// Fades an image: <see cref="FadeOut"/> eases its alpha toward 0, <see cref="FadeIn"/> toward 1,
/// by moving a share <see cref="FadeRate"/> × frame time of the way each frame.
/// </summary>
public sealed class FadeInOutIn : Component
{
    public float FadeRate = 4f;
    public UIImage? _image;
    /// <summary>Labels that fade with the image (its texts).</summary>
    public Label[] _labels = [];
    float target = 1f, alpha = 1f;

    public float Alpha => alpha;

    protected override void OnCreated() => _image ??= GetComponent<UIImage>();

    public void FadeOut() => target = 0f;
    public void FadeIn() => target = 1f;

    protected override void OnFrame()
    {
        if (alpha == target) return;
        alpha = MathUtil.Lerp(alpha, target, FadeRate * Clock.DeltaTime);
        if (MathF.Abs(alpha - target) < 0.005f) alpha = target;
        if (_image != null) _image.Color = _image.Color with { A = alpha * baseAlpha };
        foreach (var l in _labels) l.Color = l.Color with { A = alpha };
    }

    float baseAlpha = 1f;

    protected override void OnStart() { if (_image != null) baseAlpha = _image.Color.A; }
}
