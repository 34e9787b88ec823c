namespace Assets.Scripts;

/// <summary>The game's sounds, one clip each (see <see cref="SoundSynthesis"/>).</summary>
public enum GameSound
{
    BallLifted,
    BallLanded,
    BallRemoved,
    BallAdded,
    ReturnedHome,
    Undo,
    Redo,
    GameStarted,
    GameWon,
    GameLost,
    ButtonTick,
}
