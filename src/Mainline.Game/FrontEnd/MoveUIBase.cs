using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

public enum UIAnimKind { Slide, Scale, Pop, Fade }

public enum UISlideFrom { Left, Right, Top, Bottom }

/// <summary>
/// One element's entry animation (a button, a label, a picture). <see cref="CallStart"/> plays
/// it in from its authored offset to its resting place; <see cref="Reverse"/> plays it back out.
/// The resting pose is taken the first time the animation plays, so authored layouts need no
/// second copy of their positions.
/// </summary>
public sealed class MoveUIBase : Component
{
    public UIAnimKind kind = UIAnimKind.Slide;
    public UISlideFrom direction = UISlideFrom.Bottom;
    /// <summary>How far the element starts from its place (reference units) when sliding.</summary>
    public float distance = 300f;
    public float time = 0.35f;
    public float delay;
    /// <summary>Delay before playing out.</summary>
    public float reverseDelay;
    /// <summary>Alpha the element fades from (Fade) and back to.</summary>
    public float alpha;
    /// <summary>Keep pulsing once in (Pop and Scale only).</summary>
    public bool loop;
    public Ease curve = Ease.OutBack;
    /// <summary>Plays on real time so pages animate while the game is paused.</summary>
    public bool realTime = true;

    bool captured;
    Vector3 restPosition, restScale = Vector3.One;
    float restAlpha = 1f;

    public bool IsIn { get; private set; }

    void Capture()
    {
        if (captured) return;
        captured = true;
        restPosition = Transform.LocalPosition;
        restScale = Transform.LocalScale;
        restAlpha = Colored?.Color.A ?? 1f;
    }

    IColored? Colored => Owner.GetComponent<IColored>();

    Vector3 OffsetPosition => restPosition + direction switch
    {
        UISlideFrom.Left => new Vector3(-distance, 0, 0),
        UISlideFrom.Right => new Vector3(distance, 0, 0),
        UISlideFrom.Top => new Vector3(0, distance, 0),
        _ => new Vector3(0, -distance, 0),
    };

    public void CallStart()
    {
        Capture();
        Tweens.StopAll(Owner);
        IsIn = true;
        Tween t;
        switch (kind)
        {
            case UIAnimKind.Slide:
                t = Tweens.MoveLocal(Owner, restPosition, time).From(OffsetPosition);
                break;
            case UIAnimKind.Scale:
            case UIAnimKind.Pop:
                t = Tweens.Scale(Owner, restScale, time).From(kind == UIAnimKind.Pop ? Vector3.Zero : restScale * 0.6f);
                break;
            default:
                var c = Colored;
                if (c == null) return;
                c.Color = c.Color.WithAlpha(alpha);
                t = Tweens.Fade(Owner, c, restAlpha, time);
                break;
        }
        t.SetDelay(delay).SetEase(curve).SetRealTime(realTime);
        if (loop && kind is UIAnimKind.Pop or UIAnimKind.Scale)
            t.OnComplete(() => Tweens.Scale(Owner, restScale * 1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong).SetRealTime(realTime));
    }

    public void Reverse()
    {
        Capture();
        Tweens.StopAll(Owner);
        IsIn = false;
        Tween t;
        switch (kind)
        {
            case UIAnimKind.Slide:
                t = Tweens.MoveLocal(Owner, OffsetPosition, time);
                break;
            case UIAnimKind.Scale:
            case UIAnimKind.Pop:
                t = Tweens.Scale(Owner, kind == UIAnimKind.Pop ? Vector3.Zero : restScale * 0.6f, time);
                break;
            default:
                var c = Colored;
                if (c == null) return;
                t = Tweens.Fade(Owner, c, alpha, time);
                break;
        }
        t.SetDelay(reverseDelay).SetEase(Ease.InQuad).SetRealTime(realTime);
    }
}
