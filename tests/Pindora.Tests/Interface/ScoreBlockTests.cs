using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>
/// The mode name and the score label at the upper left of the landscape screen read as one block:
/// every line of both starts at one left edge, and the score's text keeps one size whichever
/// board is shown.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ScoreBlockTests
{
    private const string Lost = "Game #1     Score: 2\r\n Sorry, you lost";

    [Theory]
    [InlineData(1920, 1061)]
    [InlineData(1024, 768)]
    [InlineData(640, 461)]
    [InlineData(1800, 720)]
    public void TheModeNameAndTheScoreShareOneLeftEdgeAndOneSizeOnEveryBoard(int width, int height)
    {
        using var screen = new ScreenFixture(width, height);
        var sizes = new List<(string Game, float Size)>();
        foreach (var board in TriangularBoard.Available)
        {
            foreach (var mode in new[] { SolitaireMode.Classic, SolitaireMode.Reverse })
            {
                GameManager.SelectGameMode(mode, board);
                screen.Frames(2);
                screen.StartAndPlayOne();
                screen.Frames(2);
                var what = $"{mode} on {board.HoleCount} at {width}x{height}";
                var edge = LineStarts(screen.Text("ModeName")).Single();
                var score = screen.Text("ScoreText");
                sizes.Add((what, score.ActualFontSize));
                Assert.All(LineStarts(score), x => Assert.True(Math.Abs(x - edge) < 0.5f,
                    $"{what}: the score starts at {x:F1}, the mode name \"{screen.Text("ModeName").Text}\" at {edge:F1}"));

                // A lost game's second line begins with a space; it starts at the same edge.
                score.Text = Lost;
                screen.Frames(1);
                Assert.All(LineStarts(score), x => Assert.True(Math.Abs(x - edge) < 0.5f,
                    $"{what}: a line of the lost game's score starts at {x:F1}, the mode name at {edge:F1}"));
            }
        }

        Assert.All(sizes, s => Assert.True(Math.Abs(s.Size - sizes[0].Size) < 1e-3f,
            $"{s.Game}: the score is {s.Size:F2} units, {sizes[0].Game}: {sizes[0].Size:F2}"));
    }

    /// <summary>Where each line's first character is drawn, canvas units from the canvas centre.</summary>
    private static float[] LineStarts(TextLabel label)
    {
        var left = label.UiRect.CanvasBounds.X;
        var runs = label.Runs;
        return [.. label.Lines.Where(l => l.RunCount > 0).Select(l => left + runs[l.FirstRun].X)];
    }
}
