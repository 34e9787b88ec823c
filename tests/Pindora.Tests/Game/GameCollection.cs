namespace Pindora.Tests.Game;

/// <summary>
/// The game session, the click selection and the session history are process-wide, as are the
/// installed engine host and the main camera: every test that touches them runs in this one
/// collection, never in parallel with another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}
