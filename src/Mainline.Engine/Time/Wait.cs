namespace Mainline.Engine;

/// <summary>
/// What a timed sequence can yield. Yielding <c>null</c> waits one frame; yielding another
/// <see cref="System.Collections.IEnumerator"/> runs it to its end first.
/// </summary>
public abstract class Wait
{
    internal abstract bool Ready(ref float mark, bool first);

    /// <summary>Waits for scaled seconds, so it holds while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new ForSeconds(seconds, real: false);

    /// <summary>Waits for real seconds, ignoring the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new ForSeconds(seconds, real: true);

    public static Wait Until(Func<bool> condition) => new ForCondition(condition, expect: true);
    public static Wait While(Func<bool> condition) => new ForCondition(condition, expect: false);

    /// <summary>One frame (the same as yielding null).</summary>
    public static Wait? Frame => null;

    sealed class ForSeconds(float seconds, bool real) : Wait
    {
        internal override bool Ready(ref float mark, bool first)
        {
            float now = real ? Clock.UnscaledTime : Clock.Time;
            if (first) mark = now + seconds;
            return now >= mark;
        }
    }

    sealed class ForCondition(Func<bool> condition, bool expect) : Wait
    {
        internal override bool Ready(ref float mark, bool first) => condition() == expect;
    }
}
