namespace MetroMap.Server.Tests;

/// <summary>Tests that redirect the process's standard output run alone.</summary>
[CollectionDefinition("Console", DisableParallelization = true)]
public sealed class ConsoleCollection;
