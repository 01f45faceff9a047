using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Net;

/// <summary>
/// One HTTP POST running on the thread pool. The main thread starts it and polls it once a frame; nothing here
/// ever blocks the caller. Until <see cref="IsDone"/> turns true every property reads as "in progress"; after that
/// they all describe the same, final result.
/// </summary>
public sealed class HttpTransfer : IDisposable
{
    private const string CannotConnect = "Cannot connect to destination host";
    private const int MaxRedirects = 10;

    private static readonly HttpClient Client = CreateClient();
    private static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    private readonly object cancelGate = new();
    private readonly CancellationTokenSource? cancel;
    private readonly string logAddress;
    private bool cancelDisposed;
    private volatile bool aborted;
    private volatile Result? finalResult;

    private HttpTransfer(Uri uri, HttpContent content, TimeSpan timeout)
    {
        logAddress = uri.GetLeftPart(UriPartial.Path);
        cancel = new CancellationTokenSource();
        Finished = Task.Run(() => RunAsync(uri, content, timeout));
    }

    private HttpTransfer(string url, Result result)
    {
        logAddress = url;
        finalResult = result;
        Finished = Task.CompletedTask;
    }

    /// <summary>Completes when the transfer's work has ended, whether it delivered a result or was dropped.</summary>
    internal Task Finished { get; }

    public bool IsDone => finalResult is not null;

    public TransferOutcome Outcome => finalResult?.Outcome ?? TransferOutcome.InProgress;

    /// <summary>The answer's status code; 0 while in progress and when no answer came.</summary>
    public long StatusCode => finalResult?.StatusCode ?? 0;

    /// <summary>Why the transfer failed; null while in progress and on success.</summary>
    public string? Error => finalResult?.Error;

    /// <summary>The answer body decoded as UTF-8; null when there is no body.</summary>
    public string? Text => finalResult?.Text;

    /// <summary>The answer body exactly as received (never decompressed); null when there is no body.</summary>
    public byte[]? Bytes => finalResult?.Bytes;

    /// <summary>Response and content headers, names case-insensitive, repeated values joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => finalResult?.Headers ?? NoHeaders;

    public static HttpTransfer PostUrlEncoded(string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout)
    {
        CheckTimeout(timeout);
        if (!TryParseAddress(url, out var uri))
            return BadAddress(url);
        var pairs = fields.Select(f => new KeyValuePair<string?, string?>(f.Key, f.Value));
        return new HttpTransfer(uri, new FormUrlEncodedContent(pairs), timeout);
    }

    public static HttpTransfer PostMultipart(
        string url,
        IReadOnlyList<KeyValuePair<string, string>> fields,
        IReadOnlyList<FilePart> files,
        TimeSpan timeout)
    {
        CheckTimeout(timeout);
        if (!TryParseAddress(url, out var uri))
            return BadAddress(url);
        return new HttpTransfer(uri, BuildMultipart(fields, files), timeout);
    }

    /// <summary>
    /// Makes ready on another thread what a first transfer needs (the client, the address parser, a multipart body),
    /// so that the first one a frame starts does not load and compile it there. Sends nothing.
    /// </summary>
    public static Task Prepare() => Task.Run(() =>
    {
        _ = Client;
        _ = TryParseAddress("http://127.0.0.1/", out _);
        using var body = BuildMultipart([new("field", "value")], []);
    });

    /// <summary>Aborts a transfer still in flight; its properties then stay as they are.</summary>
    public void Dispose()
    {
        aborted = true;
        lock (cancelGate)
        {
            if (cancel is null || cancelDisposed)
                return;
            try
            {
                cancel.Cancel();
            }
            catch (AggregateException)
            {
                // A cancellation callback of the HTTP stack failed; the transfer is being dropped anyway.
            }
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // Bodies must arrive byte-exact: the app decompresses gzip itself.
            AutomaticDecompression = DecompressionMethods.None,
            // The handler's own redirects would go to any scheme the server names; see FollowRedirectsAsync.
            AllowAutoRedirect = false,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        // Each transfer carries its own timeout as a cancellation token.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private static void CheckTimeout(TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan)
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "A transfer needs a positive timeout.");
    }

    private static bool TryParseAddress(string url, out Uri uri)
    {
        // On Unix a bare "/path" parses as an absolute file URI, hence the explicit scheme check.
        return Uri.TryCreate(url, UriKind.Absolute, out uri!)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0;
    }

    private static HttpTransfer BadAddress(string url)
    {
        var error = $"{CannotConnect}: bad address '{url}'";
        Log.Warning($"HTTP POST not sent: {error}");
        return new HttpTransfer(url, Result.Failed(TransferOutcome.ConnectionError, error));
    }

    private static MultipartFormDataContent BuildMultipart(
        IReadOnlyList<KeyValuePair<string, string>> fields,
        IReadOnlyList<FilePart> files)
    {
        // Parts are written the way browsers write them: quoted UTF-8 names, no Content-Type on text fields,
        // and an unquoted boundary, which some servers insist on.
        var boundary = "----MetroMap" + Guid.NewGuid().ToString("N");
        var content = new MultipartFormDataContent(boundary)
        {
            HeaderEncodingSelector = (_, _) => Encoding.UTF8,
        };
        content.Headers.ContentType = new MediaTypeHeaderValue("multipart/form-data")
        {
            Parameters = { new NameValueHeaderValue("boundary", boundary) },
        };
        foreach (var (name, value) in fields)
        {
            var part = new ByteArrayContent(Encoding.UTF8.GetBytes(value));
            part.Headers.TryAddWithoutValidation("Content-Disposition", $"form-data; name=\"{QuoteSafe(name)}\"");
            content.Add(part);
        }
        foreach (var file in files)
        {
            var part = new ByteArrayContent(file.Data);
            part.Headers.TryAddWithoutValidation(
                "Content-Disposition",
                $"form-data; name=\"{QuoteSafe(file.FieldName)}\"; filename=\"{QuoteSafe(file.FileName)}\"");
            part.Headers.TryAddWithoutValidation("Content-Type", file.ContentType);
            content.Add(part);
        }
        return content;
    }

    // A quote or line break would end the header value early.
    private static string QuoteSafe(string text) =>
        text.Replace("\"", "%22", StringComparison.Ordinal)
            .Replace("\r", "%0D", StringComparison.Ordinal)
            .Replace("\n", "%0A", StringComparison.Ordinal);

    private async Task RunAsync(Uri uri, HttpContent content, TimeSpan timeout)
    {
        var token = cancel!.Token;
        Result result;
        try
        {
            cancel.CancelAfter(timeout);
            result = await SendAsync(uri, content, token).ConfigureAwait(false);
        }
        catch (Exception) when (token.IsCancellationRequested)
        {
            // Decided by the token, not the exception's type: a cancelled socket read may surface as an IOException.
            result = Result.Failed(TransferOutcome.ConnectionError, $"Request timeout ({timeout.TotalMilliseconds:0} ms)");
        }
        catch (Exception exception)
        {
            result = Result.Failed(TransferOutcome.ConnectionError, $"{CannotConnect}: {exception.Message}");
        }
        finally
        {
            content.Dispose();
            lock (cancelGate)
            {
                cancelDisposed = true;
                cancel.Dispose();
            }
        }

        if (aborted)
            return;
        if (result.Error is not null)
            Log.Warning($"HTTP POST {logAddress} failed: {result.Error}");
        finalResult = result;
    }

    private async Task<Result> SendAsync(Uri uri, HttpContent content, CancellationToken token)
    {
        HttpResponseMessage response;
        try
        {
            response = await FollowRedirectsAsync(uri, content, token).ConfigureAwait(false);
        }
        catch (HttpRequestException exception) when (exception.HttpRequestError == HttpRequestError.InvalidResponse)
        {
            return Result.Failed(TransferOutcome.DataProcessingError, $"Invalid response: {exception.Message}");
        }

        using (response)
        {
            var code = (int)response.StatusCode;
            var headers = CollectHeaders(response);
            byte[] body;
            try
            {
                body = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
            }
            catch (Exception exception) when (!token.IsCancellationRequested)
            {
                return Result.Failed(
                    TransferOutcome.DataProcessingError,
                    $"Failed to read the response body: {exception.Message}",
                    code,
                    headers);
            }

            // The handler quietly reads to the end of the connection when it cannot parse the length.
            if (response.Content.Headers.NonValidated.TryGetValues("Content-Length", out var declared)
                && declared.Any(value => !long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var length)
                    || length != body.Length))
            {
                return Result.Failed(
                    TransferOutcome.DataProcessingError,
                    $"Bad Content-Length '{declared}' for a body of {body.Length} bytes",
                    code,
                    headers);
            }

            var error = code >= 400 ? $"HTTP/1.1 {code} {response.ReasonPhrase}" : null;
            var outcome = error is null ? TransferOutcome.Success : TransferOutcome.ProtocolError;
            return new Result(outcome, code, error, body, Encoding.UTF8.GetString(body), headers);
        }
    }

    /// <summary>
    /// Follows redirects the way browsers do (303, and 301/302 after a POST, turn into a GET without a body), but only
    /// to http and https and never from https down to http; any other redirect is handed back as the answer.
    /// </summary>
    private async Task<HttpResponseMessage> FollowRedirectsAsync(Uri uri, HttpContent content, CancellationToken token)
    {
        var method = HttpMethod.Post;
        for (var hop = 0; ; hop++)
        {
            // The request is not disposed: that would dispose the content, which a 307 or 308 sends again.
            var request = new HttpRequestMessage(method, uri) { Content = method == HttpMethod.Post ? content : null };
            var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (code is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location || hop == MaxRedirects)
                return response;

            var target = location.IsAbsoluteUri ? location : new Uri(uri, location);
            var allowed = target.Scheme == Uri.UriSchemeHttps
                || (target.Scheme == Uri.UriSchemeHttp && uri.Scheme == Uri.UriSchemeHttp);
            if (!allowed)
            {
                Log.Warning($"HTTP POST {logAddress}: redirect to a {target.Scheme} address not followed");
                return response;
            }

            if (code is 301 or 302 or 303)
                method = HttpMethod.Get;
            response.Dispose();
            uri = target;
        }
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.NonValidated)
            headers[name] = values.ToString();
        foreach (var (name, values) in response.Content.Headers.NonValidated)
            headers[name] = values.ToString();
        return headers;
    }

    /// <summary>Immutable, so that one volatile write publishes all of it at once.</summary>
    private sealed record Result(
        TransferOutcome Outcome,
        long StatusCode,
        string? Error,
        byte[]? Bytes,
        string? Text,
        IReadOnlyDictionary<string, string> Headers)
    {
        public static Result Failed(TransferOutcome outcome, string error, long statusCode = 0, IReadOnlyDictionary<string, string>? headers = null) =>
            new(outcome, statusCode, error, null, null, headers ?? NoHeaders);
    }
}
