namespace MetroMap.MapTool.Tests;

/// <summary>
/// A small map source in a temporary folder: two lines, an interchange whose first node is on line 1, a one-way
/// stretch. Tables can be replaced or have rows added before a test reads them.
/// </summary>
internal sealed class SourceFolder : IDisposable
{
    public const string City = "key\tvalue\nname\tTiny\nlanguages\ten zh-CN\ninterchangeColour\t#404040\n";
    public const string Lines = "number\tcode\tcolour\tprefixes\tname:en\tname:zh-CN\n1\tAL\t#FF0000\tA\tA Line\t甲线\n2\tBL\t#0000FF\tB\tB Line\t乙线\n";
    public const string Stations =
        "codes\tname:en\tname:zh-CN\tlat\tlon\tx\ty\n" +
        "A1\tAlpha\t阿\t1.30\t103.80\t\t\n" +
        "A2 B2\tBeta\t贝\t1.31\t103.81\t\t\n" +
        "A3\tGamma\t伽\t1.32\t103.82\t\t\n" +
        "B1\tDelta\t德\t1.30\t103.82\t\t\n" +
        "B3\tEpsilon\t艾\t1.32\t103.80\t5\t6\n";
    public const string Links =
        "from\tto\tminutes\tkind\n" +
        "A1\tA2\t2\tTrain\n" +
        "A2\tA3\t3\tTrain\n" +
        "B1\tB2\t2\tTrain\n" +
        "B2\tB3\t4\tTrain_OneWay\n" +
        "B3\tB1\t5\tTrain_OneWay\n";
    public const string Interchanges = "first\tother\tminutes\nA2\tB2\t2\n";

    public SourceFolder()
    {
        Path = Directory.CreateDirectory(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "metromap-maptool-tests-" + Guid.NewGuid().ToString("N"))).FullName;
        Write("city.tsv", City);
        Write("lines.tsv", Lines);
        Write("stations.tsv", Stations);
        Write("links.tsv", Links);
        Write("interchanges.tsv", Interchanges);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public SourceFolder Write(string name, string text)
    {
        var path = File(name);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return this;
    }

    public SourceFolder Append(string name, string row)
    {
        System.IO.File.AppendAllText(File(name), row + "\n");
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
