namespace tiko;

/// <summary>The map tutorial of the main scene, started when <see cref="Newbie_C"/> says it is due.</summary>
public sealed class FirstRunTutorial : IFirstRunTutorial
{
    public const int MapTutorialId = 11;

    public bool StartIfDue()
    {
        if (Newbie_C.S is not { } newbie || !newbie.HasNewbieFlow())
            return false;
        // The tutorial lives on the same object as the check.
        if (newbie.Owner.GetComponent<Tutorial_11_C>() is not { IsAlive: true } tutorial)
        {
            MetroMap.Engine.Logging.Log.Error("The first-run tutorial is due, but the main scene has no map tutorial.");
            return false;
        }
        tutorial.StartFlow(-1, MapTutorialId);
        return true;
    }

    public bool IsRunning => Newbie_C.S?.Owner.GetComponent<Tutorial_11_C>() is { IsAlive: true, IsRunning: true };
}
