using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Services;

/// <summary>
/// The analytics facade. Every event the game names (<see cref="LogEvent"/>) and every
/// attribution event with its parameters (<see cref="trackEvent"/>) becomes one JSON object:
/// its "name", its "parameters" and its "time" (UTC). The desktop keeps them in the local event
/// file (<see cref="AnalyticsLog"/>) and posts each one to <see cref="endpoint"/> only when one is
/// configured and the player agreed (<see cref="UsageConsent"/>). Nothing is queued or retried;
/// a few posts at most are under way at once, and more are dropped (logged).
/// </summary>
public sealed class AppEventsHandler : Component, IGameAnalytics
{
    public const int MaxPostsUnderWay = 4;

    public static AppEventsHandler? Instance;

    /// <summary>The local event file; null keeps none.</summary>
    public AnalyticsLog? log;
    /// <summary>Where events are posted with the player's consent; empty: nowhere.</summary>
    public string endpoint = "";
    public float timeLimit = ServiceSettings.DefaultTimeLimit;

    /// <summary>The clock of the events' times (tests set another).</summary>
    public static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    static readonly IReadOnlyDictionary<string, string> None = new Dictionary<string, string>();

    readonly List<WebRequest> posts = new();
    bool dropLogged;

    /// <summary>Events are posted: an endpoint is configured and the player agreed.</summary>
    public bool Sends => endpoint.Length > 0 && UsageConsent.Given;

    protected override void OnCreated()
    {
        Instance = this;
        GameplayHooks.Analytics = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        if (GameplayHooks.Analytics == this) GameplayHooks.Analytics = null;
    }

    public void LogEvent(string name) => Record(name, None);

    public void trackEvent(string name, IReadOnlyDictionary<string, string> parameters) => Record(name, parameters);

    /// <summary>One event as its line: {"name":…,"parameters":{…},"time":"…Z"}.</summary>
    public static string Line(string name, IReadOnlyDictionary<string, string> parameters, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach (var (key, value) in parameters) w.WriteString(key, value);
            w.WriteEndObject();
            w.WriteString("time", utc.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fff'Z'", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    void Record(string name, IReadOnlyDictionary<string, string> parameters)
    {
        string line = Line(name, parameters, UtcNow());
        log?.Append(line);
        if (Sends) Post(line);
    }

    void Post(string line)
    {
        if (posts.Count >= MaxPostsUnderWay)
        {
            if (!dropLogged) Log.Info("Analytics: the endpoint is slow to answer; events are not sent until it does.");
            dropLogged = true;
            return;
        }
        var content = new StringContent(line, Encoding.UTF8);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        posts.Add(WebRequest.Post(endpoint, content, TimeSpan.FromSeconds(timeLimit)));
    }

    protected override void OnFrame()
    {
        for (int i = posts.Count - 1; i >= 0; i--)
        {
            var post = posts[i];
            if (!post.IsDone) continue;
            if (post.Error != null) Log.Info("Analytics: an event could not be sent (" + post.Error + ").");
            else dropLogged = false;
            posts.RemoveAt(i);
        }
    }
}
