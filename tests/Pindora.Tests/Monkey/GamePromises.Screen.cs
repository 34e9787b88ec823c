using System.Globalization;
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Monkey;

// The screen around the game: the modal flag, help marking the game assisted, the logo, display changes and text fit.
internal sealed partial class GamePromises
{
    /// <summary>The modal flag is exactly an open card, the history over the board, or the logo.</summary>
    private void CheckModal(SolitaireDesign design)
    {
        var open = Panels.Where(p => design.Find(p).ActiveSelf).ToList();
        var overlay = design.IsPortraitLayout && design.Find("HistorySection").ActiveSelf;
        var expected = open.Count > 0 || overlay || StartupLogo.IsBlockingInput;
        if (GameManager.IsDialogOpen != open.Count > 0)
        {
            Fail($"the dialog flag is {GameManager.IsDialogOpen} with the cards [{string.Join(", ", open)}] open");
        }

        if (GameManager.ThereIsModalPanel != expected)
        {
            Fail($"the modal flag is {GameManager.ThereIsModalPanel} with the cards [{string.Join(", ", open)}] open, "
                + $"the history {(overlay ? "over" : "not over")} the board and the logo {(StartupLogo.IsBlockingInput ? "blocking" : "gone")}");
        }
    }

    /// <summary>
    /// Any help (a hint on the board, the lost-position warning, the coach, a recovery, the coach
    /// playing its start line forward again) marks the running game as assisted, and an assisted
    /// game stays so. Going back to the coach start only undoes the moves of a game other than the
    /// one the coach was opened on, as the undo button would, and leaves it unassisted; the start
    /// line is played forward only in the coach's own (assisted) game.
    /// </summary>
    private void CheckHelp(SolitaireDesign design)
    {
        var opening = GameManager._gameMoves.Count > 0 ? GameManager._gameMoves[0] : null;
        var started = GameManager.IsGameStarted;
        var assisted = GameManager.IsAssisted;
        // A forward flight that begins during the return to the coach start, along the start line.
        var replaying = GameManager.IsReturningToCoachStart && GameManager.IsAnimating && !lastAnimating
            && GameManager.pendingForward is { } flying && GameManager.coachStartPath is { } line
            && flying.MoveNum < line.Count && SameJump(flying, line[flying.MoveNum]);
        lastAnimating = GameManager.IsAnimating;
        if (started)
        {
            var help = GameAssistance.Instance is { HintVisible: true } ? "a hint shows"
                : design.Find("ModalCoachPanel").ActiveSelf ? "the warning shows"
                : GameManager.CoachLine is not null ? "the coach plays"
                : GameManager.IsRecovering ? "a recovery runs"
                : replaying ? "the coach replays its start line"
                : null;
            if (help is not null && !assisted)
            {
                Fail(help + ", yet the game does not count as assisted (log " + Moves(GameManager._gameMoves)
                    + $" at move {GameManager._currentMove}, coach start " + (GameManager.coachStartPath is { } start ? Moves(start) : "none") + ")");
            }

            if (GameAssistance.Instance is { HintVisible: true } assistant)
            {
                var withheld = !assistant.HintsEnabled ? "hints are off" : GameManager.ThereIsModalPanel ? "a card is open"
                    : GameManager.IsAnimating ? "a ball flies" : GameManager.IsCoaching ? "the coach plays" : null;
                if (withheld is not null)
                {
                    Fail($"a hint shows while {withheld}");
                }
            }

            if (design.Find("ModalCoachPanel").ActiveSelf)
            {
                CheckWarning(design);
            }

            if (opening == assistedOpening && !assisted)
            {
                Fail("an assisted game counts as unassisted again");
            }
        }

        assistedOpening = started && assisted ? opening : assistedOpening == opening ? assistedOpening : null;
    }

    /// <summary>
    /// The startup logo ends when its clock has run out (unless a press holds its last frame), and
    /// a display-mode change ends by its deadline (or, when a stalled frame passed the deadline
    /// during its first steps, once those steps have had their times), within the frames its steps take.
    /// </summary>
    private void CheckLogoAndDisplay(MonkeySession session, SolitaireDesign design)
    {
        var input = session.Host.Input;
        var pressed = input.GetButton(PointerButton.Left) || input.Touches.Count > 0;
        if (StartupLogo.IsShowing && StartupLogo.Instance is { } logo && logo.Elapsed >= StartupLogo.Duration && !pressed)
        {
            Fail($"the startup logo still shows {logo.Elapsed:F2} s into its {StartupLogo.Duration} s");
        }

        // A change begins in the frame its deadline is set, 6 s ahead. Its two first steps each
        // wait their own time after the step before (0.15 s, then 0.2 s) before the deadline is
        // looked at, so a frame that stalls during those steps carries the end past the deadline
        // by up to that frame's length.
        var now = (double)session.Host.RealTime;
        var deadline = design.DisplayDeadline;
        if (deadline != lastDeadline)
        {
            if (Math.Abs(deadline - SolitaireDesign.DisplayDeadlineSeconds - now) > 1e-3)
            {
                Fail($"a display-mode change has its deadline at {deadline:F3} s, set at {now:F3} s");
            }

            lastDeadline = deadline;
            framesPastDeadline = 0;
            longestStep = 0;
        }

        longestStep = Math.Max(longestStep, session.Host.DeltaTime);
        var latest = deadline + SolitaireDesign.LeaveFullscreenSeconds + SolitaireDesign.FirstCheckSeconds + longestStep;
        if (design.ChangingDisplay && now >= latest && ++framesPastDeadline > 3)
        {
            Fail($"a display-mode change still runs {now - deadline + SolitaireDesign.DisplayDeadlineSeconds:F2} s after it began");
        }
    }

    /// <summary>
    /// No shown text, on any canvas, overflows its box, in any window whose sides are both at least
    /// <see cref="SmallestReadableSide"/> pixels (smaller windows have no room for the texts at a
    /// readable size; the other promises hold there too).
    /// </summary>
    private void CheckTextFit(MonkeySession session)
    {
        var size = session.Backend.RenderSize;
        if (size.X < SmallestReadableSide || size.Y < SmallestReadableSide)
        {
            return;
        }

        foreach (var layer in session.Host.Overlays)
        {
            if (layer is not Canvas { IsActiveAndEnabled: true } canvas)
            {
                continue;
            }

            labels.Clear();
            canvas.SceneObject.GetComponentsInChildren(labels);
            foreach (var label in labels)
            {
                if (label.IsActiveAndEnabled && label.IsOverflowing)
                {
                    Fail($"the text \"{label.Name}\" (\"{label.DisplayedText.Replace("\n", "|", StringComparison.Ordinal)}\") "
                        + $"overflows its box of {label.UiRect.Size} at size {label.ActualFontSize:F1} in a {size.X}x{size.Y} window");
                }
            }
        }
    }
}
