/*
 * Checks how a light preset reaches the scene, its lamps, head-lights and lit windows, whether the
 * shadow box holds the engine in each view, and how the graphics quality is picked, stored and
 * named. Tests that need a scene call Load, which sets the launch options and then loads it; Train
 * steps the world until the train is there. Others read only the preset table or the preferences.
 * Launch options and graphics quality are static, so Dispose sets them back after each test.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;
using Mainline.Game.Stage;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Content;

/// <summary>The level's light preset, the night's lamps and head-lights, the sun's shadow box over a drive, and the quality setting.</summary>
public class LightAndQualityTests : GameTest
{
    /// <summary>
    /// A null light leaves the choice to the level's own preset. The options are set before
    /// Scenes.Load because the scene takes its level, train and light while it loads.
    /// </summary>
    ArcadeGameplay Load(string? light)
    {
        GameScenes.RegisterAll();
        LaunchOptions.Level = 1;
        LaunchOptions.Train = 1;
        LaunchOptions.Light = light;
        Assert.Null(Scenes.Load(SceneNames.ArcadeGameplay).Error);
        return ArcadeGameplayScene.Last!;
    }

    public override void Dispose()
    {
        LaunchOptions.Level = null;
        LaunchOptions.Train = null;
        LaunchOptions.Light = null;
        // The quality outlives a test, and others count on starting from high: the pause page's
        // label, for one, must first read HIGH.
        Graphics.Quality = GraphicsQuality.High;
        base.Dispose();
    }

    static SceneObject Train(int maxFrames = 400)
    {
        // The train is not there straight after the load, so the world is stepped until it is, for
        // at most 400 steps of 0.05 s, or 20 s of game time.
        for (int i = 0; i < maxFrames && GamePlayManager.Instance?._CurrentTrainObject == null; i++) World.Step(0.05f);
        return GamePlayManager.Instance!._CurrentTrainObject!;
    }

    /// <summary>
    /// Single also checks the scene: it throws when there is no sun, or more than one.
    /// </summary>
    static Light Sun() => Light.All.Single(l => l.Kind == LightKind.Sun);

    [Theory]
    [InlineData(null, "day")]       // the level's own preset
    [InlineData("night", "night")]
    [InlineData("rain", "rain")]
    [InlineData("golden", "golden")]
    public void The_scene_takes_the_levels_light_unless_one_is_asked_for(string? asked, string expected)
    {
        Load(asked);
        // The expected values come from the preset itself, so tuning a preset's numbers does not
        // break this test; only a value that fails to reach the environment does.
        var preset = LightPreset.Find(expected)!;
        Assert.Equal(preset.FogEnd, Environment3D.FogEnd);
        Assert.Equal(preset.SkyTop, Environment3D.SkyTop);
        Assert.Equal(preset.Rain, Environment3D.Rain);
        Assert.Equal(preset.Night, Environment3D.Night);
        Assert.Equal(preset.SunIntensity, Sun().Intensity);
        // Only a night lights the windows.
        Assert.Equal(preset.Night, Environment3D.WindowGlow != Color.Black);
    }

    [Fact]
    public void Every_preset_keeps_the_sun_above_the_horizon_and_the_fog_ordered()
    {
        foreach (var p in LightPreset.All)
        {
            // The pitch is in degrees above the horizon, as the sine taken of it in the next test
            // shows, so 1 to 89 leaves out a sun on the horizon and one straight overhead.
            Assert.InRange(p.SunPitch, 1f, 89f);
            Assert.True(p.FogStart < p.FogEnd, p.Name);
        }
    }

    /// <summary>
    /// Outside the night (head-lights and lamps then) the train reads in every light: a side of it
    /// in shadow, lit by the sky alone, and its roof under the sun keep a good part of full light.
    /// </summary>
    [Fact]
    public void Every_light_but_the_night_leaves_the_train_lit_enough_to_read()
    {
        // The usual weights for how bright red, green and blue look. They add up to 1, so white
        // gives 1.0, which the limits below call full light.
        static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        foreach (var p in LightPreset.All.Where(p => !p.Night))
        {
            float shade = Luminance(p.Ambient);
            // A flat roof catches the sun by the sine of its pitch, half of it at 30° and nearly
            // all near 90°. For example, an ambient of 0.4 and a white sun of intensity 1 at 30°
            // make 0.4 + 0.5 = 0.9.
            float roof = shade + Luminance(p.SunColor) * p.SunIntensity * MathF.Sin(p.SunPitch * MathUtil.Deg2Rad);
            Assert.True(shade >= 0.4f, $"{p.Name}: a side in shadow gets {shade:0.00} of full light");
            Assert.True(roof >= 0.5f, $"{p.Name}: the roof gets {roof:0.00} of full light");
        }
    }

    [Theory]
    [InlineData("night", true)]
    [InlineData("day", false)]
    public void A_night_lights_the_platform_lamps_and_the_head_lights(string light, bool night)
    {
        var scene = Load(light);
        Assert.NotEmpty(scene.Built.Lamps);
        int lamps = Light.All.Count(l => l.Kind == LightKind.Point && l.Owner.Name.StartsWith("LampLight_", StringComparison.Ordinal));
        // The lamps are built in either light, as the check above demands, but only a night gives
        // each of them a point light.
        Assert.Equal(night ? scene.Built.Lamps.Count : 0, lamps);

        var train = Train();
        for (int i = 0; i < 3; i++) World.Step(0.05f);
        Assert.Equal(night, GamePlayManager.Instance!.isLightsOn);   // the light button goes on from there
        // By day the head-lights are still on the train, as the next line demands; what the night
        // changes is whether they run.
        var heads = train.GetComponentsInChildren<Light>(true).Where(l => l.Kind == LightKind.Spot).ToList();
        Assert.NotEmpty(heads);
        Assert.All(heads, h => Assert.Equal(night, h.IsRunning));

        // The line-side trains light up too: the physics trains' coaches through their own
        // windows, the path trains' windows by the colour the night's shader lights.
        Assert.All(scene.Built.PhysicsTrains, p => Assert.Equal(night, p.Train.GetComponent<WindowGlow>()!.IsLit));
        var coach = scene.Built.AITrains.SelectMany(t => t.Train.GetComponentsInChildren<MeshRenderer>(true)).Select(r => r.Mesh!).First(m => m.Name == "AICoach");
        // This holds for the day row too: the window colour sits in the coach's vertex colours
        // whatever the light. The three channel differences together may reach 0.02, which leaves
        // room for rounding.
        Assert.Contains(coach.Colors, c => Math.Abs(c.R - Environment3D.WindowColor.R) + Math.Abs(c.G - Environment3D.WindowColor.G) + Math.Abs(c.B - Environment3D.WindowColor.B) < 0.02f);
    }

    [Fact]
    public void The_shadow_box_holds_the_train_in_every_view_of_the_drive()
    {
        Load(null);
        var train = Train();
        var engine = train.FindChild("Engine") ?? train;
        // Past the fly-over and the boarding page: the drive is on.
        for (int i = 0; i < 1200 && GlobalVariables.mGameState != eGAME_STATE.GamePlay; i++) World.Step(0.05f);
        var sun = Sun().Transform.Forward;
        for (int view = 0; view < 4; view++)
        {
            // Full power for a while, then look from where the camera has settled.
            for (int i = 0; i < 80; i++) { InputState.BeginFrame(); InputState.SetKey(Key.W, true); World.Step(0.05f); }
            var cam = Camera.Main!.Transform;
            // The box follows from the camera, the sun and the current quality's box and map
            // sizes, so a change to any of these can push the engine out of it. Each view has had
            // 80 steps, 4 s, to settle first.
            var box = ShadowBox.For(cam.Position, cam.Forward, sun, Graphics.ShadowBoxHalfSize, Graphics.ShadowMapSize);
            Assert.True(box.Contains(engine.Transform.Position), $"view {view}: the engine at {engine.Transform.Position} is outside the shadow box round {box.Center}");
            // C is set for one frame and left out of the next, so each pass makes a separate key
            // press and moves on by one view.
            InputState.BeginFrame(); InputState.SetKey(Key.C, true); World.Step(0.05f);   // the next view
            InputState.BeginFrame(); World.Step(0.05f);
        }
    }

    [Fact]
    public void The_quality_setting_is_kept_and_low_drops_shadows_reflections_and_distance()
    {
        Assert.Equal(GraphicsQuality.High, GraphicsQualitySetting.Load());   // nothing stored: high
        Assert.True(Graphics.Shadows && Graphics.Reflections);

        // Toggle does three things that the lines below check in turn: it returns the new quality,
        // stores it under Key and applies it to Graphics at once.
        Assert.Equal(GraphicsQuality.Low, GraphicsQualitySetting.Toggle());
        Assert.Equal("low", Preferences.GetString(GraphicsQualitySetting.Key));
        Assert.False(Graphics.Shadows);
        Assert.False(Graphics.Reflections);
        Assert.True(Graphics.DrawDistanceScale < 1f);

        // Puts the quality in memory back to high without touching the preferences, so the low
        // that Load returns can only have come from the stored text.
        Graphics.Quality = GraphicsQuality.High;
        Assert.Equal(GraphicsQuality.Low, GraphicsQualitySetting.Load());    // read back from the preferences
        Preferences.SetString(GraphicsQualitySetting.Key, "ultra");
        Assert.Equal(GraphicsQuality.High, GraphicsQualitySetting.Load());  // an unknown value reads as high
    }

    /// <summary>
    /// The AMD row names LLVM in its text but is a real graphics card, so looking for "LLVM" alone
    /// would wrongly pick low for it.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, GraphicsQuality.Low, "Graphics: low, picked for the software renderer")]
    [InlineData("softpipe", null, GraphicsQuality.Low, "Graphics: low, picked for the software renderer")]
    [InlineData("Microsoft Basic Render Driver", null, GraphicsQuality.Low, "Graphics: low, picked for the software renderer")]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", null, GraphicsQuality.High, "Graphics: high, picked for this machine")]
    [InlineData("", null, GraphicsQuality.High, "Graphics: high, picked for this machine")]   // unreadable: as before
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "high", GraphicsQuality.High, "Graphics: high, your choice")]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "low", GraphicsQuality.Low, "Graphics: low, your choice")]
    public void The_first_run_quality_follows_the_renderer_and_the_players_choice_wins(string renderer, string? chosen, GraphicsQuality expected, string note)
    {
        // Stored before PickFor runs, as a choice from an earlier session would be. A null row
        // leaves the key absent, and only then may the renderer decide.
        if (chosen != null) Preferences.SetString(GraphicsQualitySetting.Key, chosen);
        try
        {
            Assert.Equal(expected, GraphicsQualitySetting.PickFor(renderer));
            Assert.Equal(expected, GraphicsQualitySetting.Load());   // the scenes' own read keeps the pick
            Assert.Equal(note, GraphicsQualitySetting.Note());
            Assert.Equal(chosen != null, Preferences.HasKey(GraphicsQualitySetting.Key));   // a pick is not stored as a choice
            GraphicsQualitySetting.Toggle();
            // Toggle starts from the quality in force, picked or chosen, so a high one stores
            // "low" and a low one "high". From then on it counts as the player's choice.
            Assert.Equal(expected == GraphicsQuality.High ? "low" : "high", Preferences.GetString(GraphicsQualitySetting.Key));
            Assert.EndsWith("your choice", GraphicsQualitySetting.Note());
        }
        finally { GraphicsQualitySetting.ForgetPick(); }
    }

    [Fact]
    public void The_pause_page_button_switches_the_quality_and_says_which()
    {
        var scene = Load(null);
        // Called only for the steps it runs, until the train exists; the returned object is not
        // needed.
        Train();
        GlobalVariables.mGameState = eGAME_STATE.Pause;
        var label = scene.Screen.PausePopUp.FindChild("Panel/Graphics/GraphicsText")!.GetComponent<Label>()!;
        Assert.Equal("GRAPHICS: HIGH", label.Text);
        // The handler gets the button's name, as from a press. No world step comes between the
        // press and the check, so the label has to change within the call itself.
        scene.Manager.OnButtonClick("Graphics");
        Assert.Equal(GraphicsQuality.Low, Graphics.Quality);
        Assert.Equal("GRAPHICS: LOW", label.Text);
        scene.Manager.OnButtonClick("Graphics");
        Assert.Equal("GRAPHICS: HIGH", label.Text);
        Assert.Equal("high", Preferences.GetString(GraphicsQualitySetting.Key));
    }
}
