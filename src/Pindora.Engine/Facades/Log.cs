namespace Pindora.Engine;

/// <summary>The platform log.</summary>
public static class Log
{
    public static void Info(string message) => Host.Current.Log.Write(message, LogType.Info);

    public static void Warning(string message) => Host.Current.Log.Write(message, LogType.Warning);

    public static void Error(string message) => Host.Current.Log.Write(message, LogType.Error);

    /// <summary>Every message written to the log, with its stack trace and type.</summary>
    public static event Action<string, string, LogType>? MessageReceived
    {
        add => Host.Current.Log.MessageReceived += value;
        remove
        {
            // Tolerant, so that a component can stop listening while the host is being torn down.
            if (EngineHost.Current is { } host)
            {
                host.Log.MessageReceived -= value;
            }
        }
    }
}
