/*
 * Chooses the store, assembles the web application and starts it. StartAsync opens a store when
 * the caller gives none, migrates it, calls Build, starts listening and returns a RunningServer
 * that takes over disposal. Build starts nothing itself; it registers the options, store and clock
 * as singletons that the container can supply to ContractHandlers, which then maps the endpoints.
 */
using System.Threading.RateLimiting;
using MetroMap.Server.Contract;
using MetroMap.Server.Envelope;
using MetroMap.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace MetroMap.Server;

/// <summary>Builds the server: Kestrel with its caps, the per-address rate limiter and the contract's endpoints.</summary>
public static class ServerApp
{
    /// <summary>The store the options name: PostgreSQL for a connection string, else the SQLite file.</summary>
    public static IGameStore OpenStore(ServerOptions options) =>
        options.Database is { } database && PostgresGameStore.IsConnectionString(database)
            ? new PostgresGameStore(database)
            : new SqliteGameStore(options.Database ?? options.SqliteFile ?? SqliteGameStore.DefaultFile());

    public static WebApplication Build(ServerOptions options, IGameStore store, TimeProvider? clock = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ApplicationName = "metromap-server" });
        builder.WebHost.UseUrls(options.Listen);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Services.AddSingleton(options);
        // Registered as an existing instance, which the container does not dispose; closing it
        // stays with RunningServer or the caller.
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        builder.Services.AddSingleton<ContractHandlers>();
        builder.Services.AddRateLimiter(limiter =>
        {
            // Each remote address has its own window, and requests without one share the ""
            // partition. With no queue, request 601 within a minute is refused at once under the
            // default of 600.
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetFixedWindowLimiter(
                    context.Connection.RemoteIpAddress?.ToString() ?? "",
                    _ => new FixedWindowRateLimiterOptions
                    {
                        PermitLimit = options.RequestsPerMinutePerAddress,
                        Window = TimeSpan.FromMinutes(1),
                        QueueLimit = 0,
                    }));
            // Replaces the limiter's default 503 with the 429 busy refusal.
            limiter.OnRejected = (rejected, _) =>
                new ValueTask(AnswerWriter.RefuseAsync(rejected.HttpContext, Refusal.Busy("too many requests from one address")));
        });

        var app = builder.Build();
        app.UseRateLimiter();
        app.Services.GetRequiredService<ContractHandlers>().Map(app);
        return app;
    }

    /// <summary>Migrates the store and starts the server; the answer knows the address it listens on.</summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options, IGameStore? store = null, TimeProvider? clock = null)
    {
        // Must be noted before the next line, after which store is never null.
        var owned = store is null;
        store ??= OpenStore(options);
        try
        {
            await store.MigrateAsync().ConfigureAwait(false);
            var app = Build(options, store, clock);
            await app.StartAsync().ConfigureAwait(false);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new RunningServer(app, store, owned, address.Replace("[::]", "127.0.0.1", StringComparison.Ordinal));
        }
        catch
        {
            // A store passed in remains the caller's to close, even when starting fails.
            if (owned)
                store.Dispose();
            throw;
        }
    }
}
