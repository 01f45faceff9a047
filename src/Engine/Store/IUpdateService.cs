using MetroMap.Engine.Services;

namespace MetroMap.Engine.Store;

/// <summary>The store's update service: whether a newer version is available, and starting its update.</summary>
[DefaultService(typeof(NoUpdateService))]
public interface IUpdateService
{
    StoreOperation<AppUpdateInfo, UpdateErrorCode> GetAppUpdateInfo();

    /// <summary>Starts the update that <paramref name="info"/> found; ends once the update has been handed over.</summary>
    StoreOperation<bool, UpdateErrorCode> StartUpdate(AppUpdateInfo info, AppUpdateOptions options);
}
