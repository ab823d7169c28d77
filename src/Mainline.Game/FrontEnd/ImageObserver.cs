using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>An image with one picture per language (in the text table's column order).</summary>
public sealed class ImageObserver : Observer
{
    public UIImage? targetImg;
    public Sprite[] sourceSprites = [];

    public override void OnLanguageChanged(string value)
    {
        int i = LanguageHandler.currentLanguageIndex;
        if (targetImg != null && i < sourceSprites.Length) targetImg.Sprite = sourceSprites[i];
    }
}
