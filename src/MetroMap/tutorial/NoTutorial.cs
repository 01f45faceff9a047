namespace tiko;

/// <summary>No tutorial in this build.</summary>
public sealed class NoTutorial : IFirstRunTutorial
{
    public bool StartIfDue() => false;
}
