/// <summary>
/// Hears the station choice's route drawn and cleared. The choice lives in the main scene, which may be made after
/// the listener, so <see cref="Poll"/> each frame until it is found.
/// </summary>
public sealed class RouteWatch(Action<int, int> _shown, Action _cleared)
{
    private AllNodes_C? heard;

    public void Poll()
    {
        if (heard is not null || AllNodes_C.S is not { } nodes)
            return;
        heard = nodes;
        nodes.RouteShown += _shown;
        nodes.RouteCleared += Cleared;
    }

    public void Stop()
    {
        if (heard is null)
            return;
        heard.RouteShown -= _shown;
        heard.RouteCleared -= Cleared;
        heard = null;
    }

    private void Cleared() => _cleared();
}
