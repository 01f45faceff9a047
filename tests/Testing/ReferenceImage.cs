/*
 * Counts the pixels whose colour is too far from the stored PNG and fails the test when their
 * share of the frame is too large. The reference path comes from the calling test's name and
 * source file, so calls need no arguments beyond the frame. In update mode the frame is saved as
 * the reference and nothing is compared.
 */
using System.Runtime.CompilerServices;
using SkiaSharp;

namespace MetroMap.Testing;

/// <summary>
/// Compares a rendered frame with a committed reference picture named after the test, with a tolerance for
/// antialiasing; on a mismatch the capture and a difference picture are written beside the test output.
/// Set METROMAP_UPDATE_REFERENCES=1 to write the references anew.
/// </summary>
public static class ReferenceImage
{
    /// <summary>
    /// A pixel differs when its worst channel is off by more than this: 24 passes, 25 counts.
    /// </summary>
    private const int ChannelTolerance = 24;
    /// <summary>
    /// For a 1280 by 720 frame, 0.003 of 921,600 pixels lets 2,764 differ and fails at 2,765.
    /// </summary>
    private const double AllowedShare = 0.003;

    /// <summary>
    /// The compiler fills name and source at the direct call site, so a shared helper in between
    /// must pass them on, or its own name and folder are used.
    /// </summary>
    public static void AssertMatches(SKBitmap frame, [CallerMemberName] string name = "", [CallerFilePath] string source = "")
    {
        var folder = Path.Combine(Path.GetDirectoryName(source)!, "..", "References");
        var referencePath = Path.GetFullPath(Path.Combine(folder, name + ".png"));
        if (Environment.GetEnvironmentVariable("METROMAP_UPDATE_REFERENCES") == "1")
        {
            Save(frame, referencePath);
            return;
        }
        Assert.True(File.Exists(referencePath), $"No reference picture {referencePath}; run with METROMAP_UPDATE_REFERENCES=1 to make it.");
        using var reference = SKBitmap.Decode(referencePath);
        // Sizes must match before the loop, which reads both pictures at the same coordinates.
        Assert.Equal((reference.Width, reference.Height), (frame.Width, frame.Height));

        using var difference = new SKBitmap(frame.Width, frame.Height);
        var different = 0;
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                var a = frame.GetPixel(x, y);
                var b = reference.GetPixel(x, y);
                // The largest of the red, green and blue gaps decides; alpha is not compared.
                var d = Math.Max(Math.Max(Math.Abs(a.Red - b.Red), Math.Abs(a.Green - b.Green)), Math.Abs(a.Blue - b.Blue));
                if (d > ChannelTolerance)
                    different++;
                // Tolerated gaps become black with an opacity of eight times the gap, so 10 gives
                // 80, and stay distinct from the red of counted pixels.
                difference.SetPixel(x, y, d > ChannelTolerance ? SKColors.Red : new SKColor(0, 0, 0, (byte)Math.Min(255, d * 8)));
            }
        }
        var share = (double)different / (frame.Width * frame.Height);
        if (share <= AllowedShare)
            return;
        var output = Path.Combine(AppContext.BaseDirectory, "reference-failures");
        Save(frame, Path.Combine(output, name + ".actual.png"));
        Save(difference, Path.Combine(output, name + ".difference.png"));
        Assert.Fail($"{name}: {share:P2} of the pixels differ from {referencePath}; see {output}.");
    }

    private static void Save(SKBitmap bitmap, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
