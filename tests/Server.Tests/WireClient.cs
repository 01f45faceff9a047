/*
 * Posts requests to the server and turns each response into a Reply. Send adds the try number and
 * a request id, then goes through SendRaw for gzip or SendForm for plain fields; SendContent posts
 * whatever it is given. They all end in Read, which must be told whether a successful answer is
 * compressed.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace MetroMap.Server.Tests;

/// <summary>Speaks the envelope as the app does: "r", then "s" (gzip file part) or "c" = "0" with "input".</summary>
public sealed class WireClient(string address) : IDisposable
{
    /// <summary>
    /// Automatic decompression is off so that Read gets the body's bytes as they were sent and
    /// unpacks them itself.
    /// </summary>
    private readonly HttpClient http = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None });

    public sealed record Reply(HttpStatusCode Status, string Body, JsonObject? Json)
    {
        /// <summary>
        /// Gives -1 when there is no JSON object or no code in it, so a refusal with a plain body
        /// never looks like success.
        /// </summary>
        public int Code => Json?["code"]?.GetValue<int>() ?? -1;
    }

    /// <summary>
    /// Sixteen bytes make 24 Base64 characters, of which the last two are "==" padding; cutting
    /// them leaves 22.
    /// </summary>
    public static string NewRequestId() => Convert.ToBase64String(Guid.NewGuid().ToByteArray())[..22];

    public Task<Reply> Send(string path, JsonObject parameters, bool compress = true, string? requestId = null, int @try = 1)
    {
        // This changes the caller's object and replaces any "try" already in it. A test that needs
        // an odd value there calls SendRaw with its own JSON.
        parameters["try"] = @try;
        var json = parameters.ToJsonString();
        return compress
            ? SendRaw(path, requestId ?? NewRequestId(), GzipOf(json), compressed: true)
            : SendForm(path, new Dictionary<string, string> { ["r"] = requestId ?? NewRequestId(), ["c"] = "0", ["input"] = json });
    }

    public async Task<Reply> SendRaw(string path, string requestId, byte[] gzip, bool compressed = true)
    {
        using var form = new MultipartFormDataContent { { new StringContent(requestId), "r" } };
        var file = new ByteArrayContent(gzip);
        file.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/octet-stream");
        // The file name makes this a file part rather than a plain field.
        form.Add(file, "s", "s.dat");
        using var response = await http.PostAsync(address + path, form);
        return await Read(response, compressed);
    }

    public async Task<Reply> SendForm(string path, Dictionary<string, string> fields)
    {
        using var content = new FormUrlEncodedContent(fields);
        using var response = await http.PostAsync(address + path, content);
        return await Read(response, compressed: false);
    }

    public async Task<Reply> SendContent(string path, HttpContent content)
    {
        using var response = await http.PostAsync(address + path, content);
        return await Read(response, compressed: false);
    }

    public static byte[] GzipOf(string text) => GzipOfBytes(Encoding.UTF8.GetBytes(text));

    public static byte[] GzipOfBytes(byte[] data)
    {
        using var output = new MemoryStream();
        // The gzip stream has to be closed before ToArray, since closing it writes the last block
        // and the trailer. ToArray still works on the closed MemoryStream.
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize))
            gzip.Write(data);
        return output.ToArray();
    }

    private static async Task<Reply> Read(HttpResponseMessage response, bool compressed)
    {
        var bytes = await response.Content.ReadAsByteArrayAsync();
        // Only a 200 answer is unpacked and parsed. Other statuses carry plain text such as "92",
        // which stays in Body with Json null.
        var ok = response.StatusCode == HttpStatusCode.OK;
        var text = ok && compressed ? new StreamReader(new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress), Encoding.UTF8).ReadToEnd()
            : Encoding.UTF8.GetString(bytes);
        return new Reply(response.StatusCode, text, ok ? JsonNode.Parse(text) as JsonObject : null);
    }

    public void Dispose() => http.Dispose();
}
