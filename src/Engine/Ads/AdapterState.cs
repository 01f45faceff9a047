namespace MetroMap.Engine.Ads;

/// <summary>Whether one source of ads finished its start-up.</summary>
public enum AdapterState
{
    NotReady,
    Ready,
}
