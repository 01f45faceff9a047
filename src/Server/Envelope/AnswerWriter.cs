/*
 * Sends the two kinds of response. WriteAsync serves requests whose envelope was read: it
 * serialises the JSON object and compresses it when the request was compressed. RefuseAsync needs
 * no envelope, so it also serves requests that could not be read. Both set their headers before
 * the body, because headers are fixed once the response has started.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;

namespace MetroMap.Server.Envelope;

/// <summary>Writes answers: a JSON object, gzip-compressed when the request was; refusals as bare text.</summary>
public static class AnswerWriter
{
    public static async Task WriteAsync(HttpContext context, Envelope envelope, JsonObject answer)
    {
        var bytes = Encoding.UTF8.GetBytes(answer.ToJsonString());
        if (envelope.Compressed)
        {
            using var output = new MemoryStream();
            // The gzip stream is disposed before ToArray, since its last block and trailer are
            // written only then; without that the client would get a truncated answer.
            using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
                gzip.Write(bytes);
            bytes = output.ToArray();
            context.Response.ContentType = "application/octet-stream";
        }
        else
        {
            context.Response.ContentType = "application/json; charset=utf-8";
        }
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
    }

    public static async Task RefuseAsync(HttpContext context, Refusal refusal)
    {
        context.Response.StatusCode = refusal.Status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.Headers["X-Refused"] = HeaderSafe(refusal.Reason);
        await context.Response.WriteAsync(refusal.Body, context.RequestAborted).ConfigureAwait(false);
    }

    // A header value takes printable ASCII only; the reason may quote a parser's message about the input.
    private static string HeaderSafe(string text)
    {
        // Cutting to 200 characters bounds the header, and a line break in the reason becomes "?"
        // instead of making the value invalid.
        var cut = text.Length > 200 ? text[..200] : text;
        return string.Create(cut.Length, cut, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
                span[i] = source[i] is >= ' ' and <= '~' ? source[i] : '?';
        });
    }

    /// <summary>
    /// The code travels in the body; WriteAsync leaves the HTTP status alone.
    /// </summary>
    public static JsonObject Answer(int code, string reason = "") => new() { ["code"] = code, ["reason"] = reason };
}
