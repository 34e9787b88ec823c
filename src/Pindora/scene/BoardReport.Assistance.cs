using System.Globalization;
using Pindora.Engine;

namespace Assets.Scripts;

// The help part of the test report: the board's position as a bit set, the hint settings and what
// a hint shows (the jump, the marked holes and whether their mark is a losing one, the balls that
// hop and those that sparkle, as the balls' own visuals say), the coach's state and the texts of
// the settings card's two hint labels, the coach player's heading, the coach card's message and the assistance line, whether the game
// is assisted and how many games the history holds.
public sealed partial class BoardReport
{
    private void AppendAssistance()
    {
        if (SolitaireDesign.Instance is not { Initialized: true } design)
        {
            return;
        }

        var c = CultureInfo.InvariantCulture;
        text.Append(c, $",\"Position\":{GameManager.Occupancy},\"Mode\":\"{GameManager.Mode}\",\"Opening\":{GameManager.OpeningHole}");
        if (GameAssistance.Instance is { } assistant)
        {
            text.Append(c, $",\"Hints\":{{\"Enabled\":{Json(assistant.HintsEnabled)},\"Delay\":{assistant.HintDelay}");
            text.Append(c, $",\"Visible\":{Json(assistant.HintVisible)},\"Source\":{assistant.HintSource},\"Target\":{assistant.HintTarget}");
            text.Append(c, $",\"Phase\":{assistant.HintPhase:F3}");
            text.Append(c, $",\"Sequence\":{Json(assistant.HintSequenceActive)},\"Losing\":{Json(assistant.LosingDestinationsVisible)}");
            text.Append(c, $",\"Holding\":{Json(GameAssistance.IsHoldingBall)},\"Toggle\":");
            AppendString(design.Find("AutoHintsToggle").GetComponentInChildren<TextLabel>(includeInactive: true)?.Text ?? string.Empty);
            text.Append(",\"DelayText\":");
            AppendString(LabelText(design, "HintDelayLabel"));
            text.Append(",\"Marked\":[");
            var first = true;
            for (var n = 1; n <= GameManager.HoleCount; n++)
            {
                if (assistant.IsDestinationMarked(n))
                {
                    text.Append(c, $"{(first ? string.Empty : ",")}{n}");
                    first = false;
                }
            }

            text.Append("],\"Hopping\":[");
            AppendBalls(static f => f.AutomaticHint);
            text.Append("],\"Sparkling\":[");
            AppendBalls(static f => f.SparkleVisible);
            text.Append("]}");
        }

        text.Append(c, $",\"Coach\":{{\"Coaching\":{Json(GameManager.IsCoaching)},\"Paused\":{Json(GameManager.IsCoachPaused)}");
        text.Append(c, $",\"Recovering\":{Json(GameManager.IsRecovering)},\"Returning\":{Json(GameManager.IsReturningToCoachStart)}");
        text.Append(c, $",\"Move\":{GameManager._currentMove},\"Assisted\":{Json(GameManager.IsAssisted)}");
        text.Append(c, $",\"History\":{SessionHistory.Games.Count},\"Heading\":");
        AppendString(LabelText(design, "CoachPlayerHeading"));
        text.Append(",\"Message\":");
        AppendString(LabelText(design, "CoachMessage"));
        text.Append(",\"Status\":");
        AppendString(LabelText(design, "AssistanceStatus"));
        text.Append('}');
    }

    /// <summary>The holes whose ball's visuals answer yes.</summary>
    private void AppendBalls(Func<BallFeedback, bool> shows)
    {
        var first = true;
        for (var n = 1; n <= GameManager.HoleCount; n++)
        {
            if (GameManager.GetCellByNum(n) is { } cell && GameManager.HasBall(cell)
                && cell.Transform.GetChild(0).SceneObject.GetComponent<BallFeedback>() is { } feedback && shows(feedback))
            {
                text.Append(CultureInfo.InvariantCulture, $"{(first ? string.Empty : ",")}{n}");
                first = false;
            }
        }
    }
}
