using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>A text in the 3D scene that shows the text of its key.</summary>
public sealed class TextObserver : Observer
{
    public Text3D? textHolder;

    public override void OnLanguageChanged(string value)
    {
        if (textHolder != null && value.Length > 0) textHolder.Text = value;
    }
}
