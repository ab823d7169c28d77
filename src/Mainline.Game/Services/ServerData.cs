namespace Mainline.Game.Services;

/// <summary>
/// The remote game configuration: the more-games store identifier and the rating prompt's
/// settings. Read from JSON by member name; missing keys keep these defaults.
/// </summary>
public sealed class ServerData
{
    /// <summary>A package identifier when it contains a ".", otherwise a publisher name.</summary>
    public string MoreGames { get; set; } = "";
    public RatePopUp RatePopUp { get; set; } = new();
}
