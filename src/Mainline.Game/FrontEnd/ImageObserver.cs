using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.FrontEnd;

/// <summary>An image with one picture per language (in the text table's column order).</summary>
[ContractOnly("the pictures of this build carry no words, so none changes with the language")]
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
