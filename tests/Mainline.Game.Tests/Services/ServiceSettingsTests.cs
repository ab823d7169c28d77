/*
 * Tests how the service settings file is loaded: missing, valid, partly wrong or unreadable. Every
 * test works in its own temporary folder and passes the path straight to Load, so no scene or
 * launch is involved. A bad value costs just that value, while a file that cannot be read as an
 * object is renamed and the defaults apply.
 */
using Mainline.Game.Services;

namespace Mainline.Game.Tests.Services;

public class ServiceSettingsTests : GameTest
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "mainline-settings-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, ServiceSettings.FileName);

    public ServiceSettingsTests() => Directory.CreateDirectory(dir);

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void No_file_means_no_addresses()
    {
        var s = ServiceSettings.Load(FilePath);
        Assert.Equal("", s.InternetCheckAddress);
        Assert.Equal("", s.ServerURL);
        Assert.Equal(10f, s.TimeLimitSeconds);
    }

    [Theory]
    // file text, probe, server url, time limit, errors logged
    [InlineData("""{ "InternetCheckAddress": "https://a.example/", "ServerURL": "http://b.example/c.json", "TimeLimitSeconds": 3 }""", "https://a.example/", "http://b.example/c.json", 3f, 0)]
    [InlineData("""{ "InternetCheckAddress": "file:///etc/passwd", "ServerURL": "https://b.example/", "TimeLimitSeconds": "soon" }""", "", "https://b.example/", 10f, 2)]
    [InlineData("""{ "ServerURL": 12, "TimeLimitSeconds": 900 }""", "", "", 10f, 2)]
    public void Good_values_are_used_and_a_bad_one_keeps_the_others(string text, string probe, string server, float limit, int errors)
    {
        // Declared for all rows, including the one that logs nothing; the exact number is checked
        // by the count below.
        ExpectError("services.json: ");
        File.WriteAllText(FilePath, text);
        var s = ServiceSettings.Load(FilePath);
        Assert.Equal(probe, s.InternetCheckAddress);
        Assert.Equal(server, s.ServerURL);
        Assert.Equal(limit, s.TimeLimitSeconds);
        // In the second row the file: address and the word \"soon\" give one error each, making 2.
        // In the third the numeric address and the limit of 900 do the same, and the limit falls
        // back to 10.
        Assert.Equal(errors, logLines.Count(l => l.StartsWith("Error")));
        // Bad values alone leave the file in place, unlike the damaged case.
        Assert.True(File.Exists(FilePath));
    }

    [Theory]
    [InlineData("{ \"ServerURL\": ")]
    [InlineData("[\"https://a.example/\"]")]
    public void A_damaged_file_is_set_aside_and_the_defaults_apply(string text)
    {
        ExpectError("could not be read");
        File.WriteAllText(FilePath, text);
        var s = ServiceSettings.Load(FilePath);
        Assert.Equal("", s.ServerURL);
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, ServiceSettings.FileName + ".damaged-*"));
        // The renamed file must keep its exact text, so nothing the user wrote is lost.
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Single(logLines, l => l.StartsWith("Error") && l.Contains("set aside"));
    }
}
