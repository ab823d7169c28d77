namespace Mainline.Engine;

/// <summary>
/// Writes files so that a crash mid-write never leaves a half-written file behind: the bytes go to
/// a temporary file in the same folder, are flushed to disk, and then replace the old file in one
/// rename. With a backup path the previous file is kept there. A process killed mid-write leaves
/// its temporary file behind; <see cref="RemoveStaleTemporaries"/> clears those at the next start.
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
            if (backupPath != null && File.Exists(full))
                File.Replace(temp, full, backupPath, ignoreMetadataErrors: true);
            else
                File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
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
