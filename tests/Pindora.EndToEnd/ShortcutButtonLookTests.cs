using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// A navigation button pressed by its shortcut, with real keys on the built game: afterwards, and
/// after the pointer has passed over it and away, it looks as it did before, in the game's report
/// and on the screen, as after a click.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class ShortcutButtonLookTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("n", "RunSelectedButton")]
    [InlineData("r", "RunRandomButton")]
    [InlineData("c", "CoachMeButton")]
    public void AButtonPressedByItsShortcutDoesNotStayLit(string key, string name)
    {
        using var game = GameProcess.Start();
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        game.SkipLogo(TimeSpan.FromSeconds(20));
        var player = new Player(game, output);
        var report = player.Wait(r => r.Holes.Count == 15 && r.Objects.Any(o => o.Name == name && o.Active), "the board");
        var button = report.Object(name);
        var before = player.Shot($"{name}-before");
        Assert.Equal("Normal", player.Report.Object(name).State);

        player.Chord("alt", key);
        report = player.Wait(r => key switch
        {
            "n" => r.Flights == 0 && !r.GameStarted,
            "r" => r.GameStarted,
            _ => r.CoachPlayerVisible,
        }, "the shortcut's command");
        var mouse = new GameMouse(game);
        mouse.Approach(button.CentreX, button.CentreY);
        player.Wait(r => r.Object(name).State is "Highlighted" or "Selected", name + " under the pointer");

        // Shot moves the pointer away to a corner first.
        var after = player.Shot($"{name}-after-shortcut-and-pass");
        var state = player.Wait(r => !r.Animating, "rest").Object(name).State;
        var changed = Different(before, after, button);
        output.WriteLine($"{name}: state {state}, {changed} pixels of the button differ from before");
        Assert.True(changed < 20, $"{name} looks different from before the shortcut ({changed} pixels, state {state}): {after.Png}");
        Assert.Equal("Normal", state);
    }

    /// <summary>Pixels of the button's rectangle whose colour differs by more than 8 levels in a channel.</summary>
    private static int Different(GameScreen a, GameScreen b, GameReportObject button)
    {
        var n = 0;
        for (var y = button.Y + 2; y < button.Y + button.H - 2; y++)
        {
            for (var x = button.X + 2; x < button.X + button.W - 2; x++)
            {
                var (r0, g0, b0) = a.Colour(x, y, 0);
                var (r1, g1, b1) = b.Colour(x, y, 0);
                if (Math.Max(Math.Abs(r0 - r1), Math.Max(Math.Abs(g0 - g1), Math.Abs(b0 - b1))) > 8 / 255.0)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
