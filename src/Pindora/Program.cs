using Pindora.Engine;
using Pindora.Engine.Raylib;

namespace Assets.Scripts;

/// <summary>Composition root: resets the static state, opens the window, builds the scene and runs the frame loop.</summary>
public static class Program
{
    /// <summary>Exit code when no window can be opened (no display, no OpenGL 3.3, no font).</summary>
    public const int CannotStart = 2;

    private static readonly string[] MaterialNames =
        ["Design/Ball", "Design/BallShine", "Design/Surface", "Design/Socket", "Design/Logo", "Design/Heading"];

    public static int Main(string[] args)
    {
        // Options answered on the terminal return here, before any window or settings exist.
        if (CommandLine.Run(args, Console.Out, Console.Error) is { } answered)
        {
            return answered;
        }

        // Start-up hooks, before the scene exists.
        GameManager.ResetRuntime();
        BallSelection.ResetRuntime();
        StartupLogo.ResetRuntime();
        SessionHistory.ResetSession();
        SampleHistory.FromEnvironment();
        WebPlayer.Initialize();

        var settings = new FileSettingsStore(GameFolders.SettingsFile);
        var preset = Math.Clamp(settings.GetInt(SolitaireDesign.Preference, 0), 0, SolitaireDesign.Boards.Length - 1);
        var options = new RaylibBackendOptions
        {
            Title = "Pindora",
            Background = SolitaireDesign.Boards[preset],
            BuiltInAssets = new EmbeddedAssets(typeof(Program).Assembly).Read,
            Maximized = true,
            FullScreen = settings.GetInt(SolitaireDesign.DisplayPreference, 0) != 0,
            Antialiasing = false,
        };
        if (!RaylibBackend.TryCreate(options, out var backend, out _) || backend is null)
        {
            return CannotStart;
        }

        using (backend)
        {
            var host = new EngineHost(backend, settings, args).Install();

            // A component that throws loses its work for that frame, not the player's game; the
            // error reaches the log, where the display self-check also listens.
            host.Scene.ComponentError = (_, e) => host.Log.Write(e);
            RegisterResources(host.Resources, backend.ReadAsset);
            GameScene.Build();
            var report = BoardReport.FromEnvironment();
            while (!host.QuitRequested && !backend.CloseRequested)
            {
                host.RunFrame();
                report?.AfterFrame(host);
            }

            EngineHost.Uninstall();
            return host.ExitCode;
        }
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
