/*
 * Checks how ServiceSettings.Load treats a missing, partly wrong, damaged or unsuitable settings
 * file. Each case puts something at FilePath in a temporary folder, loads it, then looks at the
 * values, the logged errors and what is left in the folder. A single bad value falls back to its
 * default and leaves the file in place, while a file that cannot be used as a whole is renamed
 * with a .damaged- suffix and every setting takes its default.
 */
using Mainline.Game.Services;
using Mainline.Game.Tests.Save;

namespace Mainline.Game.Tests.Services;

public class ServiceSettingsTests : GameTest
{
    /// <summary>
    /// The test framework creates a new instance for each case, so every row works in an empty
    /// folder of its own.
    /// </summary>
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

    /// <summary>
    /// In the second row the file: address and the text "soon" are each refused with an error,
    /// while the valid ServerURL survives. In the third a number stands where an address belongs
    /// and 900 is refused as a time limit, so the default of 10 applies.
    /// </summary>
    [Theory]
    // file text, probe, server url, time limit, errors logged
    [InlineData("""{ "InternetCheckAddress": "https://a.example/", "ServerURL": "http://b.example/c.json", "TimeLimitSeconds": 3 }""", "https://a.example/", "http://b.example/c.json", 3f, 0)]
    [InlineData("""{ "InternetCheckAddress": "file:///etc/passwd", "ServerURL": "https://b.example/", "TimeLimitSeconds": "soon" }""", "", "https://b.example/", 10f, 2)]
    [InlineData("""{ "ServerURL": 12, "TimeLimitSeconds": 900 }""", "", "", 10f, 2)]
    public void Good_values_are_used_and_a_bad_one_keeps_the_others(string text, string probe, string server, float limit, int errors)
    {
        ExpectError("services.json: ");
        File.WriteAllText(FilePath, text);
        var s = ServiceSettings.Load(FilePath);
        Assert.Equal(probe, s.InternetCheckAddress);
        Assert.Equal(server, s.ServerURL);
        Assert.Equal(limit, s.TimeLimitSeconds);
        Assert.Equal(errors, logLines.Count(l => l.StartsWith("Error")));
        Assert.True(File.Exists(FilePath));
    }

    /// <summary>
    /// The first text breaks off in the middle; the second is valid JSON, but an array where an
    /// object is needed.
    /// </summary>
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
        // Setting aside keeps the contents unchanged, so the player's text can still be recovered.
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Single(logLines, l => l.StartsWith("Error") && l.Contains("set aside"));
    }

    public static TheoryData<string> NotUsable() => ["pipe", "device", "folder", "3 GB", "over the limit"];

    /// <summary>Puts something the settings cannot come from at the settings' path.</summary>
    void Place(string kind)
    {
        switch (kind)
        {
            case "pipe": Pipes.Make(FilePath); break;   // opening it would wait for a writer for ever
            case "device": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;   // endless
            case "folder": Directory.CreateDirectory(FilePath); break;
            case "3 GB":
                // 3L << 30 is 3,221,225,472 bytes; without the L the shift would overflow an int
                // and give a negative length.
                using (var fs = File.Create(FilePath)) fs.SetLength(3L << 30);   // sparse: takes no disk space
                break;
            case "over the limit":   // readable settings, but no settings file is this large
                // The padding alone is MaxFileBytes long, so the text around it pushes the file
                // just over the limit.
                File.WriteAllText(FilePath, $$"""{ "ServerURL": "https://b.example/", "pad": "{{new string('x', ServiceSettings.MaxFileBytes)}}" }""");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(NotUsable))]
    public void Anything_but_a_small_regular_file_is_set_aside_at_once_and_the_defaults_apply(string kind)
    {
        ExpectError("could not be read");
        Place(kind);

        // The time limit turns a load that blocks on the pipe or reads the device endlessly into a
        // failure instead of a hung test run.
        var s = Pipes.WithinSeconds(1, () => ServiceSettings.Load(FilePath));

        Assert.Equal("", s.ServerURL);
        Assert.Equal(ServiceSettings.DefaultTimeLimit, s.TimeLimitSeconds);
        // File.Exists is false for a directory, so the folder case needs the second check.
        Assert.False(File.Exists(FilePath) || Directory.Exists(FilePath));
        // Lists entries of any kind, because in the folder case the thing set aside is itself a
        // directory.
        string aside = Assert.Single(Directory.GetFileSystemEntries(dir, ServiceSettings.FileName + ".damaged-*"));
        Assert.Single(logLines, l => l.StartsWith("Error") && l.Contains(aside));
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_reads()
    {
        // This encoding writes three marker bytes ahead of the opening brace; they must be skipped
        // without an error being logged.
        File.WriteAllText(FilePath, """{ "ServerURL": "https://b.example/" }""", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal("https://b.example/", ServiceSettings.Load(FilePath).ServerURL);
        Assert.Empty(logLines);
    }
}
