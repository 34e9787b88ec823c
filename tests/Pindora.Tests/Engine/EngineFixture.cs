using System.Numerics;
using Pindora.Engine;

namespace Pindora.Tests.Engine;

/// <summary>
/// A fresh headless host installed for one test, with a camera at the origin looking toward +z
/// that shows 10 world units of height on a 1280 × 960 screen (96 pixels per unit).
/// </summary>
public class EngineFixture : IDisposable
{
    public const float PixelsPerUnit = 96f;

    public EngineFixture(bool withCamera = true)
    {
        Backend = new HeadlessBackend();
        Host = new EngineHost(Backend, new MemorySettingsStore()).Install();
        if (withCamera)
        {
            var cameraObject = new SceneObject("Main Camera");
            cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
            Camera = cameraObject.AddComponent<Camera>();
            Camera.OrthographicSize = 5;
        }
    }

    public HeadlessBackend Backend { get; }

    public EngineHost Host { get; }

    public Camera? Camera { get; }

    /// <summary>The screen point of a world point (x, y) through the main camera.</summary>
    public static Vector2 Screen(float x, float y) => HeadlessBackend.ScreenPoint(new Vector3(x, y, 0));

    public void Dispose()
    {
        EngineHost.Uninstall();
        GC.SuppressFinalize(this);
    }
}
