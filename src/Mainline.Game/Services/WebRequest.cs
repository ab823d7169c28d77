using System.Net.Http;
using Mainline.Engine;

namespace Mainline.Game.Services;

/// <summary>
/// One HTTP request (a GET, or a POST of a form or a JSON line) that the frame loop polls
/// (<see cref="IsDone"/>) instead of waiting on: the request runs on the runtime's I/O threads,
/// the game only reads the outcome. A time limit and a size cap hold for every request;
/// <see cref="Release"/> drops one early.
/// </summary>
public sealed class WebRequest
{
    /// <summary>Larger answers are refused: the game only ever fetches a small JSON document.</summary>
    public const int MaxBytes = 256 * 1024;

    static readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan };
    readonly CancellationTokenSource cancel = new();
    readonly Task<string> task;

    WebRequest(Func<CancellationToken, Task<HttpResponseMessage>> send, TimeSpan timeLimit)
    {
        cancel.CancelAfter(timeLimit);
        task = Fetch(send, cancel.Token);
    }

    /// <summary>Starts a GET of <paramref name="url"/> that fails after <paramref name="timeLimit"/>.</summary>
    public static WebRequest Get(string url, TimeSpan timeLimit) =>
        new(token => client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token), timeLimit);

    /// <summary>Starts a POST of <paramref name="content"/> to <paramref name="url"/> that fails after <paramref name="timeLimit"/>.</summary>
    public static WebRequest Post(string url, HttpContent content, TimeSpan timeLimit) =>
        new(token => client.SendAsync(new HttpRequestMessage(HttpMethod.Post, url) { Content = content }, HttpCompletionOption.ResponseHeadersRead, token), timeLimit);

    public bool IsDone => task.IsCompleted;

    /// <summary>Why the request failed (null while running or after success).</summary>
    public string? Error => !task.IsCompleted ? null
        : task.IsCanceled ? "timed out"
        : task.IsFaulted ? Describe(task.Exception!.GetBaseException())
        : null;

    /// <summary>The response text once done without error.</summary>
    public string? Text => task.IsCompletedSuccessfully ? task.Result : null;

    /// <summary>Abandons the request.</summary>
    public void Release() => cancel.Cancel();

    static async Task<string> Fetch(Func<CancellationToken, Task<HttpResponseMessage>> send, CancellationToken token)
    {
        using var response = await send(token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new HttpRequestException($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxBytes) throw new InvalidDataException($"the answer is larger than {MaxBytes / 1024} KB");
            buffer.Write(chunk, 0, n);
        }
        return DataFile.Utf8Text(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    static string Describe(Exception e) => e is OperationCanceledException ? "timed out" : e.Message;
}
