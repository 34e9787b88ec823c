namespace Pindora.Engine;

/// <summary>The platform log: listeners receive every message with its stack trace and type.</summary>
public sealed class LogService
{
    public event Action<string, string, LogType>? MessageReceived;

    /// <summary>Also write messages to standard error (the program turns this on; tests keep it off).</summary>
    public bool EchoToConsole { get; set; }

    public void Write(string message, LogType type)
    {
        var stack = type is LogType.Error or LogType.Exception ? Environment.StackTrace : string.Empty;
        if (EchoToConsole)
        {
            Console.Error.WriteLine($"[{type}] {message}");
        }

        MessageReceived?.Invoke(message, stack, type);
    }
}
