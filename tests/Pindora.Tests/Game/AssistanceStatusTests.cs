using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// The side panel's assistance line on the program's scene: what it says through the hint cycle,
/// the coach's line, its pause and its return, a recovery and a lost position, and that it is empty
/// before a game and while no help is at work.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AssistanceStatusTests
{
    private const float Delay = 5f;

    [Fact]
    public void TheLineNamesTheDelayAndCountsTheWinningJumpsOfTheHintCycleUntilTheGameIsWon()
    {
        using var game = HintCycleTests.HintsOn();
        var status = game.Status!;
        Assert.Equal(string.Empty, status.Text);

        game.Open(1);
        game.Frames(1);
        Assert.Equal("Hints after 5 s idle", status.Text);

        // Both jumps of this opening win: the line counts them as the cycle shows them.
        var assistant = BoardFixture.Assistant;
        game.RunUntil(() => assistant.HintVisible, Delay + 1f);
        Assert.Equal("Hint: winning jump 1 of 2", status.Text);
        game.RunFor(2f);
        Assert.Equal((6, 1), (assistant.HintSource, assistant.HintTarget));
        Assert.Equal("Hint: winning jump 2 of 2", status.Text);
        game.RunUntil(() => !assistant.HintSequenceActive, 3f);
        Assert.Equal("Hints after 5 s idle", status.Text);

        assistant.SetHintDelay(20f);
        Assert.Equal("Hints after 20 s idle", status.Text);

        // Won, the game gets no more hints, and the line says none are coming.
        SolitaireSolver.TrySolve(GameManager.Occupancy, SolitaireMode.Classic, 1, TriangularBoard.Standard, out var line);
        game.PlayByClicks(line);
        game.Frames(1);
        Assert.True(GameManager.IsComplete);
        Assert.Equal(string.Empty, status.Text);

        assistant.ToggleHints();
        Assert.Equal(string.Empty, status.Text);
        game.Frames(2);
        Assert.Equal(string.Empty, status.Text);
    }

    [Fact]
    public void TheLineFollowsTheCoachThroughItsLineItsPauseAndItsReturnToTheStart()
    {
        using var game = new BoardFixture(wholeScene: true);
        var status = game.Status!;
        game.Open(1);
        GameManager.OpenCoachPlayer();
        game.Frames(1);
        Assert.Equal(string.Empty, status.Text);

        GameManager.Coach();
        game.Frames(1);
        Assert.Equal("Coach: jump 1 of 13", status.Text);
        game.RunFor(1f);
        Assert.Equal("Coach: jump 2 of 13", status.Text);

        GameManager.PauseCoach();
        game.Frames(1);
        Assert.Equal("Coach paused", status.Text);
        game.RunFor(1f);
        Assert.Equal(2, GameManager._currentMove);

        GameManager.ReturnToCoachStart();
        game.Frames(1);
        Assert.Equal("Returning to the coach start", status.Text);
        game.RunUntil(() => !GameManager.IsReturningToCoachStart && !GameManager.IsAnimating, 2f);
        game.Frames(1);
        Assert.Equal(0, GameManager._currentMove);
        Assert.Equal(string.Empty, status.Text);
    }

    [Fact]
    public void TheLineMarksADismissedLostPositionAndCountsDownARecovery()
    {
        var board = TriangularBoard.Standard;
        var line = Lines.LostAfter(board, SolitaireMode.Classic, 1, 2);
        using var game = new BoardFixture(wholeScene: true);
        var status = game.Status!;
        game.Open(1);
        game.PlayByClicks(line);
        GameManager.SetStatusResultPanelOject(false);
        game.Frames(1);
        Assert.Equal(string.Empty, status.Text);

        // Hints are off: the lost position is named once its warning has been seen and closed.
        GameManager.ShowNoWinningPath();
        GameManager.SetStatusCoachPanelObject(false);
        game.Frames(1);
        Assert.Equal("No winning path from here", status.Text);

        GameManager.RecoverWinningPosition();
        game.Frames(1);
        Assert.Equal("Going back: 2 jumps left", status.Text);
        game.RunFor(1f);
        Assert.Equal("Going back: 1 jump left", status.Text);
        game.RunUntil(() => !GameManager.IsRecovering, 2f);
        game.Frames(1);
        Assert.Equal(line.Count - 2, GameManager._currentMove);
        Assert.Equal(string.Empty, status.Text);
    }

    // The line reads as part of the side panel, not as a readout laid over it: the size and the
    // full light of the arrows' words above it, in either arrangement of the screen.
    [Theory]
    [InlineData(1920, 1061)]
    [InlineData(960, 1280)]
    [InlineData(640, 461)]
    public void TheLineHasTheCaptionSizeAndTheFullLightOfTheArrowsWordsAbove(int width, int height)
    {
        using var screen = new ScreenFixture(width, height);
        if (!GameAssistance.Instance!.HintsEnabled)
        {
            GameAssistance.Instance.ToggleHints();
        }

        screen.StartAndPlayOne();
        screen.Frames(2);
        var status = screen.Text("AssistanceStatus");
        var undo = screen.Find("BackwardButton").Transform.Find("Label")!.SceneObject.GetComponent<TextLabel>()!;
        Assert.Equal("Hints after 5 s idle", status.Text);
        Assert.False(status.IsOverflowing);
        Assert.Equal(undo.ActualFontSize, status.ActualFontSize);
        var c = status.Color;
        Assert.True(c.A == 1f && Math.Min(c.R, Math.Min(c.G, c.B)) >= 0.9f, $"the line is drawn in {c}");
        for (var t = status.Transform; t is not null && t.SceneObject.Name != "SidePanel"; t = t.Parent)
        {
            Assert.True(t.SceneObject.GetComponent<GroupOpacity>() is not { Alpha: < 1f },
                $"{t.SceneObject.Name} fades the line");
        }
    }
}
