using Assets.Scripts;

namespace Pindora.Tests.Game;

/// <summary>
/// A press the window loses (the focus goes to another window, the system cancels a touch) is no
/// move, no selection and no opening, wherever the pointer was at that moment.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LostPressTests
{
    public enum Loss
    {
        FocusWhileDraggingOntoAnOpenHole,
        TouchCancelledWhileDraggingOntoAnOpenHole,
        FocusWhilePressingAMovableBall,
        FocusWhilePressingAnOpeningBall,
    }

    [Theory]
    [InlineData(Loss.FocusWhileDraggingOntoAnOpenHole)]
    [InlineData(Loss.TouchCancelledWhileDraggingOntoAnOpenHole)]
    [InlineData(Loss.FocusWhilePressingAMovableBall)]
    [InlineData(Loss.FocusWhilePressingAnOpeningBall)]
    public void A_lost_press_changes_nothing_on_the_board(Loss loss)
    {
        using var game = new FeedbackFixture();
        var opening = loss != Loss.FocusWhilePressingAnOpeningBall;
        if (opening)
        {
            // Hole 1 empty: the ball in hole 4 may jump over 2 into it.
            game.Open(1);
        }

        var before = BoardFixture.Balls();
        var log = BoardFixture.Log();
        var ball = FeedbackFixture.BallIn(4);
        switch (loss)
        {
            case Loss.FocusWhileDraggingOntoAnOpenHole:
                game.Backend.PressMouse(FeedbackFixture.Screen(4)).MoveMouse(FeedbackFixture.Screen(1), frames: 6).SetFocus(false);
                break;
            case Loss.TouchCancelledWhileDraggingOntoAnOpenHole:
                game.Backend.TouchDown(1, FeedbackFixture.Screen(4)).TouchMove(1, FeedbackFixture.Screen(1), frames: 6)
                    .TouchUp(1, FeedbackFixture.Screen(1), cancelled: true);
                break;
            default:
                game.Backend.PressMouse(FeedbackFixture.Screen(4)).Wait(2).SetFocus(false);
                break;
        }

        game.RunScript();
        game.Settle();
        game.Frames(30);
        game.Settle();

        Assert.Equal(opening, GameManager.IsGameStarted);
        Assert.Equal(before, BoardFixture.Balls());
        Assert.Equal(log, BoardFixture.Log());
        Assert.Null(BallSelection.Selected);
        Assert.Equal(Ball.Rest, ball.Transform.LocalPosition);
        Assert.Same(BoardFixture.Cell(4), ball.Transform.Parent?.SceneObject);
    }
}
