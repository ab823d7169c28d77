/*
 * Checks how gameplay events are written to the event file and when they are posted. EventFolder
 * gives a test its own directory and reads the file back, checking the shape of each line as it
 * goes. One test drives a level to its end under a fixed clock. The others append to AnalyticsLog
 * directly, or start the services and work through the privacy page and a loopback server. The
 * settings and any consent given in advance are put in place before Start, because the run under
 * test has to begin with them.
 */
using System.Text.Json;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Services;
using Mainline.Game.State;
using Mainline.Game.Tests.Driving;

namespace Mainline.Game.Tests.Services;

/// <summary>A folder of its own for event files, removed after the test.</summary>
sealed class EventFolder : IDisposable
{
    /// <summary>
    /// A new Guid in the name keeps each folder apart from those of other tests and earlier runs,
    /// so the recursive delete in Dispose removes only this test's files.
    /// </summary>
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "mainline-events-" + Guid.NewGuid().ToString("N"));
    public EventFolder() => Directory.CreateDirectory(Path);
    /// <summary>
    /// The members Path and File hide the System.IO classes of the same names inside this type,
    /// which is why those classes are written with their full names here.
    /// </summary>
    public string File(string name = AnalyticsLog.FileName) => System.IO.Path.Combine(Path, name);
    public void Dispose() => Directory.Delete(Path, recursive: true);

    /// <summary>The file's events: name, parameters, time.</summary>
    public List<(string Name, Dictionary<string, string> Parameters, string Time)> Events(string name = AnalyticsLog.FileName) =>
        System.IO.File.ReadAllLines(File(name)).Select(l =>
        {
            // The document is disposed when the lambda returns, so the name, parameters and time
            // are copied out as strings first; ToDictionary runs at once and leaves nothing to be
            // read later.
            using var doc = JsonDocument.Parse(l);
            var root = doc.RootElement;
            // The comparison is ordered, so a line with the three properties in another order, or
            // with an extra one, fails every test that reads events through here.
            Assert.Equal(["name", "parameters", "time"], root.EnumerateObject().Select(p => p.Name));
            return (root.GetProperty("name").GetString()!,
                root.GetProperty("parameters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!),
                root.GetProperty("time").GetString()!);
        }).ToList();
}

public class DriveAnalyticsTests : DrivingTest
{
    [Fact]
    public void A_drive_that_completes_level_3_writes_its_events_with_their_parameters()
    {
        using var folder = new EventFolder();
        var events = new SceneObject("Services").AddComponent<AppEventsHandler>();
        events.log = new AnalyticsLog(folder.File());
        // A fixed clock makes the time text exact: 250 milliseconds must appear as .250Z.
        AppEventsHandler.UtcNow = () => new DateTime(2026, 3, 14, 9, 30, 5, 250, DateTimeKind.Utc);
        GlobalVariables.selectedlevel = 3;
        GlobalVariables.Seq_CompletedLevel(0, 0, 3);
        StartDrive();
        gm.ShowLevelComplete();

        // Parameters are flattened to key=value text, so an event without any compares as an empty
        // string, and the order of the events counts too.
        Assert.Equal(
            [("Game_Play", ""), ("ad_levelup", "ad_level=3"), ("Achieve Level", "")],
            folder.Events().Select(e => (e.Name, string.Join(",", e.Parameters.Select(p => p.Key + "=" + p.Value)))));
        Assert.All(folder.Events(), e => Assert.Equal("2026-03-14T09:30:05.250Z", e.Time));
    }
}

public class AnalyticsTests : ServicesTest
{
    [Fact]
    public void The_event_file_is_capped_and_rotated_into_one_older_file()
    {
        using var folder = new EventFolder();
        var log = new AnalyticsLog(folder.File(), maxBytes: 200);
        // One-digit numbers and a constant time make all ten lines equally long, so rotation
        // depends only on how many have been written.
        string Line(int n) => AppEventsHandler.Line("Event_" + n, new Dictionary<string, string>(), DateTime.UnixEpoch);
        for (int n = 0; n < 10; n++) Assert.True(log.Append(Line(n)));
        foreach (var name in new[] { AnalyticsLog.FileName, AnalyticsLog.OldFileName })
            Assert.InRange(new FileInfo(folder.File(name)).Length, 1, 200);
        // The older file is read first, so the joined list runs from oldest to newest.
        var kept = folder.Events(AnalyticsLog.OldFileName).Concat(folder.Events()).Select(e => e.Name).ToList();
        // If four events are kept, the range starts at 10 - 4 = 6 and demands Event_6 to Event_9,
        // so a gap, a repeat or a lost newest event fails.
        Assert.Equal(Enumerable.Range(10 - kept.Count, kept.Count).Select(n => "Event_" + n), kept);   // the newest, in order
        Assert.InRange(kept.Count, 3, 6);
    }

    [Fact]
    public void Something_other_than_a_file_in_its_place_stops_the_event_file_with_one_error()
    {
        ExpectError("cannot be written");
        using var folder = new EventFolder();
        // A directory at the log's own path makes the write fail without depending on file
        // permissions.
        Directory.CreateDirectory(folder.File());
        var log = new AnalyticsLog(folder.File());
        Assert.False(log.Append("{}"));
        // The second append must also return false but add no error, which the single match in the
        // log below proves.
        Assert.False(log.Append("{}"));
        Assert.Single(logLines, l => l.StartsWith("Error") && l.Contains("cannot be written"));
        Assert.True(Directory.Exists(folder.File()));
    }

    [Theory]
    [InlineData(true, "yes")]
    [InlineData(true, "back key")]   // leaving the question is a no
    [InlineData(false, "")]          // nowhere to send to: never asked
    public void Sending_is_asked_once_on_the_settings_page_and_stays_no_until_the_player_says_yes(bool endpoint, string answer)
    {
        if (endpoint) Settings("""{ "AnalyticsEndpoint": "https://events.example.org/in" }""");
        Start();
        var page = BreaksAndPrivacyPage.Instance!;
        Assert.False(UsageConsent.Given);
        page.AskConsentOnce();
        Assert.Equal(endpoint, page.IsAsking);
        // Without an endpoint there is no question to answer, so the rest does not apply to that
        // row.
        if (!endpoint) return;
        Assert.Contains("events.example.org", page.questionText!.Text);
        if (answer == "yes") page.AnswerConsent(true);
        else Tap(Key.Escape);
        Assert.False(page.IsAsking);
        Assert.Equal(answer == "yes", UsageConsent.Given);
        // Neither a yes nor a dismissal with the back key may bring the question up again.
        page.AskConsentOnce();
        Assert.False(page.IsAsking);

        // The page's switches change the answer and the breaks.
        page.Open();
        page.ToggleData();
        page.ToggleBreaks();
        // The switch reverses the earlier answer: after a yes consent is now false, after the back
        // key it is true. The breaks end up off in both rows.
        Assert.Equal((answer != "yes", false), (UsageConsent.Given, RewardBreak.BreaksOn));
        Tap(Key.Escape);
        Assert.False(page.IsOpen);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void Events_are_posted_only_with_an_endpoint_and_the_players_consent_and_always_kept_in_the_file(bool consent, int posted)
    {
        using var endpoint = new LocalHttp("ok");
        Settings($$"""{ "AnalyticsEndpoint": "{{endpoint.Url}}" }""");
        if (consent) UsageConsent.Answer(true);
        Start();
        var analytics = GameplayHooks.Analytics!;
        analytics.LogEvent("Menu_Page");
        analytics.trackEvent("ad_levelup", new Dictionary<string, string> { ["ad_level"] = "2" });
        // With consent there is an arrival to wait for. Without it nothing should come, so half a
        // second passes to give an unwanted post time to show.
        if (consent) RunUntil(() => endpoint.Received.Length == posted);
        else Seconds(0.5f);
        Assert.Equal(posted, endpoint.Requests);

        var lines = File.ReadAllLines(Path.Combine(dataDir, AnalyticsLog.FileName));
        Assert.Equal(2, lines.Length);
        // Each post is one line of the file (they may arrive in either order).
        Assert.All(endpoint.Received, request =>
        {
            Assert.StartsWith("POST /config.json", request);
            Assert.Contains("Content-Type: application/json", request);
        });
        // The text after the first blank line of a request is its body. Both sides are sorted
        // before comparing, and without consent both must be empty.
        Assert.Equal(consent ? lines.Order() : [], endpoint.Received.Select(r => r.Split("\r\n\r\n", 2)[1]).Order());
    }
}
