/*
 * Checks the registration, login, server load and install-count reports by reading what reaches a
 * LocalHttp server. Each test writes its settings, and its consent where needed, before Start,
 * then uses RunUntil to run the game until the expected requests or log lines appear. Restart
 * imitates a second launch over the same saved data, which shows what is sent once and what is
 * repeated. Where nothing more should be sent, the test lets some time pass and then checks the
 * count. A separate class checks how the device identifier is composed.
 */
using System.Net;
using Mainline.Engine;
using Mainline.Game.Save;
using Mainline.Game.Services;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Services;

public class DeviceIdentifierTests
{
    /// <summary>
    /// The zero point of the identifier's second part: the rows give seconds from here, and that
    /// count is what appears in hex.
    /// </summary>
    static readonly DateTime Base = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// In the first row 1.25 seconds since start is 1,250,000 microseconds, which is 1312D0 in hex.
    /// The last row shows that spaces and brackets are dropped from the language and that zero is
    /// written as a single 0, without padding.
    /// </summary>
    [Theory]
    // language, seconds after 1970-01-01 08:00 UTC, seconds since start, the random part; the identifier
    [InlineData("English", 1773451800.0, 1.25, 123456789, "English-69B4BA18-1312D0-75BCD15")]
    [InlineData("German", 10.5, 0.0000025, 255, "German-A-2-FF")]        // halves round to even: 10, 2
    [InlineData("German", 11.5, 0.0000035, 0, "German-C-4-0")]           // and up to even: 12, 4
    [InlineData("Chinese (Simplified)", 0.4, 0.0, 999999999, "ChineseSimplified-0-0-3B9AC9FF")]
    public void The_identifier_is_the_language_and_three_upper_case_hex_numbers(string language, double seconds, double sinceStart, int random, string id) =>
        Assert.Equal(id, ADMClientServer.Compose(language, Base.AddSeconds(seconds), sinceStart, random));
}

public class ReportTests : ServicesTest
{
    /// <summary>
    /// Compared as an ordered list with the posted form, so moving a field fails the test just as
    /// leaving one out does.
    /// </summary>
    static readonly string[] RegistrationFields =
    [
        "log_type", "game_id", "ver", "op_id", "opgame_id", "server_id", "client_ip", "device", "account", "role_id",
        "role_type", "ad_id", "pt_account_regtime", "channel_id", "multiscreen_type",
    ];

    static readonly string[] LoginFields =
    [
        "log_type", "game_id", "ver", "op_id", "opgame_id", "server_id", "client_ip", "device", "account", "role_id",
        "role_type", "role_name", "role_career", "role_level", "role_vip", "role_unionid", "role_paid", "role_regtime",
        "role_exp", "role_energy", "diamond", "blackdiamond", "money", "channel_id", "multiscreen_type",
    ];

    /// <summary>
    /// Replaces the look-up of the computer's own addresses, so the client_ip field is the same
    /// wherever the tests run.
    /// </summary>
    public ReportTests() => DTSClientServer.LocalAddresses = () => ["192.0.2.7"];

    /// <summary>The next run of the game on the same data folder and preferences.</summary>
    void Restart()
    {
        World.Reset();
        // Set again after the reset, so that the second run reports the same address as the first.
        DTSClientServer.LocalAddresses = () => ["192.0.2.7"];
        Scenes.ClearCatalogue();
        Scenes.Register(Mainline.Game.Content.SceneNames.Startup, Mainline.Game.Stage.StartupScene.Build);
        // The menu is a stub with a single step; only the startup scene is built for real.
        Scenes.Register(Mainline.Game.Content.SceneNames.Menu, () => new[] { 1f });
        Start();
    }

    /// <summary>
    /// All three report links lead to the same server, so its one queue also shows the order in
    /// which different reports were sent.
    /// </summary>
    void ReportSettings(LocalHttp server, float limit = 5f) => Settings($$"""
        { "RoleRegisterApiLink": "{{server.Url}}", "RoleLoginApiLink": "{{server.Url}}", "ServerBaseInfoApiLink": "{{server.Url}}", "TimeLimitSeconds": {{limit}},
          "game_id": "11", "op_id": "22", "opgame_id": "33", "server_id": "44" }
        """);

    /// <summary>A form post: its content type and its fields in order.</summary>
    static (string ContentType, List<(string Name, string Value)> Fields) Form(string request)
    {
        var parts = request.Split("\r\n\r\n", 2);
        // The first 13 characters are "Content-Type:" itself, and the rest is the value.
        string type = parts[0].Split("\r\n").First(l => l.StartsWith("Content-Type:", StringComparison.OrdinalIgnoreCase))[13..].Trim();
        // Pairs are split before they are decoded, so an encoded & or = stays inside its value.
        // The limit of 2 keeps any further = in the value, and "name=" yields an empty one.
        var fields = parts[1].Split('&').Select(f => f.Split('=', 2))
            .Select(kv => (WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv[1]))).ToList();
        return (type, fields);
    }

    /// <summary>
    /// Single throws if the field is missing or sent twice, so each use also checks that it occurs
    /// exactly once.
    /// </summary>
    static string Field(List<(string Name, string Value)> form, string name) => form.Single(f => f.Name == name).Value;

    [Fact]
    public void The_first_start_registers_then_logs_in_with_every_field_in_order_and_a_later_start_only_logs_in()
    {
        using var server = new LocalHttp("ok");
        ReportSettings(server);
        UsageConsent.Answer(true);
        // Progress made before the start; the login must report it as role_level 4.
        GlobalVariables.Seq_CompletedLevel(0, 0, 4);
        Start();
        // A request is queued before its reply goes out, so the count of requests alone could be
        // reached before the game has logged the second answer.
        RunUntil(() => server.Received.Length == 2 && logLines.Count(l => l.Contains("Received: ok")) == 2);

        var (regType, reg) = Form(server.Received[0]);
        var (logType, login) = Form(server.Received[1]);
        Assert.Equal("application/x-www-form-urlencoded", regType);
        Assert.Equal("application/x-www-form-urlencoded", logType);
        Assert.Equal(RegistrationFields, reg.Select(f => f.Name));
        Assert.Equal(LoginFields, login.Select(f => f.Name));
        string id = Preferences.GetString(ADMClientServer.IdKey);
        Assert.Matches("^[A-Za-z]+-[0-9A-F]+-[0-9A-F]+-[0-9A-F]+$", id);
        // The same identifier fills three fields in a row: device, account and role_id.
        Assert.Equal(["RoleReg", "11", "1.1", "22", "33", "44", "192.0.2.7", id, id, id, "1", "0", "", "0", "app"], reg.Select(f => f.Value));
        Assert.Equal("RoleLog", Field(login, "log_type"));
        Assert.Equal("Guest_" + id, Field(login, "role_name"));
        Assert.Equal("4", Field(login, "role_level"));
        Assert.Equal("500", Field(login, "diamond"));
        string regTime = GameDataHandler.Instance!.GameData!.RoleRegInMilliSeconds!;
        // The time is text holding Unix milliseconds; it must fall within the last minute, and the
        // login must carry the very same value.
        Assert.InRange(long.Parse(regTime), DateTimeOffset.Now.AddMinutes(-1).ToUnixTimeMilliseconds(), DateTimeOffset.Now.ToUnixTimeMilliseconds());
        Assert.Equal(regTime, Field(login, "role_regtime"));
        // The identifier and the address reach the log only in part.
        Assert.DoesNotContain(logLines, l => l.Contains(id) || l.Contains("192.0.2.7"));
        Assert.Contains(logLines, l => l.Contains("IpAddress:::192.…"));

        // The next start: the stored identifier, the saved registration time, only the login.
        Restart();
        RunUntil(() => server.Received.Length == 3);
        // A repeated registration could arrive after the login, so the run goes on for half a
        // second before the total of 3 is checked.
        Seconds(0.5f);
        Assert.Equal(3, server.Received.Length);
        var again = Form(server.Received[2]).Fields;
        Assert.Equal(("RoleLog", id, regTime), (Field(again, "log_type"), Field(again, "device"), Field(again, "role_regtime")));

        // The server load report, which no flow of the game sends.
        DTSClientServer.Instance!.SendRoleSerPcuRequest();
        RunUntil(() => server.Received.Length == 4);
        Assert.Equal(["SerPcu", "11", "1.1", "22", "33", "44", "1"], Form(server.Received[3]).Fields.Select(f => f.Value));
        Assert.Equal("pcu", Form(server.Received[3]).Fields[^1].Name);
    }

    [Fact]
    public void Without_the_players_consent_nothing_is_sent_and_no_identifier_is_made_until_they_agree()
    {
        using var server = new LocalHttp("ok");
        ReportSettings(server);
        Start();
        Seconds(1f);
        Assert.Equal(0, server.Requests);
        Assert.False(Preferences.HasKey(ADMClientServer.IdKey));
        // Asking for the identifier directly gives an empty string without consent, and the check
        // that follows shows the call did not store one either.
        Assert.Equal("", ADMClientServer.Instance!.GetUniqueID());
        Assert.False(Preferences.HasKey(ADMClientServer.IdKey));

        BreaksAndPrivacyPage.Instance!.AskConsentOnce();
        // Agreeing is enough to send both reports in the same run, registration first; no restart
        // is needed.
        BreaksAndPrivacyPage.Instance.AnswerConsent(true);
        RunUntil(() => server.Received.Length == 2);
        Assert.Equal(["RoleReg", "RoleLog"], server.Received.Select(r => Field(Form(r).Fields, "log_type")));
    }

    [Fact]
    public void A_report_to_a_server_that_never_answers_ends_at_its_time_limit_and_is_only_logged()
    {
        // A null body makes the server accept connections and stay silent, so only the client's
        // own time limit can end a report.
        using var server = new LocalHttp(null);
        ReportSettings(server, limit: 0.3f);
        UsageConsent.Answer(true);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Start();
        // Two time-outs are expected, so one report running out of time does not keep the other
        // from being tried.
        RunUntil(() => logLines.Count(l => l.Contains("Error While Sending: timed out")) == 2, maxMs: 3000);
        // The lower bound, just under the 0.3 second limit, shows that the reports really waited
        // instead of failing at once.
        Assert.InRange(clock.ElapsedMilliseconds, 250, 3000);
        Assert.True(Preferences.HasKey(ADMClientServer.IdKey));   // kept: a later start only logs in
    }

    [Fact]
    public void A_computer_without_an_IPv4_address_sends_no_report_and_says_why()
    {
        ExpectError(DTSClientServer.NoIPv4);
        // Overrides the address set in the constructor and must come before Start, when the
        // reports would go out.
        DTSClientServer.LocalAddresses = () => [];
        using var server = new LocalHttp("ok");
        ReportSettings(server);
        UsageConsent.Answer(true);
        Start();
        Seconds(0.5f);
        Assert.Equal(0, server.Requests);
        // Called directly, the look-up throws; during the start above the same lack of an address
        // ended only in a logged error.
        Assert.Throws<InvalidOperationException>(() => DTSClientServer.Instance!.GetLocalIPAddress());
    }

    [Theory]
    // the counter's answer, whether the count is kept (else it is tried at the next start)
    [InlineData(200, true)]
    [InlineData(404, false)]
    public void The_install_is_counted_once_per_installation_with_the_package_identifier_only(int status, bool kept)
    {
        using var counter = new LocalHttp("1", status);
        // The fixed path is cut from the server's URL, leaving a base address ending in a slash,
        // to which the handler adds its own path and query.
        Settings($$"""{ "TrackServer": "{{counter.Url.Replace("/config.json", "")}}/" }""");
        Start();
        var installs = TrackInstallsHandler.Instance!;
        // Becomes true after a 404 as well as a 200, so it says that the attempt is over, not that
        // it succeeded.
        RunUntil(() => installs.isInitialized);
        Assert.StartsWith("GET /gamedownload/installcount.php?gamesid=org.mainline.game HTTP/1.1", counter.Received.Single());
        Assert.Equal(kept, Preferences.GetString(TrackInstallsHandler.CountedKey) == "Increased");
        Assert.Contains(logLines, l => l.Contains(kept ? "Download count increased Successfully" : "Download count couldn't be increased"));

        Restart();
        RunUntil(() => TrackInstallsHandler.Instance!.isInitialized);
        Seconds(0.3f);
        // A count that was kept is not sent again, leaving 1 request in all; after a 404 the
        // restart tries once more, making 2.
        Assert.Equal(kept ? 1 : 2, counter.Requests);
    }
}
