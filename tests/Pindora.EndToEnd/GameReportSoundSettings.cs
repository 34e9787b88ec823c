namespace Pindora.EndToEnd;

/// <summary>The stored sound switch and volume, as the game reads them.</summary>
public sealed class GameReportSoundSettings
{
    public bool Enabled { get; set; }

    public int Volume { get; set; }
}
