using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Pindora.Engine;
using Pindora.Engine.Raylib;

namespace Pindora.Benchmarks;

/// <summary>
/// Whole frames through the real raylib window (run under a display, e.g. scripts/with-display.sh),
/// fullscreen at the monitor's size, without vertical sync or a frame-rate cap: a blank frame
/// against one with 100 sprites that draw with a shader. With <see cref="DistinctValues"/> each
/// sprite has its own property values (each one changes uniforms and costs a batch flush, the
/// worst case); without, they share equal values and differ by vertex tint, as the board's balls
/// do. The goal: the shaded frame costs at most twice the blank one.
/// </summary>
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class WindowDrawBenchmarks
{
    private RaylibBackend? backend;
    private EngineHost? host;
    private readonly List<SceneObject> sprites = [];

    [Params(0, 100)]
    public int ShadedSprites { get; set; }

    /// <summary>4× multisampling makes every pixel cost more under a software renderer.</summary>
    [Params(true, false)]
    public bool Antialiasing { get; set; }

    [Params(true, false)]
    public bool DistinctValues { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (backend, host) = FullscreenWindow.Open(new RaylibBackendOptions
        {
            Title = "Pindora benchmark",
            Antialiasing = Antialiasing,
        });

        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5;
        var texture = new Texture(64, 64, "ball");
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32, 32)) / 32f;
                texture.SetPixel(x, y, new Color(0.9f, 0.85f, 0.8f, Math.Clamp((1 - d) * 8, 0, 1)));
            }
        }

        texture.Apply();
        var sprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f), 64);
        var material = new Material("Test/Tint");
        material.SetFloat("_Amount", 0.5f);
        var block = new PropertyBlock();
        for (var i = 0; i < ShadedSprites; i++)
        {
            var obj = new SceneObject("Ball" + i);
            obj.Transform.LocalPosition = new Vector3(-7.5f + i % 10 * 1.6f, -4.5f + i / 10 * 1f, 0);
            obj.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SharedMaterial = material;
            renderer.SortingOrder = i;
            var tint = new Color(i / 100f, 1 - i / 100f, 0.5f);
            if (DistinctValues)
            {
                block.SetColor("_TintColor", tint);
            }
            else
            {
                block.SetColor("_TintColor", new Color(0.5f, 0.5f, 0.5f));
                renderer.Color = tint;
            }

            renderer.SetPropertyBlock(block);
            sprites.Add(obj);
        }

        // Upload, compile and fill caches before measuring.
        for (var i = 0; i < 10; i++)
        {
            host.RunFrame();
        }

        FullscreenWindow.RequireFullscreen(backend);
    }

    /// <summary>A frame drawn and presented (asked for: the picture holds still, so it would not be drawn otherwise).</summary>
    [Benchmark]
    public void Frame()
    {
        host!.RequestRedraw();
        host.RunFrame();
    }

    /// <summary>A frame of the same still picture as the loop runs it: input, updates and the draw list, not drawn.</summary>
    [Benchmark]
    public void StillFrame() => host!.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineHost.Uninstall();
        backend?.Dispose();
    }
}
