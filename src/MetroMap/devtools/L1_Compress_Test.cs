using System.Text;
using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;
using tiko;

/// <summary>When it starts: the gzip and Base64 helpers over a text of ASCII and non-ASCII characters, their lengths logged.</summary>
public sealed class L1_Compress_Test : Component
{
    public const string TestText = "MetroMap compression test: Jurong East → Changi Airport, 裕廊东 — 樟宜机场, Ünïcödé ✓";

    /// <summary>The lengths logged: compressed bytes, Base64 text, compressed-and-encoded text.</summary>
    public string? Result { get; private set; }

    protected override void OnStarted()
    {
        // The Base64 of the text's ASCII bytes: every character outside ASCII becomes '?'.
        Log.Info(Convert.ToBase64String(Encoding.ASCII.GetBytes(TestText)));
        var compressed = L1_Compress.GzipCompress(TestText);
        var base64 = Convert.ToBase64String(compressed);
        var encoded = L1_Compress.CompressStringAndConvertTo64(TestText);
        Result = compressed.Length + "/" + base64.Length + "/" + encoded.Length;
        Log.Info(Result);
    }
}
