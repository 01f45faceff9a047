namespace tiko;

/// <summary>A run of the app by its rider: every start counts.</summary>
public sealed class RidersRun : IRunKind
{
    public bool IsTool => false;
}
