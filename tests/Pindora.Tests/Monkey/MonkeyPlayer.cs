using System.Globalization;
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Monkey;

/// <summary>One frame of an event: the clock step it runs with and what the player's hands do before it.</summary>
internal readonly record struct MonkeyFrame(float Step, Action<MonkeyInput>? Act);

/// <summary>One thing the player does, over one or more frames, and a line that says what it was.</summary>
internal sealed record MonkeyEvent(string Description, IReadOnlyList<MonkeyFrame> Frames);

/// <summary>
/// A player who does anything at all, from a seeded generator: presses, clicks and quick double
/// clicks; drags with moves in between that end anywhere, most often over a ball or a hole;
/// presses and releases apart, with other things done in between; other mouse buttons and the
/// wheel; taps, drags and two fingers at once; every key the game knows, and others, tapped,
/// chorded or held with repeats; clicks on every button, switch and slider, shown or hidden,
/// enabled or not; window sizes of aspect 0.3 to 3 and of no size at all; losing the focus and
/// the platform refusing display modes; waits from one frame to over a minute, with clock steps
/// from 1/240 s to several seconds. It reads the screen only to aim: where the balls, holes and
/// controls are now, and which jumps the position allows (a player who knows the rules plays one
/// on purpose now and then, and one who knows the way to win, so that games are won too).
/// </summary>
internal sealed class MonkeyPlayer
{
    private static readonly Key[] AltKeys = [Key.N, Key.R, Key.H, Key.M, Key.C, Key.A, Key.S, Key.I];

    private static readonly Key[] FocusKeys =
    [
        Key.Tab, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter, Key.Space, Key.Enter, Key.Space,
        Key.PageUp, Key.PageDown, Key.Home, Key.End,
    ];

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly Random rng;
    private readonly MonkeySession session;
    private readonly (double Weight, Func<MonkeyEvent> Make)[] events;
    private readonly double total;
    private Vector2 restoreSize;
    private bool zeroSized;
    private bool playing;
    private int moodLeft;

    public MonkeyPlayer(Random rng, MonkeySession session)
    {
        this.rng = rng;
        this.session = session;
        events =
        [
            (16, Click), (5, DoubleClick), (13, Drag), (3, Press), (3, Release), (6, Hover), (2, OtherButton),
            (2, Scroll), (4, Tap), (4, TouchDrag), (4, TwoFingers), (12, Play), (8, Shortcut), (3, Escape),
            (1.5, F11), (8, FocusKey), (1, OtherKey), (10, Wait), (3, Resize), (0.6, ZeroSize), (1.5, FocusLoss),
            (0.4, RefuseModes), (3, Coach), (0.3, OtherMonitor), (2.5, Choose),
        ];
        total = events.Sum(e => e.Weight);
    }

    private HeadlessBackend Backend => session.Backend;

    private MonkeyInput Hands => session.Input;

    private bool Handheld => session.Setup.Device == DeviceType.Handheld;

    /// <summary>The next thing to do, aimed at the screen as it is now.</summary>
    public MonkeyEvent Next()
    {
        if (zeroSized)
        {
            return Restore();
        }

        // Now and then the player settles down to play a game through, closing what is in the way.
        if (--moodLeft <= 0)
        {
            playing = rng.NextDouble() < 0.45;
            moodLeft = rng.Next(20, 150);
        }

        if (playing && rng.NextDouble() < 0.6)
        {
            if (GameManager.ThereIsModalPanel && rng.NextDouble() < 0.5)
            {
                return rng.NextDouble() < 0.5 ? Escape() : Wait();
            }

            return Play();
        }

        var pick = rng.NextDouble() * total;
        foreach (var (weight, make) in events)
        {
            pick -= weight;
            if (pick < 0)
            {
                return make();
            }
        }

        return events[^1].Make();
    }

    /// <summary>At start: watch the logo to its end, skip it after a while, or just begin.</summary>
    public MonkeyEvent Opening()
    {
        var roll = rng.NextDouble();
        if (roll < 0.35)
        {
            // Watch the whole logo, maybe resizing the window or leaving it meanwhile.
            var frames = new List<MonkeyFrame>();
            var step = Step();
            for (var t = 0f; t < 9f; t += step)
            {
                frames.Add(new MonkeyFrame(step, null));
                if (rng.NextDouble() < 0.004)
                {
                    var size = WindowSize();
                    frames.Add(new MonkeyFrame(step, h => h.Resize(size)));
                }
            }

            return new MonkeyEvent($"watches the startup logo to its end at {Seconds(step)} a frame", frames);
        }

        var wait = (float)(rng.NextDouble() * 8.5);
        return Idle($"waits {wait:F2} s under the startup logo", wait, Step());
    }

    private MonkeyEvent Click()
    {
        if (Handheld)
        {
            return Tap();
        }

        var (where, at) = Target(TargetKind.Click);
        var frames = new List<MonkeyFrame>();
        var step = Step();
        LetGoFirst(frames, step);
        frames.Add(new MonkeyFrame(step, h => Press(h, PointerButton.Left, at)));
        var hold = rng.Next(4);
        for (var i = 0; i < hold; i++)
        {
            frames.Add(new MonkeyFrame(step, null));
        }

        var off = rng.NextDouble() < 0.8 ? Jitter(6f) : Jitter(40f);
        var release = at + off;
        frames.Add(new MonkeyFrame(step, h => Release(h, PointerButton.Left, release)));
        return new MonkeyEvent($"clicks {where} at {P(at)}, {hold} frames held, released at {P(release)}, {Seconds(step)} a frame", frames);
    }

    private MonkeyEvent DoubleClick()
    {
        var (where, at) = rng.NextDouble() < 0.8 ? BallPoint() : Target(TargetKind.Click);
        var gap = rng.Next(3);
        var count = 4 + gap;
        // Mostly inside the double-click time, sometimes just past it.
        var within = rng.NextDouble() < 0.8;
        var step = within ? (float)(0.3 / count * (0.1 + 0.9 * rng.NextDouble())) : (float)(0.42 / (count - 1) + 0.05 * rng.NextDouble());
        var frames = new List<MonkeyFrame>();
        LetGoFirst(frames, step);
        var touch = Handheld || rng.NextDouble() < 0.2;
        for (var k = 0; k < 2; k++)
        {
            var p = at + Jitter(3f);
            if (touch)
            {
                frames.Add(new MonkeyFrame(step, h => h.FingerDown(0, p)));
                frames.Add(new MonkeyFrame(step, h => h.FingerUp(0)));
            }
            else
            {
                frames.Add(new MonkeyFrame(step, h => Press(h, PointerButton.Left, p)));
                frames.Add(new MonkeyFrame(step, h => Release(h, PointerButton.Left, p)));
            }

            for (var i = 0; k == 0 && i < gap; i++)
            {
                frames.Add(new MonkeyFrame(step, null));
            }
        }

        return new MonkeyEvent($"double-{(touch ? "taps" : "clicks")} {where} at {P(at)}, {gap} frames apart, {Seconds(step)} a frame", frames);
    }

    private MonkeyEvent Drag()
    {
        if (Handheld)
        {
            return TouchDrag();
        }

        var (from, start, ball) = DragStart();
        var (to, end) = DropTarget(ball);
        var frames = new List<MonkeyFrame>();
        var step = Step();
        LetGoFirst(frames, step);
        frames.Add(new MonkeyFrame(step, h => Press(h, PointerButton.Left, start)));
        var path = Path(start, end);
        var together = rng.NextDouble() < 0.3;
        for (var i = 0; i < path.Count; i++)
        {
            var p = path[i];
            if (together && i == path.Count - 1)
            {
                frames.Add(new MonkeyFrame(step, h => Release(h, PointerButton.Left, p)));
            }
            else
            {
                frames.Add(new MonkeyFrame(step, h => h.MoveMouse(p)));
            }
        }

        if (!together)
        {
            frames.Add(new MonkeyFrame(step, h => Release(h, PointerButton.Left, end)));
        }

        return new MonkeyEvent($"drags {from} at {P(start)} to {to} at {P(end)} in {path.Count} moves, {Seconds(step)} a frame", frames);
    }

    private MonkeyEvent Press()
    {
        var button = rng.NextDouble() < 0.85 ? PointerButton.Left : (PointerButton)rng.Next(1, 3);
        var (where, at) = Target(TargetKind.Click);
        if (Handheld || rng.NextDouble() < 0.25)
        {
            var id = rng.Next(3);
            return One($"puts finger {id} down on {where} at {P(at)} and keeps it there", h => h.FingerDown(id, at));
        }

        return One($"presses the {button} button on {where} at {P(at)} and keeps it pressed", h => Press(h, button, at));
    }

    private MonkeyEvent Release()
    {
        var (where, at) = Target(TargetKind.Drop);
        var step = Step();
        if (Hands.AnyFingerDown && (!Hands.AnyButtonHeld || rng.NextDouble() < 0.5))
        {
            var id = Hands.FingerIds.ElementAt(rng.Next(Hands.FingerIds.Count()));
            var cancel = rng.NextDouble() < 0.1;
            return new MonkeyEvent($"moves finger {id} to {where} at {P(at)} and {(cancel ? "loses it (cancelled)" : "lifts it")}",
                [new MonkeyFrame(step, h => h.FingerMove(id, at)), new MonkeyFrame(step, h => h.FingerUp(id, at, cancel))]);
        }

        if (Hands.AnyButtonHeld)
        {
            var button = Enumerable.Range(0, 3).Select(b => (PointerButton)b).First(Hands.IsButtonHeld);
            return One($"releases the {button} button over {where} at {P(at)}", h => Release(h, button, at));
        }

        return One($"moves the mouse to {where} at {P(at)}", h => h.MoveMouse(at));
    }

    private MonkeyEvent Hover()
    {
        var (where, at) = Target(TargetKind.Click);
        var steps = rng.Next(1, 9);
        var step = Step();
        var frames = new List<MonkeyFrame>();
        var from = Hands.Mouse;
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, at, i / (float)steps);
            frames.Add(new MonkeyFrame(step, h => h.MoveMouse(p)));
        }

        var leaves = rng.NextDouble() < 0.12;
        if (leaves)
        {
            frames.Add(new MonkeyFrame(step, h => h.SetMousePresent(false)));
            for (var i = rng.Next(1, 20); i > 0; i--)
            {
                frames.Add(new MonkeyFrame(step, null));
            }

            frames.Add(new MonkeyFrame(step, h => h.SetMousePresent(true)));
        }

        var linger = rng.Next(0, 60);
        for (var i = 0; i < linger; i++)
        {
            frames.Add(new MonkeyFrame(step, null));
        }

        return new MonkeyEvent($"moves the mouse to {where} at {P(at)} in {steps} frames{(leaves ? ", out of the window and back" : string.Empty)}, "
            + $"stays {linger} frames, {Seconds(step)} a frame", frames);
    }

    private MonkeyEvent OtherButton()
    {
        var button = (PointerButton)rng.Next(1, 3);
        var (where, at) = Target(TargetKind.Click);
        var end = rng.NextDouble() < 0.3 ? Target(TargetKind.Drop).At : at;
        var step = Step();
        return new MonkeyEvent($"clicks the {button} button on {where} at {P(at)}, released at {P(end)}",
            [new MonkeyFrame(step, h => Press(h, button, at)), new MonkeyFrame(step, h => h.MoveMouse(Vector2.Lerp(at, end, 0.5f))),
                new MonkeyFrame(step, h => Release(h, button, end))]);
    }

    private MonkeyEvent Scroll()
    {
        var (where, at) = Target(TargetKind.Click);
        var delta = new Vector2(0, (float)Math.Round((rng.NextDouble() - 0.5) * 12, 1));
        var times = rng.Next(1, 4);
        var step = Step();
        var frames = new List<MonkeyFrame> { new(step, h => h.MoveMouse(at)) };
        for (var i = 0; i < times; i++)
        {
            frames.Add(new MonkeyFrame(step, h => h.Scroll(delta)));
        }

        return new MonkeyEvent($"turns the wheel by {delta.Y} {times} times over {where} at {P(at)}", frames);
    }

    private MonkeyEvent Tap()
    {
        var (where, at) = Target(TargetKind.Click);
        var id = rng.Next(3);
        var hold = rng.Next(3);
        var step = Step();
        var frames = new List<MonkeyFrame> { new(step, h => h.FingerDown(id, at)) };
        for (var i = 0; i < hold; i++)
        {
            frames.Add(new MonkeyFrame(step, null));
        }

        var lift = at + Jitter(5f);
        frames.Add(new MonkeyFrame(step, h => h.FingerUp(id, lift)));
        return new MonkeyEvent($"taps {where} at {P(at)} with finger {id}, {hold} frames down, {Seconds(step)} a frame", frames);
    }

    private MonkeyEvent TouchDrag()
    {
        var (from, start, ball) = DragStart();
        var (to, end) = DropTarget(ball);
        var id = rng.Next(3);
        var step = Step();
        var frames = new List<MonkeyFrame> { new(step, h => h.FingerDown(id, start)) };
        var path = Path(start, end);
        foreach (var p in path)
        {
            frames.Add(new MonkeyFrame(step, h => h.FingerMove(id, p)));
        }

        var cancel = rng.NextDouble() < 0.1;
        frames.Add(new MonkeyFrame(step, h => h.FingerUp(id, end, cancel)));
        return new MonkeyEvent($"drags finger {id} from {from} at {P(start)} to {to} at {P(end)} in {path.Count} moves"
            + (cancel ? ", cancelled" : string.Empty) + $", {Seconds(step)} a frame", frames);
    }

    private MonkeyEvent TwoFingers()
    {
        var (fromA, a, ballA) = DragStart();
        var (fromB, b, ballB) = DragStart();
        var (toA, endA) = rng.NextDouble() < 0.5 ? DropTarget(ballA) : ("where it began", a + Jitter(4f));
        var (toB, endB) = rng.NextDouble() < 0.5 ? DropTarget(ballB) : ("where it began", b + Jitter(4f));
        var step = Step();
        var frames = new List<MonkeyFrame>();
        var together = rng.NextDouble() < 0.5;
        if (together)
        {
            frames.Add(new MonkeyFrame(step, h =>
            {
                h.FingerDown(0, a);
                h.FingerDown(1, b);
            }));
        }
        else
        {
            frames.Add(new MonkeyFrame(step, h => h.FingerDown(0, a)));
            frames.Add(new MonkeyFrame(step, h => h.FingerDown(1, b)));
        }

        var moves = rng.Next(0, 10);
        for (var i = 1; i <= moves; i++)
        {
            var pa = Vector2.Lerp(a, endA, i / (float)moves);
            var pb = Vector2.Lerp(b, endB, i / (float)moves);
            var which = rng.Next(3);
            frames.Add(new MonkeyFrame(step, h =>
            {
                if (which != 1)
                {
                    h.FingerMove(0, pa);
                }

                if (which != 0)
                {
                    h.FingerMove(1, pb);
                }
            }));
        }

        var order = rng.Next(3);
        var cancel = rng.NextDouble() < 0.15;
        if (order == 2)
        {
            frames.Add(new MonkeyFrame(step, h =>
            {
                h.FingerUp(0, endA);
                h.FingerUp(1, endB, cancel);
            }));
        }
        else
        {
            var first = order;
            frames.Add(new MonkeyFrame(step, h => h.FingerUp(first, first == 0 ? endA : endB)));
            frames.Add(new MonkeyFrame(step, h => h.FingerUp(1 - first, first == 0 ? endB : endA, cancel)));
        }

        return new MonkeyEvent($"puts two fingers {(together ? "down together" : "down one after the other")} on {fromA} at {P(a)} and {fromB} at {P(b)}, "
            + $"moves them {moves} times to {toA} at {P(endA)} and {toB} at {P(endB)}, lifts them "
            + (order == 2 ? "together" : $"finger {order} first") + (cancel ? ", the last one cancelled" : string.Empty), frames);
    }

    /// <summary>A jump played on purpose: the winning one when the position still wins, else any legal one; or an opening.</summary>
    private MonkeyEvent Play()
    {
        var board = GameManager.BoardRules;
        var state = GameManager.Occupancy;
        var reverse = GameManager.IsReverse;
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

        var legal = board.Jumps.Where(j => j.IsLegal(state, reverse)).ToList();
        if (legal.Count == 0)
        {
            return Click();
        }

        var jump = legal[rng.Next(legal.Count)];
        if (rng.NextDouble() < 0.75 && SolitaireSolver.TryGetHint(state, GameManager.Mode, GameManager.OpeningHole, board, out var hint))
        {
            jump = hint;
        }

        var source = HoleScreen(jump.Source);
        var target = HoleScreen(jump.Target);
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
                frames.Add(new MonkeyFrame(step, h => Release(h, PointerButton.Left, target)));
            }

            description = $"plays {jump} by {(touch ? "finger" : "mouse")} drag in {path.Count} moves";
        }
        else
        {
            // Click the ball, then its target (or, when it has one jump only, click it twice quickly).
            var twice = how > 0.9;
            var second = twice ? source : target;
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
        var at = Vector2.Zero;
        var touch = Handheld;
        return
        [
            new MonkeyFrame(step, h =>
            {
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
        if (SolitaireDesign.Instance is not { Initialized: true } design)
        {
            return Wait();
        }

        string name;
        if (!design.CoachPlayerVisible)
        {
            if (rng.NextDouble() < 0.4)
            {
                return Chord([Key.LeftAlt, Key.C]);
            }

            name = "CoachMeButton";
        }
        else
        {
            string[] buttons = ["CoachPlayButton", "CoachPlayButton", "CoachPauseButton", "CoachForwardButton", "CoachBackButton",
                "CoachStopButton", "CoachStopButton", "CoachPlayerCloseButton"];
            name = buttons[rng.Next(buttons.Length)];
        }

        var r = design.Find(name).GetComponent<UiRect>()!.ScreenBounds;
        var click = ClickAt($"\"{name}\"", Finite(r.Center + Jitter(4f)));
        var frames = new List<MonkeyFrame>(click.Frames);
        var watch = (float)(rng.NextDouble() * 6);
        var step = rng.NextDouble() < 0.5 ? 1f / 60f : (float)(0.05 + 0.3 * rng.NextDouble());
        for (var t = 0f; t < watch; t += step)
        {
            frames.Add(new MonkeyFrame(step, null));
        }

        return new MonkeyEvent(click.Description + $", then watches for {watch:F1} s at {Seconds(step)} a frame", frames);
    }

    private MonkeyEvent Shortcut()
    {
        var roll = rng.NextDouble();
        Key[] chord;
        if (roll < 0.7)
        {
            chord = [rng.NextDouble() < 0.8 ? Key.LeftAlt : Key.RightAlt, AltKeys[rng.Next(AltKeys.Length)]];
        }
        else
        {
            var control = rng.NextDouble() < 0.8 ? Key.LeftControl : Key.RightControl;
            chord = rng.Next(3) switch
            {
                0 => [control, Key.Z],
                1 => [control, Key.Y],
                _ => [control, rng.NextDouble() < 0.5 ? Key.LeftShift : Key.RightShift, Key.Z],
            };
        }

        return Chord(chord);
    }

    private MonkeyEvent Escape() => Chord([Key.Escape]);

    private MonkeyEvent F11() => Chord([Key.F11]);

    private MonkeyEvent FocusKey()
    {
        var key = FocusKeys[rng.Next(FocusKeys.Length)];
        Key[] chord = key is Key.Tab or Key.Space && rng.NextDouble() < 0.3 ? [Key.LeftShift, key] : [key];
        if (rng.NextDouble() < 0.2)
        {
            // Held down: the system repeats it.
            var repeats = rng.Next(1, 10);
            var step = Step();
            var frames = new List<MonkeyFrame> { new(step, h => Down(h, chord)) };
            for (var i = 0; i < repeats; i++)
            {
                frames.Add(new MonkeyFrame(step, h => h.RepeatKey(key)));
            }

            frames.Add(new MonkeyFrame(step, h => Up(h, chord)));
            return new MonkeyEvent($"holds {Names(chord)} for {repeats} repeats", frames);
        }

        return Chord(chord);
    }

    private MonkeyEvent OtherKey()
    {
        if (rng.NextDouble() < 0.2)
        {
            return One("presses a key the engine has no name for", static h => h.PressUnnamedKey());
        }

        return Chord([AllKeys[rng.Next(AllKeys.Length)]]);
    }

    private MonkeyEvent Chord(Key[] chord)
    {
        var step = Step();
        var frames = new List<MonkeyFrame>();
        var staggered = chord.Length > 1 && rng.NextDouble() < 0.4;
        if (staggered)
        {
            for (var i = 0; i < chord.Length; i++)
            {
                var k = chord[i];
                frames.Add(new MonkeyFrame(step, h => h.SetKey(k, true)));
            }
        }
        else
        {
            frames.Add(new MonkeyFrame(step, h => Down(h, chord)));
        }

        for (var i = rng.Next(0, 3); i > 0; i--)
        {
            frames.Add(new MonkeyFrame(step, null));
        }

        if (staggered)
        {
            for (var i = chord.Length - 1; i >= 0; i--)
            {
                var k = chord[i];
                frames.Add(new MonkeyFrame(step, h => h.SetKey(k, false)));
            }
        }
        else
        {
            frames.Add(new MonkeyFrame(step, h => Up(h, chord)));
        }

        return new MonkeyEvent($"presses {Names(chord)}" + (staggered ? " key by key" : string.Empty) + $", {Seconds(step)} a frame", frames);
    }

    private MonkeyEvent Wait()
    {
        var roll = rng.NextDouble();
        if (roll < 0.45)
        {
            var frames = rng.Next(1, 30);
            var step = Step();
            return new MonkeyEvent($"waits {frames} frames of {Seconds(step)}", Enumerable.Repeat(new MonkeyFrame(step, null), frames).ToList());
        }

        if (roll < 0.75)
        {
            var seconds = (float)(0.5 + 3.5 * rng.NextDouble());
            return Idle($"waits {seconds:F2} s", seconds, rng.NextDouble() < 0.5 ? 1f / 60f : (float)(0.01 + 0.09 * rng.NextDouble()));
        }

        if (roll < 0.93)
        {
            // Long enough for hints, the coach and a recovery to play on their own.
            var seconds = (float)(6 + 70 * rng.NextDouble());
            return Idle($"leaves the game alone for {seconds:F1} s", seconds, (float)(0.05 + 0.45 * rng.NextDouble()));
        }

        var big = (float)(1 + 7 * rng.NextDouble());
        return new MonkeyEvent($"sees one frame of {big:F2} s (the machine stalled)", [new MonkeyFrame(big, null)]);
    }

    private MonkeyEvent Resize()
    {
        var size = rng.NextDouble() < 0.1 ? TinyWindow() : WindowSize();
        return One($"resizes the window to {size.X}x{size.Y} (aspect {size.X / size.Y:F2})", h => h.Resize(size));
    }

    private MonkeyEvent ZeroSize()
    {
        restoreSize = Backend.RenderSize;
        zeroSized = true;
        var focus = rng.NextDouble() < 0.5;
        return One($"shrinks the window to 0x0 (minimised){(focus ? ", which takes the focus" : string.Empty)}", h =>
        {
            h.Resize(Vector2.Zero);
            if (focus)
            {
                h.SetFocus(false);
            }
        });
    }

    /// <summary>While the window has no size: waits, or keys, then the window comes back.</summary>
    private MonkeyEvent Restore()
    {
        var roll = rng.NextDouble();
        if (roll < 0.4)
        {
            return Wait();
        }

        if (roll < 0.55 && Backend.Focused)
        {
            return rng.NextDouble() < 0.5 ? Shortcut() : FocusKey();
        }

        zeroSized = false;
        var size = rng.NextDouble() < 0.5 ? restoreSize : WindowSize();
        return One($"brings the window back at {size.X}x{size.Y}", h =>
        {
            h.Resize(size);
            h.SetFocus(true);
        });
    }

    private MonkeyEvent FocusLoss()
    {
        var frames = new List<MonkeyFrame> { new(Step(), h => h.SetFocus(false)) };
        var away = rng.Next(1, 40);
        var step = rng.NextDouble() < 0.3 ? (float)(0.2 + 2 * rng.NextDouble()) : Step();
        for (var i = 0; i < away; i++)
        {
            frames.Add(new MonkeyFrame(step, null));
        }

        frames.Add(new MonkeyFrame(Step(), h => h.SetFocus(true)));
        var held = Hands.AnyButtonHeld || Hands.AnyFingerDown || Hands.HeldKeys.Count > 0;
        return new MonkeyEvent($"switches to another window{(held ? " while holding something" : string.Empty)} for {away} frames of {Seconds(step)}, then back", frames);
    }

    private MonkeyEvent RefuseModes()
    {
        var refuse = Backend.ApplyModeRequests;
        return One(refuse ? "runs on a platform that ignores display-mode requests from now on" : "runs on a platform that applies display-mode requests again",
            _ => Backend.ApplyModeRequests = !refuse);
    }

    private MonkeyEvent ClickAt(string where, Vector2 at)
    {
        var step = Step();
        var frames = new List<MonkeyFrame>();
        LetGoFirst(frames, step);
        if (Handheld || rng.NextDouble() < 0.2)
        {
            frames.Add(new MonkeyFrame(step, h => h.FingerDown(0, at)));
            frames.Add(new MonkeyFrame(step, h => h.FingerUp(0, at)));
            return new MonkeyEvent($"taps {where} at {P(at)}", frames);
        }

        frames.Add(new MonkeyFrame(step, h => Press(h, PointerButton.Left, at)));
        frames.Add(new MonkeyFrame(step, h => Release(h, PointerButton.Left, at)));
        return new MonkeyEvent($"clicks {where} at {P(at)}", frames);
    }

    private MonkeyEvent One(string description, Action<MonkeyInput> act) => new(description, [new MonkeyFrame(Step(), act)]);

    private MonkeyEvent Idle(string description, float seconds, float step)
    {
        var frames = Math.Max(1, (int)MathF.Ceiling(seconds / step));
        return new MonkeyEvent(description + $" ({frames} frames of {Seconds(step)})", Enumerable.Repeat(new MonkeyFrame(step, null), frames).ToList());
    }

    /// <summary>A click or drag begins with the left button up: let go of one held by an earlier press.</summary>
    private void LetGoFirst(List<MonkeyFrame> frames, float step)
    {
        if (Hands.LeftHeld)
        {
            frames.Add(new MonkeyFrame(step, static h => h.SetButton(PointerButton.Left, false)));
        }
    }

    private static void Press(MonkeyInput h, PointerButton button, Vector2 at)
    {
        h.MoveMouse(at);
        h.SetButton(button, true);
    }

    private static void Release(MonkeyInput h, PointerButton button, Vector2 at)
    {
        h.MoveMouse(at);
        h.SetButton(button, false);
    }

    private static void Down(MonkeyInput h, Key[] chord)
    {
        foreach (var k in chord)
        {
            h.SetKey(k, true);
        }
    }

    private static void Up(MonkeyInput h, Key[] chord)
    {
        foreach (var k in chord)
        {
            h.SetKey(k, false);
        }
    }

    /// <summary>The clock step of an event's frames: mostly a display's, sometimes far finer or far coarser.</summary>
    private float Step()
    {
        var roll = rng.NextDouble();
        return roll switch
        {
            < 0.6 => 1f / 60f,
            < 0.75 => (float)(1.0 / 240 + (1.0 / 30 - 1.0 / 240) * rng.NextDouble()),
            < 0.82 => 1f / 240f,
            < 0.95 => (float)(1.0 / 30 + 0.22 * rng.NextDouble()),
            _ => (float)(0.25 + 2.75 * rng.NextDouble()),
        };
    }

    /// <summary>A window of aspect 0.3 to 3 (evenly on a log scale, now and then right at the portrait boundary).</summary>
    private Vector2 WindowSize()
    {
        var aspect = rng.NextDouble() < 0.1
            ? SolitaireDesign.PortraitBelowAspect * (rng.NextDouble() < 0.5 ? 1.0 : 0.999)
            : Math.Exp(Math.Log(0.3) + (Math.Log(3.0) - Math.Log(0.3)) * rng.NextDouble());
        var shorter = 480 + rng.Next(0, 1000);
        double shortSide = shorter;
        var (w, h) = aspect >= 1 ? (shortSide * aspect, shortSide) : (shortSide, shortSide / aspect);
        return new Vector2(MathF.Round((float)w), MathF.Round((float)h));
    }

    /// <summary>A window smaller than any the texts are laid out for: a sliver, a stamp, a single pixel.</summary>
    private Vector2 TinyWindow() => new(rng.Next(1, 480), rng.NextDouble() < 0.5 ? rng.Next(1, 480) : rng.Next(1, 2000));

    /// <summary>The window goes to another monitor (or the monitor's resolution changes), with the window following it.</summary>
    private MonkeyEvent OtherMonitor()
    {
        Vector2[] monitors = [new(1920, 1080), new(1280, 720), new(2560, 1440), new(3840, 2160), new(1366, 768), new(1200, 1920), new(800, 600)];
        var monitor = monitors[rng.Next(monitors.Length)];
        var window = rng.NextDouble() < 0.5 ? monitor : WindowSize();
        return One($"moves the window to a {monitor.X}x{monitor.Y} monitor, at {window.X}x{window.Y}", h =>
        {
            Backend.MonitorSize = monitor;
            h.Resize(window);
        });
    }

    private enum TargetKind
    {
        Click,
        Drop,
    }

    /// <summary>Where to aim: a ball, a hole, a control (any, or one that can be used now), or anywhere.</summary>
    private (string Where, Vector2 At) Target(TargetKind kind)
    {
        var roll = rng.NextDouble();
        if (kind == TargetKind.Click)
        {
            return roll switch
            {
                < 0.28 => BallPoint(),
                < 0.45 => HolePoint(),
                < 0.85 => ControlPoint(),
                _ => Anywhere(),
            };
        }

        return roll switch
        {
            < 0.3 => HolePoint(),
            < 0.5 => BallPoint(),
            < 0.65 => ControlPoint(),
            _ => Anywhere(),
        };
    }

    private (string Where, Vector2 At, int Ball) DragStart()
    {
        var roll = rng.NextDouble();
        if (roll < 0.75 && Balls().Count > 0)
        {
            var balls = Balls();
            var hole = balls[rng.Next(balls.Count)];
            return ($"the ball in hole {hole}", HoleScreen(hole) + Jitter(Spacing() * 0.3f), hole);
        }

        var (where, at) = roll < 0.9 ? ControlPoint() : Anywhere();
        return (where, at, 0);
    }

    /// <summary>Where a drag ends: mostly over a hole the dragged ball may jump to, else a hole, a ball or anywhere.</summary>
    private (string Where, Vector2 At) DropTarget(int ball)
    {
        if (ball > 0 && rng.NextDouble() < 0.45)
        {
            var state = GameManager.Occupancy;
            var reverse = GameManager.IsReverse;
            var targets = GameManager.BoardRules.Jumps.Where(j => j.Source == ball && j.IsLegal(state, reverse)).Select(j => j.Target).ToList();
            if (targets.Count > 0)
            {
                var hole = targets[rng.Next(targets.Count)];
                // Near the centre, or at the edge where the covered share is about the least that counts.
                var reach = rng.NextDouble() < 0.7 ? 0.15f : 0.45f;
                return ($"hole {hole}, where it may jump", HoleScreen(hole) + Jitter(Spacing() * reach));
            }
        }

        return Target(TargetKind.Drop);
    }

    /// <summary>Intermediate points from one place to another: straight, wobbling, or overshooting and coming back.</summary>
    private List<Vector2> Path(Vector2 from, Vector2 to)
    {
        var count = rng.Next(1, 15);
        var kind = rng.Next(3);
        var normal = Vector2.Normalize(new Vector2(to.Y - from.Y, from.X - to.X) + new Vector2(1e-3f, 0));
        var wobble = (float)(rng.NextDouble() * 30);
        var path = new List<Vector2>(count);
        for (var i = 1; i <= count; i++)
        {
            var t = i / (float)count;
            var p = kind switch
            {
                0 => Vector2.Lerp(from, to, t),
                1 => Vector2.Lerp(from, to, t) + normal * (MathF.Sin(t * MathF.PI * 3) * wobble),
                _ => Vector2.Lerp(from, to, t < 0.7f ? t / 0.7f * 1.3f : 1.3f - (t - 0.7f) / 0.3f * 0.3f),
            };
            path.Add(p);
        }

        path[^1] = to;
        return path;
    }

    private List<int> Balls()
    {
        var list = new List<int>();
        for (var n = 1; n <= GameManager.HoleCount; n++)
        {
            if (GameManager.GetCellByNum(n) is { } cell && GameManager.HasBall(cell))
            {
                list.Add(n);
            }
        }

        return list;
    }

    private (string, Vector2) BallPoint()
    {
        var balls = Balls();
        if (balls.Count == 0)
        {
            return Anywhere();
        }

        var hole = balls[rng.Next(balls.Count)];
        var at = Screen(GameManager.GetBallByNum(hole)) + Jitter(Spacing() * (rng.NextDouble() < 0.7 ? 0.15f : 0.45f));
        return ($"the ball in hole {hole}", at);
    }

    private (string, Vector2) HolePoint()
    {
        if (GameManager.HoleCount == 0 || GameManager.GetCellByNum(1) is null)
        {
            return Anywhere();
        }

        var hole = rng.Next(1, GameManager.HoleCount + 1);
        return ($"hole {hole}", HoleScreen(hole) + Jitter(Spacing() * (rng.NextDouble() < 0.7 ? 0.15f : 0.5f)));
    }

    /// <summary>Any control of any canvas, shown or hidden, enabled or not; half the time one that can be pressed now.</summary>
    private (string, Vector2) ControlPoint()
    {
        var all = session.Host.Scene.FindAll<Selectable>(includeInactive: true);
        if (all.Count == 0)
        {
            return Anywhere();
        }

        var usable = all.Where(s => s.IsActiveAndEnabled && s.Interactable).ToList();
        var pool = usable.Count > 0 && rng.NextDouble() < 0.5 ? usable : all;
        var control = pool[rng.Next(pool.Count)];
        var r = control.GetComponent<UiRect>()?.ScreenBounds ?? default;
        var inner = rng.NextDouble() < 0.7 ? 0.3f : 1f;
        var at = r.Center + new Vector2((float)(rng.NextDouble() - 0.5) * r.Width * inner, (float)(rng.NextDouble() - 0.5) * r.Height * inner);
        var state = control.IsActiveAndEnabled ? control.Interactable ? string.Empty : " (disabled)" : " (hidden)";
        return ($"\"{control.Name}\"{state}", Finite(at));
    }

    private (string, Vector2) Anywhere()
    {
        var size = Backend.RenderSize;
        var at = new Vector2((float)(rng.NextDouble() * (size.X + 40) - 20), (float)(rng.NextDouble() * (size.Y + 40) - 20));
        return ("the screen", new Vector2(MathF.Round(at.X), MathF.Round(at.Y)));
    }

    private Vector2 HoleScreen(int hole) =>
        GameManager.GetCellByNum(hole) is { } cell ? Screen(cell) : Anywhere().Item2;

    private Vector2 Screen(SceneObject obj) => Camera.Main is null ? Backend.RenderSize / 2 : Finite(HeadlessBackend.ScreenPoint(obj));

    /// <summary>Pixels between two neighbouring holes, as the board is shown now.</summary>
    private float Spacing()
    {
        if (GameManager.GetCellByNum(1) is not { } first || GameManager.GetCellByNum(2) is not { } second || Camera.Main is null)
        {
            return 40f;
        }

        var d = Vector2.Distance(Screen(first), Screen(second));
        return float.IsFinite(d) && d > 1f ? d : 40f;
    }

    private Vector2 Jitter(float radius) =>
        new((float)((rng.NextDouble() * 2 - 1) * radius), (float)((rng.NextDouble() * 2 - 1) * radius));

    private Vector2 Finite(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) ? p : Backend.RenderSize / 2;

    private static string P(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:F0}, {p.Y:F0})");

    private static string Seconds(float step) =>
        step < 0.1f ? string.Create(CultureInfo.InvariantCulture, $"1/{1f / step:F0} s") : string.Create(CultureInfo.InvariantCulture, $"{step:F2} s");

    private static string Names(Key[] chord) => string.Join("+", chord);
}
