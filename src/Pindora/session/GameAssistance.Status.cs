using System.Globalization;
using Pindora.Engine;

namespace Assets.Scripts;

// The side panel's assistance line: one short line on the help at work in the running game (the
// coach's line, a recovery, the replay to the coach start, a lost position, the hint cycle), or
// nothing. The state is read once a frame; the text is made and written only when it changes.
public sealed partial class GameAssistance
{
    [NotCopied]
    private (StatusKind Kind, int A, int B) shownStatus = (StatusKind.None, 0, 0);
    [NotCopied]
    private string statusText = string.Empty;

    private enum StatusKind
    {
        None,
        CoachPaused,
        Returning,
        Recovering,
        CoachLine,
        Lost,
        HintCycle,
        HintDelay,
    }

    /// <summary>The line for the state now; empty when no game runs or no help is at work.</summary>
    internal string StatusText()
    {
        var current = CurrentStatus();
        if (current != shownStatus)
        {
            shownStatus = current;
            statusText = Format(current);
        }

        return statusText;
    }

    private (StatusKind Kind, int A, int B) CurrentStatus()
    {
        if (!GameManager.IsGameStarted)
        {
            // Before the opening the line would sit over the coach player and the history.
            return (StatusKind.None, 0, 0);
        }

        if (GameManager.IsCoachPaused)
        {
            return (StatusKind.CoachPaused, 0, 0);
        }

        if (GameManager.IsReturningToCoachStart)
        {
            return (StatusKind.Returning, 0, 0);
        }

        if (GameManager.IsRecovering)
        {
            var left = GameManager.RecoveryJumpsLeft;
            return left > 0 ? (StatusKind.Recovering, left, 0) : (StatusKind.None, 0, 0);
        }

        if (GameManager.CoachLine is { } line)
        {
            return (StatusKind.CoachLine, GameManager.coachPathIndex, line.Count);
        }

        if (WasWarned(GameManager.Occupancy))
        {
            return (StatusKind.Lost, 0, 0);
        }

        // A finished game gets no more hints; a lost one is named once its warning has come.
        if (!HintsEnabled || GameManager.IsComplete)
        {
            return (StatusKind.None, 0, 0);
        }

        if (HintSequenceActive && !sequenceLosing && HintVisible)
        {
            return (StatusKind.HintCycle, Math.Max(0, sequence.IndexOf(currentCue)) + 1, sequence.Count);
        }

        return (StatusKind.HintDelay, HintDelay, 0);
    }

    private static string Format((StatusKind Kind, int A, int B) line) => line.Kind switch
    {
        StatusKind.CoachPaused => "Coach paused",
        StatusKind.Returning => "Returning to the coach start",
        StatusKind.Recovering => "Going back: " + Number(line.A) + (line.A == 1 ? " jump" : " jumps") + " left",
        StatusKind.CoachLine => "Coach: jump " + Number(line.A) + " of " + Number(line.B),
        StatusKind.Lost => "No winning path from here",
        StatusKind.HintCycle => "Hint: winning jump " + Number(line.A) + " of " + Number(line.B),
        StatusKind.HintDelay => "Hints after " + Number(line.A) + " s idle",
        _ => string.Empty,
    };

    /// <summary>Writes the line when it differs from what the label shows.</summary>
    private void ShowStatus()
    {
        if (status is null && SolitaireDesign.Instance is { Initialized: true } design)
        {
            status = design.Find("AssistanceStatus").GetComponent<TextLabel>();
        }

        if (status is null)
        {
            return;
        }

        var line = StatusText();
        if (!ReferenceEquals(status.Text, line) && status.Text != line)
        {
            status.Text = line;
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
