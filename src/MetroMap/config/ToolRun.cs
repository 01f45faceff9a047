namespace tiko;

/// <summary>A one-shot tool's run of the app: it reads the map and leaves the rider's start count alone.</summary>
public sealed class ToolRun : IRunKind
{
    public bool IsTool => true;
}
