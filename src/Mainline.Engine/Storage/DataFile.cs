using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Mainline.Engine;

/// <summary>What is at a path: nothing, a regular file, a folder, or something else (a pipe, a device, a socket).</summary>
public enum FileKind { Missing, Regular, Directory, Other }

/// <summary>
/// The careful way to read the game's own files: only regular files are opened (opening a named
/// pipe waits for a writer, so a pipe in place of a data file would hold start-up for ever), the
/// size is checked before anything is read, and a file that cannot be used is set aside under a
/// name that says so, never deleted.
/// </summary>
public static class DataFile
{
    public const string DamagedSuffix = ".damaged-";

    // statx has one layout on every Linux architecture; stx_mode is the 16-bit field at byte 28.
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    const int AtCurrentFolder = -100;
    const uint StatxType = 0x1;
    const int ModeOffset = 28, TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000;

    static bool statxMissing;

    /// <summary>The kind of thing at <paramref name="path"/>, following symbolic links.</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && !statxMissing)
        {
            try
            {
                var buffer = new byte[256];
                if (statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0) return FileKind.Missing;
                return (BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask) switch
                {
                    TypeRegular => FileKind.Regular,
                    TypeDirectory => FileKind.Directory,
                    _ => FileKind.Other,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                statxMissing = true;   // an old C library: fall back to what .NET can tell
            }
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, or null when nothing is there.
    /// Throws <see cref="InvalidDataException"/> for a folder, anything that is not a regular file,
    /// or a file larger than <paramref name="maxBytes"/> (which is then not read at all).
    /// </summary>
    public static byte[]? ReadRegular(string path, long maxBytes)
    {
        switch (KindOf(path))
        {
            case FileKind.Missing: return null;
            case FileKind.Directory: throw new InvalidDataException("a folder is in the file's place");
            case FileKind.Other: throw new InvalidDataException("it is not a regular file");
        }
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (fs.Length > maxBytes) throw new InvalidDataException($"the file is {fs.Length} bytes, more than the {maxBytes} it may hold");
        var bytes = new byte[fs.Length];
        fs.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The byte-order mark some editors and servers put before UTF-8 text.</summary>
    public static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>UTF-8 bytes as text, without a leading byte-order mark (it marks the encoding, it is not text).</summary>
    public static string Utf8Text(ReadOnlySpan<byte> bytes) =>
        Encoding.UTF8.GetString(bytes.StartsWith(Utf8Bom) ? bytes[Utf8Bom.Length..] : bytes);

    /// <summary>
    /// Renames whatever is at <paramref name="path"/> to "NAME.damaged-yyyyMMdd-HHmmss" (numbered
    /// when that name is taken) and returns the new path. Throws when it cannot be moved.
    /// </summary>
    public static string SetAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + DamagedSuffix + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = path + DamagedSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }
}
