using System.Globalization;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Driving;

namespace Mainline;

/// <summary>
/// <c>--restarts N</c>, for measuring: lets each drive run a few seconds, restarts it through the
/// gameplay manager's retry path (as the pause page's Retry does), N times, printing the
/// process's memory before each restart, and then quits.
/// </summary>
sealed class RestartRun(int restarts, int framesPerDrive)
{
    int framesInDrive, done;
    long firstPeak;

    /// <summary>Call once a frame before the world steps.</summary>
    public void Frame()
    {
        bool driving = Scenes.Active.Name == SceneNames.ArcadeGameplay && Scenes.Loading == null && GamePlayManager.Instance != null;
        if (!driving) { framesInDrive = 0; return; }
        if (++framesInDrive < framesPerDrive) return;
        framesInDrive = 0;

        var (resident, peak) = Memory();
        if (done == 0) firstPeak = peak;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"drive {done + 1}: resident {resident / 1048576.0:F0} MB, peak {peak / 1048576.0:F0} MB ({(peak - firstPeak) * 100.0 / firstPeak:+0.0;-0.0;0.0} % on the first drive's peak)"));
        if (done == restarts) { AppInfo.RequestQuit(); return; }
        done++;
        GamePlayManager.Instance!.OnRetryClick();
    }

    /// <summary>Resident and peak resident bytes of this process (Linux; the runtime's figures elsewhere).</summary>
    static (long resident, long peak) Memory()
    {
        if (!OperatingSystem.IsLinux())
        {
            using var p = System.Diagnostics.Process.GetCurrentProcess();
            return (p.WorkingSet64, p.PeakWorkingSet64);
        }
        long resident = 0, peak = 0;
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) resident = Kilobytes(line) * 1024;
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line) * 1024;
        }
        return (resident, peak);
    }

    static long Kilobytes(string line) =>
        long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture);
}
