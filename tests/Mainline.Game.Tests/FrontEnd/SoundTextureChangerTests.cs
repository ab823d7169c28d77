/*
 * Checks the component that shows one of two textures on a screen texture. At start-up it takes
 * both the picture and the listener volume from StaticVariables.soundOff, while its tilt method
 * flips StaticVariables.tilting and swaps the picture on each call.
 */
using Mainline.Engine;
using Mainline.Game.FrontEnd;
using Mainline.Game.State;

namespace Mainline.Game.Tests.FrontEnd;

public class SoundTextureChangerTests : GameTest
{
    readonly Texture on = new("on", 1, 1), off = new("off", 1, 1);
    readonly ScreenTexture target;

    public SoundTextureChangerTests() => target = new SceneObject("SoundIconTexture").AddComponent<ScreenTexture>();

    /// <summary>
    /// The textures and target are set before AddComponent, so they are in place when start-up
    /// runs. The cast throws instead of passing on a null.
    /// </summary>
    SoundTextureChanger NewChanger() =>
        new SceneObject("SoundIcon").AddComponent(new SoundTextureChanger { _soundON = on, _soundOFF = off, _target = target }) as SoundTextureChanger
        ?? throw new InvalidOperationException();

    [Theory]
    [InlineData(false, 1f, "off")]
    [InlineData(true, 0f, "on")]
    public void Start_follows_its_own_flag(bool soundOff, float volume, string shown)
    {
        StaticVariables.soundOff = soundOff;
        // The preference is set to contradict the flag in both rows, so reading it would give the
        // opposite volume.
        Preferences.SetInt("CheckForSounds", soundOff ? 0 : 1); // the switch preference plays no part
        NewChanger();
        Frames(1);
        Assert.Equal(volume, Audio.ListenerVolume);
        Assert.Equal(shown, target.Texture?.Name);
    }

    [Fact]
    public void Tilt_texture_flips_the_tilt_flag()
    {
        var changer = NewChanger();
        changer.ChangeTiltTexture();
        Assert.True(StaticVariables.tilting);
        Assert.Same(off, target.Texture);
        changer.ChangeTiltTexture();
        Assert.False(StaticVariables.tilting);
        Assert.Same(on, target.Texture);
    }
}
