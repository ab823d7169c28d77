namespace Mainline.Game.State;

/// <summary>Preference key names shared by several screens.</summary>
public static class GameConstants
{
    public const string COINS_PLAYERPREF = "CoinsAvalaibleInGame";
    public const string INSTALLCOUNT_INCREASE = "CountIncreasedOnInstall";
    public const string LANGUAGE_INDEX = "LanguageIndex";
}
