/*
 * Turns a posted form into an Envelope, or into a Refusal that says why not; ReadAsync returns one
 * of the two and null for the other. It goes from cheap checks to costly ones: declared length,
 * form, request id, inflating, JSON parsing and last the "try". Inflate serves both compressed
 * forms, and its refusal is passed on as it is. Run calls this first, so the device limit and the
 * session check work on parameters that have already been bounded and parsed.
 */
using System.Buffers;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.Features;

namespace MetroMap.Server.Envelope;

/// <summary>
/// Reads the form the client posts: "r" (the request id), then either "s" (the parameters' JSON, gzip-compressed, as
/// a file part or as Base64 text) or "c" = "0" with "input" (the JSON as it is). The parameters carry "try".
/// Everything is bounded: the body, the inflated JSON and its nesting.
/// </summary>
public static class EnvelopeReader
{
    private const int MaxRequestIdChars = 64;
    private const int MaxDepth = 16;

    /// <summary>
    /// Names must match in case: "Try" does not count as "try".
    /// </summary>
    private static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };
    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = MaxDepth };

    public static async Task<(Envelope? Envelope, Refusal? Refusal)> ReadAsync(HttpRequest request, ServerOptions options)
    {
        // A chunked request has no ContentLength, and comparing null gives false, so it passes
        // here and is held by the form limits below.
        if (request.ContentLength > options.MaxBodyBytes)
            return (null, Refusal.TooLarge($"body of {request.ContentLength} bytes"));
        if (!request.HasFormContentType)
            return (null, Refusal.Malformed("not a form"));

        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(new FormOptions
            {
                MultipartBodyLengthLimit = options.MaxBodyBytes,
                ValueLengthLimit = options.MaxBodyBytes,
                ValueCountLimit = 32,
                MultipartHeadersLengthLimit = 4096,
            }, request.HttpContext.RequestAborted).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // A BadHttpRequestException with another status falls through to the IOException
            // catch, its base type, and is answered as malformed.
            return (null, Refusal.TooLarge(e.Message));
        }
        catch (InvalidDataException e)
        {
            // The form reader throws the same exception type for an exceeded limit and for broken
            // form data, so the message text decides which refusal is given.
            return (null, e.Message.Contains("limit", StringComparison.OrdinalIgnoreCase)
                ? Refusal.TooLarge(e.Message)
                : Refusal.Malformed(e.Message));
        }
        catch (IOException e)
        {
            return (null, Refusal.Malformed(e.Message));
        }

        // A missing "r" reads as "" and fails the check. Repeated values are joined with a comma,
        // which IsRequestId does not allow, so they fail too.
        var requestId = form["r"].ToString();
        if (!IsRequestId(requestId))
            return (null, Refusal.Malformed("no request id"));

        string json;
        bool compressed;
        // The fields present choose the branch, and "c" itself is not read. A file part wins over
        // a text "s", and a text "s" over "input"; a text field sent twice is passed over.
        if (form.Files.GetFile("s") is { } file)
        {
            compressed = true;
            using var data = new MemoryStream();
            await file.CopyToAsync(data).ConfigureAwait(false);
            var inflated = Inflate(data.ToArray(), options.MaxInflatedBytes, out var refusal);
            if (inflated is null)
                return (null, refusal);
            json = inflated;
        }
        else if (form.TryGetValue("s", out var base64) && base64.Count == 1)
        {
            compressed = true;
            byte[] data;
            try
            {
                data = Convert.FromBase64String(base64.ToString());
            }
            catch (FormatException)
            {
                return (null, Refusal.Malformed("\"s\" is not Base64"));
            }
            var inflated = Inflate(data, options.MaxInflatedBytes, out var refusal);
            if (inflated is null)
                return (null, refusal);
            json = inflated;
        }
        else if (form.TryGetValue("input", out var input) && input.Count == 1)
        {
            compressed = false;
            json = input.ToString();
        }
        else
        {
            return (null, Refusal.Malformed("neither \"s\" nor \"input\""));
        }

        JsonObject? parameters;
        try
        {
            // The cast gives null for an array, a plain value or the JSON text null, which is
            // refused below; nesting deeper than MaxDepth throws JsonException.
            parameters = JsonNode.Parse(json, NodeOptions, DocumentOptions) as JsonObject;
        }
        catch (JsonException e)
        {
            return (null, Refusal.Malformed("undecodable JSON: " + e.Message));
        }
        if (parameters is null)
            return (null, Refusal.Malformed("the parameters are not a JSON object"));

        // This first envelope, with a try of 0, exists only to read "try" by the rules of Int: 2
        // and "2" are both taken, while a missing, zero or negative one is refused.
        var envelope = new Envelope(requestId, 0, parameters, compressed, options.MaxFieldChars);
        if (envelope.Int("try") is not ({ } tryNumber and > 0))
            return (null, Refusal.Malformed("no \"try\""));
        return (new Envelope(requestId, tryNumber, parameters, compressed, options.MaxFieldChars), null);
    }

    private static bool IsRequestId(string text) =>
        text.Length is > 0 and <= MaxRequestIdChars
        && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '+' or '/' or '-' or '_' or '=');

    /// <summary>
    /// Inflates at most <paramref name="limit"/> bytes: a gzip bomb stops at the cap, never in memory whole. The
    /// buffer is pooled and grows with what the data inflates to, so a small request never pays for the cap.
    /// </summary>
    internal static string? Inflate(byte[] data, int limit, out Refusal? refusal)
    {
        refusal = null;
        // Starts at four times the compressed size, but at least 1024 bytes: 100 bytes of data
        // rent 1024, 1000 bytes rent 4000, if the limit allows. The pool may hand out a larger
        // array, so the code below goes by buffer.Length.
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(limit + 1, Math.Max(1024, data.Length * 4)));
        try
        {
            using var gzip = new GZipStream(new MemoryStream(data, writable: false), CompressionMode.Decompress);
            var total = 0;
            int read;
            // Reading may go one byte past the limit, which is how an overflow shows: with a limit
            // of 1000, a total of 1000 passes and 1001 is refused.
            while ((read = gzip.Read(buffer, total, Math.Min(buffer.Length, limit + 1) - total)) > 0)
            {
                total += read;
                if (total > limit)
                {
                    refusal = Refusal.TooLarge($"gzip inflates past {limit} bytes");
                    return null;
                }
                // A full buffer must grow before the next read, because a read of zero bytes
                // returns 0 and would look like the end of the data. The total is within the limit
                // here, so the new buffer is always larger.
                if (total == buffer.Length)
                {
                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(limit + 1, buffer.Length * 2));
                    buffer.AsSpan(0, total).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    // The finally block returns whatever buffer holds, so it must point to the new
                    // array once the old one has gone back to the pool.
                    buffer = larger;
                }
            }
            // Strict decoding throws on invalid UTF-8 instead of putting in replacement
            // characters, and the catch below turns that into a refusal.
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, total);
        }
        catch (Exception e) when (e is InvalidDataException or DecoderFallbackException or IOException)
        {
            refusal = Refusal.Malformed("damaged gzip: " + e.Message);
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
