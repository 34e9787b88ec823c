namespace Pindora.Engine;

/// <summary>The platform log.</summary>
public static class Log
{
    public static void Info(string message) => Host.Current.Log.Write(message, LogType.Info);

    public static void Warning(string message) => Host.Current.Log.Write(message, LogType.Warning);

    public static void Error(string message) => Host.Current.Log.Write(message, LogType.Error);
}
