using System.Runtime.InteropServices;

namespace Mainline.Engine;

/// <summary>
/// Writes files so that a crash mid-write never leaves a half-written file behind: the bytes go to
/// a temporary file in the same folder, are flushed to disk, and then replace the old file in one
/// rename, and the folder is synced so the rename itself survives a power cut. With a backup path
/// the previous file is kept there. A process killed mid-write leaves its temporary file behind;
/// <see cref="RemoveStaleTemporaries"/> clears those at the next start.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? backupPath = null)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId + TempSuffix);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (backupPath != null && File.Exists(full) && BackupPlaceUsable(backupPath))
                File.Replace(temp, full, backupPath, ignoreMetadataErrors: true);
            else
                File.Move(temp, full, overwrite: true);
            SyncFolder(dir);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>
    /// Something other than a regular file where the backup goes (a folder, a pipe) would make
    /// every replace fail: it is set aside, as a damaged data file is. When it cannot be moved the
    /// write goes on without a backup rather than not at all.
    /// </summary>
    static bool BackupPlaceUsable(string backupPath)
    {
        if (DataFile.KindOf(backupPath) is FileKind.Missing or FileKind.Regular) return true;
        try
        {
            string aside = DataFile.SetAside(backupPath);
            Log.Error($"Something that is not a file stood where the backup \"{backupPath}\" goes; it was set aside as \"{aside}\".");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Something that is not a file stands where the backup \"{backupPath}\" goes and cannot be moved ({e.Message}); this write keeps no backup.");
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi)]
    static extern int OpenNative(string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int FsyncNative(int fd);

    [DllImport("libc", EntryPoint = "close")]
    static extern int CloseNative(int fd);

    static bool folderSyncUnavailable;

    /// <summary>Called with the folder each time it has been synced after a replace (tests).</summary>
    internal static Action<string>? FolderSynced;

    /// <summary>
    /// Flushes the folder's entries to disk, so a rename that has returned is also on the disk. On
    /// Windows the file system journals renames itself; elsewhere the folder is opened read-only and
    /// synced. A failure is logged, never thrown: the file itself is already complete.
    /// </summary>
    static void SyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows() || folderSyncUnavailable) return;
        try
        {
            int fd = OpenNative(dir, 0);   // O_RDONLY, the same value on every Unix
            if (fd < 0)
            {
                Log.Error($"Could not open the folder \"{dir}\" to sync it (error {Marshal.GetLastPInvokeError()}).");
                return;
            }
            int synced = FsyncNative(fd);
            int error = Marshal.GetLastPInvokeError();
            CloseNative(fd);
            if (synced != 0) Log.Error($"Could not sync the folder \"{dir}\" (error {error}).");
            else FolderSynced?.Invoke(dir);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            folderSyncUnavailable = true;
        }
    }

    const string TempSuffix = ".tmp";

    /// <summary>No write takes this long, so an older temporary file is left over whoever made it.</summary>
    static readonly TimeSpan StaleAge = TimeSpan.FromHours(1);

    /// <summary>
    /// Deletes the temporary files earlier runs left in <paramref name="folder"/>: those of a
    /// process that no longer runs, or older than an hour. Another running game's write in
    /// progress is left alone. Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder)
    {
        int removed = 0;
        if (!Directory.Exists(folder)) return 0;
        foreach (string path in Directory.EnumerateFiles(folder, ".*" + TempSuffix))
        {
            string name = Path.GetFileName(path);
            int pidEnd = name.Length - TempSuffix.Length, pidStart = name.LastIndexOf('.', pidEnd - 1) + 1;
            if (pidStart <= 1 || !int.TryParse(name.AsSpan(pidStart, pidEnd - pidStart), System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out int pid)) continue;
            if (DataFile.KindOf(path) != FileKind.Regular) continue;
            bool old = DateTime.UtcNow - File.GetLastWriteTimeUtc(path) > StaleAge;
            if (!old && (pid == Environment.ProcessId || IsRunning(pid))) continue;
            try
            {
                File.Delete(path);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not remove the left-over temporary file \"{path}\": {e.Message}");
            }
        }
        if (removed > 0) Log.Info($"Removed {removed} temporary file(s) an interrupted write left in \"{folder}\".");
        return removed;
    }

    static bool IsRunning(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    public static void WriteAllText(string path, string text, string? backupPath = null) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), backupPath);
}
