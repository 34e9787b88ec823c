namespace Pindora.Engine;

/// <summary>Screen captures to PNG files, written at the end of the frame, and reading PNGs back.</summary>
public static class ScreenCapture
{
    public static void CaptureToFile(string path) => Host.Current.RequestCapture(path);

    /// <summary>RGBA pixels of a PNG file (rows from the top), or null when it cannot be read.</summary>
    public static Texture? LoadPng(string path) => Host.Current.Backend.LoadPng(path);
}
