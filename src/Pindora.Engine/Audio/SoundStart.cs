namespace Pindora.Engine;

/// <summary>
/// One sound the backend started: the clip's name, and when the game asked for it and when the
/// device was told to play it, both in wall-clock milliseconds since the Unix epoch (so that a
/// recording made outside the game can be laid beside them).
/// </summary>
public readonly record struct SoundStart(string Name, long RequestedUnixMs, long StartedUnixMs);
