using System.Diagnostics;
using System.Globalization;

namespace MetroMap.Bench;

/// <summary>
/// The server benchmark's three requests taken in turn, batch after batch, in one process: on a machine whose load
/// changes from minute to minute, BenchmarkDotNet's one-method-after-another ratios move with the load, while
/// batches taken in turn share it. Prints each store's rates and their ratios to the constant answer, per round,
/// after one round's time of the same requests to warm up.
/// </summary>
internal static class ServerRatio
{
    public static int Run(double seconds, int rounds)
    {
        foreach (var store in ServerThroughputBenchmarks.Stores())
        {
            var bench = new ServerThroughputBenchmarks { Store = store };
            using var process = Process.GetCurrentProcess();
            bench.Setup();
            try
            {
                (string Name, Func<Task> Send)[] requests = [("constant", bench.Constant), ("login", bench.Login), ("report", bench.Report)];
                // Until the methods have been compiled again with their profiles: one batch each left the first
                // round measuring the constant answer half compiled, and its ratios high.
                var warm = Stopwatch.StartNew();
                while (warm.Elapsed.TotalSeconds < seconds)
                {
                    foreach (var (_, send) in requests)
                        send().GetAwaiter().GetResult();
                }
                for (var round = 0; round < rounds; round++)
                {
                    var spent = new double[requests.Length];
                    var cpu = new double[requests.Length];
                    var batches = 0;
                    var clock = Stopwatch.StartNew();
                    while (clock.Elapsed.TotalSeconds < seconds)
                    {
                        for (var i = 0; i < requests.Length; i++)
                        {
                            var start = Stopwatch.GetTimestamp();
                            var busy = process.TotalProcessorTime;
                            requests[i].Send().GetAwaiter().GetResult();
                            spent[i] += Stopwatch.GetElapsedTime(start).TotalSeconds;
                            process.Refresh();
                            cpu[i] += (process.TotalProcessorTime - busy).TotalSeconds;
                        }
                        batches++;
                    }
                    var rates = spent.Select(s => batches * ServerThroughputBenchmarks.Batch / s).ToArray();
                    // The process's CPU per request (client and server together; the database's own processes not
                    // counted): on a loaded machine the ratios follow it more than the wall-clock rates do.
                    var micros = cpu.Select(c => c * 1e6 / (batches * ServerThroughputBenchmarks.Batch)).ToArray();
                    Console.WriteLine(string.Create(
                        CultureInfo.InvariantCulture,
                        $"{store}: constant {rates[0]:F0}/s, login {rates[1]:F0}/s ({rates[1] / rates[0]:P0}), report {rates[2]:F0}/s ({rates[2] / rates[0]:P0}); "
                        + $"CPU µs a request: constant {micros[0]:F0}, login {micros[1]:F0}, report {micros[2]:F0}"));
                }
            }
            finally
            {
                bench.Cleanup();
            }
        }
        return 0;
    }
}
