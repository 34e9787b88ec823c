namespace Pindora.Engine;

/// <summary>The platform log: listeners receive every message with its stack trace and type.</summary>
public sealed class LogService
{
    public event Action<string, string, LogType>? MessageReceived;

    /// <summary>Also write messages to standard error (the program turns this on; tests keep it off).</summary>
    public bool EchoToConsole { get; set; }

    public void Write(string message, LogType type) =>
        Write(message, type is LogType.Error or LogType.Exception ? Environment.StackTrace : string.Empty, type);

    /// <summary>An exception caught by the engine, with the stack it was thrown from.</summary>
    public void Write(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty, LogType.Exception);
    }

    public void Write(string message, string stack, LogType type)
    {
        if (EchoToConsole)
        {
            Console.Error.WriteLine($"[{type}] {message}");
        }

        MessageReceived?.Invoke(message, stack, type);
    }
}
