using System.Runtime.CompilerServices;

namespace Mainline.Game.Content.Sounds;

/// <summary>
/// The sounds of the line side: the crossing bell, the station chime, one wheel over a rail joint,
/// the rush of air at speed, rain, and a passing train's rumble. The loops are periodic by construction.
/// </summary>
internal static class WorldSounds
{
    /// <summary>Strikes of the crossing bell per second.</summary>
    public const double BellStrikesPerSecond = 2.5;

    /// <summary>
    /// An electric crossing bell: a hammer striking a small bell over and over. Each strike rings
    /// the bell's inharmonic partials with their own decays; tails run over the seam and wrap.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int CrossingBell(Span<float> mix, int rate)
    {
        int strikes = 5;
        int n = (int)Math.Round(strikes / BellStrikesPerSecond * rate);
        mix = mix[..n];
        mix.Clear();
        Span<double> partial = [1.0, 2.32, 4.25, 6.63];
        Span<float> gain = [1f, 0.55f, 0.3f, 0.15f];
        Span<float> decay = [0.45f, 0.22f, 0.1f, 0.05f];
        const double fundamental = 1046.5; // C6: small and bright, it carries over the engine
        int every = n / strikes, ring = Math.Min(n, (int)(1.2 * rate));
        for (int k = 0; k < strikes; k++)
        {
            float strength = 1f + 0.06f * Synth.Noise(k, 701);
            int start = k * every + every / 2; // off the seam
            for (int i = 0; i < ring; i++)
            {
                float t = (float)i / rate;
                float v = 0f;
                for (int p = 0; p < partial.Length; p++)
                    v += gain[p] * MathF.Exp(-t / decay[p]) * Synth.Sin(fundamental * partial[p] * t);
                v += 0.3f * Synth.Noise(i, 702) * MathF.Exp(-t / 0.002f); // the hammer
                Synth.AddWrapped(mix, start + i, strength * v);
            }
        }
        return n;
    }

    /// <summary>Three soft falling notes before an announcement, with a gentle hall.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int StationChime(Span<float> mix, int rate)
    {
        int n = (int)(2.6 * rate);
        mix = mix[..n];
        mix.Clear();
        Span<int> notes = [76, 72, 67]; // E5 C5 G4
        int step = (int)(0.45 * rate);
        for (int k = 0; k < notes.Length; k++)
        {
            double f = Synth.Midi(notes[k]);
            int start = (int)(0.02 * rate) + k * step;
            for (int i = 0; start + i < n; i++)
            {
                float t = (float)i / rate;
                float env = MathF.Min(1f, t / 0.008f) * MathF.Exp(-t / 0.55f);
                float v = Synth.Sin(f * t) + 0.25f * Synth.Sin(2 * f * t) * MathF.Exp(-t / 0.2f) + 0.08f * Synth.Sin(3.01 * f * t) * MathF.Exp(-t / 0.1f);
                mix[start + i] += env * v;
            }
        }
        int d = (int)(0.09 * rate);
        for (int i = d; i < n; i++) mix[i] += 0.25f * mix[i - d];
        return n;
    }

    /// <summary>One wheel over one rail joint: a sharp metal tick on a dull thump (played twice per bogie).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int RailClick(Span<float> mix, int rate)
    {
        int n = (int)(0.09 * rate);
        mix = mix[..n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float metal = (Synth.Sin(1750.0 * t) + 0.7f * Synth.Sin(2630.0 * t) + 0.4f * Synth.Sin(3910.0 * t)) * MathF.Exp(-t / 0.012f);
            float thump = Synth.Sin(68.0 * t) * MathF.Exp(-t / 0.03f);
            float crack = Synth.Noise(i, 801) * MathF.Exp(-t / 0.003f);
            mix[i] = 0.2f * metal + 0.6f * thump + 0.3f * crack;
        }
        // The thump's first half-cycle leaves a net push; take it out under a window so the ends stay silent.
        double sum = 0, weight = 0;
        for (int i = 0; i < n; i++) { float w = Synth.Sin(0.5 * i / n); sum += mix[i]; weight += w; }
        float dc = (float)(sum / weight);
        for (int i = 0; i < n; i++) mix[i] -= dc * Synth.Sin(0.5 * i / n);
        return n;
    }

    /// <summary>Air rushing past a moving train: broad low-mid noise that swells slowly, with a thin high edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Wind(Span<float> mix, Span<float> work, int rate)
    {
        int n = 6 * rate;
        mix = mix[..n];
        work = work[..n];
        mix.Clear();
        int warm = rate / 2;
        for (int i = 0; i < n; i++) work[i] = Synth.Noise(i, 901);
        Biquad.LowPass(700, 0.6, rate).AddCircular(work, mix, 1f, warm);
        Biquad.BandPass(1800, 0.7, rate).AddCircular(work, mix, 0.18f, warm);
        double swell = (double)rate / n;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            mix[i] *= 0.8f + 0.2f * (0.6f * Synth.Sin(2 * swell * t) + 0.4f * Synth.Sin(5 * swell * t + 0.3));
        }
        return n;
    }

    /// <summary>Rain: a soft hiss of many far drops and the nearer ticks of single drops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Rain(Span<float> mix, Span<float> work, int rate)
    {
        int n = 5 * rate;
        mix = mix[..n];
        work = work[..n];
        mix.Clear();
        int warm = rate / 2;
        for (int i = 0; i < n; i++) work[i] = Synth.Noise(i, 1001);
        Biquad.HighPass(900, 0.6, rate).AddCircular(work, mix, 0.5f, warm);
        Biquad.LowPass(5500, 0.7, rate).ApplyCircular(mix, warm);
        var rng = new Rng(1002);
        int drops = 70 * 5; // about 70 near drops a second
        int len = (int)(0.012 * rate);
        for (int k = 0; k < drops; k++)
        {
            int at = rng.Range(0, n);
            float f = rng.Range(2500f, 6000f), amp = rng.Range(0.1f, 0.5f);
            for (int i = 0; i < len; i++)
            {
                float t = (float)i / rate;
                Synth.AddWrapped(mix, at + i, amp * MathF.Exp(-t / 0.0025f) * Synth.Sin(f * t));
            }
        }
        return n;
    }

    /// <summary>A train going by at speed, heard from the line side: engine beat, wheel roar and rail joints.</summary>
    public static EngineRecipe PassingTrain => new(LoopSeconds: 1.68, FiringHz: 60, ResonanceHz: 85, ExhaustHz: 900, ExhaustGain: 0.4f,
        RumbleHz: 180, RumbleGain: 0.6f, RollHz: 750, RollGain: 0.7f, WhineHz: 700, WhineGain: 0.04f,
        RailJointSeconds: 0.42, ClackGain: 0.8f, Drive: 1.6f, Seed: 1101);
}
