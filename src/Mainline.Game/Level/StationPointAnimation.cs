using Mainline.Engine;

namespace Mainline.Game.Level;

/// <summary>A station marker that pulses between its colour and <see cref="_ToColor"/> for ever.</summary>
public sealed class StationPointAnimation : Component
{
    public Color _ToColor = Color.White;
    public float _Time = 1f;

    protected override void OnStart() =>
        Tweens.Tint(Owner, _ToColor, _Time).SetEase(Ease.Linear).SetLoops(-1, LoopType.PingPong);
}
