namespace Mainline.Game.Services;

/// <summary>The rating prompt's settings in the remote configuration.</summary>
public sealed class RatePopUp
{
    /// <summary>Level numbers (1-based, within a chapter) after which the prompt is offered.</summary>
    public List<int> levelNumbers { get; set; } = new();
    public bool isEnabled { get; set; }
    /// <summary>Carried in the document; the game does not act on it.</summary>
    public string message { get; set; } = "";
    /// <summary>Carried in the document; the game does not act on it.</summary>
    public int Coins { get; set; }

    /// <summary>Whether the prompt is offered after completing a level (the saved record's "rated" flag aside).</summary>
    public bool OffersAfter(int levelNumber) => isEnabled && levelNumbers.Contains(levelNumber);
}
