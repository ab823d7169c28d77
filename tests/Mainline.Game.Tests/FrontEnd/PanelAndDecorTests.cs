/*
 * Checks the small animated components of the pages and scenery: panel slides and pops, texture
 * scrollers, the colour blinker, the rotator and the button pulse. Each test builds bare objects,
 * steps a chosen number of frames, often with an explicit frame length, and compares the result
 * with a value worked out by hand. The frame lengths matter, because some components advance by
 * time and others by frame.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Tests.FrontEnd;

public class PanelAndDecorTests : GameTest
{
    [Fact]
    public void A_panel_plays_its_elements_in_and_out_and_shows_its_backdrop_meanwhile()
    {
        var panel = new SceneObject("PausePanel");
        var anims = panel.AddComponent<ButtonAnims>();
        var backdrop = new SceneObject("Black", panel).AddComponent<UIImage>();
        anims.blackScreen = true;
        anims._blackTexture = backdrop;
        // Starts off, so that finding it enabled after CallAllAnims shows the panel did it.
        backdrop.Enabled = false;
        var button = new SceneObject("Resume", panel);
        button.Transform.LocalPosition = new Vector3(0, 50, 0);
        var slide = button.AddComponent<MoveUIBase>();
        // The slide starts and ends this far below the resting place: 50 - 400 = -350, the height
        // expected after ReverseAll.
        slide.distance = 400f;
        var pop = new SceneObject("Home", panel).AddComponent<MoveUIBase>();
        pop.kind = UIAnimKind.Pop;
        Frames(1);

        anims.CallAllAnims();
        Assert.True(backdrop.Enabled);
        Clock.TimeScale = 0f; // pages animate on real time while the game is paused
        Frames(2);
        // Still on its way up from -350 to 50, which shows that it moves with the time scale at
        // zero.
        Assert.True(button.Transform.LocalPosition.Y < 0f);
        Frames(40);
        Assert.Equal(new Vector3(0, 50, 0), button.Transform.LocalPosition);
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);

        anims.ReverseAll();
        Frames(40);
        Assert.False(backdrop.Enabled);
        Assert.Equal(new Vector3(0, -350, 0), button.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, pop.Transform.LocalScale);
    }

    [Fact]
    public void Texture_scrollers_advance_on_frame_time_and_write_only_when_they_should()
    {
        var obj = new SceneObject("River");
        var material = new Material("water", Color.Blue);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        var mover = obj.AddComponent<MaterialMover>();
        mover.uvAnimationRate = new Vector2(1f, 0f);
        Frames(5, 0.1f);
        renderer.Enabled = false;
        Frames(10, 0.1f);
        Assert.Equal(0.5f, material.TextureOffset.X, 3); // held while the renderer is off...
        renderer.Enabled = true;
        Frames(5, 0.1f);
        // Time is counted even while nothing is written: 5 + 10 + 5 frames of 0.1 s at rate 1 give
        // 2.0. Had the pause not counted, the offset would be 1.0.
        Assert.Equal(2f, material.TextureOffset.X, 3);   // ...and the whole run applied after

        var still = new SceneObject("Still");
        var stillMaterial = new Material("sand", Color.Yellow) { TextureOffset = new Vector2(0.3f, 0.3f) };
        still.AddComponent<MeshRenderer>().Material = stillMaterial;
        var uv = still.AddComponent<UVMapping>();
        uv.mf_XSpeed = uv.mf_YSpeed = 5f;
        Frames(3);
        // With neither direction switched on, the speeds alone must not touch the material's own
        // offset.
        Assert.Equal(new Vector2(0.3f, 0.3f), stillMaterial.TextureOffset);
        uv.mb_IsYMovement = true;
        Frames(1, 0.1f);
        // One frame adds 5 * 0.1 = 0.5 to the starting 0.3. The three idle frames before it add
        // nothing, and X stays put because only the Y flag is set.
        Assert.Equal(0.8f, stillMaterial.TextureOffset.Y, 3);
        Assert.Equal(0.3f, stillMaterial.TextureOffset.X, 3);
    }

    [Fact]
    public void The_blinker_flips_every_half_second_starting_with_the_second_colour()
    {
        var image = new SceneObject("Arrow").AddComponent<UIImage>();
        var blink = image.Owner.AddComponent<glowingA>();
        blink._color1 = Color.Red;
        blink._color2 = Color.Green;
        image.Color = Color.White;
        Frames(4, 0.1f);
        // Only 0.4 s have passed, so the image still has its own colour; the fifth frame reaches
        // 0.5 s and brings the first flip.
        Assert.Equal(Color.White, image.Color);
        Frames(1, 0.1f);
        Assert.Equal(Color.Green, image.Color);
        Frames(5, 0.1f);
        Assert.Equal(Color.Red, image.Color);
    }

    [Fact]
    public void The_rotator_turns_a_fixed_step_per_frame_and_the_pulse_loops()
    {
        var fan = new SceneObject("Fan");
        var rot = fan.AddComponent<rotateComponent>();
        rot.yy = 90f;
        rot.speed = 1f;
        Frames(1, 0.1f);   // 9 degrees a frame from now on, whatever the frame length
        Frames(4, 0.05f);
        // Five frames of 9 degrees make 45. If the step followed the frame length, the four
        // shorter frames would add 4.5 each and the total would be 27.
        Assert.Equal(45f, fan.Transform.LocalEulerAngles.Y, 1);

        var button = new SceneObject("Play");
        button.AddComponent<ButtonScaleAnim>();
        Frames(1, 0.1f);
        Frames(1, 0.1f);
        Assert.True(button.Transform.LocalScale.X > 1.04f);
        Frames(2, 0.1f);
        // Growth at the pace of the first two frames would have passed 1.08 by now, so a value
        // under 1.06 shows that the scale does not simply keep growing.
        Assert.True(button.Transform.LocalScale.X < 1.06f);
    }
}
