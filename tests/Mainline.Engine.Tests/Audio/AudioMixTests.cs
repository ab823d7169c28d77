/*
 * Checks how a source's own volume combines with the process-wide ones, and how those are bounded
 * when set. The channel's volume scales the source in MixedVolume, while master and listener
 * volume act only on OutputVolume: in the second row the song gives 0.5 * 0.2 = 0.1, and the
 * master's 0.5 shows only in the device volume.
 */
using Mainline.Engine;

namespace Mainline.Engine.Tests.Audio;

using Audio = Mainline.Engine.Audio;

public class AudioMixTests : EngineTest
{
    [Theory]
    // master, music, effects, listener → the music source's and the effect source's mixed volume, device volume
    [InlineData(1f, 1f, 1f, 1f, 0.5f, 0.8f, 1f)]
    [InlineData(0.5f, 0.2f, 1f, 1f, 0.1f, 0.8f, 0.5f)]
    [InlineData(1f, 1f, 0f, 1f, 0.5f, 0f, 1f)]
    [InlineData(0.8f, 1f, 1f, 0f, 0.5f, 0.8f, 0f)]   // the mute switch silences the device, the mix stays
    public void Music_and_effects_have_their_own_volumes_under_the_master_and_the_mute_switch(
        float master, float music, float effects, float listener, float musicMixed, float effectMixed, float device)
    {
        var song = new SceneObject("Music").AddComponent<AudioSource>();
        song.Channel = AudioChannel.Music;
        song.Volume = 0.5f;
        // No channel is set here, so the test also relies on effects being the default.
        var horn = new SceneObject("Horn").AddComponent<AudioSource>();
        horn.Volume = 0.8f;
        Audio.MasterVolume = master;
        Audio.MusicVolume = music;
        Audio.EffectsVolume = effects;
        Audio.ListenerVolume = listener;

        Assert.Equal(musicMixed, Audio.MixedVolume(song), 4);
        Assert.Equal(effectMixed, Audio.MixedVolume(horn), 4);
        Assert.Equal(device, Audio.OutputVolume, 4);
    }

    [Fact]
    public void Volumes_out_of_range_are_bounded()
    {
        Audio.MusicVolume = 3f;
        Audio.EffectsVolume = -1f;
        // NaN fails every comparison, so an ordinary clamp would let it through; it has to end as
        // full volume.
        Audio.MasterVolume = float.NaN;
        Assert.Equal(1f, Audio.MusicVolume);
        Assert.Equal(0f, Audio.EffectsVolume);
        Assert.Equal(1f, Audio.MasterVolume);
    }
}
