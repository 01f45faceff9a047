using MetroMap.Engine.Services;

/// <summary>The ads service's inspector screen, where a developer sees what each ad source answered.</summary>
[DefaultService(typeof(NoAdInspector))]
public interface IAdInspector
{
    /// <summary>Opens the inspector; <paramref name="_opened"/> gets the error text, or null when it opened.</summary>
    void Open(Action<string?> _opened);
}
