using Mainline.Engine;

namespace Mainline.Game.State;

/// <summary>The save file's place and two preference keys shared with the publisher reporting.</summary>
[ContractOnly("a holder of constants; the contract makes it a component, nothing is placed")]
public sealed class GameConstants_Halvik : Component
{
    public const string INSTALLCOUNT_INCREASE = GameConstants.INSTALLCOUNT_INCREASE;
    public const string LANGUAGE_INDEX = GameConstants.LANGUAGE_INDEX;

    static string? localGameDataPath;

    /// <summary>
    /// The data folder followed by "/GameData.dat", fixed on first use — so a <c>--data-dir</c>
    /// must be applied before anything touches the save.
    /// </summary>
    public static string LocalGameDataPath => localGameDataPath ??= AppInfo.DataPath + "/GameData.dat";

    /// <summary>Forgets the fixed path so the next use follows <see cref="AppInfo.DataPath"/> again (tests).</summary>
    internal static void ResetLocalGameDataPath() => localGameDataPath = null;
}
