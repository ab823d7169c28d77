namespace Mainline.Game.State;

/// <summary>The coin balance of the loaded progress, as the save handler offers it to the parts below it.</summary>
public interface ICoinBalance
{
    int Coins { get; set; }
}

public static partial class GlobalVariables
{
    /// <summary>Where <see cref="Coins"/> reads and writes: the save handler, from its creation to its end.</summary>
    public static ICoinBalance? CoinBalance { get; set; }

    /// <summary>
    /// The coin balance of the saved progress. The progress is loaded when the game starts; using
    /// this before then is a programming error and throws rather than losing coins silently.
    /// </summary>
    public static int Coins
    {
        get => Balance.Coins;
        set => Balance.Coins = value;
    }

    static ICoinBalance Balance => CoinBalance
        ?? throw new InvalidOperationException("The saved progress is not loaded yet; coins are not available.");
}
