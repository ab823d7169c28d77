/*
 * Serves HTTP by hand over a TcpListener so that tests can see the exact text a client sent. The
 * constructor starts listening and launches Serve, which handles one connection at a time until
 * Dispose cancels it. With a null body, connections are accepted and held open without a reply,
 * which lets a test provoke a timeout.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Mainline.Game.Tests.Services;

/// <summary>
/// A one-address HTTP server on the loopback: answers every request with a fixed body, or never
/// answers; keeps what each request sent (its first line, headers and body).
/// </summary>
sealed class LocalHttp : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port; Url reads the chosen one, so it depends on the
    /// listener having been started.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Guarded by its own lock, since Serve adds to it while Dispose may be walking it on another
    /// thread.
    /// </summary>
    readonly List<TcpClient> held = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<string> received = new();
    /// <summary>
    /// Counted on accept, before anything is read, so it can run ahead of Received and also counts
    /// connections that get no answer.
    /// </summary>
    public int Requests;

    /// <summary>The requests answered so far, in order, as text.</summary>
    public string[] Received => received.ToArray();

    public LocalHttp(string? body, int status = 200)
    {
        listener.Start();
        _ = Serve(body, status);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/config.json";

    async Task Serve(string? body, int status)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                Interlocked.Increment(ref Requests);
                if (body == null) { lock (held) held.Add(client); continue; }   // never answers
                using (client)
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    var seen = new StringBuilder();
                    while (!seen.ToString().Contains("\r\n\r\n"))
                    {
                        int n = await stream.ReadAsync(buffer, stop.Token);
                        if (n == 0) break;
                        seen.Append(Encoding.UTF8.GetString(buffer, 0, n));
                    }
                    var length = System.Text.RegularExpressions.Regex.Match(seen.ToString(), @"(?im)^content-length:\s*(\d+)");
                    int bodyLength = length.Success ? int.Parse(length.Groups[1].Value) : 0;
                    int headEnd = seen.ToString().IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4;
                    // Content-Length counts bytes, not characters, so the body is measured as
                    // UTF-8: "ü" counts as 2. If the head never ended, IndexOf gives -1, headEnd
                    // is 3 and the loop is skipped.
                    while (headEnd >= 4 && Encoding.UTF8.GetByteCount(seen.ToString()[headEnd..]) < bodyLength)
                    {
                        int n = await stream.ReadAsync(buffer, stop.Token);
                        if (n == 0) break;
                        seen.Append(Encoding.UTF8.GetString(buffer, 0, n));
                    }
                    // Queued before the reply is written, so a client that has its answer can
                    // already find its request in Received.
                    received.Enqueue(seen.ToString());
                    var payload = Encoding.UTF8.GetBytes(body);
                    var head = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                    await stream.WriteAsync(payload, stop.Token);
                }
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held) foreach (var c in held) c.Dispose();
    }
}
