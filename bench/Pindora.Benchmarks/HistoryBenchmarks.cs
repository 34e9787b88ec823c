using System.Numerics;
using Assets.Scripts;
using BenchmarkDotNet.Attributes;
using Pindora.Engine;
using Pindora.Engine.Raylib;

namespace Pindora.Benchmarks;

/// <summary>
/// The history list on the headless host (1280 × 960, the program's materials registered, texts
/// measured with the system font as the game measures them, the history shown in the side panel). <see cref="Rebuild1000"/> rebuilds a list of 1,000 games
/// from scratch, as a change of the history does: the old rows destroyed at the end of the frame,
/// the new ones built. <see cref="FrameAfterRebuild1000"/> is the whole frame in which that
/// happens, drawing included (each new row's texts are laid out as they are first drawn).
/// <see cref="ScrollFrame"/> is a whole frame of a 40-game list while the mouse wheel turns over
/// it, one notch a frame, twelve down and twelve up in turn; <see cref="DragFrame"/> one while the
/// pointer drags it up and down.
/// </summary>
[MemoryDiagnoser]
public class HistoryBenchmarks
{
    private EngineHost host = null!;
    private HistoryPresenter presenter = null!;
    private int frame;

    [GlobalSetup(Targets = [nameof(Rebuild1000), nameof(FrameAfterRebuild1000)])]
    public void SetupThousand() => Build(1000);

    [GlobalSetup(Target = nameof(ScrollFrame))]
    public void SetupScroll()
    {
        Build(40);
        var over = ListCentre();
        ((HeadlessBackend)host.Backend).EveryFrame = input =>
        {
            input.MousePosition = over;
            input.ScrollDelta = new Vector2(0, frame++ / 12 % 2 == 0 ? -1 : 1);
        };
        Warm();
        RequireTheListMoves();
    }

    [GlobalSetup(Target = nameof(DragFrame))]
    public void SetupDrag()
    {
        Build(40);
        var over = ListCentre();
        ((HeadlessBackend)host.Backend).EveryFrame = input =>
        {
            // Held down, the pointer goes up and back over 400 pixels, 20 pixels a frame.
            var step = frame++ % 40;
            input.MousePosition = over + new Vector2(0, step < 20 ? step * 20 - 200 : 600 - step * 20);
            input.SetButton(PointerButton.Left, true);
        };
        Warm();
        RequireTheListMoves();
    }

    [GlobalCleanup]
    public void Cleanup() => EngineHost.Uninstall();

    [Benchmark]
    public void Rebuild1000()
    {
        presenter.Refresh();
        host.Scene.FlushDestroyed();
    }

    [Benchmark]
    public void FrameAfterRebuild1000()
    {
        // Writing an entry again moves the change counter, so this frame rebuilds the list.
        var entry = SessionHistory.Games[0];
        SessionHistory.Complete(entry.Game, entry.Score, entry.Time, entry.Mode, entry.Won, entry.BoardHoles);
        host.RunFrame();
    }

    [Benchmark]
    public void ScrollFrame() => host.RunFrame();

    [Benchmark]
    public void DragFrame() => host.RunFrame();

    private void Build(int games)
    {
        GameManager.ResetRuntime();
        BallSelection.ResetRuntime();
        StartupLogo.ResetRuntime();
        SessionHistory.ResetSession();
        var backend = new HeadlessBackend { Fonts = RaylibFontMeasurer.FromSystemFonts() };
        host = new EngineHost(backend, new MemorySettingsStore()).Install();
        Assets.Scripts.Program.RegisterResources(host.Resources, BenchAssets.Read);
        GameScene.Build();
        if (StartupLogo.Instance is { } logo)
        {
            SceneObject.Destroy(logo.SceneObject);
        }

        SampleHistory.Record(games);
        Warm();
        presenter = SolitaireDesign.Instance!.Find("HistorySection").GetComponent<HistoryPresenter>()!;
        if (!SolitaireDesign.Instance.HistoryVisible)
        {
            throw new InvalidOperationException("The history is not shown.");
        }
    }

    private static Vector2 ListCentre() =>
        SolitaireDesign.Instance!.Find("HistoryScroll").GetComponent<UiRect>()!.ScreenBounds.Center;

    /// <summary>Fails the set-up unless the frames measured really move the list.</summary>
    private void RequireTheListMoves()
    {
        var content = SolitaireDesign.Instance!.Find("HistoryContent").GetComponent<UiRect>()!;
        var before = content.AnchoredPosition;
        host.RunFrame();
        if (content.AnchoredPosition == before)
        {
            throw new InvalidOperationException("The list does not move.");
        }
    }

    private void Warm()
    {
        for (var i = 0; i < 120; i++)
        {
            host.RunFrame();
        }
    }
}
