using System.Collections;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Routines;
using MetroMap.Engine.Store;
using tiko;

/// <summary>
/// Asks the update service whether a newer version is available and starts its immediate update. Nothing in the
/// app calls it yet: the forced update is the version notice after login.
/// </summary>
public sealed class InAppUpdate : ST<InAppUpdate>
{
    public IUpdateService? _appUpdateManager;
    public AppUpdateInfo? appUpdateInfo;

    public IEnumerator CheckForUpdate()
    {
        // Made on first use: nothing asks for updates unless someone checks.
        _appUpdateManager ??= Runtime.Services.Get<IUpdateService>();
        var check = _appUpdateManager.GetAppUpdateInfo();
        yield return Wait.Until(() => check.IsDone);
        if (!check.Succeeded)
        {
            Log.Error("Failed to check for updates: " + check.Error);
            yield break;
        }
        appUpdateInfo = check.Result;
        if (appUpdateInfo!.Availability == UpdateAvailability.UpdateAvailable)
            Log.Info("UpdateAvailable: " + appUpdateInfo.AvailableVersionCode);
        else
            Log.Info("No Update ");
    }

    public void TryStartImmediateUpdate()
    {
        Log.Info("TryStartImmediateUpdate ");
        if (appUpdateInfo is { Availability: UpdateAvailability.UpdateAvailable } info)
            StartRoutine(StartImmediateUpdate(info));
    }

    public IEnumerator StartImmediateUpdate(AppUpdateInfo appUpdateInfoResult)
    {
        Log.Info("StartImmediateUpdate");
        _appUpdateManager ??= Runtime.Services.Get<IUpdateService>();
        var update = _appUpdateManager.StartUpdate(appUpdateInfoResult, AppUpdateOptions.ImmediateAppUpdateOptions(allowAssetPackDeletion: false));
        yield return Wait.Until(() => update.IsDone);
        if (!update.Succeeded)
            Log.Error("StartImmediateUpdate: " + update.Error);
    }
}
