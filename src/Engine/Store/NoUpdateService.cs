using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Store;

/// <summary>No update service on this machine: every call fails as when the service is missing.</summary>
public sealed class NoUpdateService : IUpdateService
{
    public StoreOperation<AppUpdateInfo, UpdateErrorCode> GetAppUpdateInfo()
    {
        Log.Info("Update check asked for, but this machine has no update service");
        return StoreOperation<AppUpdateInfo, UpdateErrorCode>.Failed(UpdateErrorCode.ErrorApiNotAvailable);
    }

    public StoreOperation<bool, UpdateErrorCode> StartUpdate(AppUpdateInfo info, AppUpdateOptions options) =>
        StoreOperation<bool, UpdateErrorCode>.Failed(UpdateErrorCode.ErrorApiNotAvailable);
}
