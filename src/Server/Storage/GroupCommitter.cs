using System.Data.Common;
using System.Threading.Channels;

namespace MetroMap.Server.Storage;

/// <summary>
/// Runs writes in shared transactions: whatever has queued while the last transaction was being written goes into
/// the next one, so a busy server commits once per batch instead of once per request, and a quiet one waits for
/// nobody. A write's task completes only after its transaction has committed. When a batch fails, its writes are
/// run again one by one, so one bad write fails alone.
/// </summary>
internal sealed class GroupCommitter : IAsyncDisposable
{
    private const int MaxBatch = 256;

    private readonly Channel<Write> queue = Channel.CreateUnbounded<Write>();
    private readonly Func<Task<WriteLease>> lease;
    private readonly Task[] writers;

    public GroupCommitter(Func<Task<WriteLease>> lease, int writers)
    {
        this.lease = lease;
        this.writers = [.. Enumerable.Range(0, writers).Select(_ => Task.Run(WriteLoop))];
    }

    public Task<T> RunAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var write = new Write<T>(work);
        if (!queue.Writer.TryWrite(write))
            throw new ObjectDisposedException(nameof(GroupCommitter));
        return write.Task;
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await Task.WhenAll(writers).ConfigureAwait(false);
    }

    private async Task WriteLoop()
    {
        var batch = new List<Write>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var write))
                batch.Add(write);
            if (batch.Count == 0)
                continue;
            try
            {
                await Commit(batch).ConfigureAwait(false);
                foreach (var write in batch)
                    write.Complete();
            }
            catch (Exception) when (batch.Count > 1)
            {
                foreach (var write in batch)
                    await Alone(write).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                batch[0].Fail(e);
            }
        }
    }

    private async Task Alone(Write write)
    {
        try
        {
            await Commit([write]).ConfigureAwait(false);
            write.Complete();
        }
        catch (Exception e)
        {
            write.Fail(e);
        }
    }

    private async Task Commit(IReadOnlyList<Write> writes)
    {
        await using var held = await lease().ConfigureAwait(false);
        await using var transaction = await held.Connection.BeginTransactionAsync().ConfigureAwait(false);
        foreach (var write in writes)
            await write.Run(held.Connection, transaction).ConfigureAwait(false);
        await transaction.CommitAsync().ConfigureAwait(false);
    }

    private abstract class Write
    {
        public abstract Task Run(DbConnection connection, DbTransaction transaction);

        public abstract void Complete();

        public abstract void Fail(Exception error);
    }

    private sealed class Write<T>(Func<DbConnection, DbTransaction, Task<T>> work) : Write
    {
        private readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T result = default!;

        public Task<T> Task => done.Task;

        public override async Task Run(DbConnection connection, DbTransaction transaction) =>
            result = await work(connection, transaction).ConfigureAwait(false);

        public override void Complete() => done.TrySetResult(result);

        public override void Fail(Exception error) => done.TrySetException(error);
    }
}
