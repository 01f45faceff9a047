namespace MetroMap.Engine.Store;

public enum AppUpdateType
{
    /// <summary>The update takes over until it is done.</summary>
    Immediate,
    /// <summary>The update runs while the app goes on.</summary>
    Flexible,
}
