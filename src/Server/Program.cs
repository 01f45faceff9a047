/*
 * Parses the command line, then either serves until cancelled or prints the store's counts once.
 * Both actions resolve the database through Database, where the flag wins over a non-empty
 * environment variable, and hand a ServerOptions to ServerApp, which picks the store. Serving
 * leaves migration and ownership of the store to StartAsync; stats opens, migrates and disposes
 * its own without starting a listener. Option values are read only inside the actions, which run
 * when InvokeAsync is reached at the end.
 */
using System.CommandLine;
using System.Globalization;

namespace MetroMap.Server;

/// <summary>The command line of <c>metromap-server</c>: serve (the default) or print the store's counts.</summary>
public static class ServerProgram
{
    public static async Task<int> Main(string[] args)
    {
        // Recursive lets the stats subcommand accept the option too, so "stats --db x" parses.
        var db = new Option<string?>("--db")
        {
            Description = "A PostgreSQL connection string (Host=...;Database=...), or an SQLite file; default: $METROMAP_SERVER_DB, else the SQLite file under $XDG_DATA_HOME/metromap-server",
            Recursive = true,
        };
        // This literal repeats the default in ServerOptions and is what serving uses when the flag
        // is absent, so the two must change together; the same holds for the 4 of --mode.
        var listen = new Option<string>("--listen") { Description = "Address to listen on", DefaultValueFactory = _ => "http://127.0.0.1:5080" };
        var publicAddress = new Option<string?>("--ip") { Description = "This instance's address as the directory names it (\"ip\"); default: the address asked" };
        var second = new Option<string?>("--ip2") { Description = "A second instance over the same database, named as \"ip2\"" };
        var mode = new Option<int>("--mode") { Description = "The directory's server mode (1 Staging, 2 Internal, 3 InReview, 4 Live)", DefaultValueFactory = _ => 4 };
        var maintenance = new Option<bool>("--maintenance") { Description = "Answer the directory with 701 (maintenance)" };
        // The default comes from a fresh ServerOptions, so the limit is written down only there.
        var perAddress = new Option<int>("--rate-per-address")
        {
            Description = "Requests a minute allowed from one address (raise it behind a proxy or a carrier's shared address)",
            DefaultValueFactory = _ => new ServerOptions().RequestsPerMinutePerAddress,
        };
        var perDevice = new Option<int>("--rate-per-device")
        {
            Description = "Requests a minute allowed from one device or player",
            DefaultValueFactory = _ => new ServerOptions().RequestsPerMinutePerDevice,
        };

        var settings = new Option<string?>("--settings")
        {
            Description = "The remote settings file logins carry (\"settings\", \"configs\", \"requiredVersion\", \"updateLink\"); read again when it changes",
        };

        var root = new RootCommand("metromap-server: the MetroMap backend") { db, listen, publicAddress, second, mode, maintenance, perAddress, perDevice, settings };
        root.SetAction(async (result, cancel) =>
        {
            // Rates are raised to at least 1, because the fixed window limiter throws on a permit
            // limit of zero or less: --rate-per-address 0 becomes one request a minute. Settings
            // without a flag, such as MaxBodyBytes, keep their class defaults.
            var options = new ServerOptions
            {
                Database = Database(result.GetValue(db)),
                Listen = result.GetValue(listen)!,
                PublicAddress = result.GetValue(publicAddress),
                SecondAddress = result.GetValue(second),
                Mode = result.GetValue(mode),
                Maintenance = result.GetValue(maintenance),
                RequestsPerMinutePerAddress = Math.Max(1, result.GetValue(perAddress)),
                RequestsPerMinutePerDevice = Math.Max(1, result.GetValue(perDevice)),
                SettingsFile = result.GetValue(settings),
            };
            // No store is passed, so the server owns the one it opens; leaving this action stops
            // the host first and closes the store after it.
            await using var server = await ServerApp.StartAsync(options);
            Console.WriteLine($"metromap-server: listening on {server.Address} ({server.Store.Kind})");
            try
            {
                // This delay ends only by cancellation, which throws; the catch turns that into a
                // normal exit with code 0.
                await Task.Delay(Timeout.Infinite, cancel);
            }
            catch (OperationCanceledException)
            {
                // Ctrl+C or SIGTERM: stop cleanly.
            }
            return 0;
        });

        var stats = new Command("stats", "Print the stored devices, sessions and events by category and day");
        stats.SetAction(async result =>
        {
            using var store = ServerApp.OpenStore(new ServerOptions { Database = Database(result.GetValue(db)) });
            // Runs before the counts are queried, in the same order as StartAsync migrates before
            // serving.
            await store.MigrateAsync();
            var counts = await store.StatsAsync();
            Console.WriteLine($"store: {store.Kind}");
            Console.WriteLine($"devices: {counts.Devices}");
            Console.WriteLine($"players: {counts.Players}");
            Console.WriteLine($"sessions: {counts.Sessions}");
            Console.WriteLine($"syncs: {counts.Syncs}");
            Console.WriteLine($"errors: {counts.Errors}");
            Console.WriteLine("events (day, category, count):");
            foreach (var e in counts.Events)
            {
                // Day counts whole days from the Unix epoch: 0 prints as 1970-01-01 and 31 as
                // 1970-02-01. The invariant culture keeps the Gregorian calendar whatever the
                // machine's locale.
                var day = DateOnly.FromDateTime(DateTime.UnixEpoch.AddDays(e.Day)).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
                Console.WriteLine($"  {day}  {e.Category,-10} {e.Count}");
            }
            return 0;
        });
        root.Subcommands.Add(stats);

        return await root.Parse(args).InvokeAsync();
    }

    // A connection string with a password is better kept out of the process list: the environment may carry it.
    private static string? Database(string? given) =>
        given ?? (Environment.GetEnvironmentVariable("METROMAP_SERVER_DB") is { Length: > 0 } fromEnvironment ? fromEnvironment : null);
}
