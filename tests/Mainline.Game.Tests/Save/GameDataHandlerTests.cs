/*
 * Runs the save handler against real files on disk and checks what it loads, what it writes back
 * and what it logs. A test puts a good, damaged or absent file at SavePath, starts the handler
 * with StartHandler, then compares the record in memory with the one ReadSaved takes from the
 * disk. Records are compared through their JSON text, so equality means equal content and not the
 * same object. The string names from Damage() select the kind of broken file that Damage(kind,
 * path) builds, and two theories share them.
 */
using Mainline.Engine;
using Mainline.Game.Save;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Save;

public class GameDataHandlerTests : SaveTest
{
    [Fact]
    public void First_run_creates_the_file_and_the_second_run_writes_the_same_values_back()
    {
        Assert.False(File.Exists(SavePath));
        var first = StartHandler();
        Assert.Same(first, GameDataHandler.Instance);
        Assert.True(File.Exists(SavePath)); // saved right after first-run set-up
        string fresh = ReadSaved().ToJson();
        Assert.Equal(first.GameData!.ToJson(), fresh);
        Assert.DoesNotContain(logLines, l => l.StartsWith("Error"));

        // A new run over a played file, written by another build.
        var played = PlayedRecord();
        File.WriteAllBytes(SavePath, SaveFileWriter.Write(played));
        // The world is reset to stand for a new process. With the first handler still in place the
        // next one would be a second handler, which is ignored.
        World.Reset();
        var second = StartHandler();
        Assert.NotSame(played, second.GameData);
        Assert.Equal(played.ToJson(), second.GameData!.ToJson());
        Assert.Equal(played.ToJson(), ReadSaved().ToJson());
        Assert.Equal(played.ToJson(), SaveFileReader.ReadFile(BackupPath)!.ToJson()); // the previous file is kept
    }

    [Fact]
    public void A_file_written_with_no_train_text_loads_and_keeps_the_progress()
    {
        var played = PlayedRecord();
        // The null reaches the file as an absent text, and the reader supplies the first-run text
        // instead. No file set aside shows that this does not count as damage.
        played.sTrainsUnlockedString = null!;
        File.WriteAllBytes(SavePath, SaveFileWriter.Write(played));
        var handler = StartHandler();
        Assert.Empty(SetAsideFiles());
        Assert.Equal(123456, handler.GameData!.coins);
        Assert.Equal("1000000000", handler.GameData.sTrainsUnlockedString);
        Assert.Equal("1000000000", ReadSaved().sTrainsUnlockedString);
    }

    [Fact]
    public void The_load_rewrites_a_file_of_another_build_in_the_game_s_own_layout()
    {
        var other = PlayedRecord();
        byte[] ours = SaveFileWriter.Write(other);
        // Same graph, another library name of the same length (the name starts after header,
        // record type, library id and its one-byte length).
        byte[] foreign = (byte[])ours.Clone();
        // Both names have 13 characters, so the length byte stays valid and every later byte keeps
        // its place.
        string newName = SaveFileWriter.LibraryName.Replace("Mainline.Game", "EarlierBuild1");
        // The name starts at offset 23: 17 header bytes, 1 for the record type, 4 for the library
        // id and 1 for the length.
        System.Text.Encoding.UTF8.GetBytes(newName).CopyTo(foreign.AsSpan(17 + 1 + 4 + 1));
        Assert.NotEqual(ours, foreign);
        File.WriteAllBytes(SavePath, foreign);

        StartHandler();
        // No pause or quit was raised, so the load itself must have saved. Only the library name
        // differed, hence a byte-for-byte match with our own writer.
        Assert.Equal(ours, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void Progress_is_saved_on_pause_and_quit_only()
    {
        var handler = StartHandler();
        // The global coin count and UnlockLevel both change the loaded record in memory. The file
        // still holds the 0 coins of the first-run save until a pause is raised.
        GlobalVariables.Coins = 900;
        handler.GameData!.UnlockLevel(0, 0, 2);

        World.RaisePause(false); // coming back saves nothing
        Frames(3);
        Assert.Equal(0, ReadSaved().coins);

        World.RaisePause(true);
        Assert.Equal(900, ReadSaved().coins);
        Assert.Equal(0, ReadSaved().GetLockStatus(0, 0, 2));

        // Reads and writes through the property: 900 + 50 = 950 in memory, while the file stays at
        // 900 until the quit.
        GlobalVariables.Coins += 50;
        Assert.Equal(950, GlobalVariables.Coins);
        Frames(3);
        Assert.Equal(900, ReadSaved().coins); // a killed process keeps the last save

        World.RaiseQuit();
        Assert.Equal(950, ReadSaved().coins);
        World.RaisePause(false); // leave the application unpaused for later tests
    }

    [Fact]
    public void Without_a_loaded_record_nothing_is_saved_and_coins_are_refused()
    {
        var handler = new SceneObject("GameDataHandler").AddComponent<GameDataHandler>(); // created, not started
        Assert.Null(handler.GameData);
        // Even an explicit save with a record in hand writes no file while the handler has loaded
        // nothing.
        handler.SetLocalData(SavePath, new LocalGameData());
        World.RaisePause(true);
        World.RaiseQuit();
        Assert.False(File.Exists(SavePath));
        Assert.Throws<InvalidOperationException>(() => GlobalVariables.Coins);
        Assert.Throws<InvalidOperationException>(() => GlobalVariables.Coins = 5);
    }

    [Fact]
    public void A_second_handler_is_ignored()
    {
        ExpectError("A second GameDataHandler");
        var first = StartHandler();
        first.GameData!.coins = 42;
        var second = new SceneObject("Another").AddComponent<GameDataHandler>();
        // One frame lets the second handler start. It must leave Instance, its own GameData and
        // the first record's 42 coins as they were.
        Frames(1);
        Assert.Same(first, GameDataHandler.Instance);
        Assert.Null(second.GameData);
        Assert.Equal(42, GlobalVariables.Coins);
        Assert.Contains(logLines, l => l.StartsWith("Error") && l.Contains("second GameDataHandler"));
    }

    /// <summary>
    /// Each name must match a case in the switch below, because an unmatched name creates no file
    /// at all.
    /// </summary>
    public static TheoryData<string> Damage() => ["empty", "truncated", "flipped", "foreign class", "folder", "pipe", "too large"];

    static void Damage(string kind, string path)
    {
        byte[] good = SaveFileWriter.Write(PlayedRecord());
        switch (kind)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            case "truncated": File.WriteAllBytes(path, good[..(good.Length * 2 / 3)]); break;
            case "flipped":
                // XOR with a non-zero mask changes every byte from 30 to 59, while the length
                // stays right.
                for (int i = 30; i < 60; i++) good[i] ^= 0x5A;
                File.WriteAllBytes(path, good);
                break;
            case "foreign class":
                // A well-formed stream whose only fault is its root class, so it must be refused
                // for its content and not its format.
                File.WriteAllBytes(path, new NrbfBytes().Header().Library(2, "Other")
                    .ClassWithMembersAndTypes(1, "Settings", 2, NrbfBytes.Int32("volume")).Int(3).End().ToArray());
                break;
            case "folder":
                Directory.CreateDirectory(path);
                // The file inside lets the test see that the folder was moved with its contents.
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            // Opening a pipe for reading blocks until a writer appears, so the handler has to
            // recognise it before opening it.
            case "pipe": Pipes.Make(path); break;
            case "too large":
                // The file begins with a valid save and only its size, 3 GiB, is wrong. The long
                // literal is needed because 3 << 30 overflows an int.
                using (var fs = File.Create(path)) { fs.Write(good); fs.SetLength(3L << 30); }   // sparse
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_set_aside_and_a_new_record_begins(string kind)
    {
        ExpectError("could not be read");
        ExpectError("No readable saved progress");
        Directory.CreateDirectory(dataDir);
        Damage(kind, SavePath);
        // These three cannot be read into an array: a folder throws, a pipe would block and 3 GiB
        // is beyond the limit of ReadAllBytes. They are checked by other means below.
        byte[]? original = kind is "folder" or "pipe" or "too large" ? null : File.ReadAllBytes(SavePath);

        var handler = Pipes.WithinSeconds(10, StartHandler);

        Assert.Equal(0, handler.GameData!.coins);
        Assert.Equal(10, handler.GameData.FuelPoints);
        Assert.Equal(0, ReadSaved().coins); // the new record is saved in its place
        // Exactly one entry is set aside, and its content must be unchanged so that the player's
        // data can still be recovered.
        string aside = Assert.Single(SetAsideFiles());
        if (original != null) Assert.Equal(original, File.ReadAllBytes(aside));
        else if (kind == "folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        else if (kind == "pipe") Assert.Equal(FileKind.Other, DataFile.KindOf(aside));
        else Assert.Equal(3L << 30, new FileInfo(aside).Length);
        Assert.Single(logLines, l => l.StartsWith("Error") && l.Contains(aside));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    [InlineData("missing")]
    public void A_damaged_or_missing_file_gives_way_to_a_good_backup(string kind)
    {
        ExpectError("could not be read");
        var previous = PlayedRecord();
        Directory.CreateDirectory(dataDir);
        File.WriteAllBytes(BackupPath, SaveFileWriter.Write(previous));
        Damage(kind, SavePath);

        var handler = Pipes.WithinSeconds(10, StartHandler);

        Assert.Equal(previous.ToJson(), handler.GameData!.ToJson());
        Assert.Equal(previous.ToJson(), ReadSaved().ToJson());
        Assert.Equal(kind == "missing" ? 0 : 1, SetAsideFiles().Length);
        Assert.Contains(logLines, l => l.Contains("restored from the backup"));
    }

    [Fact]
    public void When_file_and_backup_are_both_unreadable_both_are_kept_aside()
    {
        ExpectError("could not be read");
        ExpectError("No readable saved progress");
        Directory.CreateDirectory(dataDir);
        // Three bytes are shorter than the stream header, so neither file can be read. Each is set
        // aside on its own, which gives two.
        File.WriteAllBytes(SavePath, [1, 2, 3]);
        File.WriteAllBytes(BackupPath, [4, 5, 6]);

        var handler = StartHandler();

        Assert.Equal(0, handler.GameData!.coins);
        Assert.Equal(2, SetAsideFiles().Length);
        Assert.Equal(0, ReadSaved().coins);
        Assert.Contains(logLines, l => l.Contains("starting new progress"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_not_thrown()
    {
        ExpectError("Could not save progress");
        var handler = StartHandler();
        string blocked = Path.Combine(dataDir, "sub", "GameData.dat");
        // This also creates the parent folder "sub", so the write can fail only because a folder
        // holds the file's name.
        Directory.CreateDirectory(blocked); // a folder where the file should go
        handler.SetLocalData(blocked, handler.GameData);
        Assert.Contains(logLines, l => l.StartsWith("Error") && l.Contains("Could not save"));
    }

    [Fact]
    public void The_save_path_is_the_data_folder_and_the_constants_repeat_the_shared_keys()
    {
        // This read must come before SetDataPath, since the first use fixes the path. The later
        // change then has no effect on it.
        Assert.Equal(AppInfo.DataPath + "/GameData.dat", GameConstants_Halvik.LocalGameDataPath);
        AppInfo.SetDataPath(Path.Combine(dataDir, "elsewhere"));
        Assert.Equal(dataDir + "/GameData.dat", GameConstants_Halvik.LocalGameDataPath); // fixed on first use
        Assert.Equal(GameConstants.INSTALLCOUNT_INCREASE, GameConstants_Halvik.INSTALLCOUNT_INCREASE);
        Assert.Equal(GameConstants.LANGUAGE_INDEX, GameConstants_Halvik.LANGUAGE_INDEX);
    }
}
