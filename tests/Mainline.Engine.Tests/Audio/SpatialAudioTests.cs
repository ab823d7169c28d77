/*
 * Pins down the numbers of positional sound: gain and pan for a source's place, the stereo mixdown
 * and the limiter. The theories pass values straight to the code under test, while the other tests
 * build sources in the world with NewSource, refresh the listener, then read the source or the
 * captured samples. The refresh has to come after the sources are positioned, because gain and pan
 * are worked out from the positions at that moment.
 */
using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.Audio;

using Audio = Mainline.Engine.Audio;

public class SpatialAudioTests : EngineTest
{
    /// <summary>
    /// Shared by the theory and NewSource, so changing either value shifts the expected numbers.
    /// Past Min the gain is Min / distance: 8 / 16 = 0.5. The taper starts at 8 + 0.75 × (300 − 8)
    /// = 227, and half-way through it the gain is 8 / 263.5 × 0.5 = 0.01518.
    /// </summary>
    const float Min = 8f, Max = 300f;

    // Listener at the origin, its right along +X. Taper: the last quarter before Max (227..300).
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f)]          // on the listener: full, centred
    [InlineData(0f, 0f, 5f, 1f, 0f)]          // ahead, inside Min
    [InlineData(4f, 0f, 0f, 1f, 0.5f)]        // right, inside Min: drawn half-way to the centre
    [InlineData(16f, 0f, 0f, 0.5f, 1f)]       // right, twice Min: −6 dB
    [InlineData(-16f, 0f, 0f, 0.5f, -1f)]     // left
    [InlineData(0f, 0f, -32f, 0.25f, 0f)]     // behind: four times Min, centred
    [InlineData(0f, 16f, 0f, 0.5f, 0f)]       // straight above
    [InlineData(0f, 0f, 263.5f, 0.01518f, 0f)] // half-way through the taper
    [InlineData(0f, 0f, 300f, 0f, 0f)]        // at Max: silent
    [InlineData(900f, 0f, 0f, 0f, 0f)]        // beyond
    public void Level_and_pan_from_where_the_source_is(float x, float y, float z, float gain, float pan)
    {
        AudioListener.Spatialize(Vector3.Zero, Vector3.UnitX, new Vector3(x, y, z), Min, Max, out float g, out float p);
        Assert.Equal(gain, g, 4);
        Assert.Equal(pan, p, 3);
    }

    [Fact]
    public void The_listener_follows_the_main_camera_and_turns_with_it()
    {
        var cam = new SceneObject("Cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(100f, 0f, 0f);
        cam.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f); // looking along +X: its right is −Z
        // 16 units to the camera's right, which is twice Min, hence gain 0.5 and pan 1 below.
        var source = NewSource(new Vector3(100f, 0f, -16f));
        var plain = NewSource(new Vector3(100f, 0f, -16f));
        plain.Spatial = false;

        // No frame is run: this one call has to move the listener to the camera and place the
        // sources too.
        AudioListener.Update();

        Assert.Equal(new Vector3(100f, 0f, 0f), AudioListener.Position);
        Assert.Equal(0.5f, source.SpatialGain, 3);
        Assert.Equal(1f, source.Pan, 3);
        Assert.Equal(0.8f * 0.5f, source.EffectiveVolume, 3);
        Assert.Equal((1f, 0f), (plain.SpatialGain, plain.Pan)); // the cab and the UI are not placed
    }

    [Fact]
    public void The_mixdown_pans_and_the_listener_volume_silences_it()
    {
        var tone = Tone("tone", 440, 0.5f);
        var right = NewSource(new Vector3(16f, 0f, 0f));
        right.Clip = tone;
        right.Play();
        // The test makes no camera, so the listener's pose is set by hand before the sources are
        // placed from it.
        AudioListener.Set(Vector3.Zero, Vector3.UnitX);
        AudioListener.UpdateSources();

        var mix = new AudioMixdown();
        mix.Capture(0.5f);
        var (left, rightPeak) = Peaks(mix.Samples);
        Assert.True(left < 1e-3f, $"left {left}");
        // The product is 0.2, and the 2% either way accepts 0.196 to 0.204.
        Assert.InRange(rightPeak, 0.5f * 0.8f * 0.5f * 0.98f, 0.5f * 0.8f * 0.5f * 1.02f); // clip × volume × distance

        Audio.ListenerVolume = 0f;
        // A fresh mixdown keeps the loud samples of the first capture out of this check.
        var silent = new AudioMixdown();
        silent.Capture(0.5f);
        Assert.True(silent.Samples.All(v => v == 0f));
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]   // below the threshold: untouched
    [InlineData(0.7f, 0.7f)]
    [InlineData(1.5f, SoftLimiter.Ceiling)]
    [InlineData(8f, SoftLimiter.Ceiling)]
    public void The_limiter_never_passes_the_ceiling(float amplitude, float highest)
    {
        var limiter = new SoftLimiter();
        var buf = new float[2 * 44100];
        for (int i = 0; i < buf.Length / 2; i++) buf[2 * i] = buf[2 * i + 1] = amplitude * MathF.Sin(2 * MathF.PI * 220 * i / 44100f);
        limiter.Process(buf, 44100);
        float peak = buf.Max(MathF.Abs);
        Assert.True(peak <= highest + 1e-4f, $"peak {peak}");
        // Quiet input must keep its level; for loud input the second check stops a limiter that
        // simply mutes from passing.
        if (amplitude <= SoftLimiter.Threshold) Assert.Equal(amplitude, peak, 2);
        else Assert.True(peak > SoftLimiter.Threshold, "a loud input still comes out loud");
    }

    static AudioSource NewSource(Vector3 at)
    {
        var o = new SceneObject("Source");
        o.Transform.Position = at;
        var s = o.AddComponent<AudioSource>();
        s.Spatial = true;
        s.MinDistance = Min;
        s.MaxDistance = Max;
        // A factor in the volumes the tests above expect, so it cannot change alone.
        s.Volume = 0.8f;
        s.Loop = true;
        return s;
    }

    static AudioClip Tone(string name, double hz, float amplitude)
    {
        var samples = new short[44100];
        // A whole number of hertz gives whole cycles in this one-second clip, so a looping source
        // has no jump at the seam. With amplitude 0.5 the samples stay within ±16383.
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(amplitude * 32767 * Math.Sin(2 * Math.PI * hz * i / 44100));
        return new AudioClip(name, samples, 44100);
    }

    static (float left, float right) Peaks(IReadOnlyList<float> stereo)
    {
        float l = 0f, r = 0f;
        // Even indexes are left and odd ones right; the bound skips an unpaired last sample, and
        // an empty list gives (0, 0).
        for (int i = 0; i + 1 < stereo.Count; i += 2) { l = MathF.Max(l, MathF.Abs(stereo[i])); r = MathF.Max(r, MathF.Abs(stereo[i + 1])); }
        return (l, r);
    }
}
