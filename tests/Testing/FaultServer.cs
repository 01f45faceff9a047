/*
 * Listens on a system-chosen loopback port as soon as it is constructed, and serves every
 * connection with the one behaviour given to the constructor. The accept loop hands each client to
 * its own task, which reads one request through RawHttp, counts it, writes the scripted bytes and
 * closes the connection. Dispose cancels a shared token that ends the loop and any waiting
 * handler, and failures after that point are swallowed as normal shutdown.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MetroMap.Testing;

/// <summary>
/// A one-behaviour HTTP server on loopback: it reads each request in full, then answers (or fails to) as scripted.
/// </summary>
public sealed class FaultServer : IDisposable
{
    public enum Behaviour
    {
        Ok,
        ServerError,
        Bare91,
        Empty,
        Hang,
        CloseMidBody,
        BadContentLength,
        CloseWithoutAnswer,
        RedirectToFile,

        /// <summary>Sends the client to /final, which answers with the method and body it got.</summary>
        Redirect303,
        Redirect307,
        Gzip,
        Echo,
    }

    /// <summary>
    /// The Cyrillic letters take two bytes each in UTF-8, so these 13 characters travel as 19
    /// bytes; a client that ignores the charset or counts characters as bytes gets a different
    /// text.
    /// </summary>
    public const string OkText = "Привет, metro";

    /// <summary>"metro" gzipped, served as-is with Content-Encoding: gzip.</summary>
    public static readonly byte[] GzipBody =
    [
        0x1f, 0x8b, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00, 0x02, 0x03, 0xcb, 0x4d, 0x2d, 0x29,
        0xca, 0x07, 0x00, 0xe1, 0xe4, 0x84, 0x38, 0x05, 0x00, 0x00, 0x00,
    ];

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Behaviour planned;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Continuations run asynchronously so that a test awaiting ClientGone does not resume inside
    /// the handler that completes it.
    /// </summary>
    private readonly TaskCompletionSource clientGone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int requestCount;

    public FaultServer(Behaviour behaviour)
    {
        planned = behaviour;
        listener.Start();
        _ = AcceptLoopAsync();
    }

    /// <summary>
    /// The port is known only once the listener has started, which the constructor does. The
    /// /submit path matters: the redirect behaviours recognise the first request by it.
    /// </summary>
    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/submit";

    /// <summary>Completes when a client of the Hang behaviour closes its end.</summary>
    public Task ClientGone => clientGone.Task;

    /// <summary>
    /// Counts requests read in full, before their answer is sent, so a client holding an answer
    /// already finds its request counted. A followed redirect to this server adds a second one.
    /// </summary>
    public int RequestCount => Volatile.Read(ref requestCount);

    /// <summary>A loopback port nobody listens on.</summary>
    public static int RefusedPort()
    {
        // Binding to port 0 makes the system pick a free port; stopping the probe releases it, so
        // a connection there finds no listener.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling comes first, because the exception filters in the loop and the handlers
        // swallow a failure only once cancellation is requested.
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        try
        {
            while (true)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                // Not awaited, so a connection held open by Hang does not keep the next client
                // from being accepted.
                _ = ServeAsync(client);
            }
        }
        catch (Exception) when (stop.IsCancellationRequested)
        {
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var (head, body) = await RawHttp.ReadRequestAsync(stream);
                Interlocked.Increment(ref requestCount);
                await AnswerAsync(stream, head, body);
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
            }
            catch (IOException)
            {
            }
        }
    }

    private async Task AnswerAsync(NetworkStream stream, string head, byte[] body)
    {
        switch (planned)
        {
            case Behaviour.Ok:
                await RawHttp.SendAsync(stream, "200 OK", "Content-Type: text/plain; charset=utf-8", Encoding.UTF8.GetBytes(OkText));
                break;
            case Behaviour.ServerError:
                await RawHttp.SendAsync(stream, "500 Internal Server Error", "", "boom"u8.ToArray());
                break;
            case Behaviour.Bare91:
                // No length: the body ends where the connection does.
                await RawHttp.WriteAsync(stream, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n91"u8.ToArray());
                break;
            case Behaviour.Empty:
                await RawHttp.SendAsync(stream, "200 OK", "", []);
                break;
            // Reads and discards until a read returns 0, which means the client closed its end;
            // only then is ClientGone completed. Dispose cancels the wait and leaves ClientGone
            // incomplete.
            case Behaviour.Hang:
                var sink = new byte[256];
                while (await stream.ReadAsync(sink, stop.Token) > 0)
                {
                }
                clientGone.TrySetResult();
                break;
            case Behaviour.CloseMidBody:
                // Promises 100 bytes but sends 10; the connection then closes as the handler
                // returns, leaving the body 90 short.
                await RawHttp.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nonly ten.."u8.ToArray());
                break;
            case Behaviour.BadContentLength:
                await RawHttp.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: abc\r\n\r\nbody"u8.ToArray());
                break;
            case Behaviour.CloseWithoutAnswer:
                break;
            case Behaviour.RedirectToFile:
                await RawHttp.SendAsync(stream, "302 Found", "Location: file:///etc/hostname", []);
                break;
            // The guard catches only the first POST to /submit; the request that follows the
            // redirect falls to the next case, so the client is not redirected in a loop.
            case Behaviour.Redirect303 or Behaviour.Redirect307 when head.StartsWith("POST /submit ", StringComparison.Ordinal):
                var status = planned == Behaviour.Redirect303 ? "303 See Other" : "307 Temporary Redirect";
                await RawHttp.SendAsync(stream, status, "Location: /final", []);
                break;
            case Behaviour.Redirect303 or Behaviour.Redirect307:
                // The method is the head up to its first space. For a posted body "a=1", a client
                // that repeats the POST after a 307 reads "POST a=1", while one that switches to a
                // bodiless GET after a 303 reads "GET ".
                var method = head[..head.IndexOf(' ', StringComparison.Ordinal)];
                await RawHttp.SendAsync(stream, "200 OK", "", [.. Encoding.ASCII.GetBytes(method + " "), .. body]);
                break;
            case Behaviour.Gzip:
                await RawHttp.SendAsync(stream, "200 OK", "Content-Encoding: gzip\r\nContent-Type: text/plain", GzipBody);
                break;
            case Behaviour.Echo:
                var contentType = RawHttp.Header(head, "Content-Type");
                await RawHttp.SendAsync(stream, "200 OK", $"X-Request-Content-Type: {contentType}", body);
                break;
        }
    }
}
