namespace MetroMap.Server.Contract;

/// <summary>The paths of the contract, and the constant answer the benchmark compares them with.</summary>
public static class Paths
{
    public const string Directory = "/Live/Web/CEN/Hub/serverDirectory.php";
    public const string Login = "/Auth/login.php";
    public const string Register = "/Auth/register.php";
    public const string MainSync = "/Player/MainSync.php";
    public const string ReportError = "/Log/reportError.php";
    public const string ReportAnything = "/Log/reportAnything.php";
    public const string LatestVersion = "/App/latestVersion.php";
    public const string Constant = "/Bench/constant.php";
    public const string Banner = "/Ads/banner.php";
}
