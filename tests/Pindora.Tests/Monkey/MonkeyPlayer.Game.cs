/*
 * Builds the events of a player who knows the rules: a jump or an opening, a new game picked on
 * the mode card, and a press on the coach player. Each builder rolls its dice and returns a
 * MonkeyEvent whose frames hold delegates, so the input happens later, as the frames run in order.
 * Jumps and coach buttons are aimed from the board and screen as they stand at building time,
 * while clicks on the mode card look up their control when the press runs. When the wanted move is
 * impossible, control falls back to a plain click or a wait.
 */
using System.Globalization;
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Monkey;

// A player who knows the game: jumps played on purpose, another mode and board, the coach player.
internal sealed partial class MonkeyPlayer
{
    /// <summary>A jump played on purpose: the winning one when the position still wins, else any legal one; or an opening.</summary>
    private MonkeyEvent Play()
    {
        var board = GameManager.BoardRules;
        var state = GameManager.Occupancy;
        var reverse = GameManager.IsReverse;
        // Before the game starts there is no jump to make, only a ball to remove. With no hole
        // allowed as an opening, or no cell 1 to be found, a plain click is played instead.
        if (!GameManager.IsGameStarted)
        {
            var openings = Enumerable.Range(1, board.HoleCount).Where(n => GameRules.CanStart(board, GameManager.Mode, n)).ToList();
            if (openings.Count == 0 || GameManager.GetCellByNum(1) is null)
            {
                return Click();
            }

            var hole = openings[rng.Next(openings.Count)];
            return ClickAt($"the opening ball of hole {hole}", HoleScreen(hole));
        }

        // Legality is judged on the occupancy read above, together with the reverse flag. An empty
        // list means no jump is left, so the turn becomes a plain click.
        var legal = board.Jumps.Where(j => j.IsLegal(state, reverse)).ToList();
        if (legal.Count == 0)
        {
            return Click();
        }

        // The random jump stays in place when the roll fails or the solver finds no hint. The roll
        // comes first, so the solver runs in about three turns out of four, and a hint replaces
        // the jump only on success.
        var jump = legal[rng.Next(legal.Count)];
        if (rng.NextDouble() < 0.75 && SolitaireSolver.TryGetHint(state, GameManager.Mode, GameManager.OpeningHole, board, out var hint))
        {
            jump = hint;
        }

        var source = HoleScreen(jump.Source);
        var target = HoleScreen(jump.Target);
        // One roll picks the manner: below 0.55 a drag, from there to 0.9 a click on the ball and
        // one on the hole, above 0.9 two clicks on the ball.
        var how = rng.NextDouble();
        var step = Step();
        var frames = new List<MonkeyFrame>();
        LetGoFirst(frames, step);
        string description;
        if (how < 0.55)
        {
            var touch = Handheld || rng.NextDouble() < 0.2;
            var path = Path(source, target);
            if (touch)
            {
                frames.Add(new MonkeyFrame(step, h => h.FingerDown(0, source)));
                frames.AddRange(path.Select(p => new MonkeyFrame(step, h => h.FingerMove(0, p))));
                frames.Add(new MonkeyFrame(step, h => h.FingerUp(0, target)));
            }
            else
            {
                frames.Add(new MonkeyFrame(step, h => Press(h, PointerButton.Left, source)));
                frames.AddRange(path.Select(p => new MonkeyFrame(step, h => h.MoveMouse(p))));
                // Release moves the mouse to the target before letting go, so the drag ends
                // exactly on the hole whatever the last path point was.
                frames.Add(new MonkeyFrame(step, h => Release(h, PointerButton.Left, target)));
            }

            description = $"plays {jump} by {(touch ? "finger" : "mouse")} drag in {path.Count} moves";
        }
        else
        {
            // Click the ball, then its target (or, when it has one jump only, click it twice quickly).
            var twice = how > 0.9;
            var second = twice ? source : target;
            // A double click uses frames of 0.05 to 0.10 s. The second press comes two frames
            // after the first, so 0.10 to 0.20 s later.
            var quick = twice ? (float)(0.05 + 0.05 * rng.NextDouble()) : step;
            var touch = Handheld || rng.NextDouble() < 0.2;
            foreach (var p in new[] { source, second })
            {
                if (touch)
                {
                    frames.Add(new MonkeyFrame(quick, h => h.FingerDown(0, p)));
                    frames.Add(new MonkeyFrame(quick, h => h.FingerUp(0, p)));
                }
                else
                {
                    frames.Add(new MonkeyFrame(quick, h => Press(h, PointerButton.Left, p)));
                    frames.Add(new MonkeyFrame(quick, h => Release(h, PointerButton.Left, p)));
                }
            }

            description = twice ? $"double-{(touch ? "taps" : "clicks")} the ball of {jump}" : $"plays {jump} by {(touch ? "tapping" : "clicking")} the ball, then the hole";
        }

        return new MonkeyEvent(description + $", {Seconds(step)} a frame", frames);
    }

    /// <summary>Another game: the mode card opened, a board and a mode picked in it, then chosen (or, now and then, cancelled).</summary>
    private MonkeyEvent Choose()
    {
        // Both picks are list indexes. They also form the control names, so board 0 is clicked as
        // "BoardOption0", and they look up the names for the description.
        var board = rng.Next(TriangularBoard.Available.Count);
        var mode = rng.Next(GameRules.Modes.Count);
        var step = Step();
        var frames = new List<MonkeyFrame>();
        LetGoFirst(frames, step);
        var byKey = rng.NextDouble() < 0.3;
        if (byKey)
        {
            frames.Add(new MonkeyFrame(step, static h => Down(h, [Key.LeftAlt, Key.M])));
            frames.Add(new MonkeyFrame(step, static h => Up(h, [Key.LeftAlt, Key.M])));
        }
        else
        {
            frames.AddRange(ClickNamed("GameModeOpenButton", step));
        }

        // The order matters: the card is opened first, then board and mode are picked, and the
        // closing button comes last. About one time in eight that button is the cancel one, after
        // both picks were made.
        frames.AddRange(ClickNamed("BoardOption" + board.ToString(CultureInfo.InvariantCulture), step));
        frames.AddRange(ClickNamed("ModeOption" + mode.ToString(CultureInfo.InvariantCulture), step));
        var cancel = rng.NextDouble() < 0.12;
        frames.AddRange(ClickNamed(cancel ? "GameModeCancelButton" : "GameModeSelectButton", step));
        return new MonkeyEvent($"opens the mode card {(byKey ? "by Alt+M" : "by its button")}, picks {TriangularBoard.Available[board].Name} "
            + $"and {GameRules.Modes[mode].Name}, and {(cancel ? "cancels" : "chooses them")}, {Seconds(step)} a frame", frames);
    }

    /// <summary>A press and a release on a named control, aimed where the control is when the press comes.</summary>
    private List<MonkeyFrame> ClickNamed(string name, float step)
    {
        // Shared by both delegates below: the press writes it and the release reads it. The
        // release therefore lands where the press did, even if the control has moved since, and
        // the frames must run in this order.
        var at = Vector2.Zero;
        var touch = Handheld;
        return
        [
            new MonkeyFrame(step, h =>
            {
                // Looked up when the frame runs, because earlier frames of the same event may have
                // opened or moved the control. With no design instance or no UiRect on the
                // control, the press goes to the middle of the render area.
                at = SolitaireDesign.Instance?.Find(name).GetComponent<UiRect>() is { } rect ? Finite(rect.ScreenBounds.Center) : Backend.RenderSize / 2;
                if (touch)
                {
                    h.FingerDown(0, at);
                }
                else
                {
                    Press(h, PointerButton.Left, at);
                }
            }),
            new MonkeyFrame(step, h =>
            {
                if (touch)
                {
                    h.FingerUp(0, at);
                }
                else
                {
                    Release(h, PointerButton.Left, at);
                }
            }),
        ];
    }

    /// <summary>The coach player: shown if it is hidden, else one of its buttons pressed, and then a while to watch it.</summary>
    private MonkeyEvent Coach()
    {
        // A design that is missing or not yet initialised has no buttons to aim at, so the player
        // waits.
        if (SolitaireDesign.Instance is not { Initialized: true } design)
        {
            return Wait();
        }

        string name;
        if (!design.CoachPlayerVisible)
        {
            // The keyboard way returns the bare chord, without the watching frames added below.
            if (rng.NextDouble() < 0.4)
            {
                return Chord([Key.LeftAlt, Key.C]);
            }

            name = "CoachMeButton";
        }
        else
        {
            // A name listed twice is drawn twice as often: play and stop have 2 chances in 8, the
            // others 1 in 8.
            string[] buttons = ["CoachPlayButton", "CoachPlayButton", "CoachPauseButton", "CoachForwardButton", "CoachBackButton",
                "CoachStopButton", "CoachStopButton", "CoachPlayerCloseButton"];
            name = buttons[rng.Next(buttons.Length)];
        }

        var r = design.Find(name).GetComponent<UiRect>()!.ScreenBounds;
        var click = ClickAt($"\"{name}\"", Finite(r.Center + Jitter(4f)));
        var frames = new List<MonkeyFrame>(click.Frames);
        var watch = (float)(rng.NextDouble() * 6);
        var step = rng.NextDouble() < 0.5 ? 1f / 60f : (float)(0.05 + 0.3 * rng.NextDouble());
        // Idle frames are added until the watch time is covered: 1 s at 0.25 s a frame gives 4
        // frames, and a watch of 0 gives none.
        for (var t = 0f; t < watch; t += step)
        {
            frames.Add(new MonkeyFrame(step, null));
        }

        return new MonkeyEvent(click.Description + $", then watches for {watch:F1} s at {Seconds(step)} a frame", frames);
    }
}
