namespace MetroMap.Desktop.Tests;

/// <summary>One engine runtime exists at a time in a process, so tests that make one run one after another.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
