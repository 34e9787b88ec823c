using Assets.Scripts;
using BenchmarkDotNet.Attributes;
using Pindora.Engine;

namespace Pindora.Benchmarks;

/// <summary>
/// The whole interface on the headless host (1280 × 960, the program's materials registered): a
/// game with the side panel showing clock, step buttons, coach player and history.
/// <see cref="IdleFrame"/> is a whole frame (input, every update and late step, the draw list)
/// with nothing changing (the game clock stopped); <see cref="IdleFrameWithCard"/> the same with
/// the settings card open over it; <see cref="ClockFrame"/> lets the clock run, whose label gets a
/// new text once a second; <see cref="TooltipFrame"/> is the idle frame with the pointer resting
/// on a navigation button and its tooltip shown (the host's clock is held still once it shows, so
/// that it stays up: the tooltip is placed again every frame); <see cref="Layout"/> is one full
/// layout of the screen.
/// </summary>
[MemoryDiagnoser]
public class InterfaceBenchmarks
{
    private EngineHost host = null!;
    private SolitaireDesign design = null!;

    [GlobalSetup(Targets = [nameof(IdleFrame), nameof(Layout)])]
    public void Setup() => Build(card: false, clock: false);

    [GlobalSetup(Target = nameof(IdleFrameWithCard))]
    public void SetupWithCard() => Build(card: true, clock: false);

    [GlobalSetup(Target = nameof(ClockFrame))]
    public void SetupWithClock() => Build(card: false, clock: true);

    [GlobalSetup(Target = nameof(TooltipFrame))]
    public void SetupWithTooltip()
    {
        Build(card: false, clock: false);
        var backend = (HeadlessBackend)host.Backend;
        if (StartupLogo.IsBlockingInput)
        {
            throw new InvalidOperationException("The startup logo still takes the pointer.");
        }

        var button = design.Find("RunRandomButton").GetComponent<UiRect>()!;
        backend.MoveMouse(button.ScreenBounds.Center);
        for (var i = 0; i < 120 && !TooltipButton.TooltipVisible; i++)
        {
            host.RunFrame();
        }

        if (!TooltipButton.TooltipVisible)
        {
            throw new InvalidOperationException("The tooltip did not show.");
        }

        backend.FrameStep = 0f;
        Warm();
        if (!TooltipButton.TooltipVisible)
        {
            throw new InvalidOperationException("The tooltip went.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EngineHost.Uninstall();

    [Benchmark]
    public void IdleFrame() => host.RunFrame();

    [Benchmark]
    public void IdleFrameWithCard() => host.RunFrame();

    [Benchmark]
    public void ClockFrame() => host.RunFrame();

    [Benchmark]
    public void TooltipFrame() => host.RunFrame();

    [Benchmark]
    public void Layout() => design.Layout();

    private void Build(bool card, bool clock)
    {
        GameManager.ResetRuntime();
        BallSelection.ResetRuntime();
        StartupLogo.ResetRuntime();
        SessionHistory.ResetSession();
        var backend = new HeadlessBackend();
        host = new EngineHost(backend, new MemorySettingsStore()).Install();
        Assets.Scripts.Program.RegisterResources(host.Resources, BenchAssets.Read);
        GameScene.Build();

        // The startup logo hides the interface and takes the pointer while it plays: it goes first.
        if (StartupLogo.Instance is { } logo)
        {
            SceneObject.Destroy(logo.SceneObject);
        }
        Warm();
        if (StartupLogo.Instance is not null || StartupLogo.IsBlockingInput)
        {
            throw new InvalidOperationException("The startup logo is still there.");
        }

        design = SolitaireDesign.Instance!;
        GameManager.StartGameAt(1, false);
        design.SetCoachPlayerVisible(true);
        if (card)
        {
            GameManager.SetStatusSettingsPanelOject(true);
        }

        if (!clock)
        {
            GameManager.StopTimer();
        }

        Warm();
    }

    private void Warm()
    {
        for (var i = 0; i < 120; i++)
        {
            host.RunFrame();
        }
    }
}
