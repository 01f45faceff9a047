namespace MetroMap.Desktop.Tests;

/// <summary>
/// Real windows share a display when the session has one (under <c>xvfb-run</c>, as CI runs): the keys and clicks
/// xdotool sends go to the focused window, so two window tests at once would take each other's input.
/// </summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection;
