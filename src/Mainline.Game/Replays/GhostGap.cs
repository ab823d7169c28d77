namespace Mainline.Game.Replays;

/// <summary>
/// The arithmetic of a ghost run, from its samples (metres along the level's way, one each
/// <see cref="DriveRecording.GhostInterval"/> of the trip clock): where it is at a time, when it
/// first got somewhere, and the gap to it in seconds — how much later the player is at their
/// place than the ghost was (negative: ahead of it).
/// </summary>
public static class GhostGap
{
    const float Interval = DriveRecording.GhostInterval;

    /// <summary>Where the ghost is <paramref name="time"/> seconds into the trip clock (its last place after its end).</summary>
    public static float DistanceAt(IReadOnlyList<float> samples, float time)
    {
        if (samples.Count == 0) return float.NaN;
        float at = MathF.Max(0f, time) / Interval;
        int i = (int)at;
        if (i >= samples.Count - 1) return samples[^1];
        return samples[i] + (samples[i + 1] - samples[i]) * (at - i);
    }

    /// <summary>How far the ghost had got by each sample: the samples, never going back (a roll back does not undo a distance reached).</summary>
    public static float[] Reach(IReadOnlyList<float> samples)
    {
        var reach = new float[samples.Count];
        for (int i = 0; i < reach.Length; i++) reach[i] = i == 0 ? samples[0] : MathF.Max(reach[i - 1], samples[i]);
        return reach;
    }

    /// <summary>When the ghost first got to <paramref name="distance"/> (where it got to last, when it never went that far).</summary>
    public static float TimeAt(float[] reach, float distance)
    {
        if (reach.Length == 0) return float.NaN;
        if (distance <= reach[0]) return 0f;
        if (distance >= reach[^1]) return FirstIndexOf(reach, reach[^1]) * Interval;
        int lo = 0, hi = reach.Length - 1;   // reach[lo] < distance <= reach[hi]
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (reach[mid] < distance) lo = mid; else hi = mid;
        }
        return (lo + (distance - reach[lo]) / (reach[hi] - reach[lo])) * Interval;
    }

    static int FirstIndexOf(float[] reach, float value)
    {
        int i = reach.Length - 1;
        while (i > 0 && reach[i - 1] >= value) i--;
        return i;
    }

    /// <summary>Seconds the player, at <paramref name="distance"/> after <paramref name="time"/> of the trip clock, is behind the ghost (negative: ahead).</summary>
    public static float Seconds(float[] reach, float time, float distance) => time - TimeAt(reach, distance);
}
