/*
 * Shows the sibling game's store badge and install state, and opens its store page on request.
 * Display and ClickDownload both choose by platform and report a "view" or a "click".
 */
using MetroMap.Engine.Core;
using MetroMap.Engine.Device;
using tiko;
using tiko.UI;

/// <summary>The sibling-game tab: the store badge, whether the game is installed and its download link.</summary>
public sealed class AllSettings_Games_C : ST<AllSettings_Games_C>
{
    public string link_android = "play.google.com/store/apps/details?id=";
    public string link_ios = "apps.apple.com/app/";
    /// <summary>
    /// Index 0 is the iPhone badge, 1 the badge for other platforms.
    /// </summary>
    public SceneObject?[] downloadImgs = new SceneObject?[2];
    /// <summary>
    /// Index 0 shows while the game is not installed, 1 once it is.
    /// </summary>
    public SceneObject?[] installedIcon = new SceneObject?[2];

    private static bool IsIos => DeviceInfo.PlatformKind == PlatformKind.IPhone;

    public void Display()
    {
        Utlis_Objects_C.DeactiveAllExcept(downloadImgs, downloadImgs.ElementAtOrDefault(IsIos ? 0 : 1));
        ReportOtherApp.Report("game", Conf_General.siblingGamePackageName, "view", this);
        Utlis_Objects_C.DeactiveAllExcept(installedIcon, installedIcon.ElementAtOrDefault(Installed() ? 1 : 0));
    }

    public void ClickDownload()
    {
        var package = Conf_General.siblingGamePackageName;
        // Checked on both platforms, although the iPhone link is built from the App Store id and
        // uses the package name only for the report.
        if (package.Length == 0)
        {
            MetroMap.Engine.Logging.Log.Warning("ClickDownload: the build settings give the sibling game no package name");
            return;
        }
        var address = "https://" + (IsIos ? link_ios + Uri.EscapeDataString(RegionConfigData.S?.siblingGameAppStoreId ?? "") : link_android + Uri.EscapeDataString(package));
        ReportOtherApp.Report("game", package, "click", this);
        StoreLinks.Open(address, "the sibling game");
    }

    public static bool Installed() => AppChecker.IsAppInstalled(Conf_General.siblingGamePackageName);
}
