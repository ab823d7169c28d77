using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// A sound icon on a flat screen texture that follows <see cref="StaticVariables.soundOff"/>
/// (a flag of its own, independent of the "CheckForSounds" switch).
/// </summary>
[ContractOnly("the sound switches are widgets of the pages, not flat screen textures")]
public sealed class SoundTextureChanger : Component
{
    public Texture? _soundOFF;
    public Texture? _soundON;
    public ScreenTexture? _target;

    protected override void OnStart()
    {
        ApplyVolume();
        ChangeTexture();
    }

    public void ChangeTexture()
    {
        Show(StaticVariables.soundOff ? _soundON : _soundOFF);
        ApplyVolume();
    }

    public void ChangeTiltTexture()
    {
        if (StaticVariables.tilting)
        {
            StaticVariables.tilting = false;
            Show(_soundON);
            Log.Info("Tilt steering off");
        }
        else
        {
            StaticVariables.tilting = true;
            Show(_soundOFF);
        }
    }

    static void ApplyVolume() => Audio.ListenerVolume = StaticVariables.soundOff ? 0f : 1f;

    void Show(Texture? texture)
    {
        if (_target != null) _target.Texture = texture;
    }
}
