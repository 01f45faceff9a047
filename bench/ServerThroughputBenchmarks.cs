using System.IO.Compression;
using System.Net;
using System.Text;
using BenchmarkDotNet.Attributes;
using MetroMap.Server;
using MetroMap.Server.Contract;
using MetroMap.Server.Storage;

namespace MetroMap.Bench;

/// <summary>
/// Requests per second through real HTTP on loopback: a device login and an event report, each next to the same
/// server's constant answer (envelope read and answered, nothing stored), on SQLite and, when METROMAP_TEST_PG
/// names a cluster, on PostgreSQL. Each invocation sends a batch of requests, 64 at a time (many phones at once), as the
/// app's envelope
/// (gzip part, fresh request id).
/// </summary>
public class ServerThroughputBenchmarks
{
    internal const int Batch = 1024;
    private const int Concurrency = 64;
    private const int Devices = 64;

    private RunningServer server = null!;
    private HttpClient http = null!;
    private string folder = "";
    private string? database;
    private int playerId;
    private int sessionKey;
    private int next;

    [ParamsSource(nameof(Stores))]
    public string Store { get; set; } = "sqlite";

    public static IEnumerable<string> Stores() =>
        Environment.GetEnvironmentVariable("METROMAP_TEST_PG") is { Length: > 0 } ? ["sqlite", "postgresql"] : ["sqlite"];

    [GlobalSetup]
    public void Setup()
    {
        // The client and the server share this process's pool; no benchmark should pay for its growth.
        ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), Math.Max(64, Environment.ProcessorCount * 4));
        folder = Path.Combine(Path.GetTempPath(), "metromap-bench-" + Guid.NewGuid().ToString("N"));
        IGameStore store = Store == "sqlite" ? new SqliteGameStore(Path.Combine(folder, "bench.db")) : new PostgresGameStore(NewDatabase());
        var options = new ServerOptions
        {
            Listen = "http://127.0.0.1:0",
            ConstantEndpoint = true,
            RequestsPerMinutePerAddress = int.MaxValue,
            RequestsPerMinutePerDevice = int.MaxValue,
        };
        server = ServerApp.StartAsync(options, store).GetAwaiter().GetResult();
        http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Concurrency, AutomaticDecompression = DecompressionMethods.None });
        for (var i = 0; i < Devices; i++)
            Post(Paths.Register, Device(i)).GetAwaiter().GetResult();
        var login = Post(Paths.Login, Device(0)).GetAwaiter().GetResult();
        playerId = int.Parse(Between(login, "\"pID\":", ","), System.Globalization.CultureInfo.InvariantCulture);
        sessionKey = int.Parse(Between(login, "\"sKey\":", ","), System.Globalization.CultureInfo.InvariantCulture);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        http.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        if (database is not null)
        {
            using var admin = new Npgsql.NpgsqlConnection(Environment.GetEnvironmentVariable("METROMAP_TEST_PG"));
            admin.Open();
            using var drop = new Npgsql.NpgsqlCommand($"DROP DATABASE IF EXISTS {database} WITH (FORCE)", admin);
            drop.ExecuteNonQuery();
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Batch)]
    public Task Constant() => Run(_ => Post(Paths.Constant, """{"appID":"metromap","version":"1.0.0","cat":"sClick","type":""}"""));

    [Benchmark(OperationsPerInvoke = Batch)]
    public Task Login() => Run(i => Post(Paths.Login, Device(i % Devices)));

    [Benchmark(OperationsPerInvoke = Batch)]
    public Task Report() => Run(_ => Post(
        Paths.ReportAnything,
        $$"""{"appID":"metromap","version":"1.0.0","cat":"sClick","type":"","value":null,"pID":{{playerId}},"sKey":{{sessionKey}}}"""));

    private async Task Run(Func<int, Task<string>> request)
    {
        var workers = new Task[Concurrency];
        for (var w = 0; w < Concurrency; w++)
        {
            var offset = w;
            workers[w] = Task.Run(async () =>
            {
                for (var i = offset; i < Batch; i += Concurrency)
                    await request(i).ConfigureAwait(false);
            });
        }
        await Task.WhenAll(workers).ConfigureAwait(false);
    }

    private static string Device(int i) =>
        $$"""{"appID":"metromap","version":"1.0.0","authType":0,"directType":"Device","directID":"bench-{{i}}","deviceID":"udid-{{i}}","build":"SG","info":{"os":"Linux"},"lan":"en"}""";

    private async Task<string> Post(string path, string json)
    {
        var id = Interlocked.Increment(ref next);
        var gzip = Gzip(json.Insert(1, "\"try\":1,"));
        using var form = new MultipartFormDataContent
        {
            { new StringContent("bench" + id.ToString("D17", System.Globalization.CultureInfo.InvariantCulture)), "r" },
            { new ByteArrayContent(gzip), "s", "s.dat" },
        };
        using var response = await http.PostAsync(server.Address + path, form).ConfigureAwait(false);
        var bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        if (response.StatusCode != HttpStatusCode.OK)
            throw new InvalidOperationException($"{path}: {(int)response.StatusCode} {Encoding.UTF8.GetString(bytes)}");
        using var inflate = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var text = new StreamReader(inflate, Encoding.UTF8);
        var answer = await text.ReadToEndAsync().ConfigureAwait(false);
        if (!answer.StartsWith("{\"code\":0,", StringComparison.Ordinal))
            throw new InvalidOperationException($"{path}: {answer}");
        return answer;
    }

    private static byte[] Gzip(string text)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest))
            gzip.Write(Encoding.UTF8.GetBytes(text));
        return output.ToArray();
    }

    private static string Between(string text, string before, string after)
    {
        var start = text.IndexOf(before, StringComparison.Ordinal) + before.Length;
        return text[start..text.IndexOf(after, start, StringComparison.Ordinal)];
    }

    private string NewDatabase()
    {
        var cluster = Environment.GetEnvironmentVariable("METROMAP_TEST_PG")!;
        database = "mm_bench_" + Guid.NewGuid().ToString("N");
        using (var admin = new Npgsql.NpgsqlConnection(cluster))
        {
            admin.Open();
            using var create = new Npgsql.NpgsqlCommand($"CREATE DATABASE {database}", admin);
            create.ExecuteNonQuery();
        }
        return new Npgsql.NpgsqlConnectionStringBuilder(cluster) { Database = database }.ToString();
    }
}
