/*
 * Exercises the sound switch, the background, engine, horn and brake sources and the one-shots of
 * a SoundController placed in an otherwise empty world. State reaches the controller by three
 * routes: stored preferences written before it is created, flags on the level and game-play
 * classes, and frames stepped by the base class. Results are read back from the shared Audio
 * volume, the preference store and the controller's own sources. Because creation reads the stored
 * switches, a test must write its preferences before calling NewController.
 */
using Mainline.Engine;
using Mainline.Game.Content.Sounds;
using Mainline.Game.Driving;
using Mainline.Game.Level;

namespace Mainline.Game.Tests.FrontEnd;

public class SoundControllerTests : GameTest
{
    const string Key = "CheckForSounds";
    static readonly SoundBank Bank = SoundBank.Shared;

    static SoundController NewController() => new SceneObject("SoundManager").AddComponent<SoundController>();

    static LevelEnabler NewArcadeLevel() => new SceneObject("LevelEnabler").AddComponent<LevelEnabler>();

    /// <summary>
    /// From on, a flip stores 1 and silences; from off, it stores 0 and restores the volume. With
    /// nothing stored, two flips therefore go absent, 1, 0. A stored 2 counts as on, so one flip
    /// takes it to 1 and never back to 2.
    /// </summary>
    [Theory]
    [InlineData(null, 0, null, 1f)] // fresh install: key absent, sound on
    [InlineData(null, 1, 1, 0f)]
    [InlineData(null, 2, 0, 1f)]    // two flips store 0: the key is no longer absent
    [InlineData(2, 0, 2, 1f)]       // anything but 1 counts as on
    [InlineData(2, 1, 1, 0f)]
    [InlineData(1, 0, 1, 0f)]       // off when the scene starts
    [InlineData(1, 1, 0, 1f)]
    public void The_switch_outside_arcade_gameplay(int? stored, int flips, int? expectedStored, float expectedVolume)
    {
        // A null case writes nothing, which keeps an absent key distinct from a stored 0.
        if (stored is int s) Preferences.SetInt(Key, s);
        var sound = NewController();
        for (int i = 0; i < flips; i++) sound.ChangeSoundState();

        // Presence is checked apart from the value: with no flips, creating the controller must
        // not write the key.
        Assert.Equal(expectedStored.HasValue, Preferences.HasKey(Key));
        if (expectedStored is int e) Assert.Equal(e, Preferences.GetInt(Key));
        Assert.Equal(expectedVolume, Audio.ListenerVolume);
    }

    [Theory]
    [InlineData(null, false)]   // fresh install: music on
    [InlineData(1, true)]
    [InlineData(2, false)]      // read as the sound switch is: only 1 is off
    public void A_new_scene_keeps_the_stored_music_switch(int? stored, bool muted)
    {
        // The music switch has a key of its own, and has to be stored before the controller is
        // created, because no later call applies it here.
        if (stored is int s) Preferences.SetInt("CheckForMusic", s);
        var sound = NewController();
        Assert.Equal(muted, Audio.MusicMuted);
        Assert.Equal(1f, Audio.ListenerVolume);          // the sound switch is its own
        // Tests both directions: the background source mixes to zero when the music is muted and
        // to something above zero when it is not, though the listener volume is 1 in both.
        Assert.Equal(muted, Audio.MixedVolume(sound._BGSource) == 0f);
    }

    [Fact]
    public void Switching_on_from_the_arcade_pause_page_stays_silent_until_resume()
    {
        // The base class fails a test on an error line it was not told of, so this one is declared
        // before the level is created.
        ExpectError("has no row in the level table"); // a level controller without its table
        var level = NewArcadeLevel();
        var sound = NewController();
        Assert.Equal(1f, Audio.ListenerVolume);

        // The pause button mutes and sets the flag; the page's sound button flips off, then on.
        level.pause_btn_Click = true;
        Audio.ListenerVolume = 0f;
        sound.ChangeSoundState();
        Assert.Equal(0f, Audio.ListenerVolume);
        sound.ChangeSoundState();
        // The stored switch now says on while the volume is still 0. The two may differ during a
        // pause, so the volume alone does not tell what the player chose.
        Assert.Equal(0, Preferences.GetInt(Key));
        Assert.Equal(0f, Audio.ListenerVolume);

        // While paused a volume of exactly 1 is pulled down.
        Audio.ListenerVolume = 1f;
        sound.CheckForSoundEnable();
        Assert.Equal(0f, Audio.ListenerVolume);
    }

    [Fact]
    public void A_scene_after_an_arcade_drive_is_not_treated_as_arcade()
    {
        ExpectError("has no row in the level table"); // a level controller without its table
        var level = NewArcadeLevel();
        level.pause_btn_Click = true;
        // The pause flag is still set at this point. Destroying the level has to clear the static
        // mee, or the next controller would take itself to be in a paused arcade level.
        SceneObject.Destroy(level.Owner);
        Assert.Null(LevelEnabler.mee);

        // Silenced by hand, so that the 1 asserted below can come from nothing but the new
        // controller.
        Audio.ListenerVolume = 0f;
        NewController();
        Assert.Equal(1f, Audio.ListenerVolume);
    }

    [Fact]
    public void Creation_publishes_the_controller_and_starts_the_background()
    {
        // No frame is stepped before the assertions, so the instance, the clip and the playback
        // must all be set up within AddComponent.
        var sound = NewController();
        Assert.Same(sound, SoundController.Instance);
        Assert.Same(Bank.MenuMusic, sound._BGSource.Clip);
        Assert.True(sound._BGSource.IsPlaying);
        Assert.True(sound._BGSource.Loop);

        sound.StopBg();
        Assert.False(sound._BGSource.IsPlaying);
        sound.PlayBG();
        Assert.True(sound._BGSource.IsPlaying);

        // The clip is set in the initializer, before AddComponent, because the background source
        // takes its clip during creation. Set afterwards, it would come too late for this check.
        var driving = new SceneObject("Drive").AddComponent(new SoundController { _BGClip = Bank.DrivingAmbience });
        Assert.Same(Bank.DrivingAmbience, ((SoundController)driving)._BGSource.Clip);

        // Instance ends as null and does not fall back to the first controller, which this test
        // never destroys.
        SceneObject.Destroy(driving.Owner);
        Assert.Null(SoundController.Instance);
    }

    /// <summary>
    /// Rows hold the method to call, the clip name expected on the train source and the pitch
    /// expected with it. Idle has a pitch of its own; the other calls must put it back to 1.
    /// </summary>
    public static TheoryData<string, string, float> EngineCalls => new()
    {
        { nameof(SoundController.playTrainidle), "engine_idle", SoundBank.IdlePlaybackPitch },
        { nameof(SoundController.playTrainCrowd), "station_crowd", 1f },
        { nameof(SoundController.TrainSlowSound), "engine_slow", 1f },
        { nameof(SoundController.TrainFastSound), "engine_fast", 1f },
    };

    [Theory]
    [MemberData(nameof(EngineCalls))]
    public void Engine_calls_switch_the_train_loop_clip_and_pitch(string call, string clip, float pitch)
    {
        var sound = NewController();
        // Start from the other extreme so a pitch left over from the previous phase shows.
        if (call == nameof(SoundController.playTrainidle)) sound.TrainFastSound(); else sound.playTrainidle();
        // Moves the earlier loop off its start, so that a Time of 0 below proves the new clip
        // began at its beginning.
        Frames(3);

        // Looked up by name and invoked without arguments, so these methods have to stay public
        // and parameterless.
        typeof(SoundController).GetMethod(call)!.Invoke(sound, null);

        Assert.Equal(clip, sound._TrainSource.Clip!.Name);
        Assert.Equal(pitch, sound._TrainSource.Pitch);
        Assert.True(sound._TrainSource.IsPlaying);
        Assert.True(sound._TrainSource.Loop);
        Assert.Equal(0f, sound._TrainSource.Time);
    }

    [Fact]
    public void One_shots_play_their_clips()
    {
        var sound = NewController();
        sound.OnButtonClick();
        sound.OnButtonClick(); // overlapping clicks are fine
        sound.PlayLevelComplete();
        sound.PlayLevelFailed();
        // The list keeps playing order and repeats, so the second click must appear as an entry of
        // its own.
        Assert.Equal(["button_click", "button_click", "level_complete", "level_failed"], Audio.RecentOneShots);
        Assert.Contains(logLines, l => l.Contains("click"));
    }

    [Fact]
    public void The_horn_rises_while_held_and_fades_out_after_release()
    {
        var sound = NewController();
        sound.StartHorn();
        Assert.True(sound._HornSource.IsPlaying);
        Assert.Same(Bank.Horn, sound._HornSource.Clip);
        Assert.Equal(0f, sound._HornSource.Volume);

        // One frame of 0.03 s must land partway up the rise, at least 0.01 away from both silence
        // and full volume. The ten frames after it add about 0.17 s, by which time the rise has to
        // be complete.
        Frames(1, 0.03f);
        Assert.InRange(sound._HornSource.Volume, 0.01f, sound.HornVolume - 0.01f);
        Frames(10);
        Assert.Equal(sound.HornVolume, sound._HornSource.Volume, 4);

        sound.StopHorn();
        Frames(1, 0.05f);
        Assert.True(sound._HornSource.IsPlaying); // releasing
        sound.StartHorn();                        // pressed again during the release: no restart
        // A restart would have put the playback position back to 0; pressing again during the
        // release has to carry on from where the horn was.
        Assert.NotEqual(0f, sound._HornSource.Time);
        sound.StopHorn();
        // Turns the release time into frames at 60 a second. The cast drops any fraction, and the
        // two extra frames cover that and the rounding of the steps; a release of 0.5 s would give
        // 32 frames.
        Frames((int)(SoundController.HornReleaseSeconds * 60) + 2);
        Assert.False(sound._HornSource.IsPlaying);
    }

    [Fact]
    public void Braking_starts_the_squeal_and_resets_the_engine_sound_phase()
    {
        var sound = NewController();
        // Each flag starts at the opposite of what is asserted later, so a flag that
        // PlayBreakSound left alone would fail the test. They are static, shared with the driving
        // code.
        GamePlayManager.goingSlow = true;
        GamePlayManager.goingSpeed = false;
        GamePlayManager.crowdSnd = false;

        sound.PlayBreakSound();

        Assert.True(sound._BreakSource.IsPlaying);
        Assert.Same(Bank.BrakeSqueal, sound._BreakSource.Clip);
        Assert.False(GamePlayManager.goingSlow);
        Assert.True(GamePlayManager.goingSpeed);
        Assert.True(GamePlayManager.crowdSnd);

        sound.StopBreakSound();
        Frames((int)(SoundController.BrakeReleaseSeconds * 60) + 2);
        Assert.False(sound._BreakSource.IsPlaying);
    }
}
