using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.FrontEnd;

/// <summary>A picture in the 3D scene (a textured quad) with one picture per language, in the table's column order.</summary>
[ContractOnly("the pictures of this build carry no words, so none changes with the language")]
public sealed class SpriteeObserver : Observer
{
    public MeshRenderer? targetImg;
    public Sprite[] sourceSprites = [];

    public override void OnLanguageChanged(string value)
    {
        int i = LanguageHandler.currentLanguageIndex;
        var material = targetImg?.Material;
        if (material != null && i < sourceSprites.Length) material.Texture = sourceSprites[i].Texture;
    }
}
