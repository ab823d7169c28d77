using Mainline.Engine;

namespace Mainline;

/// <summary>A file or folder the command line asks the run to write cannot be written; the message is one line for the player.</summary>
public sealed class OutputPathException(string message) : Exception(message);

/// <summary>The files and folders a run writes on request (<c>--screenshot</c>, <c>--render-mix</c>, <c>--write-sounds</c>).</summary>
public static class OutputPaths
{
    /// <summary>
    /// Refuses, before the run starts, a path that cannot be written as a file (or with
    /// <paramref name="folder"/> as a folder of files): the other kind of thing in its place, a file
    /// where one of its folders should be, a folder that takes no new files, a file that cannot be
    /// written over. Folders still missing are fine (the writers make them). Nothing is left behind.
    /// </summary>
    public static void Check(string option, string path, bool folder)
    {
        string full = Path.GetFullPath(path);
        string what = $"{option} {path}";
        var kind = DataFile.KindOf(full);
        switch (kind)
        {
            case FileKind.Directory when !folder: throw new OutputPathException($"{what}: it is a folder, not a file");
            case FileKind.Regular or FileKind.Other when folder: throw new OutputPathException($"{what}: it is a file, not a folder");
            case FileKind.Regular:
                // Opened for writing but not truncated: an earlier picture or mix stays as it is.
                try { using var _ = new FileStream(full, FileMode.Open, FileAccess.Write); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new OutputPathException($"{what}: it cannot be written over");
                }
                return;
            case FileKind.Other: return;   // a device such as /dev/null (a pipe is not opened here: that would wait for a reader)
        }
        // The nearest folder that is there must take new files.
        string? part = kind == FileKind.Directory ? full : Path.GetDirectoryName(full);
        while (part != null && DataFile.KindOf(part) == FileKind.Missing) part = Path.GetDirectoryName(part);
        if (part == null) return;
        if (DataFile.KindOf(part) != FileKind.Directory) throw new OutputPathException($"{what}: \"{part}\" is a file, not a folder");
        try
        {
            using var probe = new FileStream(Path.Combine(part, ".mainline-write-check-" + Guid.NewGuid().ToString("N")),
                FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OutputPathException($"{what}: the folder \"{part}\" does not take new files");
        }
    }

    /// <summary>
    /// Makes the missing folders and runs <paramref name="write"/>; a failure (a full disk, a folder
    /// taken away during the run) becomes an <see cref="OutputPathException"/>.
    /// </summary>
    public static void Write(string option, string path, bool folder, Action<string> write)
    {
        try
        {
            string? dir = folder ? path : Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            write(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OutputPathException($"{option} {path}: it could not be written ({e.Message.TrimEnd('.')})");
        }
    }
}
