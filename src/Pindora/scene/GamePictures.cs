using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// The board's pictures, drawn once at start (see <see cref="Pictures"/>). Drawing them needs no
/// window, so the program starts it on another thread while the window opens.
/// </summary>
public sealed record GamePictures(Sprite Socket, Sprite Pearl, Sprite Ruby, Sprite RemovalImage, Sprite MoveImage)
{
    /// <summary>Draws every picture, two at a time on the thread pool (each on two threads).</summary>
    public static GamePictures Draw()
    {
        Sprite? socket = null, pearl = null, ruby = null, removal = null, move = null;
        Parallel.Invoke(
            new ParallelOptions { MaxDegreeOfParallelism = 2 },
            () => socket = Pictures.Socket(),
            () => pearl = Pictures.Pearl(),
            () => ruby = Pictures.Ruby(),
            () => removal = Pictures.RemovalImage(),
            () => move = Pictures.MoveImage());
        return new GamePictures(socket!, pearl!, ruby!, removal!, move!);
    }
}
