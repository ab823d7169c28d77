/*
 * Steps a stack of nested iterators, the innermost on top, until one yields something that must
 * wait. What it waits for is kept in wait or awaited, and the next Step checks that before moving
 * the routine on.
 */
using System.Collections;

namespace Mainline.Engine;

/// <summary>A running timed sequence (a C# iterator stepped by the world once per frame).</summary>
public sealed class Sequence
{
    readonly Stack<IEnumerator> stack = new();
    internal Wait? wait;
    /// <summary>
    /// End time of the current timed wait, set when the wait is first asked: Seconds(2) at time 5
    /// gives 7. It is kept here, so the Wait object itself holds no progress.
    /// </summary>
    internal float mark;
    internal Sequence? awaited;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Advances the sequence as far as it can go this frame.</summary>
    internal void Step(bool first)
    {
        if (!IsRunning) return;
        if (awaited != null)
        {
            // A sequence that was stopped releases its waiter just like one that finished.
            if (awaited.IsRunning) return;
            awaited = null;
        }
        if (wait != null)
        {
            if (!wait.Ready(ref mark, false)) return;
            wait = null;
        }
        // Finished nested iterators and waits that are already met, such as Seconds(0), cost no
        // frame; the loop simply goes on.
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case Wait w:
                    if (w.Ready(ref mark, true)) continue;
                    wait = w;
                    return;
                case Sequence s:
                    if (!s.IsRunning) continue;
                    awaited = s;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    return; // anything else waits one frame
            }
        }
        if (stack.Count == 0) IsRunning = false;
    }
}
