using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Save;

/// <summary>
/// Owns the saved progress for the whole run: loads it when it starts (a fresh record on the
/// first run), and writes it back right after loading, at every moment that changes it (an award,
/// an unlock, a purchase, a claim: see <see cref="Change"/>), when the application is paused and
/// when it quits, so a crash loses nothing that was earned. Lives on a persistent object of the
/// start-up scene; there is one per run.
///
/// The file is written to a temporary file and swapped in atomically, keeping the previous save
/// as "GameData.dat.bak". A file that cannot be read is renamed to "GameData.dat.damaged-…" (never
/// deleted) and the backup is used instead; only when neither reads does a fresh record begin.
/// Nothing the file does ever throws out of this component.
/// </summary>
public sealed class GameDataHandler : Component, ICoinBalance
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
        GlobalVariables.CoinBalance = this;
    }

    int ICoinBalance.Coins
    {
        get => LoadedRecord.coins;
        set => LoadedRecord.coins = value;
    }

    LocalGameData LoadedRecord => GameData
        ?? throw new InvalidOperationException("The saved progress is not loaded yet; coins are not available.");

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
        if (GlobalVariables.CoinBalance == this) GlobalVariables.CoinBalance = null;
    }

    static bool SaveNow()
    {
        var handler = Instance;
        // While a copy is played on, the file keeps the player's own record.
        return handler != null && handler.TrySave(GameConstants_Halvik.LocalGameDataPath, handler.ownRecord ?? handler.GameData);
    }

    LocalGameData? ownRecord;

    /// <summary>
    /// Until the returned scope ends the game plays on <paramref name="copy"/>: what it earns and
    /// unlocks changes the copy alone, and every save keeps writing the player's own record. A
    /// replayed drive runs so: it pays nothing and changes no progress.
    /// </summary>
    public static IDisposable PlayOnCopy(LocalGameData copy)
    {
        var handler = Instance;
        if (handler?.GameData == null) return new CopyScope(null);
        handler.ownRecord ??= handler.GameData;
        handler.GameData = copy;
        return new CopyScope(handler);
    }

    /// <summary>Whether the game plays on a copy (a replay): nothing done now is the player's own.</summary>
    public static bool OnCopy => Instance?.ownRecord != null;

    sealed class CopyScope(GameDataHandler? handler) : IDisposable
    {
        public void Dispose()
        {
            if (handler?.ownRecord == null) return;
            handler.GameData = handler.ownRecord;
            handler.ownRecord = null;
        }
    }

    /// <summary>
    /// The one way progress changes: applies <paramref name="change"/> to the record and writes
    /// the file at once. Without a loaded record nothing changes and the log says what was lost
    /// (<paramref name="what"/>). False when nothing was changed.
    /// </summary>
    public static bool Change(string what, Action<LocalGameData> change)
    {
        var record = Instance?.GameData;
        if (record == null)
        {
            Log.Error($"{what}: the saved progress is not loaded, so nothing was changed.");
            return false;
        }
        change(record);
        SaveNow();
        return true;
    }

    /// <summary>Pays earned coins into the record and saves (see <see cref="Change"/>).</summary>
    public static bool EarnCoins(int amount, string what) => Change(what, record => record.AddCoins(amount));

    /// <summary>Takes coins for a purchase and saves; false, with nothing taken, when the balance does not cover it.</summary>
    public static bool TrySpendCoins(int price, string what)
    {
        bool paid = false;
        Change(what, record => paid = record.TrySpendCoins(price));
        return paid;
    }

    /// <summary>Writes the record now, after changes made through the record's own operations.</summary>
    public static void SaveProgress() => SaveNow();

    /// <summary>The preference that notes a claim's coins between the claim being kept and the coins being saved.</summary>
    public const string PendingClaimKey = "PendingClaimCoins";

    /// <summary>
    /// Pays the coins of a claim whose "claimed" mark lives in the preferences (the daily bonus),
    /// so the two land together: the mark and a note of the payment go in one preference write,
    /// then the coins are saved, then the note is dropped. A run stopped after the first write
    /// pays the noted coins at its next start (<see cref="FinishPendingClaim"/>); one stopped
    /// before it has neither.
    /// </summary>
    public static bool PayClaim(int amount, string what, Action markClaimed)
    {
        var record = Instance?.GameData;
        if (record == null)
        {
            Log.Error($"{what}: the saved progress is not loaded, so the claim was not made.");
            return false;
        }
        using (Preferences.Batch())
        {
            markClaimed();
            Preferences.SetString(PendingClaimKey, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{amount}:{record.coins}"));
        }
        record.AddCoins(amount);
        if (SaveNow()) Preferences.DeleteKey(PendingClaimKey);
        return true;
    }

    /// <summary>Pays a claim an earlier run noted but stopped before saving its coins.</summary>
    void FinishPendingClaim()
    {
        string note = Preferences.GetString(PendingClaimKey, "");
        if (note.Length == 0 || GameData == null) return;
        var parts = note.Split(':');
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (parts.Length == 2 && int.TryParse(parts[0], System.Globalization.NumberStyles.None, inv, out int amount)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.AllowLeadingSign, inv, out int before))
        {
            // The balance the claim started from means its coins never reached the file.
            if (GameData.coins == before)
            {
                GameData.AddCoins(amount);
                Log.Info($"A claim of {amount} coins that the last run had not saved was paid.");
                if (!SaveNow()) return;   // the note stays until the coins are on the disk
            }
        }
        else Log.Error($"The note of a pending claim (\"{note}\") could not be read; it was dropped.");
        Preferences.DeleteKey(PendingClaimKey);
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
            FinishPendingClaim();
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
    public void SetLocalData(string filePath, LocalGameData? gameData) => TrySave(filePath, gameData);

    bool TrySave(string filePath, LocalGameData? gameData)
    {
        if (GameData == null || gameData == null) return false;
        try
        {
            AtomicFile.WriteAllBytes(filePath, SaveFileWriter.Write(gameData), filePath + BackupSuffix);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Could not save progress to \"{filePath}\": {e.Message}");
            return false;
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
