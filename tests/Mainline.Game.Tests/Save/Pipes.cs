using System.Runtime.InteropServices;

namespace Mainline.Game.Tests.Save;

/// <summary>Named pipes in place of data files, and a guard for opens that would block on them.</summary>
static class Pipes
{
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    public static void Make(string path)
    {
        if (mkfifo(path, 0b110_110_110) != 0) throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
    }

    /// <summary>The result of <paramref name="run"/>, failing the test if it has not returned in time.</summary>
    public static T WithinSeconds<T>(double seconds, Func<T> run)
    {
        var task = Task.Run(run);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "still blocked after " + seconds + " s");
        return task.Result;
    }
}
