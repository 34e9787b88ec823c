using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// The board's pictures, drawn once at start (see <see cref="Pictures"/>) at a texture side that
/// suits the screen, with the opening ball's red cross (which the pointer owns once it takes it)
/// and the balls' shared shadow and selection ring. Drawing them needs no window, so the program
/// starts it on another thread while the window opens, from the screen size the display gives
/// before any window exists.
/// </summary>
public sealed record GamePictures(int Side, Sprite Socket, Sprite Pearl, Sprite Ruby, Texture RemovalMark)
{
    /// <summary>Draws every picture at this side, side by side on the thread pool.</summary>
    public static GamePictures Draw(int side)
    {
        Sprite? socket = null, pearl = null, ruby = null;
        Texture? mark = null;
        Parallel.Invoke(
            new ParallelOptions { MaxDegreeOfParallelism = 3 },
            () => socket = Pictures.Socket(side),
            () => pearl = Pictures.Pearl(side),
            () => ruby = Pictures.Ruby(side),
            () => mark = PointerArtwork.CreateBallRemovalMark(GamePointer.RemovalMarkSize),
            () => _ = BallFeedback.ShadowSprite,
            // The ring round a selected ball: drawn on the main thread, it was most of the frame
            // that starts the board, which the built startup logo waits for.
            () => _ = BallFeedback.SelectionMarkSprite);
        return new GamePictures(side, socket!, pearl!, ruby!, mark!);
    }
}
