namespace Mainline.Engine;

/// <summary>
/// One running game owns a data folder at a time: two copies writing one save would each write
/// their own progress at quit, and the last one to quit would win. The lock is an exclusive lock
/// on "mainline.lock" in the folder, taken for the whole run. The operating system drops it when
/// the process ends however it ends, so a copy that was killed never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "mainline.lock";

    readonly FileStream stream;

    DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>; null when another running process holds it.
    /// Throws <see cref="DataFolderException"/> when the lock file cannot be made at all.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (DataFile.KindOf(path) is FileKind.Directory or FileKind.Other)
        {
            try
            {
                string aside = DataFile.SetAside(path);
                Log.Error($"Something that is not a file stood where the lock \"{path}\" goes; it was set aside as \"{aside}\".");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DataFolderException(folder, $"\"{FileName}\" in it is not a file and cannot be moved ({e.Message.TrimEnd('.')})");
            }
        }
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive, non-blocking lock on every platform .NET runs on.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return null;
        }
        catch (IOException e)
        {
            throw new DataFolderException(folder, "its lock file cannot be written (" + e.Message.TrimEnd('.') + ")");
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException(folder, "its lock file cannot be written (" + e.Message.TrimEnd('.') + ")");
        }
        return new DataFolderLock(stream);
    }

    /// <summary>
    /// A lock held by another process, as opposed to a disk that cannot be written: on Unix the
    /// error is the lock call's EWOULDBLOCK (11 on Linux, 35 on macOS), on Windows a sharing or
    /// lock violation.
    /// </summary>
    static bool HeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    /// <summary>Releases the lock (the process ending does the same).</summary>
    public void Dispose() => stream.Dispose();
}
