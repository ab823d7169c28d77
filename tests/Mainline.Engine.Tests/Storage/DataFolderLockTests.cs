using Mainline.Engine;

namespace Mainline.Engine.Tests.Storage;

public class DataFolderLockTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("mainline-lock-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void One_holder_at_a_time_and_a_left_over_lock_file_blocks_nothing()
    {
        using (var first = DataFolderLock.TryAcquire(folder))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(folder));
            // Another folder is another owner.
            string other = Directory.CreateDirectory(Path.Combine(folder, "other")).FullName;
            using var second = DataFolderLock.TryAcquire(other);
            Assert.NotNull(second);
        }
        // The file stays behind, as after a killed run, and the next start takes it.
        Assert.True(File.Exists(Path.Combine(folder, DataFolderLock.FileName)));
        using var again = DataFolderLock.TryAcquire(folder);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_lock_held_by_a_killed_process_does_not_block_the_next_start()
    {
        string path = Path.Combine(folder, DataFolderLock.FileName);
        // flock(1) takes the same kind of lock as the game, then becomes the sleep that holds it.
        using var holder = System.Diagnostics.Process.Start("flock", ["--exclusive", "--no-fork", path, "sleep", "30"]);
        // Until flock has its lock, ours is still free: wait for that.
        for (int i = 0; i < 100 && DataFolderLock.TryAcquire(folder) is { } early; i++)
        {
            early.Dispose();
            Thread.Sleep(20);
        }
        Assert.Null(DataFolderLock.TryAcquire(folder));
        holder.Kill(entireProcessTree: true);
        holder.WaitForExit();
        using var taken = DataFolderLock.TryAcquire(folder);
        Assert.NotNull(taken);
    }

    [Fact]
    public void A_folder_in_the_lock_file_s_place_is_set_aside()
    {
        Directory.CreateDirectory(Path.Combine(folder, DataFolderLock.FileName));
        using var taken = DataFolderLock.TryAcquire(folder);
        Assert.NotNull(taken);
        Assert.Single(Directory.GetDirectories(folder, DataFolderLock.FileName + DataFile.DamagedSuffix + "*"));
    }
}
