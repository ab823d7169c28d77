/*
 * Checks which program opens a folder on each desktop and that the path reaches it as a single
 * argument. FileManager.Open starts its process through the replaceable static FileManager.Start,
 * so the tests put a function there that records the start info or throws, and no program is
 * launched.
 */
using System.ComponentModel;
using System.Diagnostics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.Core;

public class FileManagerTests : EngineTest
{
    /// <summary>
    /// Read while the test object is constructed, before a test body can replace the static;
    /// Dispose puts it back for the tests that follow.
    /// </summary>
    readonly Func<ProcessStartInfo, bool> realStart = FileManager.Start;

    public override void Dispose()
    {
        FileManager.Start = realStart;
        base.Dispose();
    }

    [Theory]
    [InlineData(DesktopOS.Windows, @"C:\Users\Ann & Co\AppData\Roaming\Mainline", "explorer.exe")]
    [InlineData(DesktopOS.MacOS, "/Users/ann/Library/Application Support/Mainline", "open")]
    [InlineData(DesktopOS.Linux, "/home/ann/.local/share/mainline", "xdg-open")]
    public void Each_desktop_opens_the_folder_with_its_own_opener_and_the_path_as_its_only_argument(DesktopOS os, string path, string program)
    {
        var (opener, arguments) = FileManager.Command(os, path);
        Assert.Equal(program, opener);
        Assert.Equal([path], arguments);
    }

    [Theory]
    [InlineData("saves; rm -rf ~")]
    [InlineData("$(touch pwned) `id` \"quoted\" 'single'")]
    [InlineData("-n --version")]
    public void A_folder_name_reaches_the_opener_whole_as_a_full_path_without_a_shell(string name)
    {
        ProcessStartInfo? started = null;
        FileManager.Start = info => { started = info; return true; };

        Assert.True(FileManager.Open(name));

        Assert.NotNull(started);
        Assert.False(started.UseShellExecute);
        Assert.Equal("", started.Arguments);
        // A full path begins with a root, so a name such as "-n --version" cannot be taken for
        // options by the opener.
        Assert.Equal([Path.GetFullPath(name)], started.ArgumentList);
        Assert.True(Path.IsPathRooted(started.ArgumentList[0]));
    }

    [Fact]
    public void A_desktop_without_an_opener_gets_a_log_line_not_a_fault()
    {
        ExpectError("could not be shown");
        // Process.Start throws this exception when the program is not found; Open must turn it
        // into false and a log line.
        FileManager.Start = _ => throw new Win32Exception(2, "No such file or directory");
        Assert.False(FileManager.Open("/tmp"));
        Assert.Contains(logLines, l => l.Contains("The folder \"/tmp\" could not be shown") && l.Contains("No such file or directory"));
    }
}
