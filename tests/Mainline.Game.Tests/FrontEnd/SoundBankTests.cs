/*
 * Measures the samples of the game's sound bank instead of listening to them: length and loudness
 * of each listed clip, silent ends for one-shots, smooth seams for loops, and the spectrum of the
 * overspeed warning. The tests read one shared bank and never write to it. Two further tests build
 * a second bank to prove that synthesis repeats exactly, and export the clips to check the bytes
 * of a WAV file.
 */
using Mainline.Engine;
using Mainline.Game.Content.Sounds;

namespace Mainline.Game.Tests.FrontEnd;

public class SoundBankTests
{
    /// <summary>
    /// Static because xUnit creates the class anew for every case, and each case can then read the
    /// same bank.
    /// </summary>
    static readonly SoundBank Bank = SoundBank.Shared;

    /// <summary>
    /// Clip name with its shortest and longest length in seconds. The theory visits just these
    /// names, so a new clip needs a row of its own.
    /// </summary>
    public static TheoryData<string, float, float> Lengths => new()
    {
        { "button_click", 0.03f, 0.15f }, { "button_click_2", 0.03f, 0.15f },
        { "level_complete", 1.5f, 3f }, { "level_failed", 1.5f, 3f },
        { "station_crowd", 3f, 12f }, { "engine_slow", 1f, 6f }, { "engine_fast", 1f, 6f },
        { "engine_idle", 0.5f, 3f }, { "horn", 1f, 4f }, { "brake_squeal", 1f, 4f },
        { "menu_music", 20f, 30f }, { "driving_ambience", 4f, 15f },
        { "crossing_bell", 1f, 4f }, { "station_chime", 1.5f, 3.5f }, { "rail_click", 0.04f, 0.15f },
        { "wind", 3f, 10f }, { "rain", 3f, 10f }, { "passing_train", 1f, 4f },
        { "overspeed_warning", 0.5f, 1.2f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Every_clip_is_audible_sized_and_below_full_scale(string name, float minSeconds, float maxSeconds)
    {
        // Fails on a missing name and on a duplicate one.
        var clip = Assert.Single(Bank.All, c => c.Name == name);
        Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);

        int peak = 0;
        double sum = 0, squares = 0;
        // Widened to int first, because Math.Abs on a short of -32768 throws an OverflowException.
        foreach (short v in clip.Samples) { peak = Math.Max(peak, Math.Abs((int)v)); sum += v; squares += (double)v * v; }
        Assert.InRange(peak, 1000, 32112); // below -0.1 dBFS
        // A steady sine at the peak limit of 32112 has an RMS of about 22,700, so even that would
        // be too loud here.
        Assert.InRange(Math.Sqrt(squares / clip.Samples.Length), 300, 20000); // not silent, not a square wave
        Assert.InRange(sum / clip.Samples.Length, -100, 100); // no DC offset
    }

    [Fact]
    public void One_shots_start_and_end_silent()
    {
        // Whatever is not listed in Loops counts as a one-shot. Its ends must stay under 50 of
        // 32768, about -56 dB, or it would click when it starts or stops.
        foreach (var clip in Bank.All.Except(Bank.Loops))
        {
            Assert.True(Math.Abs((int)clip.Samples[0]) < 50, clip.Name);
            Assert.True(Math.Abs((int)clip.Samples[^1]) < 50, clip.Name);
        }
    }

    [Fact]
    public void Loops_have_no_jump_at_the_seam()
    {
        // Pins the count, so an empty list cannot pass the loop below unnoticed. Adding or
        // removing a loop means changing it.
        Assert.Equal(13, Bank.Loops.Count);
        foreach (var clip in Bank.Loops)
        {
            var s = clip.Samples;
            double squares = 0;
            for (int i = 1; i < s.Length; i++) squares += Math.Pow(s[i] - s[i - 1], 2);
            double typicalStep = Math.Sqrt(squares / (s.Length - 1));
            // Playback jumps from the last sample to the first, so that step is held against the
            // clip's own RMS step: with a typical step of 200, a seam of up to 600 passes.
            int seam = Math.Abs(s[0] - s[^1]);
            Assert.True(seam <= 3 * typicalStep, $"{clip.Name}: seam step {seam}, typical step {typicalStep:0}");
        }
    }

    [Fact]
    public void The_overspeed_warning_is_a_short_soft_tone_and_then_quiet()
    {
        var s = Bank.OverspeedWarning.Samples;
        int rate = SoundBank.SampleRate;
        // RMS over samples from (inclusive) to to (exclusive), scaled to a full scale of 1. The
        // range must not be empty. A filter carries state, so samples pass through it in order.
        double Rms(int from, int to, Biquad? filter = null)
        {
            var f = filter ?? default;
            double sum = 0;
            for (int i = from; i < to; i++) { float v = s[i] / 32768f; if (filter != null) v = f.Process(v); sum += (double)v * v; }
            return Math.Sqrt(sum / (to - from));
        }
        // The unfiltered level is the yardstick for the last check: 0.03 of it is about 30 dB
        // down, or 0.0009 of the energy.
        double all = Rms(0, s.Length);
        // The pips fill the first 0.3 s; the rest of each period is silence, so it repeats as a warning, not a drone.
        Assert.True(Rms((int)(0.3 * rate), s.Length) < 1e-3, "quiet after the pips");
        // Soft: almost nothing above 6 kHz (no square-wave edges, no hiss).
        Assert.True(Rms(0, s.Length, Biquad.HighPass(6000, 0.7, rate)) < 0.03 * all, "energy above 6 kHz");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // the background warm-up's way: the batches one after another
    public void Synthesis_is_deterministic(bool parallel)
    {
        // Clips are compared by position and sample for sample, so the order of All must also be
        // the same whichever way the bank was built.
        var again = new SoundBank(parallel);
        for (int k = 0; k < Bank.All.Count; k++)
            Assert.True(Bank.All[k].Samples.AsSpan().SequenceEqual(again.All[k].Samples), Bank.All[k].Name);
    }

    [Fact]
    public void Wav_files_hold_the_samples_behind_a_pcm_header()
    {
        string folder = Path.Combine(Path.GetTempPath(), "mainline-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The test does not create the folder, so WriteWavFiles has to.
            SoundBank.WriteWavFiles(folder);
            Assert.Equal(Bank.All.Count, Directory.GetFiles(folder, "*.wav").Length);
            var clip = Bank.ButtonClick;
            var bytes = File.ReadAllBytes(Path.Combine(folder, clip.Name + ".wav"));
            Assert.Equal(44 + 2 * clip.Samples.Length, bytes.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal(1, BitConverter.ToInt16(bytes, 20));               // PCM
            Assert.Equal(SoundBank.SampleRate, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
            // Two bytes a sample put sample 100 at 200 bytes past the 44-byte header.
            Assert.Equal(clip.Samples[100], BitConverter.ToInt16(bytes, 44 + 200));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
