namespace Pindora.Engine.Raylib;

/// <summary>
/// The window cannot be opened here (no display, no OpenGL 3.3, no usable font). The message
/// says what is missing and how to fix it; the program reports it and exits with code 2.
/// </summary>
public class PlatformStartException : Exception
{
    public PlatformStartException()
    {
    }

    public PlatformStartException(string message)
        : base(message)
    {
    }

    public PlatformStartException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
