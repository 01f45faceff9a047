using System.Text;
using System.Web;
using MetroMap.Engine.Net;
using static MetroMap.Testing.FaultServer;

namespace MetroMap.Engine.Tests.Net;

public class HttpTransferTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    private static readonly KeyValuePair<string, string>[] NoFields = [];

    [Theory]
    [InlineData(Behaviour.Ok, TransferOutcome.Success, 200, null, OkText)]
    [InlineData(Behaviour.ServerError, TransferOutcome.ProtocolError, 500, "HTTP/1.1 500 Internal Server Error", "boom")]
    [InlineData(Behaviour.Bare91, TransferOutcome.Success, 200, null, "91")]
    [InlineData(Behaviour.Empty, TransferOutcome.Success, 200, null, "")]
    [InlineData(Behaviour.CloseMidBody, TransferOutcome.DataProcessingError, 200, "response body", null)]
    [InlineData(Behaviour.BadContentLength, TransferOutcome.DataProcessingError, 200, "Content-Length", null)]
    [InlineData(Behaviour.CloseWithoutAnswer, TransferOutcome.ConnectionError, 0, "Cannot connect to destination host", null)]
    [InlineData(Behaviour.RedirectToFile, TransferOutcome.Success, 302, null, "")]
    public async Task Answer_IsReportedByOutcomeStatusAndBody(
        Behaviour behaviour, TransferOutcome outcome, long status, string? error, string? text)
    {
        using var server = new FaultServer(behaviour);
        using var transfer = HttpTransfer.PostUrlEncoded(server.Url, [new("k", "v")], Timeout);

        await WaitDoneAsync(transfer);

        Assert.Equal(outcome, transfer.Outcome);
        Assert.Equal(status, transfer.StatusCode);
        if (error is null)
            Assert.Null(transfer.Error);
        else
            Assert.Contains(error, transfer.Error);
        Assert.Equal(text, transfer.Text);
        Assert.Equal(text is null ? null : Encoding.UTF8.GetBytes(text), transfer.Bytes);
        // A redirect to a non-http scheme is handed back, not followed.
        Assert.Equal(1, server.RequestCount);
    }

    [Theory]
    [InlineData(Behaviour.Redirect307, "POST k=v")]
    [InlineData(Behaviour.Redirect303, "GET ")]
    public async Task HttpRedirect_IsFollowed(Behaviour behaviour, string received)
    {
        using var server = new FaultServer(behaviour);
        using var transfer = HttpTransfer.PostUrlEncoded(server.Url, [new("k", "v")], Timeout);

        await WaitDoneAsync(transfer);

        Assert.Equal(received, transfer.Text);
        Assert.Equal(2, server.RequestCount);
    }

    [Fact]
    public async Task Body_ComesThroughByteExact_WithHeaders()
    {
        using var server = new FaultServer(Behaviour.Gzip);
        using var transfer = HttpTransfer.PostUrlEncoded(server.Url, NoFields, Timeout);

        await WaitDoneAsync(transfer);

        Assert.Equal(TransferOutcome.Success, transfer.Outcome);
        Assert.Equal(GzipBody, transfer.Bytes);
        Assert.Equal("gzip", transfer.ResponseHeaders["content-encoding"]);
        Assert.Equal("text/plain", transfer.ResponseHeaders["Content-Type"]);
    }

    [Fact]
    public async Task UrlEncodedFields_ArriveDecodedIntact()
    {
        KeyValuePair<string, string>[] fields =
        [
            new("station", "Охотный ряд"),
            new("query", "a&b=c"),
            new("sum", "1+1 = 2 %"),
            new("odd&key=", "ключ"),
        ];
        using var server = new FaultServer(Behaviour.Echo);
        using var transfer = HttpTransfer.PostUrlEncoded(server.Url, fields, Timeout);

        await WaitDoneAsync(transfer);

        Assert.Equal(TransferOutcome.Success, transfer.Outcome);
        Assert.Equal("application/x-www-form-urlencoded", transfer.ResponseHeaders["X-Request-Content-Type"]);
        var received = HttpUtility.ParseQueryString(transfer.Text!, Encoding.UTF8);
        Assert.Equal(fields.Length, received.Count);
        foreach (var (name, value) in fields)
            Assert.Equal(value, received[name]);
    }

    [Fact]
    public async Task MultipartParts_ArriveByteExact_WithNamesAndContentType()
    {
        // Every byte value, plus a line that looks like a boundary.
        byte[] data = [.. Enumerable.Range(0, 256).Select(i => (byte)i), .. "\r\n--boundary\r\n"u8, 0, 13, 10];
        using var server = new FaultServer(Behaviour.Echo);
        using var transfer = HttpTransfer.PostMultipart(
            server.Url,
            [new("line", "Сокольническая & 1")],
            [new FilePart("map", "карта.bin", "application/x-metro", data)],
            Timeout);

        await WaitDoneAsync(transfer);

        Assert.Equal(TransferOutcome.Success, transfer.Outcome);
        var contentType = transfer.ResponseHeaders["X-Request-Content-Type"];
        const string prefix = "multipart/form-data; boundary=";
        Assert.StartsWith(prefix, contentType);
        var parts = SplitMultipart(transfer.Bytes!, contentType[prefix.Length..]);

        Assert.Equal(2, parts.Count);
        Assert.Equal("Content-Disposition: form-data; name=\"line\"", parts[0].Head);
        Assert.Equal("Сокольническая & 1", Encoding.UTF8.GetString(parts[0].Body));
        Assert.Equal(
            "Content-Disposition: form-data; name=\"map\"; filename=\"карта.bin\"\r\nContent-Type: application/x-metro",
            parts[1].Head);
        Assert.Equal(data, parts[1].Body);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("/relative/path")]
    [InlineData("not an address")]
    [InlineData("")]
    public async Task UnreachableOrBadAddress_IsConnectionError(string url)
    {
        var refused = url == "refused";
        if (refused)
            url = $"http://127.0.0.1:{RefusedPort()}/submit";

        using var transfer = HttpTransfer.PostUrlEncoded(url, NoFields, Timeout);
        if (!refused)
            Assert.True(transfer.IsDone, "a bad address fails before anything is sent");
        await WaitDoneAsync(transfer);

        Assert.Equal(TransferOutcome.ConnectionError, transfer.Outcome);
        Assert.StartsWith("Cannot connect to destination host", transfer.Error);
        if (!refused)
            Assert.Contains("bad address", transfer.Error);
        Assert.Equal(0, transfer.StatusCode);
        Assert.Null(transfer.Text);
        Assert.Null(transfer.Bytes);
    }

    [Fact]
    public async Task HangingServer_TimesOut()
    {
        using var server = new FaultServer(Behaviour.Hang);
        using var transfer = HttpTransfer.PostUrlEncoded(server.Url, NoFields, TimeSpan.FromMilliseconds(300));

        Assert.False(transfer.IsDone);
        await WaitDoneAsync(transfer);

        Assert.Equal(TransferOutcome.ConnectionError, transfer.Outcome);
        Assert.Contains("timeout", transfer.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Null(transfer.Bytes);
    }

    [Fact]
    public async Task Dispose_InFlight_AbortsTheConnectionAndLeavesStateAlone()
    {
        using var server = new FaultServer(Behaviour.Hang);
        var transfer = HttpTransfer.PostMultipart(server.Url, NoFields, [new FilePart("f", "a.txt", "text/plain", [1, 2])], Timeout);
        await WaitUntilAsync(() => server.RequestCount == 1);

        transfer.Dispose();
        transfer.Dispose();

        await server.ClientGone.WaitAsync(Timeout);
        // Once its work has ended, a dropped transfer must still read as never finished.
        await transfer.Finished.WaitAsync(Timeout);
        Assert.False(transfer.IsDone);
        Assert.Equal(TransferOutcome.InProgress, transfer.Outcome);
    }

    private static async Task WaitDoneAsync(HttpTransfer transfer) => await WaitUntilAsync(() => transfer.IsDone);

    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        for (var i = 0; i < 500 && !condition(); i++)
            await Task.Delay(10);
        Assert.True(condition(), "gave up waiting");
    }

    private static List<(string Head, byte[] Body)> SplitMultipart(byte[] body, string boundary)
    {
        var delimiter = Encoding.ASCII.GetBytes("\r\n--" + boundary);
        // The first delimiter has no line break before it.
        var rest = new ReadOnlySpan<byte>([.. "\r\n"u8, .. body]);
        var parts = new List<(string, byte[])>();
        Assert.Equal(0, rest.IndexOf(delimiter));
        rest = rest[delimiter.Length..];
        while (!rest.StartsWith("--"u8))
        {
            rest = rest["\r\n".Length..];
            var headEnd = rest.IndexOf("\r\n\r\n"u8);
            var head = Encoding.UTF8.GetString(rest[..headEnd]);
            rest = rest[(headEnd + 4)..];
            var end = rest.IndexOf(delimiter);
            parts.Add((head, rest[..end].ToArray()));
            rest = rest[(end + delimiter.Length)..];
        }
        return parts;
    }
}
