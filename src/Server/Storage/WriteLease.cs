using System.Data.Common;

namespace MetroMap.Server.Storage;

/// <summary>A connection lent for writing; disposing gives it back.</summary>
public sealed class WriteLease(DbConnection connection, Func<ValueTask> release) : IAsyncDisposable
{
    public DbConnection Connection { get; } = connection;

    public ValueTask DisposeAsync() => release();
}
