namespace tiko.Web;

/// <summary>
/// The local clock of request time stamps and lags: wall time, not frame time, since a request's lag is what the
/// network took. Frame code never waits on it.
/// </summary>
public static class WebClock
{
#pragma warning disable RS0030 // Lags are measured in wall time on purpose.
    public static DateTime Now() => DateTime.Now;
#pragma warning restore RS0030
}
