using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.FrontEnd;

/// <summary>A text in the 3D scene that shows the text of its key.</summary>
[ContractOnly("the 3D scenes of this build show no translated text")]
public sealed class TextObserver : Observer
{
    public Text3D? textHolder;

    public override void OnLanguageChanged(string value)
    {
        if (textHolder != null && value.Length > 0) textHolder.Text = value;
    }
}
