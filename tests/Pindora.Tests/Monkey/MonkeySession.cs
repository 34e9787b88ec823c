using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Engine.Raylib;
using Pindora.Tests.Game;

namespace Pindora.Tests.Monkey;

/// <summary>
/// One run of the game as the program starts it, on a headless host: the start-up hooks, the
/// settings the player left last time, the first frame with the startup logo alone, then the rest
/// of the scene built behind it. Exceptions that the scene's error hook catches (as the program's
/// does) and everything written to the log are collected for the checks; text is measured with
/// the system's real font, so that a label that does not fit is the one a player would see.
/// </summary>
internal sealed class MonkeySession : IDisposable
{
    private static readonly Lazy<IFontBackend> RealFont = new(RaylibFontMeasurer.FromSystemFonts);

    private readonly List<string> problems = [];

    public MonkeySession(MonkeySetup setup, Random openings)
    {
        ArgumentNullException.ThrowIfNull(setup);
        Setup = setup;
        BoardFixture.ResetStatics();
        GameManager.RandomObj = openings;
        Settings = new MemorySettingsStore();
        foreach (var (key, value) in setup.StoredSettings)
        {
            Settings.SetInt(key, value);
        }

        Backend = new HeadlessBackend(1f / 60f)
        {
            DeviceType = setup.Device,
            MonitorSize = setup.Monitor,
            ScreenSize = setup.Window,
            RenderSize = setup.Window,
            Mode = DisplayMode.MaximizedWindow,
            Fonts = RealFont.Value,
            NativeWindow = new HeadlessNativeWindow { Shown = true },
        };
        Input = new MonkeyInput(Backend);
        Host = new EngineHost(Backend, Settings).Install();
        Host.Scene.ComponentError = (component, e) =>
            problems.Add($"{component.GetType().Name} on \"{component.SceneObject.Name}\" threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        Host.Log.MessageReceived += (message, stack, type) =>
            problems.Add($"logged during play ({type}): {message}" + (stack.Length > 0 ? "\n" + stack : string.Empty));
        Program.RegisterResources(Host.Resources, ScreenFixture.ReadAsset);
        GameScene.BuildFirstFrame();
    }

    public MonkeySetup Setup { get; }

    public HeadlessBackend Backend { get; }

    public MemorySettingsStore Settings { get; }

    public EngineHost Host { get; }

    public MonkeyInput Input { get; }

    /// <summary>The rest of the scene has been built behind the logo (after the first frame).</summary>
    public bool Built { get; private set; }

    /// <summary>Runs one frame with the given clock step and this frame's input; exceptions that escape it are collected too.</summary>
    public void RunFrame(float step)
    {
        Backend.FrameStep = step;
        Input.Apply();
        try
        {
            Host.RunFrame();
        }
        catch (Exception e)
        {
            problems.Add($"the frame threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }

        if (Backend.PendingSteps != 0)
        {
            problems.Add($"{Backend.PendingSteps} scripted input steps were left over: the input of one frame was split");
        }

        Input.AfterFrame();
        if (!Built)
        {
            // As the program does: the first frame shows the logo alone, the rest is built behind it.
            Built = true;
            GameScene.BuildUnderLogo(GamePictures.Draw(Pictures.SideFor(Display.MonitorSize)));
        }
    }

    /// <summary>Exceptions and log lines since the last call.</summary>
    public List<string> TakeProblems()
    {
        var taken = new List<string>(problems);
        problems.Clear();
        return taken;
    }

    public void Dispose()
    {
        EngineHost.Uninstall();
        GameManager.RandomObj = new Random();
    }
}

/// <summary>What one run of the game starts with: the device, the monitor, the window and the stored settings.</summary>
internal sealed record MonkeySetup(DeviceType Device, Vector2 Monitor, Vector2 Window, IReadOnlyList<(string Key, int Value)> StoredSettings)
{
    public override string ToString() =>
        $"{Device}, monitor {Monitor.X}x{Monitor.Y}, window {Window.X}x{Window.Y}, settings "
        + (StoredSettings.Count == 0 ? "none" : string.Join(", ", StoredSettings.Select(s => $"{s.Key}={s.Value}")));
}
