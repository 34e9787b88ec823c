using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>Where the game keeps its files on this computer; the command line's help shows the same paths.</summary>
public static class GameFolders
{
    public const string AppName = "Pindora";

    /// <summary>The stored preferences.</summary>
    public static string SettingsFile => FileSettingsStore.DefaultPath(AppName);

    /// <summary>The lasting records: one line per finished game, of every run.</summary>
    public static string RecordFile => Path.Combine(AppFolders.State(AppName), "records.txt");

    /// <summary>The display self-check's report and captures.</summary>
    public static string SelfCheckReports => Path.Combine(AppFolders.State(AppName), "Logs", "Design");
}
