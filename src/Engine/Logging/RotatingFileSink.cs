using System.Globalization;
using System.Text;

namespace MetroMap.Engine.Logging;

/// <summary>
/// Appends messages with a UTC timestamp to a file that never grows past <c>maxBytes</c>: when the next message
/// would not fit, the file becomes <c>path.1</c>, <c>path.1</c> becomes <c>path.2</c> and so on, keeping
/// <c>keep</c> old files. Any thread may write. Disk trouble drops messages; it is never thrown.
/// </summary>
public sealed class RotatingFileSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeep = 3;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
    private FileStream? openStream;
    private bool disposed;

    /// <param name="path">The current log file; its folder is created when needed.</param>
    /// <param name="maxBytes">The most bytes any one file holds.</param>
    /// <param name="keep">How many rotated files (<c>path.1</c> … <c>path.keep</c>) to keep; 0 keeps none.</param>
    public RotatingFileSink(string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 2);
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        Keep = keep;
    }

    public string Path { get; }

    public long MaxBytes { get; }

    public int Keep { get; }

    public void Write(LogMessage message)
    {
        try
        {
            var stamp = DateTimeOffset.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            var bytes = FitToLimit(Utf8.GetBytes(LogLineFormat.Format(message, stamp)));
            lock (gate)
            {
                if (disposed)
                    return;
                var stream = openStream ??= Open();
                if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes)
                {
                    stream.Dispose();
                    openStream = null;
                    Rotate();
                    stream = openStream = Open();
                }
                stream.Write(bytes);
                stream.Flush();
            }
        }
        catch (Exception)
        {
            // Drop the stream so the next message tries again from a fresh open.
            lock (gate)
            {
                openStream?.Dispose();
                openStream = null;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            openStream?.Dispose();
            openStream = null;
        }
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        return stream;
    }

    private void Rotate()
    {
        if (Keep == 0)
        {
            File.Delete(Path);
            return;
        }
        File.Delete(Numbered(Keep));
        for (var n = Keep - 1; n >= 1; n--)
        {
            if (File.Exists(Numbered(n)))
                File.Move(Numbered(n), Numbered(n + 1), overwrite: true);
        }
        File.Move(Path, Numbered(1), overwrite: true);
    }

    private string Numbered(int n) => $"{Path}.{n.ToString(CultureInfo.InvariantCulture)}";

    // A message bigger than a whole file is cut, at a character boundary, so the size limit always holds.
    private byte[] FitToLimit(byte[] line)
    {
        if (line.Length <= MaxBytes)
            return line;
        var cut = (int)MaxBytes - 1;
        while (cut > 0 && (line[cut] & 0xC0) == 0x80)
            cut--;
        var fitted = new byte[cut + 1];
        Array.Copy(line, fitted, cut);
        fitted[cut] = (byte)'\n';
        return fitted;
    }
}
