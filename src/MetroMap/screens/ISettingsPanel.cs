using System.Collections;
using MetroMap.Engine.Services;

namespace tiko;

/// <summary>The settings panel and the stored options it owns.</summary>
[DefaultService(typeof(StoredMapOptions))]
public interface ISettingsPanel
{
    /// <summary>Whether the settings button's red dot is due.</summary>
    bool DotDue { get; }

    /// <summary>Opens the panel on a tab (-1 the default one).</summary>
    void Open(int tab);

    /// <summary>Applies the stored options to the map and the sounds at start-up, before the panel was ever opened.</summary>
    void ApplyInitialOptions();

    /// <summary>The go-online notice shown before a route when one is needed, or null when there is none.</summary>
    IEnumerator? InternetNotice();
}
