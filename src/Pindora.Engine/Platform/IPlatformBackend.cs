namespace Pindora.Engine;

/// <summary>
/// What the engine needs of the machine it runs on: a clock, devices, a screen to draw on, fonts,
/// pointer images and screen capture. The raylib backend and the headless test backend implement it.
/// </summary>
public interface IPlatformBackend
{
    /// <summary>Monotonic real time in seconds since the backend started.</summary>
    double Now { get; }

    IDisplayBackend Display { get; }

    IFontBackend Fonts { get; }

    IPointerImageBackend PointerImages { get; }

    /// <summary>True once the player asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Reads the devices once for this frame into <paramref name="frame"/> (after its BeginFrame).</summary>
    void PollInput(InputFrame frame);

    /// <summary>Draws the frame's commands, writes the requested captures, and presents.</summary>
    void Render(DrawList drawList, IReadOnlyList<string> capturePaths);

    /// <summary>Frame pacing: 0 or less means as fast as possible.</summary>
    void SetTargetFrameRate(int framesPerSecond);

    void SetVSync(bool on);

    /// <summary>Reads a PNG file as RGBA pixels (rows from the top); null when it cannot be read.</summary>
    Texture? LoadPng(string path);

    /// <summary>Text of a file under the game's assets folder, or null when missing.</summary>
    string? ReadAsset(string relativePath);
}
