using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mainline.Engine;
using Raylib_cs;

namespace Mainline.Engine.RaylibBackend;

/// <summary>
/// Mirrors the engine's audio sources into raylib. A source's clip plays through its own stream,
/// fed from the clip's samples so loops wrap without a gap; one-shots play as sounds (with
/// aliases so the same clip can overlap itself). Spatial sources play at their distance level
/// and pan; the whole mix goes through a <see cref="SoftLimiter"/> before the device, so nothing
/// clips. Does nothing without an audio device.
/// </summary>
sealed unsafe class AudioBackend : IDisposable
{
    const int StreamFrames = 8192;      // per half of the stream's double buffer
    const int MaxAliasesPerClip = 8;

    sealed class Voice
    {
        public AudioStream Stream;
        public bool HasStream;
        public int SampleRate, Channels;
        public AudioClip? Clip;
        public int PlayVersion = -1;
        public bool Playing;
        public long Cursor;            // next frame of the clip to queue
        public float Volume = -1f, Pitch = -1f, Pan = float.NaN;
        public int Seen;
        public short[] Scratch = [];
    }

    sealed class ClipSounds(AudioClip clip)
    {
        public readonly AudioClip Clip = clip;
        public Sound Base;
        public readonly List<Sound> Aliases = new();
    }

    readonly bool ready;
    readonly Dictionary<AudioSource, Voice> voices = new();
    readonly List<AudioSource> gone = new();
    readonly List<(AudioClip clip, float volume)> oneShots = new();
    readonly List<ClipSounds> loadedClips = new();
    float masterVolume = -1f;
    int frame;

    static readonly SoftLimiter limiter = new();
    // Raylib does not tell the device's rate; it only sets the limiter's release time, which at
    // 48 kHz comes out 8% shorter than at 44.1 kHz. The ceiling holds at any rate.
    const int DeviceRate = 44100;

    public AudioBackend(bool deviceReady)
    {
        ready = deviceReady;
        if (!ready) return;
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        Raylib.AttachAudioMixedProcessor(&LimitMix);
    }

    /// <summary>Runs on the audio thread over the device's mixed stereo floats.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void LimitMix(void* buffer, uint frames) => limiter.Process(new Span<float>(buffer, (int)frames * 2), DeviceRate);

    /// <summary>
    /// Raylib's pan for ours (−1 left … 1 right). This raylib puts the full level on the left at
    /// pan 1 and on the right at 0 (0.5 centred).
    /// </summary>
    internal static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    public void Sync()
    {
        if (!ready) return;
        frame++;
        if (Audio.OutputVolume != masterVolume)
        {
            masterVolume = Audio.OutputVolume;
            Raylib.SetMasterVolume(masterVolume);
        }

        var sources = Audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!voices.TryGetValue(s, out var v)) { v = new Voice(); voices[s] = v; }
            v.Seen = frame;
            SyncVoice(s, v);

            oneShots.Clear();
            Audio.TakeOneShots(s, oneShots);
            float mixed = Audio.MixedVolume(s);
            for (int k = 0; k < oneShots.Count; k++) PlayOneShot(oneShots[k].clip, oneShots[k].volume * mixed, s.Pitch, s.Pan);
        }

        gone.Clear();
        foreach (var (s, v) in voices) if (v.Seen != frame) gone.Add(s);
        foreach (var s in gone) { Release(voices[s]); voices.Remove(s); }
    }

    void SyncVoice(AudioSource s, Voice v)
    {
        var clip = s.Clip;
        bool want = s.IsPlaying && clip != null && clip.FrameCount > 0;
        if (clip != v.Clip)
        {
            if (v.Playing) { Raylib.StopAudioStream(v.Stream); v.Playing = false; }
            v.Clip = clip;
            v.PlayVersion = -1;
            if (clip != null && v.HasStream && (v.SampleRate != clip.SampleRate || v.Channels != clip.Channels)) Release(v);
        }
        if (!want)
        {
            if (v.Playing) { Raylib.StopAudioStream(v.Stream); v.Playing = false; }
            return;
        }

        if (!v.HasStream)
        {
            v.Stream = Raylib.LoadAudioStream((uint)clip!.SampleRate, 16, (uint)clip.Channels);
            v.HasStream = true;
            v.SampleRate = clip.SampleRate;
            v.Channels = clip.Channels;
            v.Scratch = new short[StreamFrames * clip.Channels];
            v.Volume = v.Pitch = -1f;
            v.Pan = float.NaN;
        }
        float volume = Audio.MixedVolume(s);
        if (volume != v.Volume) { v.Volume = volume; Raylib.SetAudioStreamVolume(v.Stream, v.Volume); }
        if (s.Pan != v.Pan) { v.Pan = s.Pan; Raylib.SetAudioStreamPan(v.Stream, RaylibPan(v.Pan)); }
        if (s.Pitch != v.Pitch) { v.Pitch = s.Pitch; Raylib.SetAudioStreamPitch(v.Stream, v.Pitch); }

        if (!v.Playing || v.PlayVersion != s.PlayVersion)
        {
            Raylib.StopAudioStream(v.Stream);   // marks both halves free
            v.Cursor = (long)(s.Time * clip!.SampleRate) % clip.FrameCount;
            v.PlayVersion = s.PlayVersion;
            Feed(v, s.Loop);
            Raylib.PlayAudioStream(v.Stream);
            v.Playing = true;
            return;
        }
        Feed(v, s.Loop);
    }

    /// <summary>Queues the clip into every free half of the stream.</summary>
    static void Feed(Voice v, bool loop)
    {
        for (int guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(v.Stream); guard++)
        {
            FillChunk(v.Clip!, ref v.Cursor, loop, v.Scratch, StreamFrames);
            fixed (short* p = v.Scratch) Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
        }
    }

    /// <summary>
    /// Copies <paramref name="frames"/> frames of the clip from <paramref name="cursor"/> into
    /// <paramref name="dest"/>, wrapping to the start when looping and filling silence after the
    /// end otherwise. Returns the frames of clip audio written.
    /// </summary>
    internal static int FillChunk(AudioClip clip, ref long cursor, bool loop, short[] dest, int frames)
    {
        int ch = clip.Channels;
        long total = clip.FrameCount;
        int written = 0;
        while (written < frames && total > 0)
        {
            if (cursor >= total)
            {
                if (!loop) break;
                cursor = 0;
            }
            int n = (int)Math.Min(frames - written, total - cursor);
            Array.Copy(clip.Samples, cursor * ch, dest, (long)written * ch, (long)n * ch);
            written += n;
            cursor += n;
        }
        if (written < frames) Array.Clear(dest, written * ch, (frames - written) * ch);
        return written;
    }

    void PlayOneShot(AudioClip clip, float volume, float pitch, float pan)
    {
        if (clip.FrameCount == 0) return;
        var sounds = Sounds(clip);
        Sound voice = default;
        bool found = false;
        if (!Raylib.IsSoundPlaying(sounds.Base)) { voice = sounds.Base; found = true; }
        for (int i = 0; !found && i < sounds.Aliases.Count; i++)
            if (!Raylib.IsSoundPlaying(sounds.Aliases[i])) { voice = sounds.Aliases[i]; found = true; }
        if (!found && sounds.Aliases.Count < MaxAliasesPerClip)
        {
            voice = Raylib.LoadSoundAlias(sounds.Base);
            sounds.Aliases.Add(voice);
            found = true;
        }
        if (!found) voice = sounds.Aliases[0];   // all busy: restart the oldest alias
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.SetSoundPan(voice, RaylibPan(pan));
        Raylib.PlaySound(voice);
    }

    ClipSounds Sounds(AudioClip clip)
    {
        if (Audio.GetBackendData(clip) is ClipSounds cs) return cs;
        cs = new ClipSounds(clip);
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = data };
            cs.Base = Raylib.LoadSoundFromWave(wave);   // copies the samples
        }
        Audio.SetBackendData(clip, cs);
        loadedClips.Add(cs);
        return cs;
    }

    static void Release(Voice v)
    {
        if (!v.HasStream) return;
        Raylib.StopAudioStream(v.Stream);
        Raylib.UnloadAudioStream(v.Stream);
        v.HasStream = false;
        v.Playing = false;
    }

    public void Dispose()
    {
        if (!ready) return;
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        // Without speakers this line is how a run's loudness is known.
        if (limiter.InputPeak > 0f)
            Log.Info($"Sound: the mix peaked at {SoftLimiter.Db(limiter.OutputPeak):0.0} dBFS ({SoftLimiter.Db(limiter.InputPeak):0.0} dBFS before the limiter).");
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var cs in loadedClips)
        {
            foreach (var a in cs.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(cs.Base);
            Audio.SetBackendData(cs.Clip, null);
        }
        loadedClips.Clear();
    }
}
