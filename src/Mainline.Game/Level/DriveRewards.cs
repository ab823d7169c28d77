namespace Mainline.Game.Level;

/// <summary>The arithmetic of a finished drive: stars, coins, the bonus figure and the score.</summary>
public static class DriveRewards
{
    public const int ScorePerStar = 700;
    /// <summary>Coins every endless trip pays.</summary>
    public const int TripCoins = 500;

    /// <summary>3, less one for spending the over-limit allowance, less one for a silent horn zone.</summary>
    public static int Stars(float crossSpeedLimitTimer, bool blowingHorn) =>
        (crossSpeedLimitTimer > 0f ? 3 : 2) - (blowingHorn ? 0 : 1);

    /// <summary>What a star count is worth in coins.</summary>
    public static int CoinValue(int stars) => stars switch { 1 => 500, 2 => 1000, 3 => 2000, _ => 0 };

    /// <summary>The coins a new count earns over the count stored before; never below zero.</summary>
    public static int Award(int newStars, int storedStars) => Math.Max(0, CoinValue(newStars) - CoinValue(storedStars));

    /// <summary>The random bonus figure shown beside the award (display only).</summary>
    public static int Bonus(int newStars, int storedStars, Random random) => newStars switch
    {
        3 => random.Next(500, 1000),
        2 => storedStars <= 1 ? random.Next(100, 300) : random.Next(500, 1000),
        _ => 0,
    };

    public static int Score(int stars) => stars * ScorePerStar;

    // Made once per value: a running clock then allocates nothing.
    [Engine.KeptAcrossRuns("texts that depend only on their number")]
    static readonly string?[] clockTexts = new string?[100 * 60];

    /// <summary>Whole seconds as "mm:ss" (125 reads 02:05).</summary>
    public static string Clock(int seconds)
    {
        if (seconds < 0) seconds = 0;
        if (seconds < clockTexts.Length && clockTexts[seconds] is { } made) return made;
        var text = (seconds / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" +
                   (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        if (seconds < clockTexts.Length) clockTexts[seconds] = text;
        return text;
    }
}
