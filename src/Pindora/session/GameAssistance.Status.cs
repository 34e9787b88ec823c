using System.Globalization;
using Pindora.Engine;

namespace Assets.Scripts;

// The side panel's assistance line: one short line on the help at work in the running game (the
// coach's line, a recovery, the replay to the coach start, a lost position, the hint cycle), or
// nothing. It is written once a frame from the state, and only when it changes.
public sealed partial class GameAssistance
{
    /// <summary>The line for the state now; empty when no game runs or no help is at work.</summary>
    internal string StatusText()
    {
        if (!GameManager.IsGameStarted)
        {
            // Before the opening the line would sit over the coach player and the history.
            return string.Empty;
        }

        if (GameManager.IsCoachPaused)
        {
            return "Coach paused";
        }

        if (GameManager.IsReturningToCoachStart)
        {
            return "Returning to the coach start";
        }

        if (GameManager.IsRecovering)
        {
            var left = GameManager.RecoveryJumpsLeft;
            return left > 0 ? "Going back: " + Jumps(left) + " left" : string.Empty;
        }

        if (GameManager.CoachLine is { } line)
        {
            return "Coach: jump " + Number(GameManager.coachPathIndex) + " of " + Number(line.Count);
        }

        if (WasWarned(GameManager.Occupancy))
        {
            return "No winning path from here";
        }

        // A finished game gets no more hints; a lost one is named once its warning has come.
        if (!HintsEnabled || GameManager.IsComplete)
        {
            return string.Empty;
        }

        if (HintSequenceActive && !sequenceLosing && HintVisible)
        {
            var index = Math.Max(0, sequence.IndexOf(currentCue));
            return "Hint: winning jump " + Number(index + 1) + " of " + Number(sequence.Count);
        }

        return "Hints after " + Number(HintDelay) + " s idle";
    }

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
        if (status.Text != line)
        {
            status.Text = line;
        }
    }

    private static string Jumps(int n) => Number(n) + (n == 1 ? " jump" : " jumps");

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
