using System.Numerics;
using Assets.Scripts;
using BenchmarkDotNet.Attributes;
using Pindora.Engine;

namespace Pindora.Benchmarks;

/// <summary>
/// The 21 button icons, 96 canvas units square on a 1280 × 960 canvas:
/// <list type="bullet">
/// <item><c>BuildAll</c>: every icon's mesh filled afresh (what a resize or a new colour costs).</item>
/// <item><c>RetintAndDraw</c>: every icon given a new colour and the canvas drawn, so each mesh is
/// rebuilt and placed on screen with its soft edge (what re-tinting every icon at once costs a frame).</item>
/// <item><c>ResizeAndDraw</c>: every icon given a new size and the canvas drawn, so each mesh is
/// rebuilt at a new scale (what a window resize costs a frame).</item>
/// <item><c>ReshapeAndDraw</c>: every icon given another kind and the canvas drawn, so each mesh is
/// rebuilt with new triangles and the outline of its soft edge found again.</item>
/// </list>
/// Goal: building all 21 icons takes at most 1 ms.
/// </summary>
[MemoryDiagnoser]
public class GameIconBenchmarks
{
    private readonly List<GameIcon> icons = [];
    private HeadlessBackend backend = null!;
    private EngineHost host = null!;
    private int frame;

    /// <summary>Screen pixels of the icons' soft edge (0: none).</summary>
    [Params(0f, 1f)]
    public float Softness { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        backend = new HeadlessBackend { RenderSize = new Vector2(1280, 960), ScreenSize = new Vector2(1280, 960) };
        host = new EngineHost(backend, new MemorySettingsStore()).Install();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        foreach (var kind in Enum.GetValues<GameIconKind>())
        {
            var obj = new SceneObject("Icon" + (int)kind);
            obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            var rect = obj.AddComponent<UiRect>();
            rect.AnchoredPosition = new Vector2(-540 + (int)kind % 7 * 150, 300 - (int)kind / 7 * 150);
            rect.SizeDelta = new Vector2(96, 96);
            var icon = obj.AddComponent<GameIcon>();
            icon.kind = kind;
            icon.Color = IconButtonStyle.Ink;
            icon.EdgeSoftness = Softness;
            icons.Add(icon);
        }

        host.BuildDrawList(backend.RenderSize);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineHost.Uninstall();

    [Benchmark]
    public int BuildAll()
    {
        var vertices = 0;
        foreach (var icon in icons)
        {
            icon.SetVerticesDirty();
            vertices += icon.GetMesh().VertexCount;
        }

        return vertices;
    }

    [Benchmark]
    public int RetintAndDraw()
    {
        var alpha = ++frame % 2 == 0 ? 1f : IconButtonStyle.DisabledAlpha;
        foreach (var icon in icons)
        {
            icon.Color = IconButtonStyle.Ink with { A = alpha };
        }

        host.BuildDrawList(backend.RenderSize);
        return host.DrawList.Vertices.Length;
    }

    [Benchmark]
    public int ResizeAndDraw()
    {
        var side = ++frame % 2 == 0 ? 96f : 100f;
        foreach (var icon in icons)
        {
            icon.UiRect.SizeDelta = new Vector2(side, side);
        }

        host.BuildDrawList(backend.RenderSize);
        return host.DrawList.Vertices.Length;
    }

    [Benchmark]
    public int ReshapeAndDraw()
    {
        ++frame;
        for (var i = 0; i < icons.Count; i++)
        {
            icons[i].kind = (GameIconKind)((i + frame) % icons.Count);
        }

        host.BuildDrawList(backend.RenderSize);
        return host.DrawList.Vertices.Length;
    }
}
