using System.Text.Json.Nodes;

namespace MetroMap.Server.Contract;

/// <summary>
/// The house banners the server hands out: each city's free edition, and the asking city's paid one. Served in
/// turn, so successive banners of one app differ.
/// </summary>
public sealed class HouseBanners
{
    private static readonly (string City, string Colour)[] Cities =
    [
        ("Singapore", "#1B8A5A"), ("HongKong", "#C8102E"), ("Tokyo", "#F39700"), ("Bangkok", "#2E5FA8"),
        ("Paris", "#6E4C9E"), ("Seoul", "#0052A4"), ("Beijing", "#A4343A"), ("Shanghai", "#E4002B"),
    ];

    private int served;

    public static bool IsCity(string? city) => Cities.Any(c => c.City == city);

    /// <summary>The next banner for an app of <paramref name="city"/>'s free edition.</summary>
    public JsonObject Next(string city)
    {
        var choices = new List<JsonObject> { Banner("Ads/Banner/Pro/Title", "Ads/Banner/Pro/Body", "#C99A06", "edition:" + city + ":pro") };
        foreach (var (other, colour) in Cities)
        {
            if (other != city)
                choices.Add(Banner("Vorn/City/" + other, "Ads/Banner/City/Body", colour, "edition:" + other));
        }
        var turn = (uint)Interlocked.Increment(ref served) - 1;
        return choices[(int)(turn % (uint)choices.Count)];
    }

    private static JsonObject Banner(string title, string body, string colour, string target) =>
        new() { ["title"] = title, ["body"] = body, ["colour"] = colour, ["target"] = target };
}
