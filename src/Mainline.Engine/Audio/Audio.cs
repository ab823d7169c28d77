namespace Mainline.Engine;

/// <summary>The listener (one global volume) and the set of live audio sources.</summary>
public static class Audio
{
    static readonly List<AudioSource> sources = new();
    static float listenerVolume = 1f;

    /// <summary>Global volume, 0 (silent) to 1.</summary>
    public static float ListenerVolume { get => listenerVolume; set => listenerVolume = Math.Clamp(value, 0f, 1f); }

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
        listenerVolume = 1f;
    }
}
