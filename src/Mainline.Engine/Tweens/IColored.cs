namespace Mainline.Engine;

/// <summary>
/// Anything with a colour a tween can change (UI images and labels, 3D text). Components that
/// implement it are found by <see cref="Tweens.Tint"/> and <see cref="Tweens.Fade"/>.
/// </summary>
public interface IColored
{
    Color Color { get; set; }
}
