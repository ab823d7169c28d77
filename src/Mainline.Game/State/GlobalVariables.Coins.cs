using Mainline.Game.Save;

namespace Mainline.Game.State;

public static partial class GlobalVariables
{
    /// <summary>
    /// The coin balance of the saved progress. The progress is loaded when the game starts; using
    /// this before then is a programming error and throws rather than losing coins silently.
    /// </summary>
    public static int Coins
    {
        get => LoadedRecord.coins;
        set => LoadedRecord.coins = value;
    }

    static LocalGameData LoadedRecord => GameDataHandler.Instance?.GameData
        ?? throw new InvalidOperationException("The saved progress is not loaded yet; coins are not available.");
}
