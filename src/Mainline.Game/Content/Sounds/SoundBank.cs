using System.Diagnostics;
using Mainline.Engine;

namespace Mainline.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised in code once per run (22.05 kHz mono, 16-bit, seeded, so
/// every run sounds the same). Loops repeat without a seam: their tones have whole cycles per loop
/// and their noise and filters wrap, or (the crowd) their end is crossfaded into their start.
///
/// The horn is only the steady body of the chord; whoever plays it ramps the source volume up on
/// press and down on release (see SoundController). The idle engine is authored to be played at
/// <see cref="IdlePlaybackPitch"/>.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 22050;

    /// <summary>Pitch the idle engine loop is meant to be played at (it is authored this much faster).</summary>
    public const float IdlePlaybackPitch = 0.2f;

    // A scene that needs the bank before the background warm-up has finished it makes its own
    // (on three cores) rather than wait: the first one finished is kept, and the two are the same.
    static readonly Lazy<SoundBank> shared = new(() => new SoundBank(parallel: !CodeWarmup.OnWarmupThread), LazyThreadSafetyMode.PublicationOnly);

    /// <summary>The run's bank, made on first use.</summary>
    public static SoundBank Shared => shared.Value;

    public AudioClip ButtonClick { get; }
    public AudioClip ButtonClick2 { get; }
    public AudioClip LevelComplete { get; }
    public AudioClip LevelFailed { get; }
    public AudioClip StationCrowd { get; }
    public AudioClip EngineSlow { get; }
    public AudioClip EngineFast { get; }
    public AudioClip EngineIdle { get; }
    public AudioClip Horn { get; }
    public AudioClip BrakeSqueal { get; }
    public AudioClip MenuMusic { get; }
    public AudioClip DrivingAmbience { get; }
    public AudioClip CrossingBell { get; }
    public AudioClip StationChime { get; }
    public AudioClip RailClick { get; }
    public AudioClip Wind { get; }
    public AudioClip Rain { get; }
    public AudioClip PassingTrain { get; }
    /// <summary>The cab's warning while the train is over the posted limit (a loop: play it, stop it).</summary>
    public AudioClip OverspeedWarning { get; }

    /// <summary>Every clip, one-shots first.</summary>
    public IReadOnlyList<AudioClip> All { get; }
    /// <summary>The clips meant to be played looping.</summary>
    public IReadOnlyList<AudioClip> Loops { get; }

    /// <summary>Wall time the synthesis took.</summary>
    public TimeSpan SynthesisTime { get; }

    public SoundBank() : this(parallel: true) { }

    /// <param name="parallel">The three batches on three cores; false: one after another on this thread.</param>
    public SoundBank(bool parallel)
    {
        var watch = Stopwatch.StartNew();
        const int rate = SampleRate;
        AudioClip? click = null, pop = null, complete = null, failed = null, crowd = null, slow = null, fast = null,
            idle = null, horn = null, brake = null, music = null, ambience = null,
            bell = null, chime = null, railClick = null, wind = null, rain = null, passing = null, overspeed = null;
        // Three independent batches with their own scratch buffers; the music is the longest.
        Action[] batches =
        [
            () =>
            {
                var (mix, work) = Scratch(Sounds.MenuMusic.LengthSeconds);
                music = Loop("menu_music", mix, Sounds.MenuMusic.Render(mix, rate), 0.7f);
                brake = Loop("brake_squeal", mix, TrainSounds.BrakeSqueal(Cleared(mix), work, rate), 0.6f);
                bell = Loop("crossing_bell", mix, WorldSounds.CrossingBell(mix, rate), 0.7f);
                chime = OneShot("station_chime", mix, WorldSounds.StationChime(mix, rate), 0.8f);
            },
            () =>
            {
                var (mix, work) = Scratch(6.5);
                crowd = Loop("station_crowd", mix, AmbientSounds.Crowd(mix, rate), 0.6f);
                horn = Loop("horn", mix, TrainSounds.Horn(Cleared(mix), work, rate), 0.8f);
                click = OneShot("button_click", mix, UiSounds.Click(Cleared(mix), rate), 0.7f);
                pop = OneShot("button_click_2", mix, UiSounds.Pop(Cleared(mix), rate), 0.7f);
                overspeed = Loop("overspeed_warning", mix, UiSounds.OverspeedWarning(Cleared(mix), rate), 0.5f);
                railClick = OneShot("rail_click", mix, WorldSounds.RailClick(Cleared(mix), rate), 0.8f);
                wind = Loop("wind", mix, WorldSounds.Wind(mix, work, rate), 0.5f);
                rain = Loop("rain", mix, WorldSounds.Rain(mix, work, rate), 0.5f);
            },
            () =>
            {
                var (mix, work) = Scratch(8);
                ambience = Loop("driving_ambience", mix, AmbientSounds.Driving(mix, rate), 0.5f);
                complete = OneShot("level_complete", mix, UiSounds.LevelComplete(Cleared(mix), rate), 0.8f);
                failed = OneShot("level_failed", mix, UiSounds.LevelFailed(Cleared(mix), rate), 0.8f);
                slow = Loop("engine_slow", mix, TrainSounds.Engine(Cleared(mix), work, rate, TrainSounds.Slow), 0.75f);
                fast = Loop("engine_fast", mix, TrainSounds.Engine(Cleared(mix), work, rate, TrainSounds.Fast), 0.8f);
                idle = Loop("engine_idle", mix, TrainSounds.Engine(Cleared(mix), work, rate, TrainSounds.Idle(rate)), 0.7f);
                passing = Loop("passing_train", mix, TrainSounds.Engine(Cleared(mix), work, rate, WorldSounds.PassingTrain), 0.8f);
            },
        ];
        if (parallel) Parallel.Invoke(batches);
        else foreach (var batch in batches) batch();
        (ButtonClick, ButtonClick2, LevelComplete, LevelFailed) = (click!, pop!, complete!, failed!);
        (StationCrowd, EngineSlow, EngineFast, EngineIdle) = (crowd!, slow!, fast!, idle!);
        (Horn, BrakeSqueal, MenuMusic, DrivingAmbience) = (horn!, brake!, music!, ambience!);
        (CrossingBell, StationChime, RailClick, Wind, Rain, PassingTrain) = (bell!, chime!, railClick!, wind!, rain!, passing!);
        OverspeedWarning = overspeed!;

        All = [ButtonClick, ButtonClick2, LevelComplete, LevelFailed, StationChime, RailClick, StationCrowd, EngineSlow, EngineFast,
               EngineIdle, Horn, BrakeSqueal, MenuMusic, DrivingAmbience, CrossingBell, Wind, Rain, PassingTrain, OverspeedWarning];
        Loops = [StationCrowd, EngineSlow, EngineFast, EngineIdle, Horn, BrakeSqueal, MenuMusic, DrivingAmbience,
                 CrossingBell, Wind, Rain, PassingTrain, OverspeedWarning];
        SynthesisTime = watch.Elapsed;
    }

    static (float[] mix, float[] work) Scratch(double seconds)
    {
        int n = (int)Math.Ceiling((seconds + 1) * SampleRate); // room for a crossfade tail
        return (new float[n], new float[n]);
    }

    static Span<float> Cleared(float[] buf) { Array.Clear(buf); return buf; }

    /// <summary>A one-shot: silent at both ends (short fades), scaled to <paramref name="peak"/>.</summary>
    static AudioClip OneShot(string name, float[] mix, int length, float peak)
    {
        var s = mix.AsSpan(0, length);
        int fadeIn = Math.Min(length, SampleRate / 2000), fadeOut = Math.Min(length, SampleRate / 100);
        for (int i = 0; i < fadeIn; i++) s[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) s[length - 1 - i] *= (float)i / fadeOut;
        return ToClip(name, s, peak);
    }

    /// <summary>A loop: its mean removed (a constant shift keeps it periodic), scaled to <paramref name="peak"/>.</summary>
    static AudioClip Loop(string name, float[] mix, int length, float peak)
    {
        var s = mix.AsSpan(0, length);
        double sum = 0;
        foreach (float v in s) sum += v;
        float mean = (float)(sum / length);
        for (int i = 0; i < length; i++) s[i] -= mean;
        return ToClip(name, s, peak);
    }

    static AudioClip ToClip(string name, Span<float> s, float peak)
    {
        float max = 1e-9f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        float scale = peak * short.MaxValue / max;
        var samples = new short[s.Length];
        for (int i = 0; i < s.Length; i++) samples[i] = (short)Math.Clamp(MathF.Round(s[i] * scale), short.MinValue + 1, short.MaxValue);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Writes every clip of the run's bank as "NAME.wav" into <paramref name="folder"/> (a developer tool).</summary>
    public static void WriteWavFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var clip in Shared.All) WriteWav(clip, Path.Combine(folder, clip.Name + ".wav"));
    }

    /// <summary>Writes a clip as a 16-bit PCM WAV file.</summary>
    public static void WriteWav(AudioClip clip, string path)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        int bytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)clip.Channels);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (short v in clip.Samples) w.Write(v);
    }
}
