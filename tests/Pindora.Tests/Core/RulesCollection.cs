namespace Pindora.Tests.Core;

/// <summary>
/// The two boards' memo tables are single-threaded by design; tests that query them share this
/// collection so that they never run at the same time.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RulesCollection
{
    public const string Name = "Rules";
}
