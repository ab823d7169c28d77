using System.Runtime.InteropServices;

namespace Mainline.Engine.Tests.Storage;

/// <summary>Things that can sit where the game expects a plain file.</summary>
static class SpecialFiles
{
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    public static void MakePipe(string path)
    {
        if (mkfifo(path, 0b110_110_110) != 0) throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
    }

    /// <summary>Runs <paramref name="action"/> on another thread and fails if it has not returned in time (an open that blocks).</summary>
    public static void WithinSeconds(double seconds, Action action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "still blocked after " + seconds + " s");
    }
}
