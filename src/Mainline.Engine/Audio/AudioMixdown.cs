namespace Mainline.Engine;

/// <summary>
/// Mixes the live sources into stereo floats the way the device mixer does (each clip at its
/// source's volume, distance level, pan and pitch, times the listener volume), then through the
/// <see cref="SoftLimiter"/>. Without speakers this is how a drive is heard: capture it frame by
/// frame, then measure or write it out. It takes the sources' one-shots, so use it only where no
/// device backend runs (headless runs and tests).
/// </summary>
public sealed class AudioMixdown
{
    readonly int sampleRate;
    readonly SoftLimiter limiter = new();
    readonly List<float> output = new();
    readonly List<(AudioClip clip, float volume)> taken = new();
    readonly List<OneShot> oneShots = new();
    float[] chunk = [];
    double owed;   // fraction of a sample carried between frames

    sealed class OneShot(AudioClip clip, float volume, float pitch, float pan)
    {
        public readonly AudioClip Clip = clip;
        public readonly float Volume = volume, Pitch = pitch, Pan = pan;
        public double Position;   // seconds into the clip
    }

    public AudioMixdown(int sampleRate = 44100) => this.sampleRate = sampleRate;

    public int SampleRate => sampleRate;
    /// <summary>Everything captured so far, interleaved stereo.</summary>
    public IReadOnlyList<float> Samples => output;

    /// <summary>
    /// Mixes <paramref name="seconds"/> of what plays now. Call after the world stepped and
    /// <see cref="AudioListener.Update"/> ran, and before <see cref="Audio.Advance"/> moves the sources on.
    /// </summary>
    public void Capture(float seconds)
    {
        owed += seconds * sampleRate;
        int frames = (int)owed;
        owed -= frames;
        if (frames <= 0) return;
        if (chunk.Length < frames * 2) chunk = new float[frames * 2];
        var mix = chunk.AsSpan(0, frames * 2);
        mix.Clear();
        float master = Audio.OutputVolume;

        var sources = Audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            taken.Clear();
            Audio.TakeOneShots(s, taken);
            float mixed = Audio.MixedVolume(s);
            foreach (var (clip, volume) in taken) oneShots.Add(new OneShot(clip, volume * mixed, s.Pitch, s.Pan));
            if (s.IsPlaying && s.Clip != null && s.Clip.FrameCount > 0)
                AddClip(mix, s.Clip, s.Time, s.Pitch, s.Loop, mixed * master, s.Pan);
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var o = oneShots[i];
            AddClip(mix, o.Clip, o.Position, o.Pitch, false, o.Volume * master, o.Pan);
            o.Position += (double)frames / sampleRate * o.Pitch;
            if (o.Position >= o.Clip.Length) oneShots.RemoveAt(i);
        }

        limiter.Process(mix, sampleRate);
        for (int i = 0; i < mix.Length; i++) output.Add(mix[i]);
    }

    /// <summary>
    /// The device mixer's pan law (a sine approximation per side; centre is −3.3 dB on each), so a
    /// render measures what the speakers get.
    /// </summary>
    public static (float left, float right) PanGains(float pan)
    {
        float l = (1f - Math.Clamp(pan, -1f, 1f)) * 0.5f, r = 1f - l;
        return (0.5f * l * (3f - l * l), 0.5f * r * (3f - r * r));
    }

    void AddClip(Span<float> mix, AudioClip clip, double startSeconds, float pitch, bool loop, float gain, float pan)
    {
        if (gain <= 0f) return;
        var (gl, gr) = PanGains(pan);
        gl *= gain / 32768f;
        gr *= gain / 32768f;
        int ch = clip.Channels, n = clip.FrameCount;
        var data = clip.Samples;
        double pos = startSeconds * clip.SampleRate, step = (double)clip.SampleRate / sampleRate * pitch;
        for (int f = 0; f < mix.Length / 2; f++, pos += step)
        {
            if (pos >= n) { if (!loop) break; pos %= n; }
            int a = (int)pos;
            int b = a + 1 < n ? a + 1 : (loop ? 0 : a);
            float t = (float)(pos - a);
            float l = data[a * ch] + (data[b * ch] - data[a * ch]) * t;
            float r = ch == 2 ? data[a * ch + 1] + (data[b * ch + 1] - data[a * ch + 1]) * t : l;
            mix[2 * f] += l * gl;
            mix[2 * f + 1] += r * gr;
        }
    }

    /// <summary>Peak of the capture in dBFS (−inf for silence).</summary>
    public double PeakDb()
    {
        float peak = 0f;
        foreach (float v in output) peak = MathF.Max(peak, MathF.Abs(v));
        return 20 * Math.Log10(peak);
    }

    /// <summary>Peak of the sum before the limiter, in dBFS: above the limiter's threshold it was working.</summary>
    public double PeakBeforeLimiterDb() => SoftLimiter.Db(limiter.InputPeak);

    /// <summary>RMS of the capture in dBFS.</summary>
    public double RmsDb()
    {
        double sum = 0;
        foreach (float v in output) sum += (double)v * v;
        return 10 * Math.Log10(sum / Math.Max(1, output.Count));
    }

    /// <summary>Writes the capture as a 16-bit stereo WAV file.</summary>
    public void WriteWav(string path)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        int bytes = output.Count * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2);
        w.Write(sampleRate); w.Write(sampleRate * 4);
        w.Write((short)4); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (float v in output) w.Write((short)Math.Clamp(MathF.Round(v * 32767f), -32767f, 32767f));
    }
}
