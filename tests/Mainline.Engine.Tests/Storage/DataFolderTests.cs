/*
 * Checks how the data folder is prepared and how files are written into it, with real files below
 * a randomly named root. The field holds just the name; a test makes the folder itself or leaves
 * that to the code under test. AppInfo.SetDataPath has to come before AppInfo.PrepareDataFolder,
 * which creates the folder, refuses it or clears stale temporary files. The AtomicFile tests pass
 * full paths and need neither call.
 */
using Mainline.Engine;

namespace Mainline.Engine.Tests.Storage;

public class DataFolderTests : EngineTest
{
    readonly string root = Path.Combine(Path.GetTempPath(), "mainline-folder-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would hide the real failure of a test
        // that stopped before making the root.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// In the first case the wanted path is the blocking file itself. In the second the file sits
    /// two levels above it, and the quote mark after "file" makes the message name the blocker as
    /// well as the wanted path.
    /// </summary>
    [Theory]
    [InlineData("file", "", "it is a file, not a folder")]
    [InlineData("file", "sub/deeper", "file\" is a file, not a folder")]
    public void A_data_folder_that_cannot_be_made_is_refused_with_one_line(string blocker, string below, string reason)
    {
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, blocker), "in the way");
        string wanted = Path.Combine(root, blocker, below).TrimEnd('/');
        AppInfo.SetDataPath(wanted);

        var e = Assert.Throws<DataFolderException>(() => AppInfo.PrepareDataFolder());

        Assert.Contains(wanted, e.Message);
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal("in the way", File.ReadAllText(Path.Combine(root, blocker)));
    }

    [Fact]
    public void A_missing_data_folder_is_made_with_its_parents()
    {
        string wanted = Path.Combine(root, "a", "b");
        AppInfo.SetDataPath(wanted);
        Assert.Equal(wanted, AppInfo.PrepareDataFolder());
        Assert.True(Directory.Exists(wanted));
    }

    [Fact]
    public void Temporary_files_of_interrupted_writes_are_cleared_at_start_and_nothing_else()
    {
        Directory.CreateDirectory(root);
        AppInfo.SetDataPath(root);
        // Three files must go: two carry a dead process id, and one carries ours but was last
        // written two days ago. The fresh file with our id counts as a write in progress and
        // stays.
        int gone = DeadProcessId();
        string F(string name) => Path.Combine(root, name);
        File.WriteAllText(F($".preferences.json.{gone}.tmp"), "half");
        File.WriteAllText(F($".GameData.dat.{gone}.tmp"), "half");
        File.WriteAllText(F($".GameData.dat.{Environment.ProcessId}.tmp"), "a write of this process in progress");
        string old = F($".preferences.json.{Environment.ProcessId}.tmp");
        File.WriteAllText(old, "left by a run whose id came round again");
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddDays(-2));
        File.WriteAllText(F("GameData.dat"), "the save");
        File.WriteAllText(F(".notes.tmp"), "not one of ours: no process id");
        File.WriteAllText(F("preferences.json.damaged-20250101-120000"), "kept for the player");

        AppInfo.PrepareDataFolder();

        string[] left = Directory.GetFiles(root).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(new[]
        {
            $".GameData.dat.{Environment.ProcessId}.tmp", ".notes.tmp", "GameData.dat", "preferences.json.damaged-20250101-120000",
        }, left);
        Assert.Contains(logLines, l => l.StartsWith("Info: Removed 3 temporary file"));
    }

    [Fact]
    public void A_write_leaves_no_temporary_file_and_keeps_the_backup()
    {
        Directory.CreateDirectory(root);
        string path = Path.Combine(root, "GameData.dat");
        AtomicFile.WriteAllText(path, "one");
        AtomicFile.WriteAllText(path, "two", path + ".bak");
        Assert.Equal("two", File.ReadAllText(path));
        Assert.Equal("one", File.ReadAllText(path + ".bak"));
        Assert.Equal(2, Directory.GetFiles(root).Length);
    }

    [Fact]
    public void The_folder_is_synced_after_the_rename_so_a_finished_write_survives_a_power_cut()
    {
        Directory.CreateDirectory(root);
        string path = Path.Combine(root, "GameData.dat");
        var seen = new List<string>();
        // Reads the file at the moment of the sync: "=two" can be seen only if the new text
        // already has its final name.
        AtomicFile.FolderSynced = dir => seen.Add(dir + "=" + File.ReadAllText(path));
        try
        {
            AtomicFile.WriteAllText(path, "one");
            AtomicFile.WriteAllText(path, "two", path + ".bak");
        }
        finally { AtomicFile.FolderSynced = null; }
        Assert.Equal(new[] { root + "=one", root + "=two" }, seen);
    }

    /// <summary>A process id that is not running now.</summary>
    static int DeadProcessId()
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false })!;
        // Until the process has exited its id is still live, and files named after it would not
        // count as left over.
        p.WaitForExit();
        return p.Id;
    }
}
