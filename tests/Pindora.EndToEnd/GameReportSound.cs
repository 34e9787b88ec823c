namespace Pindora.EndToEnd;

/// <summary>One sound the game's sound thread started, with both times in wall-clock Unix milliseconds.</summary>
public sealed class GameReportSound
{
    public string Name { get; set; } = string.Empty;

    /// <summary>When the game asked for the sound.</summary>
    public long RequestedUnixMs { get; set; }

    /// <summary>When the sound device was told to play it.</summary>
    public long StartedUnixMs { get; set; }
}
