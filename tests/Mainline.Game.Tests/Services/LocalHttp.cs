/*
 * Serves the network tests from a background loop that accepts one connection at a time, reads the
 * request head and writes one fixed response. With a null body it accepts the connection and keeps
 * it open without replying, which lets callers exercise their time limits. Dispose cancels the
 * loop, stops the listener and closes the held connections.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Mainline.Game.Tests.Services;

/// <summary>A one-address HTTP server on the loopback: answers every GET with a fixed body, or never answers.</summary>
sealed class LocalHttp : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run at once; Url reads the
    /// chosen port back after Start.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly List<TcpClient> held = new();
    /// <summary>
    /// Counts accepted connections, before any request is read, so silent servers count too.
    /// </summary>
    public int Requests;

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
                // The lock is needed because this loop can run on a pool thread while Dispose
                // walks the list on the test's thread.
                if (body == null) { lock (held) held.Add(client); continue; }   // never answers
                using (client)
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    var seen = new StringBuilder();
                    // The head may arrive split over several reads, so reading goes on until the
                    // blank line that ends it, or until the client closes.
                    while (!seen.ToString().Contains("\r\n\r\n"))
                    {
                        int n = await stream.ReadAsync(buffer, stop.Token);
                        if (n == 0) break;
                        seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    var payload = Encoding.UTF8.GetBytes(body);
                    // Content-Length is taken from the encoded bytes, since a non-ASCII character
                    // takes more than one byte in UTF-8.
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
