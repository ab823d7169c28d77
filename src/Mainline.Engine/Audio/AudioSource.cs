namespace Mainline.Engine;

/// <summary>
/// Plays one clip (looping or once) and any number of overlapping one-shots. It keeps its own
/// playback position on real time, so a headless run knows what is playing just as the window does.
/// </summary>
public sealed class AudioSource : Component
{
    float volume = 1f, pitch = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    /// <summary>Music or effects: which of the player's volumes applies.</summary>
    public AudioChannel Channel { get; set; }
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }
    public float Pitch { get => pitch; set => pitch = Math.Clamp(value, 0.05f, 4f); }
    public bool IsPlaying { get; private set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }
    /// <summary>Counts Play calls so the backend can restart a sound that was played again.</summary>
    public int PlayVersion { get; private set; }

    /// <summary>
    /// A sound in the world: its level falls with the distance to the listener and it pans to the
    /// side it is on (see <see cref="AudioListener.Spatialize"/>). Otherwise it plays as it stands (the cab, the UI).
    /// </summary>
    public bool Spatial { get; set; }
    /// <summary>Within this distance the sound is at full level and centred.</summary>
    public float MinDistance { get; set; } = 8f;
    /// <summary>At and beyond this distance the sound is silent.</summary>
    public float MaxDistance { get; set; } = 300f;
    /// <summary>Level from the distance to the listener (1 when not spatial), set once per frame.</summary>
    public float SpatialGain { get; internal set; } = 1f;
    /// <summary>Stereo position from −1 (left) to 1 (right), set once per frame.</summary>
    public float Pan { get; internal set; }
    /// <summary>What the mixer plays the clip at: the volume times the distance level.</summary>
    public float EffectiveVolume => volume * SpatialGain;

    /// <summary>One-shots started since the backend last took them.</summary>
    internal readonly List<(AudioClip clip, float volume)> pendingOneShots = new();

    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        Time = 0f;
        PlayVersion++;
    }

    public void Stop()
    {
        IsPlaying = false;
        Time = 0f;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        pendingOneShots.Add((clip, Math.Clamp(volumeScale, 0f, 1f)));
        Audio.RecordOneShot(this, clip);
    }

    protected internal override void OnEnabled() => Audio.Register(this);

    protected internal override void OnDisabled()
    {
        IsPlaying = false;
        Audio.Unregister(this);
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Advances the playback position; a clip that is not looping stops at its end.</summary>
    internal void Advance(float realDelta)
    {
        if (!IsPlaying || Clip == null) return;
        Time += realDelta * pitch;
        if (Time < Clip.Length) return;
        if (Loop) Time %= MathF.Max(Clip.Length, 1e-3f);
        else { IsPlaying = false; Time = 0f; }
    }
}
