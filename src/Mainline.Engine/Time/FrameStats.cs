namespace Mainline.Engine;

/// <summary>
/// Frame times of a run, for the --frame-stats report: the whole frame and its drawing and
/// simulation parts. Frames of the first second (start-up, first uploads) are left out.
/// </summary>
public sealed class FrameStats
{
    public const double WarmUpSeconds = 1.0;

    float[] frame, draw, sim;
    double drawSum, simSum, frameSum;

    public FrameStats(int capacity = 1 << 16)
    {
        capacity = Math.Max(capacity, 16);
        frame = new float[capacity];
        draw = new float[capacity];
        sim = new float[capacity];
    }

    public int Count { get; private set; }

    /// <summary>Adds one frame (times in milliseconds) unless the run is still in its first second.</summary>
    public void Add(double runSeconds, double frameMs, double drawMs, double simMs)
    {
        if (runSeconds < WarmUpSeconds) return;
        if (Count == frame.Length)
        {
            // Only a run longer than the first guess gets here; it doubles rarely.
            Array.Resize(ref frame, Count * 2);
            Array.Resize(ref draw, Count * 2);
            Array.Resize(ref sim, Count * 2);
        }
        frame[Count] = (float)frameMs;
        draw[Count] = (float)drawMs;
        sim[Count] = (float)simMs;
        Count++;
        frameSum += frameMs; drawSum += drawMs; simSum += simMs;
    }

    /// <summary>The value below which <paramref name="fraction"/> of the frames fall (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        var sorted = frame.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count) - 1;
        return sorted[Math.Clamp(rank, 0, Count - 1)];
    }

    public double Max => Count == 0 ? 0 : Percentile(1);

    /// <summary>Share of the frame time spent drawing and in the simulation, 0 to 1.</summary>
    public (double drawing, double simulation) Shares =>
        frameSum <= 0 ? (0, 0) : (drawSum / frameSum, simSum / frameSum);

    public string Report()
    {
        if (Count == 0) return "frame stats: no frames after the first second";
        var (d, s) = Shares;
        return FormattableString.Invariant(
            $"frame stats: {Count} frames after the first second: p50 {Percentile(0.5):0.0} ms, p95 {Percentile(0.95):0.0} ms, max {Max:0.0} ms; drawing {d * 100:0} %, simulation {s * 100:0.0} %");
    }
}
