using System.Net.Sockets;
using System.Text;

namespace MetroMap.Testing;

/// <summary>HTTP/1.1 read and written by hand over a socket, for servers that must misbehave on purpose.</summary>
public static class RawHttp
{
    /// <summary>One whole request: its head (request line and headers) and the body its Content-Length gives.</summary>
    public static async Task<(string Head, byte[] Body)> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[8192];
        int headEnd;
        while ((headEnd = IndexOfBlankLine(buffer)) < 0)
        {
            var read = await stream.ReadAsync(chunk);
            if (read == 0)
                throw new IOException("Request ended inside its head.");
            buffer.AddRange(chunk.AsSpan(0, read));
        }
        var head = Encoding.ASCII.GetString([.. buffer.GetRange(0, headEnd)]);
        var length = int.Parse(Header(head, "Content-Length") ?? "0", System.Globalization.CultureInfo.InvariantCulture);
        var bodyStart = headEnd + 4;
        while (buffer.Count - bodyStart < length)
        {
            var read = await stream.ReadAsync(chunk);
            if (read == 0)
                throw new IOException("Request ended inside its body.");
            buffer.AddRange(chunk.AsSpan(0, read));
        }
        return (head, [.. buffer.GetRange(bodyStart, length)]);
    }

    /// <summary>The value of a header in a request head, or none.</summary>
    public static string? Header(string head, string name) =>
        head.Split("\r\n")
            .Where(line => line.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase))
            .Select(line => line[(name.Length + 1)..].Trim())
            .FirstOrDefault();

    /// <summary>A whole answer with its length, closing the connection after it.</summary>
    public static Task SendAsync(NetworkStream stream, string status, string headers, byte[] body)
    {
        var extra = headers.Length > 0 ? headers + "\r\n" : "";
        var head = Encoding.UTF8.GetBytes($"HTTP/1.1 {status}\r\n{extra}Content-Length: {body.Length}\r\nConnection: close\r\n\r\n");
        return WriteAsync(stream, [.. head, .. body]);
    }

    public static async Task WriteAsync(NetworkStream stream, byte[] bytes)
    {
        await stream.WriteAsync(bytes);
        await stream.FlushAsync();
    }

    private static int IndexOfBlankLine(List<byte> buffer)
    {
        for (var i = 0; i + 3 < buffer.Count; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
                return i;
        }
        return -1;
    }
}
