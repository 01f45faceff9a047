namespace MetroMap.Tests;

/// <summary>One engine runtime exists at a time in a process, and settings are process-wide: such tests take turns.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
