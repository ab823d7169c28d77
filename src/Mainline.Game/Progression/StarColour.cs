using Mainline.Engine;

namespace Mainline.Game.Progression;

/// <summary>The authored look of a star image: its colour, and the pictures of an earned and an unearned star.</summary>
public sealed class StarColour : Component
{
    public Color colour = Color.White;
    /// <summary>The filled star and the empty outline shown until it is earned; none keeps the image's own picture.</summary>
    public Sprite? earned, unearned;

    /// <summary>Shows the star earned (its picture and colour) or not (the outline, or blackened when there is none).</summary>
    public void Show(UIImage star, bool isEarned)
    {
        var sprite = isEarned ? earned : unearned;
        if (sprite != null) star.Sprite = sprite;
        star.Color = isEarned || unearned != null ? colour : LevelSelection.LockedStar;
    }
}
