/*
 * Opens the menu and checks the credits texts against AppInfo, then clicks the folder button while
 * FileManager.Start is swapped for a recorder, so the data path is caught as an argument and no
 * window opens.
 */
using System.Diagnostics;
using Mainline.Engine;

namespace Mainline.Game.Tests.FrontEnd;

public class CreditsPanelTests : MenuTest
{
    [Fact]
    public void The_credits_name_the_version_and_the_data_folder_and_open_it_in_the_file_manager()
    {
        var p = OpenMenu().Pages;
        var realStart = FileManager.Start;
        var opened = new List<string>();
        FileManager.Start = info => { opened.AddRange(info.ArgumentList); return true; };
        try
        {
            var labels = p.Handler.credits!.GetComponentsInChildren<Label>(includeInactive: true).ToLookup(l => l.Owner.Name, l => l.Text);
            Assert.Equal("Version " + AppInfo.Version + (AppInfo.Revision.Length > 0 ? $" ({AppInfo.Revision})" : ""), Assert.Single(labels["CreditsVersion"]));
            // Rebuilds the command-line text from the label's number part, so panel and version
            // line cannot drift apart.
            Assert.Equal(AppInfo.VersionLine, "Mainline " + Assert.Single(labels["CreditsVersion"])["Version ".Length..]);   // as --version prints it
            Assert.Equal("Progress and log: " + AppInfo.DataPath, Assert.Single(labels["CreditsDataFolder"]));

            Button("OpenDataFolder", p.Handler.credits).Click();
            Assert.Equal([AppInfo.DataPath], opened);
        }
        finally
        {
            // The delegate is static: left in place after a failed assertion, the recorder would
            // swallow later launches.
            FileManager.Start = realStart;
        }
    }
}
