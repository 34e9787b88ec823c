namespace Pindora.Tests.Engine;

/// <summary>
/// The installed engine host, the active scene and the main camera are process-wide; every test
/// that installs a host runs in this one collection, never in parallel with another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}
