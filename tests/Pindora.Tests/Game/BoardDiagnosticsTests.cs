/*
 * Checks two diagnostic outputs of the board: the device text written into a label, and the log
 * lines of the event trigger. Each test builds a fresh BoardFixture and drives its headless
 * backend, one by setting screen size and dpi, the other by scripted mouse steps. The fixture
 * resets static game state, so the class joins a shared collection, whose tests xUnit does not run
 * in parallel with each other.
 */
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class BoardDiagnosticsTests
{
    /// <summary>
    /// Sizes in inches are pixels divided by dpi, and Size is the diagonal: 800 × 600 at 100 dpi
    /// gives 8, 6 and √(64 + 36) = 10.
    /// </summary>
    public static TheoryData<DeviceType, float, float, float, string> Devices => new()
    {
        {
            DeviceType.Desktop, 1920, 1080, 96,
            "Desktop\r\n Size - 22.946949\r\n Width - 1920\r\n Height - 1080\r\n dpi - 96\r\n size W - 20\r\n size H - 11.25"
        },
        {
            DeviceType.Handheld, 1080, 2340, 480,
            "Handheld\r\n Size - 5.369183\r\n Width - 1080\r\n Height - 2340\r\n dpi - 480\r\n size W - 2.25\r\n size H - 4.875"
        },
        {
            DeviceType.Console, 1280, 720, 160,
            "Console\r\n Size - 9.17878\r\n Width - 1280\r\n Height - 720\r\n dpi - 160\r\n size W - 8\r\n size H - 4.5"
        },
        {
            DeviceType.Unknown, 800, 600, 100,
            "Unknown\r\n Size - 10\r\n Width - 800\r\n Height - 600\r\n dpi - 100\r\n size W - 8\r\n size H - 6"
        },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void TheDeviceTextNamesTheDeviceAndMeasuresTheScreen(DeviceType device, float w, float h, float dpi, string text)
    {
        using var game = new BoardFixture(device: device);
        game.Backend.ScreenSize = new Vector2(w, h);
        game.Backend.Dpi = dpi;
        var label = new SceneObject("Debug").AddComponent<TextLabel>();

        // The label is not yet handed to GameManager, so this call must leave it empty.
        game.Board.GetComponent<Board>()!.SetInfoText();
        Assert.Equal(string.Empty, label.Text);

        GameManager._debugInfo = label;
        game.Board.GetComponent<Board>()!.SetInfoText();
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void TheEventTriggerLogsEachEventThatReachesItsObject()
    {
        using var game = new BoardFixture();
        var probe = new SceneObject("Probe");
        // Inside the camera's view but clear of the holes, so no ball takes the events.
        probe.Transform.Position = new Vector3(-500, 300, -50);
        probe.AddComponent<CircleHitArea>().Radius = 40;
        probe.AddComponent<BallEventTrigger>();
        var lines = new List<(string Message, LogType Type)>();
        game.Host.Log.MessageReceived += (message, _, type) => lines.Add((message, type));
        var at = BoardFixture.Screen(new Vector2(-500, 300));

        // The last move of 400 pixels is about 333 world units (960 pixels show 800), far beyond
        // the radius of 40, which brings the exit.
        game.Backend.MoveMouse(at).Click(at).MoveMouse(at + new Vector2(400, 0));
        game.Frames(game.Backend.PendingSteps);

        Assert.Equal(
            [
                "OnPointerEnter called.", "OnPointerDown called.", "OnInitializePotentialDrag called.",
                "OnPointerUp called.", "OnPointerClick called.", "OnPointerExit called.",
            ],
            lines.Select(l => l.Message));
        Assert.All(lines, l => Assert.Equal(LogType.Info, l.Type));
    }
}
