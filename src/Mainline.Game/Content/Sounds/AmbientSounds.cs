using System.Runtime.CompilerServices;

namespace Mainline.Game.Content.Sounds;

/// <summary>The station crowd murmur and the countryside ambience of a drive (both loop).</summary>
internal static class AmbientSounds
{
    // Formants (F1, F2) of a few vowels.
    static ReadOnlySpan<float> F1 => [800f, 500f, 320f, 520f, 360f, 650f];
    static ReadOnlySpan<float> F2 => [1250f, 1800f, 2200f, 950f, 750f, 1600f];

    /// <summary>
    /// Many people talking at once, heard across a hall: each voice is a buzz plus breath through
    /// two vowel formants, shaped into syllables and phrases. The loop's end is crossfaded into
    /// its start (the babble is not periodic, so equal-power).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Crowd(Span<float> mix, int rate)
    {
        int n = 6 * rate, fade = rate / 2, total = n + fade;
        mix = mix[..total];
        mix.Clear();
        const int voices = 16;
        for (int v = 0; v < voices; v++)
        {
            var rng = new Rng(1000u + (uint)v * 7919u);
            bool low = v % 2 == 0;
            float pitch = low ? rng.Range(95f, 135f) : rng.Range(175f, 240f);
            float gain = rng.Range(0.3f, 1f);
            double phase = rng.Next();
            int at = (int)(rng.Range(0f, 0.6f) * rate);
            while (at < total)
            {
                int len = (int)(rng.Range(0.1f, 0.28f) * rate);
                int vowel = rng.Range(0, F1.Length);
                var f1 = Biquad.BandPass(F1[vowel] * rng.Range(0.9f, 1.1f) * (low ? 1f : 1.15f), 4, rate);
                var f2 = Biquad.BandPass(F2[vowel] * rng.Range(0.9f, 1.1f) * (low ? 1f : 1.15f), 6, rate);
                float sylPitch = pitch * rng.Range(0.9f, 1.12f), glide = rng.Range(-0.08f, 0.05f);
                float loud = gain * rng.Range(0.6f, 1f);
                for (int j = 0; j < len && at + j < total; j++)
                {
                    float x = (float)j / len;
                    float env = MathF.Sin(MathF.PI * x);
                    phase += sylPitch * (1f + glide * x) / rate;
                    float buzz = (float)(2 * (phase - Math.Floor(phase)) - 1);
                    float src = 0.7f * buzz + 0.45f * Synth.Noise(at + j, (uint)v * 31u + 7u);
                    mix[at + j] += loud * env * env * (f1.Process(src) + 0.6f * f2.Process(src));
                }
                at += len + (rng.Next() < 0.22f ? (int)(rng.Range(0.25f, 0.9f) * rate) : (int)(rng.Range(0f, 0.05f) * rate));
            }
        }

        // Distance and the hall: soften the top, then two faint echoes.
        var air = Biquad.LowPass(2600, 0.7, rate);
        for (int i = 0; i < total; i++) mix[i] = air.Process(mix[i]);
        int d1 = (int)(0.067 * rate), d2 = (int)(0.113 * rate);
        for (int i = d1; i < total; i++) mix[i] += 0.3f * mix[i - d1];
        for (int i = d2; i < total; i++) mix[i] += 0.22f * mix[i - d2];

        for (int i = 0; i < fade; i++)
        {
            double w = (double)i / fade * 0.25; // quarter cycle: sine rises, cosine falls
            mix[i] = mix[i] * Synth.Sin(w) + mix[n + i] * Synth.Cos(w);
        }
        return n;
    }

    /// <summary>Gusting wind, a low rumble of the rail bed and now and then a bird. Periodic by construction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Driving(Span<float> mix, int rate)
    {
        int n = 8 * rate;
        mix = mix[..n];
        mix.Clear();
        double cyc = (double)rate / n; // one cycle per loop, in Hz
        var gust = new Biquad();
        var whistle = new Biquad();
        var bed = Biquad.LowPass(110, 0.7, rate);
        var leaves = Biquad.HighPass(3200, 0.7, rate);
        var soften = Biquad.LowPass(1600, 0.7, rate); // wind has little above a couple of kHz
        int warm = rate / 2;
        float g = 0f;
        for (int i = -warm; i < n; i++)
        {
            int k = Synth.Wrap(i, n);
            double t = (double)k / rate;
            if ((k & 31) == 0 || i == -warm)
            {
                double sweep = 0.6 * Synth.Sin(cyc * t) + 0.4 * Synth.Sin(3 * cyc * t + 0.2);
                double centre = 430 * Math.Pow(2, 0.9 * sweep);
                gust.SetBandPass(centre, 0.9, rate);
                whistle.SetBandPass(centre * 2.3, 7, rate);
                g = 0.55f + 0.45f * (0.6f * Synth.Sin(2 * cyc * t + 0.5) + 0.4f * Synth.Sin(5 * cyc * t));
                g = MathF.Max(0.12f, g);
            }
            float w = Synth.Noise(k, 601);
            float v = 0.9f * g * soften.Process(gust.Process(w)) + 0.3f * g * g * whistle.Process(w)
                    + 0.5f * bed.Process(Synth.Noise(k, 602)) + 0.025f * g * g * leaves.Process(Synth.Noise(k, 603));
            if (i >= 0) mix[k] = v;
        }
        Birds(mix, rate);
        return n;
    }

    static void Birds(Span<float> mix, int rate)
    {
        var rng = new Rng(777);
        int n = mix.Length;
        int calls = 9;
        for (int c = 0; c < calls; c++)
        {
            int at = (int)((c + rng.Range(0.1f, 0.8f)) * n / calls);
            float amp = rng.Range(0.05f, 0.16f);
            if (rng.Next() < 0.6f)
            {
                // A run of quick rising tweets.
                int chirps = rng.Range(3, 7);
                float low = rng.Range(3300f, 4200f), high = low * rng.Range(1.2f, 1.45f);
                for (int k = 0; k < chirps; k++)
                    Chirp(mix, rate, at + k * (int)(0.085 * rate), 0.055f, low, high, amp);
            }
            else
            {
                // A two-note whistle, the second note higher.
                float f = rng.Range(2400f, 3000f);
                Chirp(mix, rate, at, 0.16f, f, f * 1.02f, amp);
                Chirp(mix, rate, at + (int)(0.21 * rate), 0.2f, f * 1.19f, f * 1.16f, amp);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Chirp(Span<float> mix, int rate, int start, float seconds, float fromHz, float toHz, float amp)
    {
        int len = (int)(seconds * rate);
        double phase = 0;
        for (int j = 0; j < len; j++)
        {
            float x = (float)j / len;
            phase += (fromHz + (toHz - fromHz) * x) * (1 + 0.01 * Synth.Sin(28.0 * j / rate)) / rate;
            float env = MathF.Sin(MathF.PI * x);
            Synth.AddWrapped(mix, start + j, amp * env * env * Synth.Sin(phase));
        }
    }
}
