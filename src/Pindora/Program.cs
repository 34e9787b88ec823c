using Pindora.Engine;
using Pindora.Engine.Raylib;

namespace Assets.Scripts;

/// <summary>Composition root: resets the static state, opens the window, builds the scene and runs the frame loop.</summary>
public static class Program
{
    /// <summary>Exit code when no window can be opened (no display, no OpenGL 3.3, no font).</summary>
    public const int CannotStart = 2;

    /// <summary>Exit code when an exception escaped a frame or the start-up (a crash report was written).</summary>
    public const int Crashed = 3;

    private static readonly string[] MaterialNames =
        ["Design/Ball", "Design/BallShine", "Design/Surface", "Design/Socket", "Design/Logo", "Design/Heading"];

    // The settings once read, for a crash report.
    private static volatile FileSettingsStore? settingsRead;

    public static int Main(string[] args)
    {
        // Options answered on the terminal return here, before any window or settings exist.
        if (!CommandLine.IsForTheGame(args))
        {
            return Answer(args);
        }

        try
        {
            return Play(args);
        }
        catch (Exception crash)
        {
            // Before the window or after it closed: nothing is left to tidy.
            Report(crash, args);
            return Crashed;
        }
    }

    /// <summary>
    /// Answers a terminal option. An answer that cannot be written (a full disk, a closed output)
    /// says so on stderr with exit code 1, instead of ending in an unhandled exception.
    /// </summary>
    private static int Answer(string[] args)
    {
        var output = TerminalWriter.Output();
        var error = TerminalWriter.Error();
        try
        {
            var code = CommandLine.Run(args, output, error) ?? CommandLine.Done;
            output.Flush();
            return code;
        }
        catch (IOException failed)
        {
            try
            {
                error.Write("Pindora: " + failed.Message + "\n");
            }
            catch (IOException)
            {
                // stderr is gone too: the exit code alone tells.
            }

            return CommandLine.CannotWrite;
        }
    }

    private static int Play(string[] args)
    {
        // Before any thread: it may set an environment variable for the sound server's client.
        RaylibBackend.PrepareSound();
        // The board's pictures need no window: draw them while the window opens, for the screen's
        // size, from a thread of their own (they then fill the thread pool, which this thread need
        // not wait to start). The scene draws them again should the monitor turn out otherwise.
        var pictures = Task.Factory.StartNew(
            () => GamePictures.Draw(Pictures.SideFor(DisplayProbe.ScreenSize() ?? default)), TaskCreationOptions.LongRunning);

        // The start-up hooks and the settings need no window either: they run while it opens, and
        // the window takes the stored preset's colour and display mode just before it shows.
        var prepared = Task.Factory.StartNew(() => Prepare(args), TaskCreationOptions.LongRunning);
        var options = new RaylibBackendOptions
        {
            Title = "Pindora",
            BuiltInAssets = new EmbeddedAssets(typeof(Program).Assembly).Read,
            Maximized = true,
            MinimumWidth = (int)InterfaceParts.SmallestWindow.X,
            MinimumHeight = (int)InterfaceParts.SmallestWindow.Y,
            Antialiasing = false,
            BeforeShow = o =>
            {
                var (settings, background) = prepared.Result;
                o.Background = background;
                o.FullScreen = DesktopDisplayValidation.StartsFullscreen(args, settings.GetInt(SolitaireDesign.DisplayPreference, 0) != 0);
            },
        };
        if (!RaylibBackend.TryCreate(options, out var backend, out _) || backend is null)
        {
            return CannotStart;
        }

        using (backend)
        {
            // The log is the game's stderr: what went wrong in play shows where it was started.
            var host = new EngineHost(backend, prepared.Result.Settings, args);
            host.Log.EchoToConsole = true;
            host.Install();

            // A component that throws loses its work for that frame, not the player's game; the
            // error reaches the log, where the display self-check also listens. What escapes a
            // frame anyway ends the game with a crash report.
            host.Scene.ComponentError = (_, e) => host.Log.Write(e);
            try
            {
                return Run(host, backend, pictures);
            }
            catch (Exception crash)
            {
                var report = Report(crash, args);
                TidyAfter(report);
                return Crashed;
            }
        }
    }

    /// <summary>Builds the scene and runs the frame loop until the game quits or its window is closed.</summary>
    private static int Run(EngineHost host, RaylibBackend backend, Task<GamePictures> pictures)
    {
        RegisterResources(host.Resources, backend.ReadAsset);

        // The display self-check is a start-up hook too, but it needs the host: it stores the
        // start mode under test before the design reads it.
        DesktopDisplayValidation.Initialize();

        // The first frame shows the startup logo's backdrop over the whole window, and nothing
        // under it can be seen: draw it before the board and the interface are even built, so
        // that the window shows the logo as soon as it can. The rest is built behind the logo.
        var report = BoardReport.FromEnvironment();
        GameScene.BuildFirstFrame();
        host.RunFrame();
        report?.AfterFrame(host);
        GameScene.BuildUnderLogo(pictures.Result);
        InjectedFault.FromEnvironment();
        while (!host.QuitRequested && !backend.CloseRequested)
        {
            host.RunFrame();
            report?.AfterFrame(host);
        }

        EngineHost.Uninstall();
        return host.ExitCode;
    }

    private static string? Report(Exception crash, IReadOnlyList<string> args) =>
        CrashReport.Write(crash, settingsRead, args, GameFolders.SelfCheckReports, Console.Error, DateTime.UtcNow);

    /// <summary>
    /// Takes the scene down while the window still exists, so that what must end well does (the
    /// display self-check puts the preferences back); what fails then joins the crash report.
    /// </summary>
    private static void TidyAfter(string? report)
    {
        try
        {
            EngineHost.Uninstall();
        }
        catch (Exception again)
        {
            if (report is null)
            {
                return;
            }

            try
            {
                File.AppendAllText(report, "\nWhile closing after the crash:\n" + again + "\n");
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>Start-up hooks, before the scene exists; then the settings and the stored preset's board colour.</summary>
    private static (FileSettingsStore Settings, Color Background) Prepare(IReadOnlyList<string> args)
    {
        GameManager.ResetRuntime();
        BallSelection.ResetRuntime();
        StartupLogo.ResetRuntime();
        SessionHistory.ResetSession();
        SampleHistory.FromEnvironment();
        WebPlayer.Initialize();

        // The display self-check's scripted games are not the player's.
        GameRecords.Open(args.Contains(CommandLine.DisplayCheck) ? null : GameFolders.RecordFile, Console.Error.WriteLine);

        var settings = new FileSettingsStore(GameFolders.SettingsFile);
        settingsRead = settings;
        var preset = Math.Clamp(settings.GetInt(SolitaireDesign.Preference, 0), 0, SolitaireDesign.Boards.Length - 1);
        return (settings, SolitaireDesign.Boards[preset]);
    }

    /// <summary>The assets the scene loads by name: shader-backed materials, the quad sprite, and texts read lazily.</summary>
    internal static void RegisterResources(ResourceStore resources, Func<string, string?> readAsset)
    {
        foreach (var name in MaterialNames)
        {
            resources.AddMaterial(name, new Material(name));
        }

        resources.AddSprite("Design/Quad", Pictures.Quad());

        // Text resources are files under assets/, named like the resource: "Design/Help" is
        // assets/Design/Help.txt. The file's closing line break is not part of the text.
        resources.TextLoader = name => readAsset(name + ".txt")?.TrimEnd('\r', '\n');
    }
}
