using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>Something that shows one texture (a flat screen texture, an image).</summary>
public interface ITextureTarget
{
    Texture? Texture { get; set; }
}
