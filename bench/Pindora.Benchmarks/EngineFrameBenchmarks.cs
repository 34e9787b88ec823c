using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pindora.Engine;

namespace Pindora.Benchmarks;

/// <summary>
/// One headless frame of a board-sized scene: 200 sprite objects, each with a sprite renderer, a
/// circular hit area and a small component with an Update, drawn through a camera. The pointer
/// either rests, hovers across the objects (enter and exit events every few frames) or drags
/// across them with the button held. Goal: at most 50 µs and 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private const int Objects = 200;

    private HeadlessBackend backend = null!;
    private EngineHost host = null!;
    private Action<InputFrame> pointer = null!;
    private int frame;

    [Params("Idle", "Hover", "Drag")]
    public string Pointer { get; set; } = "Idle";

    [GlobalSetup]
    public void Setup()
    {
        backend = new HeadlessBackend();
        host = new EngineHost(backend, new MemorySettingsStore()).Install();
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>().OrthographicSize = 6;

        var texture = new Texture(64, 64, "ball");
        var sprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f), pixelsPerUnit: 64);
        var board = new SceneObject("Board");
        for (var i = 0; i < Objects; i++)
        {
            var cell = new SceneObject($"Cell{i + 1}");
            cell.Transform.SetParent(board.Transform, worldPositionStays: false);
            cell.Transform.LocalPosition = new Vector3(-9.5f + i % 20, -4.5f + i / 20, 0);
            cell.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
            var renderer = cell.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingOrder = i % 3;
            cell.AddComponent<CircleHitArea>().Radius = 0.45f;
            cell.AddComponent<EngineFrameBall>().Phase = i;
        }

        pointer = Pointer switch
        {
            "Hover" => Hover,
            "Drag" => Drag,
            _ => Rest,
        };
        backend.EveryFrame = pointer;

        // Reach the steady state: starts done, caches built, pointer data and lists grown.
        for (var i = 0; i < 600; i++)
        {
            host.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EngineHost.Uninstall();

    [Benchmark]
    public void Frame() => host.RunFrame();

    private static void Rest(InputFrame f)
    {
    }

    private void Hover(InputFrame f) => f.MousePosition = Sweep();

    private void Drag(InputFrame f)
    {
        f.MousePosition = Sweep();
        f.SetButton(PointerButton.Left, true);
    }

    // A slow sweep over the middle row of objects and back, a few pixels per frame.
    private Vector2 Sweep()
    {
        frame++;
        var t = frame % 1200;
        var x = t < 600 ? t : 1200 - t;
        return new Vector2(340 + x, 480);
    }
}
