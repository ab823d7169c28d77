/*
 * Gives save tests a private data folder plus helpers to start the save handler, read the saved
 * record back and find damaged files that were set aside. The constructor sets the data path first
 * and resets the save path after it, so SavePath and BackupPath resolve inside the new folder. A
 * derived test typically puts files in place, calls StartHandler, whose single frame runs the
 * load, and then inspects the result. Dispose removes the folder after the base clean-up.
 */
using Mainline.Engine;
using Mainline.Game.Save;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Save;

/// <summary>Game test with its own empty data folder, so the save file starts absent.</summary>
public abstract class SaveTest : GameTest
{
    protected readonly string dataDir;

    protected SaveTest()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "mainline-save-" + Guid.NewGuid().ToString("N"));
        AppInfo.SetDataPath(dataDir);
        GameConstants_Halvik.ResetLocalGameDataPath();
    }

    protected string SavePath => GameConstants_Halvik.LocalGameDataPath;
    protected string BackupPath => SavePath + GameDataHandler.BackupSuffix;

    /// <summary>A handler on a persistent object, started by one frame (which runs the load).</summary>
    protected static GameDataHandler StartHandler()
    {
        var obj = new SceneObject("GameDataHandler");
        SceneObject.KeepAcrossLoads(obj);
        var handler = obj.AddComponent<GameDataHandler>();
        Frames(1);
        return handler;
    }

    /// <summary>
    /// A null from the reader becomes an exception naming the path, so callers get a record or a
    /// clear failure.
    /// </summary>
    protected LocalGameData ReadSaved() => SaveFileReader.ReadFile(SavePath) ?? throw new FileNotFoundException(SavePath);

    protected string[] SetAsideFiles() =>
        Directory.GetFileSystemEntries(dataDir, "*" + GameDataHandler.DamagedSuffix + "*");

    /// <summary>A record with something in every member, as after some play.</summary>
    protected static LocalGameData PlayedRecord()
    {
        var d = new LocalGameData();
        d.intitialize(2);
        d.isRated = true;
        d.coins = 123456;
        d.firstTimelaunch = true;
        // The repeated entry makes a round trip that drops duplicates show up.
        d.miniMoregames = ["alpha", "beta", "alpha"];
        d.miniMoregamesVersion = 7;
        d.RoleRegInMilliSeconds = "1700000000123";
        d.FuelPoints = 4;
        d.sTrainsUnlockedString = "1101000001";
        d.UnlockLevel(0, 0, 2);
        d.UnlockLevel(1, 1, 50);
        d.AssignedStarData(0, 0, 1, 3);
        d.AssignedStarData(0, 0, 2, 1);
        d.SetEndlessStationId(0, 1, 4);
        d.UpdateEndLessId(1, 0, 0);
        return d;
    }

    public override void Dispose()
    {
        base.Dispose();
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so a test that saved nothing still ends quietly.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
