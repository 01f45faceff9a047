using MetroMap.Engine.Device;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Store;
using tiko;
using tiko.Web;

/// <summary>
/// The desktop's update service: the backend names the published version with the version grades of the login's
/// settings, and an update opens the address it gave (else this app's store page) with the system's opener.
/// </summary>
public sealed class ServerUpdateService : IUpdateService
{
    public StoreOperation<AppUpdateInfo, UpdateErrorCode> GetAppUpdateInfo()
    {
        var check = new StoreOperation<AppUpdateInfo, UpdateErrorCode>();
        // Without a directory the request would never be sent, nor ever answered.
        if (L2_Web_RequestManager_C.S is not { ServerDirectory: not null })
        {
            check.Fail(UpdateErrorCode.ErrorApiNotAvailable);
            return check;
        }
        LatestVersion_W.WebRequest(null, (_, result, error) =>
        {
            if (error is not null || result is not WebResponse_LatestVersion { code: 0 } latest)
                check.Fail(error is not null ? UpdateErrorCode.ErrorApiNotAvailable : UpdateErrorCode.ErrorInvalidRequest);
            else if (Read(latest) is { } info)
                check.Succeed(info);
            else
                check.Fail(UpdateErrorCode.ErrorInvalidRequest);
        });
        return check;
    }

    /// <summary>The answer as update information; none when its versions do not parse.</summary>
    public static AppUpdateInfo? Read(WebResponse_LatestVersion _latest)
    {
        var link = string.IsNullOrEmpty(_latest.updateLink) ? null : _latest.updateLink;
        // A backend that publishes no version knows of no update.
        if (string.IsNullOrEmpty(_latest.version))
            return new AppUpdateInfo(UpdateAvailability.UpdateNotAvailable, "", link);
        try
        {
            var client = L1_AppVersion.TheClientVersion();
            var published = L1_AppVersion.ThreePartsVersion(_latest.version);
            var lowest = string.IsNullOrEmpty(_latest.minVersion) ? null : L1_AppVersion.ThreePartsVersion(_latest.minVersion);
            // A version below the lowest allowed must update whatever the grade; a newer one only when announced.
            var available = (lowest is not null && client < lowest)
                || (client < published && (VersionNotfiy)_latest.versionNotify != VersionNotfiy.None);
            return new AppUpdateInfo(available ? UpdateAvailability.UpdateAvailable : UpdateAvailability.UpdateNotAvailable, published.ToString(), link);
        }
        catch (FormatException e)
        {
            Log.Warning("The published version could not be read: " + e.Message);
            return null;
        }
    }

    public StoreOperation<bool, UpdateErrorCode> StartUpdate(AppUpdateInfo info, AppUpdateOptions options)
    {
        if (info.Availability != UpdateAvailability.UpdateAvailable)
            return StoreOperation<bool, UpdateErrorCode>.Failed(UpdateErrorCode.ErrorUpdateUnavailable);
        // An address the system's opener would refuse gives way to the store page rather than to no update at all.
        var opened = info.UpdateLink is { } link && SystemLinks.TryNormalize(link, out _)
            ? SystemLinks.Open(link)
            : StoreLinks.Open(RegionConfigData.GetStoreLink(0, false), "this app");
        return opened
            ? StoreOperation<bool, UpdateErrorCode>.Done(true)
            : StoreOperation<bool, UpdateErrorCode>.Failed(UpdateErrorCode.ErrorUpdateFailed);
    }
}
