namespace MetroMap.Engine.Store;

public sealed record AppUpdateOptions(AppUpdateType Type, bool AllowAssetPackDeletion)
{
    public static AppUpdateOptions ImmediateAppUpdateOptions(bool allowAssetPackDeletion = false) =>
        new(AppUpdateType.Immediate, allowAssetPackDeletion);
}
