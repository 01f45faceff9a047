/// <summary>The report categories; a report carries the member name.</summary>
public enum reportCat
{
    newbieLog = 0,
    sClick = 1,
    loadTime = 2,
    adTime = 3,
    Consent = 4,
    review = 5,
    canAd = 6,
    ad = 7,
    otherApp = 8,
}
