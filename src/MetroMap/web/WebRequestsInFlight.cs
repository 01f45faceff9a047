using MetroMap.Engine.Hosting;

namespace tiko.Web;

/// <summary>The web client's pending work: a courier still carries a request.</summary>
public sealed class WebRequestsInFlight : IPendingWork
{
    public bool HasPendingWork =>
        L2_Web_RequestManager_C.S is { } manager && manager.Owner.GetComponentsInChildren<L2_Web_RequestCourier_C>().Count > 0;
}
