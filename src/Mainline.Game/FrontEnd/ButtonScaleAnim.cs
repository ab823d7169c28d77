using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>A button that gently pulses to draw the eye (1 to 1.1 and back, forever).</summary>
public sealed class ButtonScaleAnim : Component
{
    public float timeForAnim = 0.2f;
    public float newChangeValue = 0.1f;

    protected override void OnStart()
    {
        float s = 1f + newChangeValue;
        Tweens.Scale(Owner, new Vector3(s, s, s), timeForAnim).SetEase(Ease.Linear).SetLoops(-1, LoopType.PingPong);
    }
}
