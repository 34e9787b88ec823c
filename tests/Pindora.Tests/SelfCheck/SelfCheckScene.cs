using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Engine.Raylib;
using Pindora.Tests.Game;
using Cli = Assets.Scripts.CommandLine;

namespace Pindora.Tests.SelfCheck;

/// <summary>
/// The program's start with the display self-check on its command line, on a headless desktop
/// the size of a 1920 × 1080 monitor that shows every requested mode at once: the static state
/// reset, native window services whose background was painted in the stored board colour before
/// the window showed, the check created by its start-up hook, then the game scene. The "platform"
/// writes each requested capture as a PNG file of <see cref="Picture"/> into a report folder of
/// the test's own. The clock advances 50 ms a frame. Without <c>logo</c> the startup logo goes
/// before the first frame.
/// </summary>
internal sealed class SelfCheckScene : IDisposable
{
    public const float Step = 0.05f;
    public static readonly Vector2 Monitor = new(1920, 1080);

    private int written;

    public SelfCheckScene(bool fullscreen = false, MemorySettingsStore? store = null, bool logo = false, bool native = true,
        bool paintedBeforeShow = true)
    {
        BoardFixture.ResetStatics();
        Folder = Directory.CreateTempSubdirectory("pindora-selfcheck-").FullName;
        DesktopDisplayValidation.ReportFolderOverride = Folder;
        Store = store ?? new MemorySettingsStore();
        Backend = new HeadlessBackend(Step)
        {
            DeviceType = DeviceType.Desktop,
            MonitorSize = Monitor,
            ScreenSize = Monitor,
            RenderSize = Monitor,
            Mode = fullscreen ? DisplayMode.FullScreenWindow : DisplayMode.MaximizedWindow,
            PngReader = PngFile.Load,
        };
        if (native)
        {
            Native = new HeadlessNativeWindow();
            Backend.NativeWindow = Native;
            if (paintedBeforeShow)
            {
                var preset = Math.Clamp(Store.GetInt(SolitaireDesign.Preference, 0), 0, SolitaireDesign.Boards.Length - 1);
                Native.SetBackground(SolitaireDesign.Boards[preset]);
            }

            Native.Shown = true;
        }

        string[] args = fullscreen ? [Cli.DisplayCheck, Cli.StartupFullscreen] : [Cli.DisplayCheck];
        Host = new EngineHost(Backend, Store, args).Install();
        Host.Scene.ComponentError = (_, e) => Host.Log.Write(e);
        Check = DesktopDisplayValidation.Initialize() ?? throw new InvalidOperationException("The check did not start.");
        GameScene.Build();
        Design = SolitaireDesign.Instance ?? throw new InvalidOperationException("The scene has no design.");
        if (!logo && StartupLogo.Instance is { } startupLogo)
        {
            SceneObject.Destroy(startupLogo.SceneObject);
        }
    }

    public string Folder { get; }

    public MemorySettingsStore Store { get; }

    public HeadlessBackend Backend { get; }

    public HeadlessNativeWindow? Native { get; }

    public EngineHost Host { get; }

    public DesktopDisplayValidation Check { get; }

    public SolitaireDesign Design { get; }

    /// <summary>What the platform writes for each capture; null writes nothing.</summary>
    public Texture? Picture { get; set; } = Plain(64, 36, SolitaireDesign.Boards[0]);

    public double Now => Host.RealTime;

    /// <summary>The report's lines without the closing line break, which it must have.</summary>
    public string[] Report
    {
        get
        {
            var text = File.ReadAllText(Check.ReportPath);
            Assert.EndsWith("\n", text, StringComparison.Ordinal);
            return text[..^1].Split('\n');
        }
    }

    /// <summary>Names of the captures asked for, in order.</summary>
    public string[] Captures => Backend.Captures.Select(Path.GetFileName).ToArray()!;

    /// <summary>Each capture with the display mode of the frame it was taken in.</summary>
    public List<(string Name, DisplayMode Mode)> CaptureModes { get; } = [];

    public static Texture Plain(int width, int height, Color colour)
    {
        var texture = new Texture(width, height, "picture");
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, colour);
            }
        }

        return texture;
    }

    public void Frame()
    {
        Host.RunFrame();
        for (; written < Backend.Captures.Count; written++)
        {
            CaptureModes.Add((Path.GetFileName(Backend.Captures[written]), Backend.Mode));
            if (Picture is { } picture)
            {
                Assert.True(PngFile.Save(picture, Backend.Captures[written]));
            }
        }
    }

    /// <summary>Runs frames until the check quits the program; returns the exit code.</summary>
    public int RunToEnd(float seconds = 90f)
    {
        var limit = Now + seconds;
        while (!Host.QuitRequested)
        {
            Assert.True(Now < limit, $"The check did not end within {seconds} s (stage {Check.Stage}).");
            Frame();
        }

        return Host.ExitCode;
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="seconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float seconds = 30f)
    {
        var limit = Now + seconds;
        while (!condition())
        {
            Assert.True(Now < limit, "The awaited state did not come.");
            if (Host.QuitRequested)
            {
                Assert.Fail("The check ended first: " + string.Join(" | ", Report));
            }

            Frame();
        }
    }

    /// <summary>Runs frames until the interface is wired and no display switch is under way, before the first stage.</summary>
    public void RunUntilReady() => RunUntil(() => Design.Initialized && !Design.ChangingDisplay && Now > 0.5f);

    public void Dispose()
    {
        EngineHost.Uninstall();
        DesktopDisplayValidation.ReportFolderOverride = null;
        Directory.Delete(Folder, recursive: true);
    }
}
