using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Accessibility;

/// <summary>No screen reader bridge: nothing listens, and a tree or announcement sent anyway is noted once.</summary>
public sealed class NoAccessibility : IAccessibility
{
    private bool noted;

    public bool IsListening => false;

    public void Publish(AccessNode window) => Note();

    public void Announce(string text) => Note();

    private void Note()
    {
        if (noted)
            return;
        noted = true;
        Log.Info("No screen reader bridge: the accessible tree goes nowhere.");
    }
}
