using Mainline.Engine;
using Mainline.Game.Content.Sounds;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// The scene's sound facade: owns its audio sources and clips, the sound switch
/// ("CheckForSounds": 1 = off, anything else = on) that mutes everything through the listener
/// volume, and the music switch ("CheckForMusic", read the same way) that silences the music alone.
/// Other components play sounds only through <see cref="Instance"/>.
///
/// Clip fields left empty when the controller is created are filled from the run's
/// <see cref="SoundBank"/>; <see cref="_BGClip"/> empty means the menu music. The horn and the
/// brake are steady loops: their sources are ramped up on start and down on stop (real time), which
/// gives the horn its attack and release and keeps both from clicking.
/// </summary>
public sealed class SoundController : Component
{
    /// <summary>The scene's controller, set when it is created.</summary>
    public static SoundController? Instance;

    public const float HornAttackSeconds = 0.06f, HornReleaseSeconds = 0.2f;
    public const float BrakeAttackSeconds = 0.03f, BrakeReleaseSeconds = 0.1f;

    public AudioClip? _ButtonClick, _ButtonClick2;
    public AudioClip? _LFClip, _LCClip;
    public AudioClip? TrainCrowd, TrainSlow, TrainSpeed, Trainidle;
    /// <summary>Background of the scene: the menu music unless the scene sets another (the driving ambience).</summary>
    public AudioClip? _BGClip;
    public AudioClip? _HornClip, _BreakClip;

    public AudioSource _ButtonSource = null!, _ButtonSource2 = null!;
    public AudioSource _HornSource = null!;
    public AudioSource _BreakSource = null!;
    public AudioSource _BGSource = null!;
    public AudioSource _TrainSource = null!;
    public AudioSource _LevelFailed = null!, _LevelCompleted = null!;

    /// <summary>Volume of each source at full level (the mix of the scene).</summary>
    public float HornVolume = 0.9f, BreakVolume = 0.55f, BGVolume = 0.5f, TrainVolume = 0.8f;

    /// <summary>How far the ambience (background, wind, rain) dips while the horn sounds: −6 dB.</summary>
    public const float HornDuckDepth = 0.5f;

    Ramp horn, brake;

    /// <summary>Level the ambience plays at now: 1, dipping under the horn so the horn cuts through.</summary>
    public float AmbienceLevel => 1f - HornDuckDepth * horn.Level;

    /// <summary>The ambience level of the scene's controller (1 without one).</summary>
    public static float Duck => Instance?.AmbienceLevel ?? 1f;

    protected override void OnCreated()
    {
        Instance = this;
        var bank = SoundBank.Shared;
        _ButtonClick ??= bank.ButtonClick;
        _ButtonClick2 ??= bank.ButtonClick2;
        _LFClip ??= bank.LevelFailed;
        _LCClip ??= bank.LevelComplete;
        TrainCrowd ??= bank.StationCrowd;
        TrainSlow ??= bank.EngineSlow;
        TrainSpeed ??= bank.EngineFast;
        Trainidle ??= bank.EngineIdle;
        _BGClip ??= bank.MenuMusic;
        _HornClip ??= bank.Horn;
        _BreakClip ??= bank.BrakeSqueal;

        _ButtonSource = Source("ButtonSource", _ButtonClick, loop: false, 1f);
        _ButtonSource2 = Source("ButtonSource2", _ButtonClick2, loop: false, 1f);
        _HornSource = Source("HornSource", _HornClip, loop: true, 0f);
        _BreakSource = Source("BreakSource", _BreakClip, loop: true, 0f);
        _BGSource = Source("BGSource", _BGClip, loop: true, BGVolume);
        // The menu music follows the music volume; a scene's own background (the drive's ambience) is an effect.
        _BGSource.Channel = _BGClip == bank.MenuMusic ? AudioChannel.Music : AudioChannel.Effects;
        _TrainSource = Source("TrainSource", TrainCrowd, loop: true, TrainVolume);
        _LevelFailed = Source("LevelFailedSource", _LFClip, loop: false, 1f);
        _LevelCompleted = Source("LevelCompletedSource", _LCClip, loop: false, 1f);
        horn = new Ramp(_HornSource, HornAttackSeconds, HornReleaseSeconds);
        brake = new Ramp(_BreakSource, BrakeAttackSeconds, BrakeReleaseSeconds);

        CheckForSoundEnable();
        PlayBG();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    AudioSource Source(string name, AudioClip? clip, bool loop, float volume)
    {
        var source = new SceneObject(name, Owner).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }

    protected override void OnFrame()
    {
        float dt = Clock.UnscaledDeltaTime;
        horn.Update(dt, HornVolume);
        brake.Update(dt, BreakVolume);
        _BGSource.Volume = BGVolume * AmbienceLevel;
    }

    // ---- the switch ----

    /// <summary>
    /// The one reading of the switch, for every page and icon: a stored 1 is off; anything else,
    /// the absent key included, is on.
    /// </summary>
    public static bool SoundIsOff => Preferences.GetInt(GlobalVariables.sSoundsString, 0) == 1;

    /// <summary>The music switch, read as the sound switch is: a stored 1 is off.</summary>
    public static bool MusicIsOff => Preferences.GetInt(GlobalVariables.sMusicstring, 0) == 1;

    /// <summary>Applies the switches: the sound switch to the listener volume, the music switch to the music.</summary>
    public void CheckForSoundEnable()
    {
        ApplyMusicSwitch();
        var level = GameplayHooks.LevelController;
        if (SoundIsOff) Audio.ListenerVolume = 0f;
        else if (level == null) Audio.ListenerVolume = 1f;
        // Arcade gameplay: the pause page keeps the game muted until Resume, even if sound is switched on.
        else if (level.pause_btn_Click && Audio.ListenerVolume == 1f) Audio.ListenerVolume = 0f;
    }

    /// <summary>Flips the switch and applies it.</summary>
    public void ChangeSoundState()
    {
        Preferences.SetInt(GlobalVariables.sSoundsString, SoundIsOff ? 0 : 1);
        CheckForSoundEnable();
    }

    /// <summary>Flips the music switch and applies it (also where no scene has a controller).</summary>
    public static void ChangeMusicState()
    {
        Preferences.SetInt(GlobalVariables.sMusicstring, MusicIsOff ? 0 : 1);
        ApplyMusicSwitch();
    }

    static void ApplyMusicSwitch() => Audio.MusicMuted = MusicIsOff;

    // ---- who plays what ----

    public void OnButtonClick()
    {
        _ButtonSource.PlayOneShot(_ButtonClick);
        Log.Info("Button click sound");
    }

    public void PlayBG() => _BGSource.Play();
    public void StopBg() => _BGSource.Stop();

    public void StartHorn() => horn.Start(HornVolume);
    public void StopHorn() => horn.Stop();

    public void PlayBreakSound()
    {
        brake.Start(BreakVolume, restart: true);
        // Braking ends the running phase: the next slow running or standstill switches the engine loop again.
        GamePlayManager.goingSlow = false;
        GamePlayManager.goingSpeed = true;
        GamePlayManager.crowdSnd = true;
    }

    public void StopBreakSound() => brake.Stop();

    public void playTrainidle() => PlayTrain(Trainidle, SoundBank.IdlePlaybackPitch);
    public void playTrainCrowd() => PlayTrain(TrainCrowd, 1f);
    public void TrainSlowSound() => PlayTrain(TrainSlow, 1f);
    public void TrainFastSound() => PlayTrain(TrainSpeed, 1f);

    void PlayTrain(AudioClip? clip, float pitch)
    {
        _TrainSource.Pitch = pitch;
        _TrainSource.Clip = clip;
        _TrainSource.Play();
    }

    public void PlayLevelFailed() => _LevelFailed.PlayOneShot(_LFClip);
    public void PlayLevelComplete() => _LevelCompleted.PlayOneShot(_LCClip);

    /// <summary>
    /// Start and stop of a looping source as short volume ramps. Stopping lets the level fall to 0
    /// and then stops the source; starting during the fall rises again from where it is.
    /// </summary>
    struct Ramp(AudioSource source, float attack, float release)
    {
        float level;
        bool on;

        public readonly float Level => level;

        public void Start(float full, bool restart = false)
        {
            if (!source.IsPlaying || restart)
            {
                level = source.IsPlaying ? level : 0f;
                source.Play();
            }
            on = true;
            source.Volume = full * level;
        }

        public void Stop() => on = false;

        public void Update(float dt, float full)
        {
            if (!source.IsPlaying) { level = 0f; on = false; return; }
            level = on ? MathF.Min(1f, level + dt / attack) : MathF.Max(0f, level - dt / release);
            source.Volume = full * level;
            if (!on && level <= 0f) source.Stop();
        }
    }
}
