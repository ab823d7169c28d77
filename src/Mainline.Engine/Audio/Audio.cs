namespace Mainline.Engine;

/// <summary>What a source plays, for the player's separate music and effects volumes.</summary>
public enum AudioChannel { Effects, Music }

/// <summary>
/// The listener and the set of live audio sources. What reaches the speakers is a source's own
/// volume × its channel's volume × the master volume × the listener volume. The listener volume is
/// the game's mute switch (0 or 1) and <see cref="MusicMuted"/> its music switch; master, music and
/// effects are the player's mix and stay as they are when either is switched off and on.
/// </summary>
public static class Audio
{
    static readonly List<AudioSource> sources = new();
    static float listenerVolume = 1f, masterVolume = 1f, musicVolume = 1f, effectsVolume = 1f;

    /// <summary>Global volume, 0 (silent) to 1.</summary>
    public static float ListenerVolume { get => listenerVolume; set => listenerVolume = Math.Clamp(value, 0f, 1f); }
    public static float MasterVolume { get => masterVolume; set => masterVolume = Level(value); }
    public static float MusicVolume { get => musicVolume; set => musicVolume = Level(value); }
    public static float EffectsVolume { get => effectsVolume; set => effectsVolume = Level(value); }
    /// <summary>The music switch: silences the music channel alone, whatever its volume.</summary>
    public static bool MusicMuted { get; set; }

    static float Level(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);

    /// <summary>Volume of a channel before the master and listener volumes.</summary>
    public static float ChannelVolume(AudioChannel channel) =>
        channel == AudioChannel.Music ? (MusicMuted ? 0f : musicVolume) : effectsVolume;

    /// <summary>The master volume the device plays at: the mute switch times the player's master volume.</summary>
    public static float OutputVolume => listenerVolume * masterVolume;

    /// <summary>A source's volume (with its distance level) and its channel's; the device applies <see cref="OutputVolume"/> on top.</summary>
    public static float MixedVolume(AudioSource source) => source.EffectiveVolume * ChannelVolume(source.Channel);

    public static IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>Clips played once, newest last (for tests and tools); kept short.</summary>
    public static IReadOnlyList<string> RecentOneShots => recent;
    static readonly List<string> recent = new(32);   // its full size up front: playing allocates nothing

    internal static void Register(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal static void Unregister(AudioSource s) => sources.Remove(s);

    internal static void RecordOneShot(AudioSource s, AudioClip clip)
    {
        if (recent.Count >= 32) recent.RemoveAt(0);
        recent.Add(clip.Name);
    }

    /// <summary>
    /// Advances every source's position (called by the host once per frame, after the backend
    /// took this frame's one-shots); one-shots nobody took are dropped.
    /// </summary>
    public static void Advance(float realDelta)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].Advance(realDelta);
            sources[i].pendingOneShots.Clear();
        }
    }

    /// <summary>Takes the one-shots a source started since the last call (backend).</summary>
    public static void TakeOneShots(AudioSource s, List<(AudioClip clip, float volume)> into)
    {
        into.AddRange(s.pendingOneShots);
        s.pendingOneShots.Clear();
    }

    public static object? GetBackendData(AudioClip clip) => clip.BackendData;
    public static void SetBackendData(AudioClip clip, object? data) => clip.BackendData = data;

    internal static void Reset()
    {
        sources.Clear();
        recent.Clear();
        listenerVolume = masterVolume = musicVolume = effectsVolume = 1f;
        MusicMuted = false;
    }
}
