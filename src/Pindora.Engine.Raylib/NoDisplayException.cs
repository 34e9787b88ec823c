namespace Pindora.Engine.Raylib;

/// <summary>There is no display to open a window on (raylib would crash the process trying).</summary>
public sealed class NoDisplayException : PlatformStartException
{
    public NoDisplayException()
    {
    }

    public NoDisplayException(string message)
        : base(message)
    {
    }

    public NoDisplayException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
