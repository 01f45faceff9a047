using MetroMap.MapTool.Import.Pipeline;

namespace MetroMap.MapTool.Import.Readers;

/// <summary>The readers of the cities whose maps are imported from open data, by the name the import command takes.</summary>
internal static class CitySourceReaders
{
    public static readonly IReadOnlyList<ICitySourceReader> All =
    [
        new SingaporeReader(),
        new TokyoReader(),
        new SeoulReader(),
        new HongKongReader(),
        new ParisReader(),
        new BangkokReader(),
        new ShanghaiReader(),
    ];

    public static ICitySourceReader? For(string _city) =>
        All.FirstOrDefault(r => string.Equals(r.City, _city, StringComparison.OrdinalIgnoreCase));
}
