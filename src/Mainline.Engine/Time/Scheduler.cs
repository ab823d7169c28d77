/*
 * Holds delayed entries and running sequences in two static lists, each walked by its own run
 * method. Cancelling or stopping only sets a flag, and flagged entries are removed after the walk,
 * so a callback can add, cancel or stop entries while a list is being indexed. During a run, an
 * exception from a callback is logged and later entries still get their turn.
 */
using System.Collections;

namespace Mainline.Engine;

/// <summary>Delayed calls (on scaled time) and timed sequences, run once per frame after the frame moment.</summary>
internal static class Scheduler
{
    sealed class Delayed
    {
        public Component? Owner;
        public SceneObject? Target;   // for delayed destruction
        public Action? Action;
        /// <summary>
        /// Due is an absolute Clock.Time; an Interval above 0 repeats the call, any other value
        /// makes it run once.
        /// </summary>
        public float Due, Interval;
        public bool Cancelled;
    }

    static readonly List<Delayed> delayed = new();
    static readonly List<Sequence> sequences = new();

    public static void Delay(Component owner, float seconds, Action action, float interval)
    {
        delayed.Add(new Delayed { Owner = owner, Action = action, Due = Clock.Time + MathF.Max(0f, seconds), Interval = interval });
    }

    public static void DestroyLater(SceneObject target, float seconds)
    {
        delayed.Add(new Delayed { Target = target, Due = Clock.Time + seconds, Interval = -1f });
    }

    public static bool IsDelayed(Component owner, Action action)
    {
        foreach (var d in delayed)
            if (!d.Cancelled && d.Owner == owner && d.Action == action) return true;
        return false;
    }

    public static void Cancel(Component owner, Action? action)
    {
        foreach (var d in delayed)
            if (d.Owner == owner && (action == null || d.Action == action)) d.Cancelled = true;
    }

    public static Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        // A destroyed owner gets a sequence that is already stopped, so the caller has no null to
        // handle and the routine runs no code.
        if (owner.IsDestroyed || owner.Owner.IsDestroyed) { s.Stop(); return s; }
        sequences.Add(s);
        // The routine runs up to its first wait before Start returns.
        s.Step(first: true);
        return s;
    }

    public static void StopAll(Component owner)
    {
        foreach (var s in sequences)
            if (s.Owner == owner) s.Stop();
        Cancel(owner, null);
    }

    public static void RunDelayed()
    {
        running = true;
        try { RunDelayedCalls(); }
        finally { running = false; }
    }

    static void RunDelayedCalls()
    {
        // The count is taken up front, so an entry added by a callback, even with zero delay,
        // waits for the next run.
        int n = delayed.Count;
        bool removed = false;
        for (int i = 0; i < n; i++)
        {
            var d = delayed[i];
            if (d.Cancelled || (d.Owner != null && d.Owner.IsDestroyed)) { d.Cancelled = true; removed = true; continue; }
            if (Clock.Time < d.Due) continue;
            if (d.Target != null)
            {
                World.Destroy(d.Target, 0f);
                d.Cancelled = true;
            }
            else
            {
                // Updated before the call, so the action can cancel itself or schedule itself
                // anew. Adding to Due keeps the rhythm: due at 1.0 with interval 0.5 but run at
                // 1.1, it is next due at 1.5, not 1.6. A late entry catches up by one call per
                // run.
                if (d.Interval > 0f) d.Due += d.Interval;
                else d.Cancelled = true;
                try { d.Action!(); }
                catch (Exception e) { Log.Error($"{d.Owner?.GetType().Name}.{d.Action!.Method.Name}: {e}"); }
            }
            removed |= d.Cancelled;
        }
        if (removed) delayed.RemoveAll(static d => d.Cancelled);
    }

    public static void RunSequences()
    {
        running = true;
        try { RunSequenceSteps(); }
        finally { running = false; }
    }

    static void RunSequenceSteps()
    {
        int n = sequences.Count;
        bool removed = false;
        for (int i = 0; i < n; i++)
        {
            var s = sequences[i];
            if (s.IsRunning && s.Owner.IsDestroyed) s.Stop();
            if (s.IsRunning)
            {
                try { s.Step(first: false); }
                catch (Exception e) { s.Stop(); Log.Error($"{s.Owner.GetType().Name} sequence: {e}"); }
            }
            removed |= !s.IsRunning;
        }
        if (removed) sequences.RemoveAll(static s => !s.IsRunning);
    }

    /// <summary>
    /// After a scene is unloaded: its calls and sequences go now rather than at the next frame's
    /// run, so they do not keep the old scene reachable through the switch.
    /// </summary>
    public static void ForgetDestroyed()
    {
        // Removing entries here would shift the indexes under the loop that is walking the list.
        if (running) return;   // a run in progress drops them itself
        delayed.RemoveAll(static d => d.Cancelled || d.Owner is { IsDestroyed: true } || d.Target is { IsDestroyed: true });
        foreach (var s in sequences) if (s.IsRunning && s.Owner.IsDestroyed) s.Stop();
        sequences.RemoveAll(static s => !s.IsRunning);
    }

    static bool running;

    public static int PendingCount => delayed.Count + sequences.Count;

    public static void Reset()
    {
        running = false;
        delayed.Clear();
        sequences.Clear();
    }
}
