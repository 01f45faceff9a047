/// <summary>The house ads of this desktop have no inspector screen: opening one fails, saying so.</summary>
public sealed class NoAdInspector : IAdInspector
{
    public const string Error = "no ad inspector exists on this desktop: the house ads have one source, and the log says what it served";

    public void Open(Action<string?> _opened) => _opened(Error);
}
