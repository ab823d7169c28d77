using System.Runtime.CompilerServices;

namespace Mainline.Game.Content.Sounds;

/// <summary>What makes one engine loop: firing rhythm, body resonances, noises and rail joints.</summary>
internal readonly record struct EngineRecipe(
    double LoopSeconds,
    double FiringHz,              // cylinder firings per second
    double ResonanceHz,           // lowest body resonance; two more sit above it
    double ExhaustHz,             // centre of the exhaust hiss that follows each firing
    float ExhaustGain,
    double RumbleHz,              // low-pass corner of the steady rumble
    float RumbleGain,
    double RollHz,                // centre of the wheel-on-rail roar
    float RollGain,
    double WhineHz,               // traction motor tone
    float WhineGain,
    double RailJointSeconds,      // one wheel set pair over a joint per this time; 0 = standing
    float ClackGain,
    float Drive,                  // soft saturation; more = grittier
    uint Seed);

/// <summary>The engine loops, the chord horn and the brake squeal. All of them loop without a seam.</summary>
internal static class TrainSounds
{
    // Uneven firing strength and timing of an eight-cylinder engine: the lope that makes it a diesel.
    static ReadOnlySpan<float> FiringStrength => [1.0f, 0.62f, 0.9f, 0.55f, 0.95f, 0.7f, 0.8f, 0.6f];
    static ReadOnlySpan<float> FiringLag => [0f, 0.06f, -0.03f, 0.08f, 0.02f, -0.05f, 0.04f, 0.07f];

    /// <summary>
    /// Standing: a slow, deep idle. The clip is authored five times faster than it is heard because
    /// the controller plays it at <see cref="SoundBank.IdlePlaybackPitch"/>.
    /// </summary>
    public static EngineRecipe Idle(int rate)
    {
        const double s = 1.0 / SoundBank.IdlePlaybackPitch;
        return new(LoopSeconds: 1.2, FiringHz: 30 * s, ResonanceHz: 70 * s, ExhaustHz: 500 * s, ExhaustGain: 0.5f,
            RumbleHz: 90 * s, RumbleGain: 0.25f, RollHz: 800, RollGain: 0f, WhineHz: 50 * s, WhineGain: 0.04f,
            RailJointSeconds: 0, ClackGain: 0f, Drive: 1.6f, Seed: 301);
    }

    // The cab's own loops carry no rail joints: RailJointClicks plays them at the train's true speed.
    public static EngineRecipe Slow => new(LoopSeconds: 2.2, FiringHz: 44, ResonanceHz: 75, ExhaustHz: 700, ExhaustGain: 0.45f,
        RumbleHz: 120, RumbleGain: 0.35f, RollHz: 650, RollGain: 0.22f, WhineHz: 420, WhineGain: 0.05f,
        RailJointSeconds: 0, ClackGain: 0f, Drive: 1.8f, Seed: 302);

    public static EngineRecipe Fast => new(LoopSeconds: 1.68, FiringHz: 68, ResonanceHz: 95, ExhaustHz: 1000, ExhaustGain: 0.55f,
        RumbleHz: 160, RumbleGain: 0.4f, RollHz: 900, RollGain: 0.5f, WhineHz: 880, WhineGain: 0.07f,
        RailJointSeconds: 0, ClackGain: 0f, Drive: 2.2f, Seed: 303);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Engine(Span<float> mix, Span<float> work, int rate, in EngineRecipe r)
    {
        int n = (int)Math.Round(r.LoopSeconds * rate);
        mix = mix[..n];
        work = work[..n];
        int warm = Math.Min(n, rate / 3);
        int firings = Math.Max(1, (int)Math.Round(r.FiringHz * r.LoopSeconds));
        double period = (double)n / firings;

        // Firing thumps: an uneven impulse train ringing three body resonances.
        work.Clear();
        for (int k = 0; k < firings; k++)
        {
            int c = k % FiringStrength.Length;
            float strength = FiringStrength[c] * (1f + 0.15f * Synth.Noise(k, r.Seed));
            // Half a period in, so the loop's seam falls in the quiet tail of a firing.
            work[Synth.Wrap((int)Math.Round((k + 0.5 + FiringLag[c]) * period), n)] += strength;
        }
        Biquad.BandPass(r.ResonanceHz, 4, rate).AddCircular(work, mix, 9f, warm);
        Biquad.BandPass(r.ResonanceHz * 2.3, 5, rate).AddCircular(work, mix, 6f, warm);
        Biquad.BandPass(r.ResonanceHz * 5.1, 6, rate).AddCircular(work, mix, 3.5f, warm);

        // Exhaust: a burst of hiss after each firing.
        float decay = (float)(0.25 * period);
        for (int i = 0; i < n; i++)
        {
            double p = Synth.Wrap(i - (int)(period / 2), n) / period;
            int k = (int)p;
            float since = (float)((p - k) * period);
            work[i] = Synth.Noise(i, r.Seed + 1) * MathF.Exp(-since / decay) * FiringStrength[k % FiringStrength.Length];
        }
        Biquad.BandPass(r.ExhaustHz, 1.2, rate).AddCircular(work, mix, r.ExhaustGain, warm);

        // Steady rumble and, when running, the roar of wheels on rail.
        for (int i = 0; i < n; i++) work[i] = Synth.Noise(i, r.Seed + 2);
        Biquad.LowPass(r.RumbleHz, 0.9, rate).AddCircular(work, mix, r.RumbleGain, warm);
        if (r.RollGain > 0f)
        {
            for (int i = 0; i < n; i++) work[i] = Synth.Noise(i, r.Seed + 3);
            Biquad.BandPass(r.RollHz, 0.8, rate).AddCircular(work, mix, r.RollGain, warm);
        }

        // Motor whine with a slight waver (whole cycles per loop, so it wraps cleanly).
        double whine = Synth.LoopFrequency(r.WhineHz, n, rate);
        double waver = Synth.LoopFrequency(3, n, rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            phase += whine * (1 + 0.004 * Synth.Sin(waver * i / rate)) / rate;
            mix[i] += r.WhineGain * (Synth.Sin(phase) + 0.3f * Synth.Sin(2 * phase));
        }

        if (r.RailJointSeconds > 0) RailJoints(mix, rate, r);

        // Soft saturation for grit, then the loop is done (every layer above is periodic).
        for (int i = 0; i < n; i++) mix[i] = MathF.Tanh(r.Drive * mix[i]);
        return n;
    }

    /// <summary>"Ta-dum ... ta-dum": the two axles of each bogie crossing a rail joint, wrapped around the loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void RailJoints(Span<float> mix, int rate, in EngineRecipe r)
    {
        int n = mix.Length;
        int joints = Math.Max(1, (int)Math.Round(r.LoopSeconds / r.RailJointSeconds));
        double every = (double)n / joints;
        double axleGap = Math.Min(0.16, r.RailJointSeconds * 0.3) * rate;
        double bogieGap = r.RailJointSeconds * 0.45 * rate;
        Span<double> offsets = [0, axleGap, bogieGap, bogieGap + axleGap];
        int length = (int)(0.06 * rate);
        for (int j = 0; j < joints; j++)
            for (int a = 0; a < offsets.Length; a++)
            {
                int start = (int)Math.Round((j + 0.3) * every + offsets[a]); // off the seam
                float gain = r.ClackGain * (a % 2 == 0 ? 1f : 0.8f) * (1f + 0.1f * Synth.Noise(j * 4 + a, r.Seed + 4));
                for (int i = 0; i < length; i++)
                {
                    float t = (float)i / rate;
                    float metal = (Synth.Sin(1750.0 * t) + 0.7f * Synth.Sin(2630.0 * t) + 0.4f * Synth.Sin(3910.0 * t)) * MathF.Exp(-t / 0.012f);
                    float thump = Synth.Sin(68.0 * t) * MathF.Exp(-t / 0.03f);
                    float crack = Synth.Noise(i, r.Seed + 5 + (uint)a) * MathF.Exp(-t / 0.003f);
                    Synth.AddWrapped(mix, start + i, gain * (0.12f * metal + 0.5f * thump + 0.25f * crack));
                }
            }
    }

    /// <summary>
    /// The body of a three-note chord horn, meant to loop while the button is held. Each note is a
    /// pair of slightly detuned reeds (a slow beat); the onset and the release are volume ramps on
    /// the source, so the clip itself is only the steady sound.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Horn(Span<float> mix, Span<float> work, int rate)
    {
        int n = 2 * rate;
        mix = mix[..n];
        work = work[..n];
        Span<double> notes = [Synth.Midi(62), Synth.Midi(65), Synth.Midi(69)]; // D4 F4 A4
        Span<double> freq = stackalloc double[6];
        for (int k = 0; k < 3; k++)
        {
            freq[2 * k] = Synth.LoopFrequency(notes[k] - 0.5, n, rate);
            freq[2 * k + 1] = Synth.LoopFrequency(notes[k] + 0.5 + 0.5 * k, n, rate);
        }
        double swell = Synth.LoopFrequency(1.0, n, rate);
        for (int i = 0; i < n; i++)
        {
            float s = 0f;
            for (int k = 0; k < 6; k++)
            {
                double p = freq[k] * i / rate + 0.13 * k;
                float reed = Synth.Sin(p) + 0.35f * Synth.Sin(2 * p + 0.1);
                s += MathF.Tanh(2.4f * reed);
            }
            work[i] = s * (1f + 0.04f * Synth.Sin(swell * i / rate));
        }
        int warm = Math.Min(n, rate / 4);
        Biquad.LowPass(4200, 0.7, rate).AddCircular(work, mix, 0.5f, warm);
        Biquad.BandPass(1300, 1.3, rate).AddCircular(work, mix, 0.7f, warm);
        for (int i = 0; i < n; i++) work[i] = Synth.Noise(i, 401);
        Biquad.BandPass(1800, 2, rate).AddCircular(work, mix, 0.25f, warm); // air through the horn
        return n;
    }

    /// <summary>A high metallic squeal that wavers and fades in and out, over a grinding hiss.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int BrakeSqueal(Span<float> mix, Span<float> work, int rate)
    {
        int n = 2 * rate;
        mix = mix[..n];
        work = work[..n];
        double f1 = Synth.LoopFrequency(3150, n, rate), f2 = Synth.LoopFrequency(4730, n, rate), f3 = Synth.LoopFrequency(2390, n, rate);
        // Slow wobble rates with whole cycles per loop: the pitch swings come back to where they began.
        double w1 = Synth.LoopFrequency(0.5, n, rate), w2 = Synth.LoopFrequency(1.5, n, rate), w3 = Synth.LoopFrequency(6.5, n, rate);
        double p1 = 0, p2 = 0, p3 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double bend = 0.02 * Synth.Sin(w1 * t) + 0.012 * Synth.Sin(w2 * t + 0.3) + 0.005 * Synth.Sin(w3 * t);
            p1 += f1 * (1 + bend) / rate;
            p2 += f2 * (1 + 1.3 * bend) / rate;
            p3 += f3 * (1 - bend) / rate;
            float a1 = 0.65f + 0.35f * Synth.Sin(w2 * t + 0.6);
            float a2 = 0.5f + 0.5f * Synth.Sin(w1 * t + 0.1) * Synth.Sin(w2 * t);
            mix[i] = 0.55f * a1 * Synth.Sin(p1) + 0.3f * a2 * Synth.Sin(p2) + 0.15f * Synth.Sin(p3);
            work[i] = Synth.Noise(i, 501);
        }
        int warm = Math.Min(n, rate / 4);
        Biquad.BandPass(2200, 0.9, rate).AddCircular(work, mix, 0.2f, warm);
        Biquad.LowPass(250, 0.8, rate).AddCircular(work, mix, 0.2f, warm);
        return n;
    }
}
