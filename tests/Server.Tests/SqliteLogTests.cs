using MetroMap.Server.Storage;

namespace MetroMap.Server.Tests;

public sealed class SqliteLogTests
{
    [Fact]
    public async Task Steady_writes_keep_the_log_bounded_and_lose_nothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "metromap-log-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "log.db");
        const long restartFrames = 64;
        const int writes = 12_000;
        long largest = 0;
        using (var store = new SqliteGameStore(file, restartFrames, TimeSpan.FromMilliseconds(10)))
        {
            await store.MigrateAsync();
            var next = -1;
            // Writers that never pause, as a busy server's: the background checkpoints alone never catch up with them.
            var writers = Enumerable.Range(0, 32).Select(_ => Task.Run(async () =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < writes)
                {
                    var id = "log" + i;
                    await store.RecordEventAsync(new RequestTry(id, 1, 1000), new EventReport(id, null, "metromap", "1.0.0", "sClick", "", null), 1000);
                    if (i % 500 == 0)
                        Interlocked.Exchange(ref largest, Math.Max(Interlocked.Read(ref largest), new FileInfo(file + "-wal").Length));
                }
            })).ToArray();
            await Task.WhenAll(writers);
            Assert.Equal(writes, await store.ScalarAsync<long>("SELECT COUNT(*) FROM events"));
        }

        // Without the log started over, these writes leave a log of over 30 MB; with it, about 3 MB.
        Assert.InRange(largest, 0, 12 * 1024 * 1024);
        Directory.Delete(folder, recursive: true);
    }
}
