/*
 * Holds one sound's samples with their rate and channel count, from which its playing time
 * follows.
 */
namespace Mainline.Engine;

/// <summary>A sound as 16-bit PCM samples (interleaved when stereo).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100, int channels = 1)
    {
        // Rejecting other channel counts and rates below 1 keeps the divisions below away from
        // zero.
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>
    /// A frame is one sample per channel: 88200 stereo samples make 44100 frames, one second at
    /// 44100 Hz.
    /// </summary>
    public int FrameCount => Samples.Length / Channels;
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Native resources the backend made for this clip.</summary>
    internal object? BackendData;

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
