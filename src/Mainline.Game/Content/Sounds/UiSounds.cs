using System.Runtime.CompilerServices;

namespace Mainline.Game.Content.Sounds;

/// <summary>Button clicks and the two result jingles (one-shots), and the cab's over-the-limit warning (a loop).</summary>
internal static class UiSounds
{
    /// <summary>Seconds between the starts of two warnings.</summary>
    public const double OverspeedPeriod = 0.8;

    /// <summary>
    /// One period of the over-the-limit warning: two soft falling pips (E6, C#6: clear of the
    /// engine's whine and the crossing bell), then quiet. Each pip swells and fades under a
    /// raised-cosine envelope, so it chirps rather than beeps; the loop starts and ends in silence.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int OverspeedWarning(Span<float> buf, int rate)
    {
        int n = (int)(OverspeedPeriod * rate);
        ReadOnlySpan<int> pips = [88, 85];
        const double length = 0.1, step = 0.13;
        for (int k = 0; k < pips.Length; k++)
        {
            double f = Synth.Midi(pips[k]);
            int start = (int)((0.005 + k * step) * rate), len = (int)(length * rate);
            for (int i = 0; i < len; i++)
            {
                float t = (float)i / rate;
                float env = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * i / len);
                buf[start + i] += env * (Synth.Sin(f * t) + 0.12f * Synth.Sin(2 * f * t));
            }
        }
        return n;
    }

    /// <summary>A short, bright tick: a falling high tone over a burst of hiss.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Click(Span<float> buf, int rate)
    {
        int n = (int)(0.06 * rate);
        var hiss = Biquad.BandPass(4500, 1.5, rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            phase += (1700 + 900 * MathF.Exp(-t / 0.004f)) / rate;
            float tone = Synth.Sin(phase) * MathF.Exp(-t / 0.007f);
            float body = 0.35f * Synth.Sin(700.0 * t) * MathF.Exp(-t / 0.015f);
            float noise = hiss.Process(Synth.Noise(i, 11)) * 2.5f * MathF.Exp(-t / 0.0015f);
            buf[i] = tone + body + noise;
        }
        return n;
    }

    /// <summary>A rounder, lower pop, so the two clicks are told apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Pop(Span<float> buf, int rate)
    {
        int n = (int)(0.08 * rate);
        var thud = Biquad.LowPass(2000, 0.7, rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            phase += (420 + 700 * MathF.Exp(-t / 0.01f)) / rate;
            float env = MathF.Min(1f, t / 0.0008f) * MathF.Exp(-t / 0.025f);
            float noise = thud.Process(Synth.Noise(i, 23)) * 0.6f * MathF.Exp(-t / 0.003f);
            buf[i] = Synth.Sin(phase) * env + noise;
        }
        return n;
    }

    static readonly Timbre Bell = new(Harmonics: 8, Rolloff: 1.0f, Brightness: 3f, Attack: 0.006f, Decay: 0.5f,
        Sustain: 0.35f, Release: 0.35f, VibratoHz: 5.5f, VibratoDepth: 0.003f);
    static readonly Timbre Sparkle = new(Harmonics: 2, Rolloff: 2f, Brightness: 8f, Attack: 0.002f, Decay: 0.15f,
        Sustain: 0f, Release: 0.1f);

    /// <summary>A rising major arpeggio that lands on a held, shimmering C major chord.</summary>
    public static int LevelComplete(Span<float> buf, int rate)
    {
        int n = (int)(2.2 * rate);
        ReadOnlySpan<int> run = [67, 72, 76, 79]; // G4 C5 E5 G5
        for (int k = 0; k < run.Length; k++)
            Tone.Add(buf[..n], rate, 0.11 * k, 0.16, Synth.Midi(run[k]), 0.55f, Bell);
        const double land = 0.46;
        Tone.Add(buf[..n], rate, land, 1.3, Synth.Midi(84), 0.6f, Bell);         // C6 on top
        foreach (int note in (ReadOnlySpan<int>)[60, 64, 67, 72]) // the chord under it
            Tone.Add(buf[..n], rate, land, 1.3, Synth.Midi(note), 0.3f, Bell with { Brightness = 5f });
        ReadOnlySpan<int> twinkle = [96, 100, 103, 108, 103, 108];
        for (int k = 0; k < twinkle.Length; k++)
            Tone.Add(buf[..n], rate, land + 0.1 + 0.09 * k, 0.05, Synth.Midi(twinkle[k]), 0.12f, Sparkle);
        return n;
    }

    static readonly Timbre Brass = new(Harmonics: 8, Rolloff: 1.6f, Brightness: 1.5f, Attack: 0.035f, Decay: 0.3f,
        Sustain: 0.8f, Release: 0.12f, GlideSemitones: 0.4f);

    /// <summary>Three falling minor steps and a long, wobbling low note: a sad "wah wah wah wahhh".</summary>
    public static int LevelFailed(Span<float> buf, int rate)
    {
        int n = (int)(2.3 * rate);
        ReadOnlySpan<int> steps = [67, 63, 62]; // G4 Eb4 D4
        for (int k = 0; k < steps.Length; k++)
            Tone.Add(buf[..n], rate, 0.36 * k, 0.28, Synth.Midi(steps[k]), 0.55f, Brass);
        const double low = 1.08;
        Tone.Add(buf[..n], rate, low, 0.95, Synth.Midi(60), 0.6f,
            Brass with { GlideSemitones = 0.6f, VibratoHz = 4.5f, VibratoDepth = 0.012f, Release = 0.25f });
        foreach (int note in (ReadOnlySpan<int>)[48, 51, 55]) // C minor underneath
            Tone.Add(buf[..n], rate, low, 0.95, Synth.Midi(note), 0.18f, Brass with { GlideSemitones = 0f, Attack = 0.12f, Release = 0.25f });
        return n;
    }
}
