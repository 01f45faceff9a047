namespace MetroMap.Engine.Hosting;

/// <summary>An app that leaves nothing unfinished at quit.</summary>
public sealed class NoPendingWork : IPendingWork
{
    public bool HasPendingWork => false;
}
