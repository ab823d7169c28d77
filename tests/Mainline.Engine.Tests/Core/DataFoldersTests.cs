/*
 * Checks which folder holds the data on each desktop, and which language the locale variables
 * give. The code under test is handed a lookup built from a "NAME=value" string, and the folder
 * tests also pass the home path and a test for existing folders. One machine can therefore run the
 * cases of all three desktops, whatever its own variables and folders are.
 */
using Mainline.Engine;

namespace Mainline.Engine.Tests.Core;

public class DataFoldersTests
{
    /// <summary>"NAME=value;NAME=value" as an environment.</summary>
    static Func<string, string?> Env(string vars)
    {
        // Splits at the first equals sign only, so a value may hold more of them. Empty entries
        // are dropped because they would have no v[1]; a name given twice throws.
        var table = vars.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        return name => table.GetValueOrDefault(name);
    }

    /// <summary>
    /// The cases also fix the fallbacks: a trailing separator is not doubled, a relative APPDATA or
    /// a blank XDG_DATA_HOME counts as unset, HOME beats the home argument, and XDG_DATA_HOME has
    /// no effect on Windows or macOS.
    /// </summary>
    [Theory]
    [InlineData(DesktopOS.Windows, @"APPDATA=C:\Users\Ann\AppData\Roaming", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Roaming\Mainline")]
    [InlineData(DesktopOS.Windows, @"APPDATA=D:\Roaming\", @"C:\Users\Ann", @"D:\Roaming\Mainline")]
    [InlineData(DesktopOS.Windows, @"APPDATA=\\server\profiles\ann", @"C:\Users\Ann", @"\\server\profiles\ann\Mainline")]
    [InlineData(DesktopOS.Windows, "", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Roaming\Mainline")]
    [InlineData(DesktopOS.Windows, @"APPDATA=Roaming;XDG_DATA_HOME=C:\xdg", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Roaming\Mainline")]
    [InlineData(DesktopOS.MacOS, "HOME=/Users/ann;XDG_DATA_HOME=/Users/ann/xdg", "/Users/other", "/Users/ann/Library/Application Support/Mainline")]
    [InlineData(DesktopOS.MacOS, "", "/Users/ann", "/Users/ann/Library/Application Support/Mainline")]
    [InlineData(DesktopOS.Linux, "XDG_DATA_HOME=/data/ann;HOME=/home/ann", "/home/ann", "/data/ann/mainline")]
    [InlineData(DesktopOS.Linux, "XDG_DATA_HOME=/data/ann/", "/home/ann", "/data/ann/mainline")]
    [InlineData(DesktopOS.Linux, "HOME=/home/ann", "/home/other", "/home/ann/.local/share/mainline")]
    [InlineData(DesktopOS.Linux, "XDG_DATA_HOME=  ", "/home/ann", "/home/ann/.local/share/mainline")]
    // A relative XDG_DATA_HOME would follow the working folder: the save would seem lost from elsewhere.
    [InlineData(DesktopOS.Linux, "XDG_DATA_HOME=share;HOME=/home/ann", "/home/ann", "/home/ann/.local/share/mainline")]
    public void Each_desktop_keeps_the_data_where_its_convention_says(DesktopOS os, string env, string home, string expected)
    {
        Assert.Equal(expected, DataFolders.Conventional(os, Env(env), home));
        // With no folder existing yet, Choose must agree with Conventional and not report an
        // earlier build's folder.
        Assert.Equal((expected, false), DataFolders.Choose(os, Env(env), home, _ => false));
    }

    /// <summary>
    /// The existing folders are separated by "|". On Linux the earlier folder is also the
    /// conventional one, so the flag stays false though the folder exists.
    /// </summary>
    [Theory]
    // An earlier build kept the data in the Linux folder on every desktop: that folder goes on being used, unmoved.
    [InlineData(DesktopOS.MacOS, "/Users/ann/.local/share/mainline", "/Users/ann/.local/share/mainline", true)]
    [InlineData(DesktopOS.MacOS, "/Users/ann/.local/share/mainline|/Users/ann/Library/Application Support/Mainline", "/Users/ann/Library/Application Support/Mainline", false)]
    [InlineData(DesktopOS.Windows, @"C:\Users\Ann\.local\share\mainline", @"C:\Users\Ann\.local\share\mainline", true)]
    [InlineData(DesktopOS.Windows, @"C:\Users\Ann\AppData\Roaming\Mainline|C:\Users\Ann\.local\share\mainline", @"C:\Users\Ann\AppData\Roaming\Mainline", false)]
    [InlineData(DesktopOS.Linux, "/home/ann/.local/share/mainline", "/home/ann/.local/share/mainline", false)]
    public void An_earlier_builds_folder_is_used_where_it_stands_until_the_desktops_own_exists(DesktopOS os, string existing, string expected, bool earlier)
    {
        // The set's Contains serves as the existence test. It compares exactly, so a path spelt
        // with other case or separators counts as missing.
        var folders = existing.Split('|').ToHashSet();
        string home = os switch { DesktopOS.Windows => @"C:\Users\Ann", DesktopOS.MacOS => "/Users/ann", _ => "/home/ann" };
        var env = Env(os == DesktopOS.Windows ? @"APPDATA=C:\Users\Ann\AppData\Roaming" : "HOME=" + home);

        Assert.Equal((expected, earlier), DataFolders.Choose(os, env, home, folders.Contains));
    }
}

public class SystemLanguageTests
{
    [Theory]
    [InlineData("LANG=de_DE.UTF-8", "German")]
    [InlineData("LANG=pt_BR.UTF-8;LC_MESSAGES=fr_FR", "French")]
    [InlineData("LANG=en_GB;LC_MESSAGES=fr_FR;LC_ALL=it_IT@euro", "Italian")]
    [InlineData("LANG=es", "Spanish")]
    [InlineData("LANG=C.UTF-8", null)]
    [InlineData("LANG=POSIX", null)]
    [InlineData("LANG=xx_YY", null)]
    [InlineData("LC_ALL=", null)]
    public void Without_culture_data_the_locale_variables_name_the_language(string vars, string? expected)
    {
        var table = vars.Split(';').Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        Assert.Equal(expected, AppInfo.LanguageOfLocale(table.GetValueOrDefault));
    }
}
