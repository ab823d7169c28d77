using Mainline.Engine;

namespace Mainline.Game.Progression;

/// <summary>The authored colour of a star image, given back when the star is earned.</summary>
public sealed class StarColour : Component
{
    public Color colour = Color.White;
}
