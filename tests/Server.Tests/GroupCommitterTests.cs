/*
 * Runs GroupCommitter over one SQLite connection to show that a failing write fails only its own
 * caller while its neighbours still commit. The Lease function supplies the connection and holds
 * back the first request for it, so that three more writes pile up behind the first. The test then
 * opens that gate, awaits each write's own task and reads the table back. Both values of
 * ownThreads go through the same steps.
 */
using Dapper;
using MetroMap.Server.Storage;
using Microsoft.Data.Sqlite;

namespace MetroMap.Server.Tests;

public sealed class GroupCommitterTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_failing_write_fails_alone_and_the_rest_of_its_batch_commits(bool ownThreads)
    {
        var file = Path.Combine(Path.GetTempPath(), "metromap-committer-" + Guid.NewGuid().ToString("N") + ".db");
        await using var connection = new SqliteConnection("Data Source=" + file + ";Pooling=False");
        await connection.OpenAsync();
        // The UNIQUE column is what makes a write fail: the second "a" breaks it, while "b" and
        // "c" do not.
        await connection.ExecuteAsync("CREATE TABLE t (v TEXT NOT NULL UNIQUE)");
        var firstLease = new TaskCompletionSource();
        var leases = 0;
        async Task<WriteLease> Lease()
        {
            // The first batch waits, so the next writes queue up and go out together.
            if (Interlocked.Increment(ref leases) == 1)
                await firstLease.Task;
            // The callback does nothing, so the one connection stays open for later leases and for
            // the final SELECT.
            return new WriteLease(connection, () => ValueTask.CompletedTask);
        }

        var committer = new GroupCommitter(Lease, writers: 1, ownThreads);
        Task<int> Insert(string value) => committer.RunAsync((c, t) => c.ExecuteAsync("INSERT INTO t (v) VALUES (@value)", new { value }, t));
        var first = Insert("a");
        // Wait until the committer has asked for its first lease. Only then are the other three
        // writes added, while that lease is still held back.
        while (Volatile.Read(ref leases) == 0)
            await Task.Delay(1);
        var writes = new[] { Insert("b"), Insert("a"), Insert("c") };
        firstLease.SetResult();

        await first;
        // The exception reaches only the task of the duplicate. The other two each report one
        // inserted row.
        await Assert.ThrowsAsync<SqliteException>(() => writes[1]);
        Assert.Equal(1, await writes[0]);
        Assert.Equal(1, await writes[2]);
        Assert.Equal(["a", "b", "c"], await connection.QueryAsync<string>("SELECT v FROM t ORDER BY v"));
        await committer.DisposeAsync();
        SqliteConnection.ClearAllPools();
        File.Delete(file);
    }
}
