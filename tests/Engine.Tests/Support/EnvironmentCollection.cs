namespace MetroMap.Engine.Tests.Support;

/// <summary>Tests that change process environment variables run alone, so no other test sees their values.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EnvironmentCollection
{
    public const string Name = "Process environment";
}
