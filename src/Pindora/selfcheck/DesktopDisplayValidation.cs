using System.Globalization;
using System.Text;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// The desktop display self-check, started with "-design-display-check": it drives the real game
/// through a fixed script of clicks and pointer events, two seconds apart, and checks the
/// fullscreen and maximised-window handling, the text fit, the pointer shapes, the palette and the
/// start preference; it takes screen captures and inspects them in the next step, writes a PASS or
/// FAIL report and quits with 0 or 1. The preferences it changes are put back as they were, keys
/// that were absent included, whatever the outcome. The script is in the stages file, the checks
/// it uses in the checks file.
/// </summary>
public sealed partial class DesktopDisplayValidation : Component, IUpdateHandler
{
    public const string ObjectName = "DesktopDisplayValidation";
    public const string ReportName = "native-display-checks.txt";

    /// <summary>Seconds from creation to the first step.</summary>
    public const float FirstStepSeconds = 3f;

    /// <summary>Seconds between two stages.</summary>
    public const float StageSeconds = 2f;

    /// <summary>Seconds between two looks while the game is not ready for the next stage.</summary>
    public const float PollSeconds = 0.5f;

    /// <summary>Seconds from creation after which the check fails.</summary>
    public const float TimeLimitSeconds = 70f;

    private const string TimedOut = "Native display validation timed out.";
    private const string NoDesign = "Design did not initialize in the desktop player.";
    private const string EndedEarly = "Native display validation ended before it finished.";

    [NotCopied]
    private readonly List<string> results = [];
    private int stage;
    private int oldPalette;
    private bool hadPalette;
    private int oldDisplay;
    private bool hadDisplay;
    private bool startupFullscreen;
    private double nextTick;
    private double deadline;
    private string directory = string.Empty;
    private string? runtimeError;
    private bool finished;
    [NotCopied]
    private string? pendingClick;

    /// <summary>Where reports go instead of the user's folder; tests set it.</summary>
    internal static string? ReportFolderOverride { get; set; }

    /// <summary>The next stage of the script, 0 to 10.</summary>
    public int Stage => stage;

    /// <summary>The report's folder, made at creation.</summary>
    public string Directory => directory;

    /// <summary>The report file's full path.</summary>
    public string ReportPath => Path.Combine(directory, ReportName);

    public bool Finished => finished;

    /// <summary>Whether a command line asks for the check (it never runs inside a development editor).</summary>
    public static bool IsRequested(IReadOnlyList<string> commandLine)
    {
        ArgumentNullException.ThrowIfNull(commandLine);
        return !Display.IsEditor && commandLine.Contains(CommandLine.DisplayCheck);
    }

    /// <summary>
    /// How the window opens: in the mode the check asks for when a check runs (it stores that
    /// preference itself once created, which is after the window exists), else as stored.
    /// </summary>
    public static bool StartsFullscreen(IReadOnlyList<string> commandLine, bool stored) =>
        IsRequested(commandLine) ? commandLine.Contains(CommandLine.StartupFullscreen) : stored;

    /// <summary>
    /// Start-up hook, before the scene is built: when the command line asks for the check, a root
    /// object of its own carries it. The game has one scene, so nothing ever unloads it.
    /// </summary>
    public static DesktopDisplayValidation? Initialize()
    {
        if (!IsRequested(Display.CommandLineArgs))
        {
            return null;
        }

        return new SceneObject(ObjectName).AddComponent<DesktopDisplayValidation>();
    }

    /// <summary>Fails the check with <paramref name="message"/> unless <paramref name="condition"/> holds.</summary>
    internal static void Require(bool condition, string message)
    {
        if (!condition)
        {
            throw new InvalidOperationException(message);
        }
    }

    protected override void Awake()
    {
        // Steady frames in the background, so that the script keeps its pace unfocused too.
        Display.RunInBackground = true;
        Time.VSync = false;
        Time.TargetFrameRate = 30;

        hadPalette = Settings.HasKey(SolitaireDesign.Preference);
        oldPalette = Settings.GetInt(SolitaireDesign.Preference, 0);
        hadDisplay = Settings.HasKey(SolitaireDesign.DisplayPreference);
        oldDisplay = Settings.GetInt(SolitaireDesign.DisplayPreference, 0);

        // Before the design reads it, so that the game starts in the mode under test.
        startupFullscreen = Display.CommandLineArgs.Contains(CommandLine.StartupFullscreen);
        if (startupFullscreen)
        {
            Settings.SetInt(SolitaireDesign.DisplayPreference, 1);
        }
        else
        {
            Settings.DeleteKey(SolitaireDesign.DisplayPreference);
        }

        Settings.Save();

        directory = Path.GetFullPath(ReportFolderOverride ?? GameFolders.SelfCheckReports);
        System.IO.Directory.CreateDirectory(directory);

        var now = Time.RealtimeSinceStartup;
        nextTick = now + FirstStepSeconds;
        deadline = now + TimeLimitSeconds;
        Log.MessageReceived += OnLog;
    }

    public void Update()
    {
        var now = Time.RealtimeSinceStartup;
        if (finished || (now < nextTick && pendingClick is null))
        {
            return;
        }

        try
        {
            if (pendingClick is { } name)
            {
                pendingClick = null;
                Click(name);
                return;
            }

            Require(runtimeError is null, runtimeError ?? string.Empty);
            Require(now < deadline, TimedOut);
            var design = SolitaireDesign.Instance;
            Require(design is not null, NoDesign);
            if (!design!.Initialized || design.ChangingDisplay || StartupLogo.IsBlockingInput)
            {
                nextTick = now + PollSeconds;
                return;
            }

            RunStage(design);
            stage++;
            nextTick = now + StageSeconds;
        }
        catch (Exception e) when (!finished)
        {
            results.Add(e.Message);
            Finish(1);
        }
    }

    /// <summary>A program that closes before the script ends still gives the preferences back, and fails.</summary>
    protected override void OnDestroy()
    {
        if (!finished)
        {
            results.Add(EndedEarly);
            Finish(1);
        }
    }

    private void OnLog(string message, string stack, LogType type)
    {
        if (type is LogType.Error or LogType.Exception)
        {
            runtimeError = message + "\n" + stack.TrimEnd('\r', '\n');
        }
    }

    /// <summary>
    /// Restores both preferences, stops listening to the log, writes the report and quits with
    /// <paramref name="code"/> (0 pass, 1 fail). The report's path goes to standard output; a
    /// report that cannot be written is said on standard error and never ends in a pass.
    /// </summary>
    internal void Finish(int code)
    {
        finished = true;
        Restore(SolitaireDesign.Preference, hadPalette, oldPalette);
        Restore(SolitaireDesign.DisplayPreference, hadDisplay, oldDisplay);
        Settings.Save();
        Log.MessageReceived -= OnLog;

        var verdict = code == 0 ? "PASS" : "FAIL";
        var text = new StringBuilder(verdict).Append('\n');
        foreach (var line in results)
        {
            text.Append(line).Append('\n');
        }

        try
        {
            File.WriteAllText(ReportPath, text.ToString());
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Display self-check {verdict}: {ReportPath}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Display self-check {verdict}, but its report could not be written to {ReportPath}: {e.Message}");
            code = 1;
        }

        Display.Quit(code);
    }

    private static void Restore(string key, bool had, int value)
    {
        if (had)
        {
            Settings.SetInt(key, value);
        }
        else
        {
            Settings.DeleteKey(key);
        }
    }
}
