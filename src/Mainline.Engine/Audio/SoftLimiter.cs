namespace Mainline.Engine;

/// <summary>
/// The last stage of the mix: a peak limiter on interleaved stereo floats. Below the threshold it
/// leaves the signal alone; above it the gain follows the peak down at once (so no sample ever passes
/// the ceiling) and recovers over the release time. The same code runs on the device's mixed output
/// and in the offline mixer, so a measured render is what the speakers get.
/// </summary>
public sealed class SoftLimiter
{
    /// <summary>Highest level the output reaches: −1 dBFS.</summary>
    public const float Ceiling = 0.891f;
    /// <summary>Level where limiting starts: −3 dBFS.</summary>
    public const float Threshold = 0.708f;
    public const float ReleaseSeconds = 0.15f;

    float envelope;
    float release = -1f;
    int releaseRate;

    /// <summary>Gain reduction of the last processed frame (1 = none).</summary>
    public float LastGain { get; private set; } = 1f;
    /// <summary>Highest sample seen going in and coming out since the start (or <see cref="Reset"/>).</summary>
    public float InputPeak { get; private set; }
    public float OutputPeak { get; private set; }

    public void Process(Span<float> stereo, int sampleRate)
    {
        if (releaseRate != sampleRate)
        {
            releaseRate = sampleRate;
            release = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        }
        float env = envelope, g = 1f, inPeak = InputPeak, outPeak = OutputPeak;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (float.IsNaN(peak)) { stereo[i] = stereo[i + 1] = 0f; continue; }
            env = peak > env ? peak : env * release + peak * (1f - release);
            g = GainFor(env);
            stereo[i] = Math.Clamp(l * g, -Ceiling, Ceiling);
            stereo[i + 1] = Math.Clamp(r * g, -Ceiling, Ceiling);
            inPeak = MathF.Max(inPeak, peak);
            outPeak = MathF.Max(outPeak, MathF.Min(peak * g, Ceiling));
        }
        envelope = env;
        LastGain = g;
        InputPeak = inPeak;
        OutputPeak = outPeak;
    }

    /// <summary>
    /// Unity below the threshold; above it a soft knee that maps the envelope onto the space
    /// between threshold and ceiling (tanh), so louder input still sounds louder but never passes the ceiling.
    /// </summary>
    public static float GainFor(float envelope)
    {
        if (envelope <= Threshold) return 1f;
        float room = Ceiling - Threshold;
        float over = MathF.Tanh((envelope - Threshold) / room) * room;
        return (Threshold + over) / envelope;
    }

    public void Reset() { envelope = 0f; LastGain = 1f; InputPeak = OutputPeak = 0f; }

    /// <summary>A level in dBFS.</summary>
    public static double Db(float level) => 20 * Math.Log10(level);
}
