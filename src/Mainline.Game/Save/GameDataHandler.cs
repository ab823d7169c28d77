using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Save;

/// <summary>
/// Owns the saved progress for the whole run: loads it when it starts (a fresh record on the
/// first run), and writes it back right after loading, when the application is paused and when it
/// quits. Lives on a persistent object of the start-up scene; there is one per run.
///
/// The file is written to a temporary file and swapped in atomically, keeping the previous save
/// as "GameData.dat.bak". A file that cannot be read is renamed to "GameData.dat.damaged-…" (never
/// deleted) and the backup is used instead; only when neither reads does a fresh record begin.
/// Nothing the file does ever throws out of this component.
/// </summary>
public sealed class GameDataHandler : Component
{
    public const string BackupSuffix = ".bak";
    public const string DamagedSuffix = DataFile.DamagedSuffix;

    public static GameDataHandler? Instance { get; private set; }

    /// <summary>The record in use; null until the start-up load.</summary>
    public LocalGameData? GameData { get; set; }

    bool duplicate;

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this && !Instance.Owner.IsDestroyed)
        {
            duplicate = true;
            Log.Error($"A second GameDataHandler on \"{Name}\" is ignored; the first one owns the saved progress.");
            return;
        }
        Instance = this;
        GameData = null;
    }

    protected override void OnStart()
    {
        if (!duplicate) NoInternetLoadGameData();
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause && !duplicate) SaveNow();
    }

    protected override void OnApplicationQuit()
    {
        if (!duplicate) SaveNow();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    static void SaveNow()
    {
        var handler = Instance;
        handler?.SetLocalData(GameConstants_Halvik.LocalGameDataPath, handler.GameData);
    }

    /// <summary>The start-up load: the stored record (or its backup) through its JSON copy, else a first run.</summary>
    public void NoInternetLoadGameData()
    {
        string path = GameConstants_Halvik.LocalGameDataPath;
        try
        {
            string json = ReadWithRecovery(path);
            if (json.Length == 0)
            {
                InitGameData();
                SetLocalData(path, GameData);
                return;
            }
            GameData = LocalGameData.FromJson(json);
            CheckInItSave();
        }
        catch (Exception e)
        {
            Log.Error($"Loading the saved progress failed: {e.Message}");
            if (GameData == null) InitGameData();
        }
    }

    /// <summary>The record in <paramref name="filepath"/> as JSON text; empty when there is no file. Throws when the file is not a readable record.</summary>
    public string getLocalGameData(string filepath) => SaveFileReader.ReadFile(filepath)?.ToJson() ?? "";

    /// <summary>Writes <paramref name="gameData"/> to <paramref name="filePath"/>; nothing while no record is loaded.</summary>
    public void SetLocalData(string filePath, LocalGameData? gameData)
    {
        if (GameData == null || gameData == null) return;
        try
        {
            AtomicFile.WriteAllBytes(filePath, SaveFileWriter.Write(gameData), filePath + BackupSuffix);
        }
        catch (Exception e)
        {
            Log.Error($"Could not save progress to \"{filePath}\": {e.Message}");
        }
    }

    /// <summary>First run: a new record with the first-run content.</summary>
    public void InitGameData()
    {
        GameData = new LocalGameData();
        GameData.intitialize(2);
    }

    /// <summary>Saves the freshly loaded record back at once.</summary>
    public void CheckInItSave() => SetLocalData(GameConstants_Halvik.LocalGameDataPath, GameData);

    string ReadWithRecovery(string path)
    {
        bool mainFailed = false;
        if (TryRead(path, out string json, out string? failure))
        {
            if (json.Length > 0) return json;
        }
        else
        {
            mainFailed = true;
            SetAside(path, failure!);
        }

        string backup = path + BackupSuffix;
        if (File.Exists(backup) || Directory.Exists(backup))
        {
            if (TryRead(backup, out json, out failure) && json.Length > 0)
            {
                Log.Info($"Saved progress restored from the backup \"{backup}\".");
                return json;
            }
            if (failure != null) SetAside(backup, failure);
        }
        if (mainFailed) Log.Error("No readable saved progress was found; starting new progress.");
        return "";
    }

    bool TryRead(string path, out string json, out string? failure)
    {
        try
        {
            json = getLocalGameData(path);
            failure = null;
            return true;
        }
        catch (Exception e)
        {
            json = "";
            failure = e.Message;
            return false;
        }
    }

    /// <summary>Renames an unreadable save so it is kept for the player but out of the way.</summary>
    static void SetAside(string path, string reason)
    {
        try
        {
            string target = DataFile.SetAside(path);
            Log.Error($"The saved progress \"{path}\" could not be read ({reason}); it was set aside as \"{target}\".");
        }
        catch (Exception e)
        {
            Log.Error($"The saved progress \"{path}\" could not be read ({reason}) nor set aside ({e.Message}).");
        }
    }
}
