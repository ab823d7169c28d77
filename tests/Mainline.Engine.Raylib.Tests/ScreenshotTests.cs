/*
 * Runs the screenshot writer on a scratch folder with a stub exporter, then checks the exit code,
 * the quit request and the single line logged. The log settings and the world are process-wide, so
 * the finally block puts them back even when an assertion fails.
 */
using Mainline.Engine.RaylibBackend;

namespace Mainline.Engine.Raylib.Tests;

public class ScreenshotTests
{
    [Theory]
    [InlineData("shots/a.png", true, 0, "Screenshot written: ")]
    [InlineData("shots/a.png", false, RaylibHost.ExitCannotWrite, "Could not write the screenshot ")]
    [InlineData("file/a.png", true, RaylibHost.ExitCannotWrite, "Could not write the screenshot ")]   // a file where the folder should be
    public void A_picture_that_cannot_be_written_ends_the_run_through_the_quit_path_with_exit_73(string name, bool exports, int code, string line)
    {
        string folder = Path.Combine(Path.GetTempPath(), "mainline-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // A plain file here makes the parent folder of "file/a.png" impossible to create, so the
        // third case fails although its exporter would report success.
        File.WriteAllText(Path.Combine(folder, "file"), "in the way");
        var lines = new List<string>();
        World.Reset();
        Log.ToConsole = false;
        Log.Sink = (_, l) => lines.Add(l);
        try
        {
            // Stays null if the exporter is never called, hence the condition on the folder check
            // below.
            string? exported = null;
            RaylibHost.SaveScreenshot(Path.Combine(folder, name), full => { exported = full; return exports; });
            Assert.Equal((code, code != 0), (AppInfo.ExitCode, AppInfo.QuitRequested));
            Assert.StartsWith(line, Assert.Single(lines));
            if (exported != null) Assert.True(Directory.Exists(Path.GetDirectoryName(exported)), "the picture's folder was not made");
        }
        finally
        {
            Log.Sink = null;
            Log.ToConsole = true;
            World.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }
}
