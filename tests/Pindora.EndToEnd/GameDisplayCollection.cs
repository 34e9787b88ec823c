namespace Pindora.EndToEnd;

/// <summary>Tests that drive the game's window share the display's one pointer: never in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameDisplayCollection
{
    public const string Name = "Game window";
}
