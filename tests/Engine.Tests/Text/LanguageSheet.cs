using MetroMap.Engine.Text;
using SkiaSharp;

namespace MetroMap.Engine.Tests.Text;

/// <summary>Renders the language names (regular and bold) and sample station names for a person to look at.</summary>
internal static class LanguageSheet
{
    public const int RowHeight = 40;
    public const int ColumnWidth = 260;
    public const float FontSize = 24;

    public static SKBitmap Render(TextLayout layout)
    {
        var names = TestText.LanguageNames;
        var stations = TestText.StationNames;
        var rows = Math.Max(names.Length, stations.Length);
        var bitmap = new SKBitmap(ColumnWidth * 3, RowHeight * rows);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        for (var i = 0; i < names.Length; i++)
        {
            var (name, language) = names[i];
            Draw(canvas, layout.Layout(name, FontSize, FontWeight.Regular, languageHint: language), 0, i);
            Draw(canvas, layout.Layout(name, FontSize, FontWeight.Bold, languageHint: language), 1, i);
        }
        for (var i = 0; i < stations.Length; i++)
        {
            var (name, language) = stations[i];
            Draw(canvas, layout.Layout(name, FontSize, languageHint: language), 2, i);
        }
        return bitmap;
    }

    public static SKRect Cell(int column, int row) =>
        SKRect.Create(column * ColumnWidth, row * RowHeight, ColumnWidth, RowHeight);

    public static void SavePng(TextLayout layout, string path)
    {
        using var bitmap = Render(layout);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private static void Draw(SKCanvas canvas, ShapedText text, int column, int row)
    {
        var cell = Cell(column, row);
        cell.Inflate(-8, 0);
        TextPainter.Draw(canvas, text, cell, TextAlignment.MiddleLeft, SKColors.Black);
    }
}
