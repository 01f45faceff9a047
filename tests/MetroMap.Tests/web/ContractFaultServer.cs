/*
 * Speaks raw HTTP over a loopback TCP socket, so that tests can cut, stall or garble an answer at
 * will. The constructor starts AcceptLoop, which passes each connection to Serve without waiting
 * for it. Serve reads one request, parses and records it, asks the script for the fault belonging
 * to its index, lets Answer write that, and closes the connection. Connection tasks and the test
 * share the list of seen requests, so it is touched only under its lock. Dispose cancels the token
 * that ends the accept loop and the stalled answers.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MetroMap.Tests.web;

/// <summary>
/// A loopback server that answers each request of the web client as its script says: a contract answer
/// (gzip-compressed when the request was), or one of the failures the pipeline must survive. It keeps what each
/// request carried and the game time it arrived at.
/// </summary>
public sealed class ContractFaultServer : IDisposable
{
    public enum Fault
    {
        Answer,
        Hang,
        ResetMidBody,
        NotFound,
        ServerError,
        Bare91,
        Bare92,
        Empty,
        DamagedGzip,
        Trickle,
        RedirectToFtp,
    }

    /// <summary>
    /// Json holds the text after decompression, whichever form the request used; Compressed tells
    /// Answer whether to gzip its reply.
    /// </summary>
    public sealed record Seen(string Path, string RequestId, string Json, bool Compressed, double GameTime);

    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side; Root can
    /// give the real number once the constructor has called Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<int, (Fault Fault, string Body)> script;
    /// <summary>
    /// Called while a request is parsed, on a connection's task and not necessarily on the test's
    /// thread.
    /// </summary>
    private readonly Func<double> gameTime;
    private readonly List<Seen> seen = [];

    /// <summary><paramref name="script"/> picks the answer of the n-th request (from 0).</summary>
    public ContractFaultServer(Func<int, (Fault, string)> script, Func<double> gameTime)
    {
        this.script = script;
        this.gameTime = gameTime;
        listener.Start();
        _ = AcceptLoop();
    }

    public ContractFaultServer(Fault fault, string body, Func<double> gameTime)
        : this(_ => (fault, body), gameTime)
    {
    }

    public string Root => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public IReadOnlyList<Seen> Requests
    {
        get
        {
            // Returns a copy, so a test can enumerate it while further requests arrive.
            lock (seen)
                return [.. seen];
        }
    }

    public void Dispose()
    {
        // Cancelled before the listener stops: AcceptLoop swallows an exception only if
        // cancellation was already requested.
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        try
        {
            // Serve is not awaited, so a hanging connection does not keep the client's next try
            // from being accepted.
            while (true)
                _ = Serve(await listener.AcceptTcpClientAsync(stop.Token));
        }
        catch (Exception) when (stop.IsCancellationRequested)
        {
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var (head, body) = await RawHttp.ReadRequestAsync(stream);
                var seenRequest = Parse(head, body);
                int index;
                lock (seen)
                {
                    // Taking the count and adding under one lock gives each request its own index,
                    // starting at 0, even when connections overlap.
                    index = seen.Count;
                    seen.Add(seenRequest);
                }
                var (fault, text) = script(index);
                await Answer(client, stream, fault, text, seenRequest.Compressed);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException)
            {
            }
        }
    }

    private async Task Answer(TcpClient client, NetworkStream stream, Fault fault, string text, bool compressed)
    {
        switch (fault)
        {
            case Fault.Answer:
                await RawHttp.SendAsync(stream, "200 OK", "", compressed ? Gzip(text) : Encoding.UTF8.GetBytes(text));
                break;
            case Fault.Hang:
                var sink = new byte[256];
                // Reads and discards without sending a byte, until the client closes its side or
                // Dispose cancels.
                while (await stream.ReadAsync(sink, stop.Token) > 0)
                {
                }
                break;
            case Fault.ResetMidBody:
                await RawHttp.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nonly ten.."u8.ToArray());
                // With a linger time of zero, closing the socket resets the connection instead of
                // ending it in order. The client has then received 10 of the 100 promised bytes.
                client.Client.LingerState = new LingerOption(true, 0);
                break;
            case Fault.NotFound:
                await RawHttp.SendAsync(stream, "404 Not Found", "", "nope"u8.ToArray());
                break;
            case Fault.ServerError:
                await RawHttp.SendAsync(stream, "500 Internal Server Error", "", "boom"u8.ToArray());
                break;
            // Sent as plain text even to a compressed request; only Answer follows the request's
            // encoding.
            case Fault.Bare91:
                await RawHttp.SendAsync(stream, "200 OK", "", "91"u8.ToArray());
                break;
            case Fault.Bare92:
                await RawHttp.SendAsync(stream, "200 OK", "", "92"u8.ToArray());
                break;
            case Fault.Empty:
                await RawHttp.SendAsync(stream, "200 OK", "", []);
                break;
            case Fault.DamagedGzip:
                await RawHttp.SendAsync(stream, "200 OK", "", [0x1F, 0x8B, 0x08, 0x00, 0x13, 0x37, 0xDE, 0xAD, 0xBE, 0xEF]);
                break;
            case Fault.Trickle:
                await RawHttp.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n"u8.ToArray());
                // One byte every 50 ms makes the full answer last about 50 seconds. Data keeps
                // arriving, so only a limit on the whole request can end it early.
                for (var i = 0; i < 1000 && !stop.IsCancellationRequested; i++)
                {
                    await RawHttp.WriteAsync(stream, [(byte)' ']);
                    await Task.Delay(50, stop.Token);
                }
                break;
            case Fault.RedirectToFtp:
                await RawHttp.WriteAsync(stream, "HTTP/1.1 302 Found\r\nLocation: ftp://127.0.0.1/answer\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray());
                break;
        }
    }

    private Seen Parse(string head, byte[] body)
    {
        var path = head.Split(' ')[1];
        var contentType = RawHttp.Header(head, "Content-Type") ?? "";
        if (contentType.StartsWith("multipart/form-data", StringComparison.Ordinal))
        {
            var boundary = "--" + contentType[(contentType.IndexOf("boundary=", StringComparison.Ordinal) + 9)..].Trim('"');
            // The separator includes the line break before the boundary, so that break does not
            // end up in a part's data, which would corrupt binary content.
            var parts = Split(body, Encoding.ASCII.GetBytes("\r\n" + boundary));
            string requestId = "", json = "";
            foreach (var part in parts)
            {
                var headEnd = IndexOf(part, "\r\n\r\n"u8.ToArray());
                // The piece after the closing boundary has no blank line and therefore no headers,
                // so it is skipped.
                if (headEnd < 0)
                    continue;
                var partHead = Encoding.UTF8.GetString(part, 0, headEnd);
                var data = part[(headEnd + 4)..];
                if (partHead.Contains("name=\"r\"", StringComparison.Ordinal))
                    requestId = Encoding.UTF8.GetString(data);
                else if (partHead.Contains("name=\"s\"", StringComparison.Ordinal))
                    json = new StreamReader(new GZipStream(new MemoryStream(data), CompressionMode.Decompress), Encoding.UTF8).ReadToEnd();
            }
            return new Seen(path, requestId, json, true, gameTime());
        }
        // An uncompressed request is a URL-encoded form: "r=abc&input=%7B%7D" gives r "abc" and
        // input "{}". Splitting into at most two keeps any further "=" in the value.
        var fields = Encoding.ASCII.GetString(body).Split('&')
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(p => WebUtility.UrlDecode(p[0]), p => WebUtility.UrlDecode(p.ElementAtOrDefault(1) ?? ""));
        return new Seen(path, fields.GetValueOrDefault("r", ""), fields.GetValueOrDefault("input", ""), false, gameTime());
    }

    private static List<byte[]> Split(byte[] data, byte[] separator)
    {
        var parts = new List<byte[]>();
        var start = 0;
        int at;
        while ((at = IndexOf(data, separator, start)) >= 0)
        {
            parts.Add(data[start..at]);
            start = at + separator.Length;
        }
        parts.Add(data[start..]);
        return parts;
    }

    private static int IndexOf(byte[] data, byte[] pattern, int from = 0)
    {
        // A pattern longer than the remaining data never enters the loop, so the result is -1.
        for (var i = from; i + pattern.Length <= data.Length; i++)
        {
            if (data.AsSpan(i, pattern.Length).SequenceEqual(pattern))
                return i;
        }
        return -1;
    }

    public static byte[] Gzip(string text)
    {
        using var output = new MemoryStream();
        // The inner using must end before ToArray, because GZipStream writes its last block and
        // trailer only when disposed.
        using (var gzip = new GZipStream(output, CompressionMode.Compress))
            gzip.Write(Encoding.UTF8.GetBytes(text));
        return output.ToArray();
    }
}
