namespace MetroMap.Server.Contract;

/// <summary>The event categories the client sends, by name.</summary>
public static class ReportCategories
{
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal)
    {
        "newbieLog", "sClick", "loadTime", "adTime", "Consent", "review", "canAd", "ad", "otherApp",
    };
}
