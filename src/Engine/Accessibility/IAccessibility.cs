using MetroMap.Engine.Services;

namespace MetroMap.Engine.Accessibility;

/// <summary>
/// Where the app's accessible tree goes: a host that speaks to screen readers registers one; without it nothing
/// listens, and the app builds no tree at all.
/// </summary>
[DefaultService(typeof(NoAccessibility))]
public interface IAccessibility
{
    /// <summary>Whether a tree would reach anyone; while false the app need not build one.</summary>
    bool IsListening { get; }

    /// <summary>Replaces the shown tree; readers are told what changed. Main thread.</summary>
    void Publish(AccessNode window);

    /// <summary>Asks readers to speak a text now, politely (after what they are saying).</summary>
    void Announce(string text);
}
