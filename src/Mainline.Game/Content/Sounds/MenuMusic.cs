/*
 * Renders the menu loop additively into a buffer the caller supplies. Render walks the bars,
 * laying pads, arpeggio, bass and percussion at times computed from the bar number, then makes a
 * second pass for the melody with its own running clock. Pitched notes go through Tone.Add, each
 * with one of the timbres below, while Kick and Brush build their hits sample by sample. All
 * layers only add to the mix, so their order does not matter once the buffer is cleared.
 */
using System.Runtime.CompilerServices;

namespace Mainline.Game.Content.Sounds;

/// <summary>
/// A light, cheerful 8-bar tune for the menus (96 beats a minute, 20 s): pad chords, a walking
/// bass, a mallet melody, a soft arpeggio and brushed percussion. Every note is mixed with
/// wrapping, so the tails of the last bar ring on into the first and the loop has no seam.
/// </summary>
internal static class MenuMusic
{
    const double Bpm = 96, Beat = 60.0 / Bpm, Bar = 4 * Beat, Eighth = Beat / 2;
    const int Bars = 8;

    // C, G, Am, F, C, G, F, G: pad voicings and bass roots (MIDI).
    static ReadOnlySpan<int> Pad => [60, 64, 67, 59, 62, 67, 60, 64, 69, 60, 65, 69, 60, 64, 67, 59, 62, 67, 60, 65, 69, 59, 62, 67];
    /// <summary>
    /// One root a bar, matching three Pad entries a bar: bar b uses Pad[3b] to Pad[3b + 2], so a
    /// change to Bars needs both tables changed.
    /// </summary>
    static ReadOnlySpan<int> Root => [36, 43, 45, 41, 36, 43, 41, 43];
    // Melody: note and length in eighths, eight eighths a bar.
    static ReadOnlySpan<int> Tune => [76, 79, 76, 74, 72, 74, 76, 74, 71, 72, 76, 81, 79, 76, 77, 76, 74, 72, 69,
                                      76, 77, 79, 84, 79, 81, 79, 77, 76, 74, 67, 69, 72, 77, 76, 74, 72, 74, 79, 77, 76, 74];
    /// <summary>
    /// Runs parallel to Tune, entry for entry. The lengths add up to 64 eighths, 8 bars of 8, which
    /// keeps the melody in step with the chords and ends it exactly at the loop point.
    /// </summary>
    static ReadOnlySpan<int> TuneLength => [2, 1, 1, 2, 2, 3, 1, 2, 2, 2, 1, 1, 2, 2, 2, 1, 1, 2, 2,
                                            1, 1, 2, 2, 2, 1, 1, 1, 1, 2, 2, 1, 1, 2, 1, 1, 2, 2, 2, 1, 1, 2];

    static readonly Timbre PadTone = new(Harmonics: 3, Rolloff: 1.6f, Brightness: 0.4f, Attack: 0.35f, Decay: 1.5f,
        Sustain: 0.7f, Release: 0.7f, ChorusCents: 7f);
    static readonly Timbre BassTone = new(Harmonics: 5, Rolloff: 1.3f, Brightness: 4f, Attack: 0.01f, Decay: 0.3f,
        Sustain: 0.3f, Release: 0.08f);
    static readonly Timbre Mallet = new(Harmonics: 6, Rolloff: 1.1f, Brightness: 5f, Attack: 0.008f, Decay: 0.35f,
        Sustain: 0.15f, Release: 0.25f, VibratoHz: 5f, VibratoDepth: 0.002f);
    static readonly Timbre Harp = new(Harmonics: 3, Rolloff: 1.5f, Brightness: 6f, Attack: 0.004f, Decay: 0.25f,
        Sustain: 0f, Release: 0.2f);

    public const double LengthSeconds = Bars * Bar;

    /// <summary>
    /// Returns the sample count, 441000 at 22050 Hz; a shorter buffer makes the slice throw. The
    /// slice also sets where notes wrap, since wrapping goes by the span's length.
    /// </summary>
    public static int Render(Span<float> mix, int rate)
    {
        int n = (int)Math.Round(LengthSeconds * rate);
        mix = mix[..n];
        mix.Clear();
        for (int b = 0; b < Bars; b++)
        {
            double bar = b * Bar;
            for (int v = 0; v < 3; v++)
            {
                int note = Pad[3 * b + v];
                // Held 2.4 s plus 0.7 s release, so each chord overlaps the next bar by 0.6 s.
                Tone.Add(mix, rate, bar, Bar - 0.1, Synth.Midi(note), 0.09f, PadTone, wrap: true);
                // Arpeggio: chord tones an octave up, up and down on the eighths.
            }
            ReadOnlySpan<int> arp = [0, 1, 2, 1, 0, 1, 2, 1];
            for (int e = 0; e < 8; e++)
                Tone.Add(mix, rate, bar + e * Eighth, Eighth, Synth.Midi(Pad[3 * b + arp[e]] + 12), e % 2 == 0 ? 0.05f : 0.035f, Harp, wrap: true);

            int root = Root[b];
            Tone.Add(mix, rate, bar, Beat * 0.9, Synth.Midi(root), 0.34f, BassTone, wrap: true);
            Tone.Add(mix, rate, bar + 1.5 * Beat, Beat * 0.45, Synth.Midi(root), 0.26f, BassTone, wrap: true);
            // Seven semitones up is the fifth and twelve the octave: over C the bar runs 36, 36,
            // 43, 48, 43.
            Tone.Add(mix, rate, bar + 2 * Beat, Beat * 0.9, Synth.Midi(root + 7), 0.3f, BassTone, wrap: true);
            Tone.Add(mix, rate, bar + 3 * Beat, Beat * 0.45, Synth.Midi(root + 12), 0.24f, BassTone, wrap: true);
            Tone.Add(mix, rate, bar + 3.5 * Beat, Beat * 0.45, Synth.Midi(root + 7), 0.24f, BassTone, wrap: true);

            for (int beat = 0; beat < 4; beat++)
            {
                double at = bar + beat * Beat;
                if (beat % 2 == 0) Kick(mix, rate, at, 0.4f);
                else Brush(mix, rate, at, 0.16f, 1800, 0.09f, (uint)(b * 4 + beat));
                // The offset of 100 keeps these seeds (100 to 131) apart from the backbeat's (up
                // to 31), so no two hits share the same noise.
                Brush(mix, rate, at + Eighth, 0.05f, 7000, 0.03f, (uint)(b * 4 + beat + 100));
            }
        }

        double time = 0;
        for (int k = 0; k < Tune.Length; k++)
        {
            double len = TuneLength[k] * Eighth;
            Tone.Add(mix, rate, time, len * 0.85, Synth.Midi(Tune[k]), 0.2f, Mallet, wrap: true);
            time += len;
        }
        return n;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Kick(Span<float> mix, int rate, double at, float amp)
    {
        int start = (int)Math.Round(at * rate), len = (int)(0.25 * rate);
        double phase = 0;
        for (int j = 0; j < len; j++)
        {
            float t = (float)j / rate;
            // Pitch drops from 120 Hz towards 50 Hz, about 76 Hz after 30 ms. Summing the steps
            // keeps the phase continuous while the frequency moves.
            phase += (50 + 70 * MathF.Exp(-t / 0.03f)) / rate;
            Synth.AddWrapped(mix, start + j, amp * MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / 0.09f) * Synth.Sin(phase));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Brush(Span<float> mix, int rate, double at, float amp, double hz, float decay, uint seed)
    {
        // Five time constants, by which point the envelope is below 1% and the cut is inaudible.
        int start = (int)Math.Round(at * rate), len = (int)(decay * 5 * rate);
        var band = hz > 4000 ? Biquad.HighPass(hz, 0.7, rate) : Biquad.BandPass(hz, 0.8, rate);
        for (int j = 0; j < len; j++)
        {
            float t = (float)j / rate;
            float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / decay);
            // The filter carries state from sample to sample, so the samples must be processed in
            // order.
            Synth.AddWrapped(mix, start + j, amp * env * band.Process(Synth.Noise(j, seed * 977u + 5u)));
        }
    }
}
