using Mainline.Engine;

namespace Mainline.Engine.Tests.Storage;

public class PreferencesTests : EngineTest
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "mainline-prefs-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, Preferences.FileName);

    public override void Dispose()
    {
        Preferences.UseMemory();
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void Values_are_written_through_and_read_back_by_type_with_defaults()
    {
        Preferences.Open(FilePath);
        Assert.Equal(7, Preferences.GetInt("missing", 7));
        Preferences.SetInt("CheckForSounds", 1);
        Preferences.SetFloat("volume", 0.25f);
        Preferences.SetString("tutorialDone", "1");
        Assert.True(File.Exists(FilePath)); // every change is on disk at once

        Preferences.UseMemory();
        Preferences.Open(FilePath);
        Assert.Equal(1, Preferences.GetInt("CheckForSounds"));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        Assert.Equal("1", Preferences.GetString("tutorialDone"));
        // A key holds one type: reading it as another gives the default.
        Assert.Equal(-1, Preferences.GetInt("tutorialDone", -1));
        Assert.Equal("x", Preferences.GetString("CheckForSounds", "x"));

        Preferences.DeleteKey("volume");
        Preferences.Open(FilePath);
        Assert.False(Preferences.HasKey("volume"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"a\": {\"t\": \"q\", \"v\": 1}}")]
    [InlineData("{\"a\": 5}")]
    [InlineData("")]
    public void A_damaged_file_reads_as_empty_is_logged_once_and_is_replaced_by_the_next_write(string content)
    {
        ExpectError("is damaged");
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        Preferences.Open(FilePath);
        Assert.Equal(3, Preferences.GetInt("a", 3));
        Assert.Single(logLines, l => l.StartsWith("Error: Preferences file"));

        Preferences.SetInt("b", 2);
        Preferences.Open(FilePath);
        Assert.Equal(2, Preferences.GetInt("b"));
        Assert.Single(logLines, l => l.StartsWith("Error: Preferences file"));
    }

    [Fact]
    public void A_write_that_cannot_reach_the_disk_is_logged_and_kept_in_memory()
    {
        ExpectError("Could not write preferences");
        Directory.CreateDirectory(FilePath); // a folder where the file should be
        Preferences.Open(FilePath);
        Preferences.SetInt("k", 4);
        Assert.Equal(4, Preferences.GetInt("k"));
        Assert.Contains(logLines, l => l.StartsWith("Error: Could not write preferences"));
    }

    [Theory]
    [InlineData("{\"a\": 5, \"b\": {\"t\": \"i\", \"v\": 2}, \"c\": {\"t\": \"s\", \"v\": \"x\"}}")]
    [InlineData("{\"b\": {\"t\": \"i\", \"v\": 2}, \"a\": {\"t\": \"i\", \"v\": \"many\"}, \"c\": {\"t\": \"s\", \"v\": \"x\"}}")]
    [InlineData("{\"b\": {\"t\": \"i\", \"v\": 2}, \"c\": {\"t\": \"s\", \"v\": \"x\"}, \"a\": {\"t\": \"f\"}}")]
    public void A_damaged_entry_loses_only_itself_and_the_file_as_it_was_is_kept(string content)
    {
        ExpectError("is damaged");
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        Preferences.Open(FilePath);
        Assert.Equal(2, Preferences.GetInt("b"));
        Assert.Equal("x", Preferences.GetString("c"));
        Assert.False(Preferences.HasKey("a"));
        var kept = Directory.GetFiles(dir, Preferences.FileName + Preferences.DamagedSuffix + "*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(kept)));
        Assert.Contains(logLines, l => l.Contains("\"a\"") && l.Contains("2 entries kept"));
    }

    [Fact]
    public void An_unreadable_file_is_set_aside_not_deleted()
    {
        ExpectError("is damaged");
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, "{ not json");
        Preferences.Open(FilePath);
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, Preferences.FileName + Preferences.DamagedSuffix + "*"));
        Assert.Equal("{ not json", File.ReadAllText(aside));
        Assert.Contains(logLines, l => l.Contains("set aside as"));
    }
}
