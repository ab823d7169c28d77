/*
 * Runs the static Preferences store against a file in a temporary folder of its own. A test opens
 * the file, changes values and opens it again, so that what it then reads has been through the
 * disk. The damage tests put something unusable in the file's place and check that it is set aside
 * under a new name, that defaults or surviving entries are used, and what was logged. ExpectError
 * is called before the step that provokes an error. The last test lays a temporary layer over the
 * file and checks that the file's text does not change.
 */
using Mainline.Engine;

namespace Mainline.Engine.Tests.Storage;

public class PreferencesTests : EngineTest
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "mainline-prefs-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, Preferences.FileName);

    public override void Dispose()
    {
        // Preferences is static and outlives the test, so it lets go of the file before the folder
        // is deleted; a later change would otherwise aim at a path that is gone.
        Preferences.UseMemory();
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void Values_are_written_through_and_read_back_by_type_with_defaults()
    {
        // Nothing has made the folder yet, so the first change has to create it along with the
        // file.
        Preferences.Open(FilePath);
        Assert.Equal(7, Preferences.GetInt("missing", 7));
        Preferences.SetInt("CheckForSounds", 1);
        Preferences.SetFloat("volume", 0.25f);
        Preferences.SetString("tutorialDone", "1");
        Assert.True(File.Exists(FilePath)); // every change is on disk at once

        // Drops the values held in memory, so the ones read next must come from the file.
        Preferences.UseMemory();
        Preferences.Open(FilePath);
        Assert.Equal(1, Preferences.GetInt("CheckForSounds"));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        Assert.Equal("1", Preferences.GetString("tutorialDone"));
        // A key holds one type: reading it as another gives the default.
        Assert.Equal(-1, Preferences.GetInt("tutorialDone", -1));
        Assert.Equal("x", Preferences.GetString("CheckForSounds", "x"));

        Preferences.DeleteKey("volume");
        Preferences.Open(FilePath);
        Assert.False(Preferences.HasKey("volume"));
    }

    /// <summary>
    /// Each string is a case of the switch in the other Damage method. A kind added here without a
    /// case there would leave no file at all, and the test would find nothing set aside.
    /// </summary>
    public static TheoryData<string> Damage() => ["not json", "a list", "an unknown type", "a bare value", "empty", "3 GB", "folder", "pipe"];

    void Damage(string kind)
    {
        ExpectError("Preferences file");
        Directory.CreateDirectory(dir);
        switch (kind)
        {
            case "not json": File.WriteAllText(FilePath, "{ not json"); break;
            case "a list": File.WriteAllText(FilePath, "[1, 2, 3]"); break;
            case "an unknown type": File.WriteAllText(FilePath, "{\"a\": {\"t\": \"q\", \"v\": 1}}"); break;
            case "a bare value": File.WriteAllText(FilePath, "{\"a\": 5}"); break;
            case "empty": File.WriteAllText(FilePath, ""); break;
            // 3L << 30 is 3,221,225,472 bytes, more than one byte array can hold, so the file
            // cannot simply be read whole.
            case "3 GB":
                using (var fs = File.Create(FilePath)) fs.SetLength(3L << 30);   // sparse: takes no disk space
                break;
            case "folder":
                Directory.CreateDirectory(FilePath);
                File.WriteAllText(Path.Combine(FilePath, "inside.txt"), "kept");
                break;
            // Opening a pipe to read blocks until someone opens it to write, which is why the test
            // calls Open under a time limit.
            case "pipe": SpecialFiles.MakePipe(FilePath); break;
        }
    }

    /// <summary>
    /// Lists entries of every kind, because a damaged "file" that was a folder would be missing
    /// from GetFiles.
    /// </summary>
    string[] SetAside() => Directory.GetFileSystemEntries(dir, Preferences.FileName + ".damaged-*");

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_set_aside_once_the_defaults_are_used_and_the_next_write_goes_beside_it(string kind)
    {
        Damage(kind);
        // The -1 belongs to the folder case, which is checked by the file inside it and not by
        // length.
        long size = File.Exists(FilePath) ? new FileInfo(FilePath).Length : -1;

        SpecialFiles.WithinSeconds(10, () => Preferences.Open(FilePath));

        // Two of the damaged files do mention "a", with 1 and 5; getting 3 back shows that neither
        // number slipped through.
        Assert.Equal(3, Preferences.GetInt("a", 3));
        string aside = Assert.Single(SetAside());
        Assert.Matches(@"preferences\.json\.damaged-\d{8}-\d{6}$", aside);
        if (kind == "folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        else if (kind != "pipe") Assert.Equal(size, new FileInfo(aside).Length);
        Assert.Single(logLines, l => l.StartsWith("Error: Preferences file") && l.Contains(aside));

        // The old name is free again, so this makes a new file. Reading 2 after UseMemory, with
        // still one error in the log, shows that the new file is sound.
        Preferences.SetInt("b", 2);
        Preferences.UseMemory();
        Preferences.Open(FilePath);
        Assert.Equal(2, Preferences.GetInt("b"));
        Assert.Single(SetAside());   // the damaged one is still there, untouched
        Assert.Single(logLines, l => l.StartsWith("Error"));
    }

    [Fact]
    public void Changes_made_in_a_batch_reach_the_file_together_when_it_ends()
    {
        Preferences.Open(FilePath);
        // Written at once, so the file already exists when it is read inside the batch below.
        Preferences.SetInt("Day", 1);
        using (Preferences.Batch())
        {
            Preferences.SetInt("Day", 2);
            using (Preferences.Batch()) Preferences.SetString("Time", "noon");
            Assert.DoesNotContain("noon", File.ReadAllText(FilePath));   // not even the inner batch's end writes
        }
        Preferences.Open(FilePath);
        Assert.Equal((2, "noon"), (Preferences.GetInt("Day"), Preferences.GetString("Time")));
    }

    [Fact]
    public void A_file_saved_by_a_text_editor_with_a_byte_order_mark_reads()
    {
        Directory.CreateDirectory(dir);
        // This encoding puts the bytes EF BB BF ahead of the JSON. Open has to step over them; the
        // empty log shows that it did not take them for damage.
        File.WriteAllText(FilePath, "{\"CheckForSounds\": {\"t\": \"i\", \"v\": 1}}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Preferences.Open(FilePath);
        Assert.Equal(1, Preferences.GetInt("CheckForSounds"));
        Assert.Empty(logLines);
    }

    [Fact]
    public void A_write_that_cannot_reach_the_disk_is_logged_once_and_kept_in_memory()
    {
        ExpectError("Could not write preferences");
        Directory.CreateDirectory(dir);
        // No folder can be made at "sub" while a file has that name, so each of the three changes
        // below fails to reach the disk, yet one line is logged.
        File.WriteAllText(Path.Combine(dir, "sub"), "a file where the folder should be");
        string blocked = Path.Combine(dir, "sub", Preferences.FileName);
        Preferences.Open(blocked);
        Preferences.SetInt("k", 4);
        Preferences.SetInt("k", 5);
        Preferences.SetString("s", "x");
        Assert.Equal(5, Preferences.GetInt("k"));
        Assert.Equal("x", Preferences.GetString("s"));
        Assert.Single(logLines, l => l.StartsWith("Error: Could not write preferences"));
    }

    /// <summary>
    /// The bad entry "a" comes first, in the middle and last, so entries on both sides of it must
    /// survive. It is bad in three ways: a bare number, text where the type says integer, and no
    /// value at all.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": 5, \"b\": {\"t\": \"i\", \"v\": 2}, \"c\": {\"t\": \"s\", \"v\": \"x\"}}")]
    [InlineData("{\"b\": {\"t\": \"i\", \"v\": 2}, \"a\": {\"t\": \"i\", \"v\": \"many\"}, \"c\": {\"t\": \"s\", \"v\": \"x\"}}")]
    [InlineData("{\"b\": {\"t\": \"i\", \"v\": 2}, \"c\": {\"t\": \"s\", \"v\": \"x\"}, \"a\": {\"t\": \"f\"}}")]
    public void A_damaged_entry_loses_only_itself_and_the_file_as_it_was_is_kept(string content)
    {
        ExpectError("is damaged");
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        Preferences.Open(FilePath);
        Assert.Equal(2, Preferences.GetInt("b"));
        Assert.Equal("x", Preferences.GetString("c"));
        Assert.False(Preferences.HasKey("a"));
        var kept = Directory.GetFiles(dir, Preferences.FileName + Preferences.DamagedSuffix + "*");
        // The copy set aside holds the whole text, good entries included, so nothing of "a" is
        // lost for a later repair by hand.
        Assert.Equal(content, File.ReadAllText(Assert.Single(kept)));
        Assert.Contains(logLines, l => l.Contains("\"a\"") && l.Contains("2 entries kept"));
    }

    [Fact]
    public void An_unreadable_file_is_set_aside_not_deleted()
    {
        ExpectError("could not be read");
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, "{ not json");
        Preferences.Open(FilePath);
        // The file is moved and not copied: its old path stays empty until the next write.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, Preferences.FileName + Preferences.DamagedSuffix + "*"));
        Assert.Equal("{ not json", File.ReadAllText(aside));
        Assert.Contains(logLines, l => l.Contains("set aside as"));
    }

    [Fact]
    public void Under_an_overlay_reads_see_the_layer_first_and_no_change_reaches_the_file()
    {
        Preferences.Open(FilePath);
        Preferences.SetString("tutorialDone", "1");
        Preferences.SetInt("CheckForSounds", 1);
        string before = File.ReadAllText(FilePath);
        using (Preferences.Overlay())
        {
            Preferences.SetString("tutorialDone", "0");
            // The layer has no entry of its own for this key, so the delete must be remembered
            // there to hide the 1 that the file still holds.
            Preferences.DeleteKey("CheckForSounds");
            Preferences.SetInt("LeftSide", 1);
            Assert.Equal("0", Preferences.GetString("tutorialDone"));
            Assert.False(Preferences.HasKey("CheckForSounds"));
            Assert.Equal(1, Preferences.GetInt("LeftSide"));
            // Hides both the layer's "0" and the file's "1" beneath it; emptying the layer alone
            // would bring the "1" back.
            Preferences.DeleteAll();
            Assert.False(Preferences.HasKey("tutorialDone"));
            Assert.True(Preferences.Overlaid);
        }
        Assert.False(Preferences.Overlaid);
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal("1", Preferences.GetString("tutorialDone"));
        Assert.Equal(1, Preferences.GetInt("CheckForSounds"));
        Assert.False(Preferences.HasKey("LeftSide"));
    }
}
