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

    // A driver that does its work on the caller's thread (SQLite) gets a thread of its own for its writer: woken by
    // the write that arrives rather than by a thread-pool turn, and handing its finished writes to the pool's shared
    // queue. On a pool thread, the finished writes' continuations sat in that thread's own queue until the writer
    // ran out of work, which cost each write more than its batch.
    private readonly bool ownThreads;
    private readonly object gate = new();
    private List<Write> pending = [];
    private bool waiting;
    private bool closed;

    /// <param name="ownThreads">
    /// Whether each writer runs on a thread of its own, blocking while it writes: for a driver whose database calls
    /// complete on the calling thread anyway.
    /// </param>
    public GroupCommitter(Func<Task<WriteLease>> lease, int writers, bool ownThreads = false)
    {
        this.lease = lease;
        this.ownThreads = ownThreads;
        this.writers = [.. Enumerable.Range(0, writers).Select(_ => ownThreads ? OwnThread() : Task.Run(WriteLoop))];
    }

    public Task<T> RunAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var write = new Write<T>(work);
        if (ownThreads)
        {
            lock (gate)
            {
                ObjectDisposedException.ThrowIf(closed, this);
                pending.Add(write);
                if (waiting)
                    Monitor.Pulse(gate);
            }
        }
        else if (!queue.Writer.TryWrite(write))
        {
            throw new ObjectDisposedException(nameof(GroupCommitter));
        }
        return write.Task;
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        lock (gate)
        {
            closed = true;
            Monitor.PulseAll(gate);
        }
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
            if (batch.Count > 0)
                await CommitBatch(batch).ConfigureAwait(false);
        }
    }

    private Task OwnThread()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                var batch = new List<Write>(MaxBatch);
                while (Take(ref batch))
                {
                    CommitBatch(batch).GetAwaiter().GetResult();
                    batch.Clear();
                }
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "store writer",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>Waits for writes and moves up to a batch of them into <paramref name="batch"/>; false once closed and drained.</summary>
    private bool Take(ref List<Write> batch)
    {
        lock (gate)
        {
            while (pending.Count == 0)
            {
                if (closed)
                    return false;
                waiting = true;
                Monitor.Wait(gate);
                waiting = false;
            }
            if (pending.Count <= MaxBatch)
            {
                (pending, batch) = (batch, pending);
            }
            else
            {
                batch.AddRange(pending.GetRange(0, MaxBatch));
                pending.RemoveRange(0, MaxBatch);
            }
            return true;
        }
    }

    private async Task CommitBatch(List<Write> batch)
    {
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
