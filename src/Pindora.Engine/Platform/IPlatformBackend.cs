namespace Pindora.Engine;

/// <summary>
/// What the engine needs of the machine it runs on: a clock, devices, a screen to draw on, fonts,
/// pointer images, sound and screen capture. The raylib backend and the headless test backend implement it.
/// </summary>
public interface IPlatformBackend
{
    /// <summary>
    /// Monotonic real time in seconds since the backend started, in double precision: the engine
    /// takes every frame's time from it as it is.
    /// </summary>
    double Now { get; }

    IDisplayBackend Display { get; }

    IFontBackend Fonts { get; }

    IPointerImageBackend PointerImages { get; }

    /// <summary>Sound output; a backend without one gives a <see cref="SilentSound"/>.</summary>
    ISoundBackend Sounds { get; }

    /// <summary>True once the player asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Reads the devices once for this frame into <paramref name="frame"/> (after its BeginFrame).</summary>
    void PollInput(InputFrame frame);

    /// <summary>Draws the frame's commands, writes the requested captures, and presents.</summary>
    void Render(DrawList drawList, IReadOnlyList<string> capturePaths);

    /// <summary>
    /// True when what is on screen was lost or must change outside the draw list (the window was
    /// exposed or resized, a pointer image drawn into the frame moved) since the last
    /// <see cref="Render"/>: the next frame must be drawn even if its draw list is unchanged.
    /// </summary>
    bool PictureInvalid { get; }

    /// <summary>
    /// Blocks until <paramref name="time"/> (on <see cref="Now"/>'s clock) without spinning; with
    /// <paramref name="wakeOnInput"/>, returns as soon as input or a window event arrives. The
    /// engine paces frames with it, so the backend itself never waits for a frame rate.
    /// </summary>
    void WaitUntil(double time, bool wakeOnInput);

    /// <summary>The frame rate the backend was created with: 0 or less means as fast as possible.</summary>
    int TargetFrameRate { get; }

    /// <summary>Whether presenting waits for vertical sync, as the backend was created.</summary>
    bool VSync { get; }

    /// <summary>Frame pacing: 0 or less means as fast as possible.</summary>
    void SetTargetFrameRate(int framesPerSecond);

    void SetVSync(bool on);

    /// <summary>Reads a PNG file as RGBA pixels (rows from the top); null when it cannot be read.</summary>
    Texture? LoadPng(string path);

    /// <summary>Text of a file under the game's assets folder, or null when missing.</summary>
    string? ReadAsset(string relativePath);
}
