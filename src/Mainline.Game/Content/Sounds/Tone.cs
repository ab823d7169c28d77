using System.Runtime.CompilerServices;

namespace Mainline.Game.Content.Sounds;

/// <summary>How a synthesised note sounds: its harmonics, envelope and movement.</summary>
internal readonly record struct Timbre(
    int Harmonics,
    float Rolloff,          // harmonic n has amplitude 1 / n^Rolloff
    float Brightness,       // upper harmonics fade faster: harmonic n decays by exp(-Brightness (n-1) t)
    float Attack,           // seconds to full level
    float Decay,            // time constant (s) of the fall from full level to Sustain
    float Sustain,          // level held until the note is released
    float Release,          // seconds from release to silence
    float VibratoHz = 0f,
    float VibratoDepth = 0f,   // fraction of the frequency
    float ChorusCents = 0f,    // a second, detuned oscillator when non-zero
    float GlideSemitones = 0f) // pitch falls this far over the held part of the note
{
    public const int MaxHarmonics = 16;
}

/// <summary>Additive notes, mixed into a buffer (optionally wrapping around a loop).</summary>
internal static class Tone
{
    /// <summary>
    /// Adds a note of <paramref name="seconds"/> held length (plus its release) starting at
    /// <paramref name="start"/> seconds. With <paramref name="wrap"/> the tail that runs past the end
    /// of the buffer continues at its start, so a looped buffer has no seam.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(Span<float> buf, int rate, double start, double seconds, double hz, float amp, in Timbre tb, bool wrap = false)
    {
        // Harmonics that stay below the Nyquist limit even at the top of a vibrato.
        int h = Math.Clamp((int)(rate * 0.45 / (hz * (1 + tb.VibratoDepth))), 1, Math.Min(tb.Harmonics, Timbre.MaxHarmonics));
        Span<float> level = stackalloc float[Timbre.MaxHarmonics];
        Span<float> fall = stackalloc float[Timbre.MaxHarmonics];
        for (int n = 1; n <= h; n++)
        {
            level[n - 1] = 1f / MathF.Pow(n, tb.Rolloff);
            fall[n - 1] = MathF.Exp(-tb.Brightness * (n - 1) / rate);
        }

        int held = Math.Max(1, (int)(seconds * rate));
        int total = held + (int)(tb.Release * rate);
        int attack = Math.Max(1, (int)(tb.Attack * rate));
        float decayStep = MathF.Exp(-1f / (tb.Decay * rate)), decay = 1f;
        double glideStep = Math.Pow(2.0, -tb.GlideSemitones / 12.0 / held), glide = 1.0;
        double chorus = Math.Pow(2.0, tb.ChorusCents / 1200.0);
        bool hasChorus = tb.ChorusCents != 0f, hasVibrato = tb.VibratoDepth != 0f;
        double phase = 0, phase2 = 0.37, dt = 1.0 / rate, step = hz * dt, vibratoStep = tb.VibratoHz * dt;
        double vibratoRamp = 1.0 / (0.3 * rate);

        int i = (int)Math.Round(start * rate);
        if (wrap) i = Synth.Wrap(i, buf.Length);
        for (int j = 0; j < total; j++, i++)
        {
            if (i >= buf.Length) { if (!wrap) break; i = 0; }

            float env;
            if (j < attack) env = (float)j / attack;
            else { env = tb.Sustain + (1f - tb.Sustain) * decay; decay *= decayStep; }
            if (j >= held) { float r = 1f - (float)(j - held) / (total - held); env *= r * r; }
            else glide *= glideStep;

            double f = step * glide;
            if (hasVibrato) f *= 1.0 + tb.VibratoDepth * Synth.Sin(vibratoStep * j) * Math.Min(1.0, j * vibratoRamp);
            phase += f;
            float s = Harmonics(phase, level, h);
            if (hasChorus) { phase2 += f * chorus; s += Harmonics(phase2, level, h); }
            for (int n = 0; n < h; n++) level[n] *= fall[n];
            if (i >= 0) buf[i] += amp * env * s;
        }
    }

    /// <summary>Sum of level[n] sin((n+1) phase), by the Chebyshev recurrence (two table reads in all).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Harmonics(double phase, Span<float> level, int h)
    {
        float s1 = Synth.Sin(phase), c2 = 2f * Synth.Cos(phase);
        float prev = 0f, cur = s1, sum = level[0] * s1;
        for (int n = 1; n < h; n++)
        {
            float next = c2 * cur - prev;
            prev = cur; cur = next;
            sum += level[n] * cur;
        }
        return sum;
    }
}
