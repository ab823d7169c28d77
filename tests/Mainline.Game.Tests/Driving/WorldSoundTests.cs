/*
 * Drives trains, crossings and weather through simulated frames and checks what the world's sound
 * components play. The tests typically build bare scene objects, attach a component, move the
 * object with Drive and then read the component's counters or its source's volume, pan and gain.
 * Spatial values are refreshed by hand, by setting AudioListener and calling UpdateSources after
 * the last move. LoudMoment builds a busy scene and returns its recorded mix, which one test holds
 * against the limiter and another expects to be silent with sound switched off.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Tests.Driving;

public class WorldSoundTests : GameTest
{
    const float Dt = 1f / 60f;

    /// <summary>Moves <paramref name="o"/> along +Z at <paramref name="speed"/> for <paramref name="seconds"/>.</summary>
    static void Drive(SceneObject o, float speed, float seconds)
    {
        // Time is rounded to whole frames, so 12 s is 720 steps. The object moves before the frame
        // runs, so components see the new position in that same step. A speed of 0 still runs the
        // frames and lets time pass.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            o.Transform.Position += new Vector3(0f, 0f, speed * Dt);
            Frames(1, Dt);
        }
    }

    /// <summary>
    /// The counts follow from distance: 5 m/s for 12 s is 60 m, and 480 m crosses 19 joints, which
    /// puts a rail between 24 m and about 25.3 m. Two axles click on a joint, hence the factor 2.
    /// At 0.5 m/s the engine covers 6 m, less than one rail.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]     // a crawl: the joints pass without a sound
    [InlineData(5f, 2 * 2)]   // 60 m in 12 s: two joints, two clicks each
    [InlineData(20f, 9 * 2)]  // 240 m: nine joints
    [InlineData(40f, 19 * 2)] // 480 m
    public void Wheel_clicks_come_in_pairs_once_per_rail_length(float speed, int clicks)
    {
        var engine = new SceneObject("Engine");
        var joints = engine.AddComponent<RailJointClicks>();
        Drive(engine, speed, 12f);
        Drive(engine, 0f, 0.5f); // the last second axle
        Assert.Equal(clicks, joints.ClicksPlayed);
    }

    [Fact]
    public void The_axles_of_a_pair_close_up_as_the_train_speeds_up()
    {
        foreach (float speed in new[] { 10f, 30f })
        {
            // Each speed gets a new world and engine, so position and click count start from 0
            // again.
            World.Reset();
            var engine = new SceneObject("Engine");
            var joints = engine.AddComponent<RailJointClicks>();
            Frames(1);                                // the count starts here, at 0
            Drive(engine, speed, 2f);                 // settle the speed
            int before = joints.ClicksPlayed;
            float untilJoint = RailJointClicks.RailLength - (engine.Transform.Position.Z % RailJointClicks.RailLength);
            // Half a frame is added so that Drive's rounding goes up: 12.3 frames to the joint
            // become 12.8 and run as 13. The engine then stands on the joint or less than about a
            // frame past it.
            Drive(engine, speed, untilJoint / speed + 0.5f * Dt);
            Assert.Equal(before + 1, joints.ClicksPlayed); // first axle on the joint
            float gap = RailJointClicks.AxleSpacing / speed;
            // The gap is bracketed: two frames short of it the second click must still be missing,
            // and three frames on, one past the gap, it must have come. The margin absorbs the
            // frame rounding. At 30 m/s the gap is a third of that at 10 m/s.
            Drive(engine, speed, gap - 2 * Dt);
            Assert.Equal(before + 1, joints.ClicksPlayed);
            Drive(engine, speed, 3 * Dt);
            Assert.Equal(before + 2, joints.ClicksPlayed); // second axle, AxleSpacing later
        }
    }

    /// <summary>
    /// An arm at −80° is raised and at 0° is down. The test changes nothing but the arms' rotation,
    /// so the bells have to work out from it when the gates move.
    /// </summary>
    [Fact]
    public void Crossing_bells_ring_while_the_barriers_are_down()
    {
        var crossing = new SceneObject("LevelCrossing");
        var arms = new[] { Arm(crossing), Arm(crossing) };
        var bells = crossing.AddComponent<CrossingBells>();
        bells._barriers = arms;
        Frames(30);
        Assert.False(bells.Source.IsPlaying);

        // Lowering (as the gate volume does, over a second): the bell starts as the arms leave the top.
        foreach (var arm in arms) Tweens.Rotate(arm, Vector3.Zero, 1f).SetEase(Ease.Linear);
        Frames(20);
        Assert.True(bells.GatesDown);
        Assert.True(bells.Source.IsPlaying);
        Frames(60);
        Assert.Equal(CrossingBells.FullVolume, bells.Source.Volume, 3);

        // Raised again: the bell fades out and stops.
        foreach (var arm in arms) arm.Transform.LocalRotation = MathUtil.FromEuler(-80f, 0f, 0f);
        // Two frames after raising, the volume must have dropped, but the fade need not be over;
        // the later frames must bring the source to a stop.
        Frames(2);
        Assert.True(bells.Source.Volume < CrossingBells.FullVolume);
        Frames(30);
        Assert.False(bells.Source.IsPlaying);
    }

    static SceneObject Arm(SceneObject crossing)
    {
        var arm = new SceneObject("Barrier", crossing);
        arm.Transform.LocalRotation = MathUtil.FromEuler(-80f, 0f, 0f);
        return arm;
    }

    /// <summary>
    /// The chime depends on coming within 220 m from outside. The arriving train goes from −400 to
    /// −240, then to −200, and ends at +200, having passed the stop without a second chime. The
    /// departing one starts at the stop, already inside, and moves 100 m away, so it never enters.
    /// </summary>
    [Fact]
    public void The_station_chime_sounds_once_for_an_arriving_train_not_a_departing_one()
    {
        var stop = new SceneObject("HaltingTrigger");
        var arriving = new SceneObject("Engine");
        arriving.Transform.Position = new Vector3(0f, 0f, -400f);
        var chime = stop.AddComponent<StationChime>();
        chime.Train = arriving.Transform;
        Drive(arriving, 40f, 4f);   // −400 → −240: still outside
        Assert.False(chime.Played);
        Drive(arriving, 40f, 1f);   // inside 220 m
        Assert.True(chime.Played);
        Assert.Single(Audio.RecentOneShots, "station_chime");
        Drive(arriving, 40f, 10f);
        Assert.Single(Audio.RecentOneShots, "station_chime");

        World.Reset();
        var home = new SceneObject("HaltingTrigger");
        var departing = new SceneObject("Engine");
        var quiet = home.AddComponent<StationChime>();
        quiet.Train = departing.Transform;
        Drive(departing, 20f, 5f);
        Assert.False(quiet.Played);
    }

    /// <summary>
    /// The level is FullVolume × (speed / 40)², held at FullVolume from 40 m/s up: 20 m/s gives
    /// (1/2)² = 1/4, and 80 m/s gives no more than 40.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, WindSound.FullVolume / 4f)]
    [InlineData(40f, WindSound.FullVolume)]
    [InlineData(80f, WindSound.FullVolume)]
    public void Wind_rises_with_the_square_of_the_speed(float speed, float level) =>
        Assert.Equal(level, WindSound.LevelAt(speed), 4);

    /// <summary>
    /// Changes of rain glide over several frames instead of jumping. After one frame the source
    /// plays below TargetLevel, and 90 frames are enough to reach it. Switching off takes effect
    /// within 90 frames too, and then the source must have stopped, not just be quiet.
    /// </summary>
    [Fact]
    public void Rain_switches_on_and_off_smoothly_and_scales_with_intensity()
    {
        var rain = RainSound.Attach(new SceneObject("Level"), intensity: 0.2f);
        Frames(1);
        Assert.True(rain.Source.IsPlaying);
        Assert.True(rain.Source.Volume < rain.TargetLevel);   // gliding in
        Frames(90);
        float drizzle = rain.Source.Volume;
        Assert.Equal(rain.TargetLevel, drizzle, 3);
        RainSound.Instance!.Set(true, 1f);
        Frames(90);
        Assert.True(rain.Source.Volume > drizzle * 2f);
        RainSound.Instance.Set(false);
        Frames(90);
        Assert.False(rain.Source.IsPlaying);
    }

    /// <summary>
    /// The train is 100 m from the listener on the −Z side, so a positive vz is an approach. The
    /// factors fit sound at 343 m/s: 343 / (343 − 30) = 1.0959 and 343 / (343 + 30) = 0.9196. Speed
    /// across the line to the listener adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]       // standing still
    [InlineData(30f, 0f, 1.0959f)] // coming straight at the listener at 30 m/s
    [InlineData(-30f, 0f, 0.9196f)] // going away
    [InlineData(0f, 30f, 1f)]      // crossing in front: no shift
    public void Another_train_pitches_up_coming_and_down_going(float vz, float vx, float factor) =>
        Assert.Equal(factor, PassingTrainSound.Doppler(new Vector3(0f, 0f, -100f), new Vector3(vx, 0f, vz), Vector3.Zero), 3);

    [Fact]
    public void Another_train_is_louder_at_speed_and_heard_from_where_it_is()
    {
        var listener = Vector3.Zero;
        var car = new SceneObject("AiEngine");
        car.Transform.Position = new Vector3(-60f, 0f, -60f);
        var rumble = PassingTrainSound.Attach(car);
        Frames(5);
        AudioListener.Set(listener, Vector3.UnitX);
        AudioListener.UpdateSources();
        float standing = rumble.Source.Volume;
        // Two seconds at 30 m/s take the car from z = −60 to 0, so it ends 60 m straight to the
        // left, the listener's right being +X. The gain is then 12 / 60 = 0.2, the middle of the
        // range checked below.
        Drive(car, 30f, 2f);
        AudioListener.UpdateSources();
        Assert.True(rumble.Source.Volume > standing * 2f);
        Assert.True(rumble.Source.Pan < -0.5f, $"pan {rumble.Source.Pan}");   // it is on the left
        Assert.InRange(rumble.Source.SpatialGain, 0.15f, 0.25f);  // 60 m off, full within 12 m
    }

    /// <summary>The loudest moment of a drive: horn, engine, brake, bells close by, wind and rain at full, a train going past.</summary>
    AudioMixdown LoudMoment()
    {
        var sound = new SceneObject("SoundController").AddComponent<SoundController>();
        sound.TrainFastSound();
        sound.StartHorn();
        sound.PlayBreakSound();
        var engine = new SceneObject("Engine");
        engine.AddComponent<WindSound>();
        engine.AddComponent<RailJointClicks>();
        var crossing = new SceneObject("LevelCrossing");
        crossing.Transform.Position = new Vector3(3f, 0f, 0f);
        var bells = crossing.AddComponent<CrossingBells>();
        bells._barriers = [Arm(crossing)];
        Frames(1);                                          // raised as the drive starts
        bells._barriers[0]!.Transform.LocalRotation = Quaternion.Identity; // then down
        var other = new SceneObject("AiEngine");
        other.Transform.Position = new Vector3(-4f, 0f, 0f);
        PassingTrainSound.Attach(other);
        RainSound.Attach(new SceneObject("Level"), 1f);
        var stop = new SceneObject("HaltingTrigger");
        stop.AddComponent<StationChime>().Train = engine.Transform;
        // The chime has to fall inside the recording: 150 frames at 45 m/s carry the engine 112.5
        // m, from 300 m to 187.5 m before the stop, and so across the 220 m limit.
        stop.Transform.Position = new Vector3(0f, 0f, 300f);

        var mix = new AudioMixdown();
        for (int i = 0; i < 150; i++)
        {
            engine.Transform.Position += new Vector3(0f, 0f, 45f * Dt);
            // The other train keeps pace 4 m to the side, so it stays close to the listener for
            // the whole recording.
            other.Transform.Position += new Vector3(0f, 0f, 45f * Dt);
            InputState.BeginFrame();
            World.Step(Dt);
            // The listener and the sources are updated after the step and before Capture, so the
            // mix hears this frame's positions and volumes. Audio.Advance comes last and moves
            // playback on for the next one.
            AudioListener.Set(engine.Transform.Position + new Vector3(0f, 3f, -8f), Vector3.UnitX);
            AudioListener.UpdateSources();
            mix.Capture(Dt);
            Audio.Advance(Dt);
        }
        return mix;
    }

    [Fact]
    public void The_loudest_moment_never_reaches_full_scale()
    {
        var mix = LoudMoment();
        Assert.True(mix.PeakBeforeLimiterDb() > 0, "the moment is loud enough to need the limiter");
        // 20 · log10 turns the limiter's linear ceiling into decibels, and 0.01 dB allows for
        // rounding. The lower bounds here and on the RMS catch a mix that has become too quiet.
        Assert.InRange(mix.PeakDb(), -12, 20 * Math.Log10(SoftLimiter.Ceiling) + 0.01);
        Assert.InRange(mix.RmsDb(), -24, -3);
        // These guard the scene itself: without the bell, chime and click in it, the levels above
        // would prove less.
        Assert.Contains(Audio.Sources, s => s.Clip?.Name == "crossing_bell" && s.IsPlaying && s.Volume > 0.9f);
        Assert.Contains("station_chime", Audio.RecentOneShots);
        Assert.Contains("rail_click", Audio.RecentOneShots);
    }

    [Fact]
    public void Sound_off_silences_the_world_sounds()
    {
        // The preference is set before LoudMoment builds the components, so they start with sound
        // off; the value 1 means off here. The samples must be exactly 0, not just faint.
        Preferences.SetInt(GlobalVariablesKey, 1);
        var mix = LoudMoment();
        Assert.True(mix.Samples.All(v => v == 0f));
    }

    [Fact]
    public void The_ambience_dips_under_the_horn()
    {
        var sound = new SceneObject("SoundController").AddComponent<SoundController>();
        var engine = new SceneObject("Engine");
        var wind = engine.AddComponent<WindSound>();
        var rain = RainSound.Attach(new SceneObject("Level"), 1f);
        // Two seconds at a steady 40 m/s let wind, rain and background settle before their levels
        // are taken. The speed stays the same afterwards, so the horn is what accounts for a
        // change in volume.
        Drive(engine, 40f, 2f);
        float windAlone = wind.Source.Volume, rainAlone = rain.Source.Volume, bgAlone = sound._BGSource.Volume;
        sound.StartHorn();
        Drive(engine, 40f, 0.5f);
        float dip = 1f - SoundController.HornDuckDepth;
        Assert.Equal(windAlone * dip, wind.Source.Volume, 2);
        Assert.Equal(rainAlone * dip, rain.Source.Volume, 2);
        Assert.Equal(bgAlone * dip, sound._BGSource.Volume, 2);
        sound.StopHorn();
        Drive(engine, 40f, 0.5f);
        Assert.Equal(windAlone, wind.Source.Volume, 2);
    }

    [Fact]
    public void The_world_sounds_allocate_nothing_per_frame()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        new SceneObject("SoundController").AddComponent<SoundController>().TrainFastSound();
        var engine = new SceneObject("Engine");
        engine.AddComponent<WindSound>();
        engine.AddComponent<RailJointClicks>();
        var crossing = new SceneObject("LevelCrossing");
        var bells = crossing.AddComponent<CrossingBells>();
        bells._barriers = [Arm(crossing)];
        Frames(1);
        bells._barriers[0]!.Transform.LocalRotation = Quaternion.Identity;
        PassingTrainSound.Attach(new SceneObject("AiEngine"));
        RainSound.Attach(new SceneObject("Level"), 0.5f);
        new SceneObject("HaltingTrigger").AddComponent<StationChime>().Train = engine.Transform;

        void Frame()
        {
            engine.Transform.Position += new Vector3(0f, 0f, 30f * Dt);
            cam.Transform.Position = engine.Transform.Position + new Vector3(0f, 3f, -10f);
            InputState.BeginFrame();
            World.Step(Dt);
            AudioListener.Update();
            Audio.Advance(Dt);
        }
        // These frames keep one-off allocations, such as those of starting a source, out of the
        // measurement. Whatever the 600 measured frames call inside Frame counts, and a single
        // byte allocated on this thread fails the test.
        for (int i = 0; i < 120; i++) Frame();   // everything started, the chime long played
        Assert.True(bells.Source.IsPlaying);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame();   // 300 m: a dozen joints, click pairs and all
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The gain is 1 at 30 m, follows FullWithin / distance at 240 m and is 0 at 2000 m.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f)]                            // cab, chase and full-train views: as before
    [InlineData(240f, TrainSoundPlacement.FullWithin / 240f)] // a line-side camera
    [InlineData(2000f, 0f)]
    public void The_driven_trains_own_sounds_come_from_the_train(float cameraDistance, float gain)
    {
        var sound = new SceneObject("SoundController").AddComponent<SoundController>();
        sound.Owner.AddComponent<TrainSoundPlacement>();
        var train = new SceneObject("Train");
        var engine = new SceneObject("Engine", train);
        train.AddComponent<TrainMovementScript>();
        // The engine sits away from the origin and from its parent Train, so a source left at
        // either place fails the position check.
        engine.Transform.Position = new Vector3(500f, 0f, 100f);
        Frames(1);
        AudioListener.Set(engine.Transform.Position + new Vector3(cameraDistance, 0f, 0f), Vector3.UnitZ);
        AudioListener.UpdateSources();
        foreach (var source in new[] { sound._TrainSource, sound._HornSource, sound._BreakSource })
        {
            Assert.Equal(engine.Transform.Position, source.Transform.Position);
            Assert.Equal(gain, source.SpatialGain, 3);
        }
        Assert.Equal(1f, sound._BGSource.SpatialGain); // the background is all around
    }

    static string GlobalVariablesKey => Mainline.Game.State.GlobalVariables.sSoundsString;
}
