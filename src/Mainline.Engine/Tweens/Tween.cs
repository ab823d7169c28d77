using System.Numerics;

namespace Mainline.Engine;

public enum LoopType
{
    /// <summary>Play once (a loop count is ignored).</summary>
    None,
    /// <summary>Each play starts again from the start value.</summary>
    Loop,
    /// <summary>Plays go there and back in turn.</summary>
    PingPong,
}

/// <summary>
/// One running animation, made by the <see cref="Tweens"/> factory methods and set up with the
/// fluent methods (<c>Tweens.Scale(obj, v, 1f).SetDelay(0.5f).SetEase(Ease.OutBack)</c>).
/// The start value is read from the target when the delay is over, unless <c>From</c> gave one.
/// </summary>
public sealed class Tween
{
    internal enum Kind
    {
        Position, LocalPosition, PositionAxis, LocalPositionAxis, Scale,
        Rotation, LocalRotation, RotateBy,
        Tint, Fade, Float, Vector2, Vector3, ColorValue,
    }

    internal readonly Kind kind;
    internal Vector4 from, to;
    internal Quaternion qFrom, qTo;
    internal int axis;
    internal IColored? colored;
    internal Material? material;
    internal Delegate? setter;

    float duration, delayLeft, elapsed;
    int loops = 1, playsDone;
    LoopType loopType = LoopType.None;
    Ease ease = Tweens.DefaultEase;
    bool realTime, started, hasFrom;
    Action? onComplete;

    internal Tween(SceneObject owner, Kind kind, float duration)
    {
        Owner = owner;
        this.kind = kind;
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    public SceneObject Owner { get; }
    /// <summary>False once it finished, was stopped or its object was destroyed.</summary>
    public bool IsActive { get; private set; } = true;
    public float Duration => duration;

    // ---- fluent set-up ----

    /// <summary>Waits this long (on the tween's clock) before the first play.</summary>
    public Tween SetDelay(float seconds)
    {
        delayLeft = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    public Tween SetEase(Ease value) { ease = value; return this; }

    /// <summary>
    /// How many plays, -1 for no end. A ping-pong play back counts as one play, so 2 goes there
    /// and back. A count of 0 is taken as 1.
    /// </summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Loop)
    {
        loopType = type;
        loops = type == LoopType.None ? 1 : count < 0 ? -1 : Math.Max(1, count);
        return this;
    }

    /// <summary>Run on real time: goes on while the time scale is 0 (pause pages).</summary>
    public Tween SetRealTime(bool value = true) { realTime = value; return this; }

    /// <summary>Called once when the last play ends (or on a completing stop); never for endless loops on their own.</summary>
    public Tween OnComplete(Action action) { onComplete = action; return this; }

    /// <summary>Start value instead of the target's current one; applied at once so the target waits there during a delay.</summary>
    public Tween From(Vector3 value)
    {
        if (kind is Kind.Rotation or Kind.LocalRotation or Kind.RotateBy) return From(MathUtil.FromEuler(value));
        Expect(kind is Kind.Position or Kind.LocalPosition or Kind.Scale or Kind.Vector2 or Kind.Vector3, "a vector");
        from = new Vector4(value, 0f);
        return Begin();
    }

    public Tween From(float value)
    {
        Expect(kind is Kind.PositionAxis or Kind.LocalPositionAxis or Kind.Fade or Kind.Float, "a single number");
        from = new Vector4(value, 0f, 0f, 0f);
        return Begin();
    }

    public Tween From(Color value)
    {
        Expect(kind is Kind.Tint or Kind.Fade or Kind.ColorValue, "a colour");
        from = kind == Kind.Fade ? new Vector4(value.A, 0, 0, 0) : value.ToVector4();
        return Begin();
    }

    public Tween From(Quaternion value)
    {
        Expect(kind is Kind.Rotation or Kind.LocalRotation or Kind.RotateBy, "a rotation");
        qFrom = Quaternion.Normalize(value);
        return Begin();
    }

    void Expect(bool fits, string what)
    {
        if (!fits) throw new InvalidOperationException($"A {kind} tween does not start from {what}.");
    }

    /// <summary>A start value known at creation (plain values); applied from the first frame on.</summary>
    internal void GivenStart(Vector4 value)
    {
        from = value;
        hasFrom = started = true;
    }

    Tween Begin()
    {
        hasFrom = started = true;
        Apply(0f);
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end value and calls the completion callback.</summary>
    public void Stop(bool complete = false) => Tweens.Stop(this, complete);

    // ---- running ----

    /// <summary>Advances by this frame's time; false when the tween is over.</summary>
    internal bool Advance()
    {
        float dt = realTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return true;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!started) Capture();

        if (duration <= 0f)
        {
            if (loops < 0) { Apply(1f); return true; }
            playsDone = loops;
            Apply(EndProgress(loops - 1));
            return false;
        }

        elapsed += dt;
        while (elapsed >= duration)
        {
            if (loops >= 0 && playsDone + 1 >= loops)
            {
                playsDone = loops;
                Apply(EndProgress(loops - 1));
                return false;
            }
            elapsed -= duration;
            playsDone++;
        }
        float t = elapsed / duration;
        Apply(Easing.Evaluate(ease, Backward(playsDone) ? 1f - t : t));
        return true;
    }

    bool Backward(int play) => loopType == LoopType.PingPong && (play & 1) == 1;

    float EndProgress(int lastPlay) => Backward(lastPlay) ? 0f : 1f;

    /// <summary>Ends the tween: optionally at its final value with the callback.</summary>
    internal void Finish(bool complete)
    {
        if (!IsActive) return;
        IsActive = false;
        if (!complete) return;
        if (!started) Capture();
        try { Apply(loops < 0 ? 1f : EndProgress(loops - 1)); }
        catch (Exception e) { Log.Error($"Tween on \"{Owner.Name}\": {e}"); }
        CallComplete();
    }

    internal void CallComplete()
    {
        IsActive = false;
        if (onComplete == null) return;
        try { onComplete(); }
        catch (Exception e) { Log.Error($"Tween completion on \"{Owner.Name}\": {e}"); }
    }

    void Capture()
    {
        started = true;
        if (hasFrom) return;
        var tr = Owner.Transform;
        switch (kind)
        {
            case Kind.Rotation: qFrom = tr.Rotation; break;
            case Kind.LocalRotation or Kind.RotateBy: qFrom = tr.LocalRotation; break;
            case Kind.PositionAxis or Kind.LocalPositionAxis: from = new Vector4(Axis(CurrentVector()), 0, 0, 0); break;
            case Kind.Fade: from = new Vector4(GetColor().A, 0, 0, 0); break;
            default: from = CurrentVector(); break;
        }
    }

    Vector4 CurrentVector()
    {
        var tr = Owner.Transform;
        return kind switch
        {
            Kind.Position or Kind.PositionAxis => new Vector4(tr.Position, 0f),
            Kind.LocalPosition or Kind.LocalPositionAxis => new Vector4(tr.LocalPosition, 0f),
            Kind.Scale => new Vector4(tr.LocalScale, 0f),
            Kind.Tint => GetColor().ToVector4(),
            _ => from,
        };
    }

    float Axis(Vector4 v) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    static Vector3 WithAxis(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
        return v;
    }

    Color GetColor() => colored != null ? colored.Color : material!.Color;

    void SetColor(Color c)
    {
        if (colored != null) colored.Color = c;
        else material!.Color = c;
    }

    /// <summary>Sets the target to eased progress <paramref name="e"/> (may overshoot 0..1).</summary>
    void Apply(float e)
    {
        var tr = Owner.Transform;
        // Exact ends: the target lands on its value, not a rounding error away.
        var v = e == 1f ? to : e == 0f ? from : from + (to - from) * e;
        switch (kind)
        {
            case Kind.Position: tr.Position = AsVector3(v); break;
            case Kind.LocalPosition: tr.LocalPosition = AsVector3(v); break;
            case Kind.PositionAxis: tr.Position = WithAxis(tr.Position, axis, v.X); break;
            case Kind.LocalPositionAxis: tr.LocalPosition = WithAxis(tr.LocalPosition, axis, v.X); break;
            case Kind.Scale: tr.LocalScale = AsVector3(v); break;
            case Kind.Rotation: tr.Rotation = Turn(e); break;
            case Kind.LocalRotation: tr.LocalRotation = Turn(e); break;
            case Kind.RotateBy: tr.LocalRotation = qFrom * MathUtil.FromEuler(AsVector3(to) * e); break;
            case Kind.Tint: SetColor(AsColor(v)); break;
            case Kind.Fade: SetColor(GetColor().WithAlpha(v.X)); break;
            case Kind.Float: ((Action<float>)setter!)(v.X); break;
            case Kind.Vector2: ((Action<Vector2>)setter!)(new Vector2(v.X, v.Y)); break;
            case Kind.Vector3: ((Action<Vector3>)setter!)(AsVector3(v)); break;
            case Kind.ColorValue: ((Action<Color>)setter!)(AsColor(v)); break;
        }
    }

    Quaternion Turn(float e) => e == 1f ? qTo : e == 0f ? qFrom : Quaternion.Slerp(qFrom, qTo, e);

    static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);
    static Color AsColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
