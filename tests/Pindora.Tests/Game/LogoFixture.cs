using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// The program's whole scene with its named assets on a headless screen, the startup logo on top.
/// The clock advances 1/64 s a frame, so the logo's clock reads whole steps exactly. By default
/// two frames have run: the design wired itself in the first, the logo built and started in the second.
/// The clock reads <c>clockStart</c> seconds before the first frame.
/// </summary>
public sealed class LogoFixture : IDisposable
{
    public const float Step = 1f / 64f;

    public LogoFixture(float width = 1280, float height = 960, Action<HeadlessBackend>? beforeFirstFrame = null,
        int frames = 2, double clockStart = 0)
    {
        BoardFixture.ResetStatics();
        Backend = new HeadlessBackend(Step, clockStart) { ScreenSize = new Vector2(width, height), RenderSize = new Vector2(width, height) };
        Host = new EngineHost(Backend, new MemorySettingsStore()).Install();
        Program.RegisterResources(Host.Resources, _ => null);
        GameScene.Build();
        Logo = StartupLogo.Instance ?? throw new InvalidOperationException("The scene has no startup logo.");
        beforeFirstFrame?.Invoke(Backend);
        Host.RunFrames(frames);
    }

    public HeadlessBackend Backend { get; }

    public EngineHost Host { get; }

    public StartupLogo Logo { get; }

    public float CanvasAlpha => Part<GroupOpacity>(StartupLogo.CanvasName).Alpha;

    public bool CanvasShown => Host.Scene.Find(StartupLogo.CanvasName)!.ActiveSelf;

    /// <summary>A component of the object of that name anywhere in the scene.</summary>
    public T Part<T>(string name) where T : class =>
        (Host.Scene.Find(name) ?? throw new InvalidOperationException($"No object {name}.")).GetComponent<T>()
        ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}.");

    public UiRect Rect(string name) => Part<UiRect>(name);

    public SceneObject? Find(string name) => Host.Scene.Find(name);

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Runs frames until the logo's clock reads at least <paramref name="seconds"/>.</summary>
    public void RunUntilElapsed(float seconds)
    {
        for (var i = 0; Logo.Elapsed < seconds - 1e-5f; i++)
        {
            Assert.True(i < 2000, $"The logo's clock stopped at {Logo.Elapsed} s.");
            Host.RunFrame();
        }
    }

    /// <summary>Runs frames until the logo has finished; returns the frame number in which it did.</summary>
    public int RunUntilFinished(int maxFrames = 2000)
    {
        for (var i = 0; StartupLogo.IsShowing; i++)
        {
            Assert.True(i < maxFrames, "The logo did not finish.");
            Host.RunFrame();
        }

        return Host.FrameCount;
    }

    public void Dispose() => EngineHost.Uninstall();
}
