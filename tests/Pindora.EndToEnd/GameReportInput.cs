namespace Pindora.EndToEnd;

/// <summary>
/// What the game's frames have read of the mouse and keyboard: the pointer in window pixels from
/// the top-left, whether it is over the window, and the presses, releases and wheel notches read so far.
/// </summary>
public sealed class GameReportInput
{
    public int X { get; set; }

    public int Y { get; set; }

    public bool Present { get; set; }

    public int Presses { get; set; }

    public int Releases { get; set; }

    public int KeyPresses { get; set; }

    public int KeyReleases { get; set; }

    /// <summary>Wheel notches read so far, either way.</summary>
    public int Notches { get; set; }
}
