using MetroMap.Server.Storage;

namespace MetroMap.Server;

/// <summary>A started server and the address it listens on; disposing stops it (and closes a store it opened).</summary>
public sealed class RunningServer(WebApplication app, IGameStore store, bool ownsStore, string address) : IAsyncDisposable
{
    public string Address { get; } = address;

    public IGameStore Store { get; } = store;

    public WebApplication App { get; } = app;

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync().ConfigureAwait(false);
        await App.DisposeAsync().ConfigureAwait(false);
        if (ownsStore)
            Store.Dispose();
    }
}
