/*
 * Measures how long timed behaviours of the game take, in simulated seconds, with the clock
 * starting at two different values. Each behaviour is a static method that takes the start time,
 * builds its own fixture on it, checks that the clock really began there, feeds input and compares
 * time differences with the expected duration. The dictionary ties a readable name to each method,
 * and the theory runs every name with both starts. Lower bounds allow for rounding, and upper
 * bounds add the frame or two by which an event can come late.
 */
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Interface;

namespace Pindora.Tests.Game;

/// <summary>
/// A game left open for 30 days times everything as it did at start. Each behaviour that waits on
/// the clock runs on a clock that starts at 0 and on one that starts 30 days later, against the
/// same expectations: to the frame for flights, hints, tooltips, the coach, the logo and display
/// changes, and to the millisecond for the double click and the game clock. (At 30 days a float
/// clock counts quarter seconds, so most of these would be off by whole frames or never happen.)
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LongRunTimingTests
{
    /// <summary>
    /// 2,592,000 s, which lies between 2^21 and 2^22, where neighbouring float values are 0.25
    /// apart. A double still resolves less than a nanosecond there.
    /// </summary>
    private const double ThirtyDays = 30 * 24 * 3600;
    private const float Frame = BoardFixture.FrameStep;
    /// <summary>
    /// Allowance in seconds for rounding when two clock readings are subtracted; it is far below a
    /// millisecond, so it hides no real shift.
    /// </summary>
    private const double Slack = 1e-6;

    /// <summary>
    /// The key is both the name shown for the case and the way back to its method, so keys must be
    /// unique. The double-click entries bind the gap and the expected outcome in a lambda, because
    /// the theory passes only the start time.
    /// </summary>
    private static readonly Dictionary<string, Action<double>> Behaviours = new()
    {
        ["drag flight lasts 0.18 s and lands"] = DragFlight,
        ["click flight lasts 0.55 s and lands"] = ClickFlight,
        ["second click 1 ms inside the double-click window plays"] = start => DoubleClick(start, 0.399, plays: true),
        ["second click 1 ms outside the double-click window selects again"] = start => DoubleClick(start, 0.401, plays: false),
        ["hint after the idle delay, next cue 2 s later"] = HintDelay,
        ["tooltip after 0.45 s of rest, gone after 3 s"] = TooltipRest,
        ["touch held 0.65 s asks instead of pressing"] = TouchHold,
        ["game clock turns its second to the millisecond"] = GameClock,
        ["coach moves once a second"] = CoachStep,
        ["logo shows for its duration"] = Logo,
        ["logo skip fades in 0.18 s"] = LogoSkip,
        ["fullscreen settles after holding 0.2 s"] = Fullscreen,
    };

    public static TheoryData<string, double> Cases
    {
        get
        {
            var data = new TheoryData<string, double>();
            // Twelve behaviours with two starts each give 24 cases; a new dictionary entry gets
            // both without a change here.
            foreach (var behaviour in Behaviours.Keys)
            {
                data.Add(behaviour, 0);
                data.Add(behaviour, ThirtyDays);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TimesTheSameAfterThirtyDaysAsAtStart(string behaviour, double clockStart) => Behaviours[behaviour](clockStart);

    /// <summary>The fixture's clock really started where the case says (else the case proves nothing).</summary>
    private static void ClockStartedAt(double start) => Assert.InRange(Time.UnscaledTime, start, start + 1);

    private static void DragFlight(double start)
    {
        using var game = new BoardFixture(clockStart: start);
        ClockStartedAt(start);
        game.Open(1);

        game.Backend.DragMouse(BoardFixture.Screen(6), BoardFixture.Screen(1), frames: 6);
        // Watch runs the frames that carry out the drag, and exactly one flight may occur in that
        // second.
        var flight = Assert.Single(Flights.Watch(game, 1f));

        // A flight ends on a frame, so it may last up to one frame longer than 0.18 s but not
        // less.
        Assert.InRange(flight.End - flight.Start, 0.18 - Slack, 0.18 + Frame + Slack);
        Landed(from: 6, over: 3, into: 1);
    }

    private static void ClickFlight(double start)
    {
        using var game = new BoardFixture(clockStart: start);
        ClockStartedAt(start);
        game.Open(1);
        game.Click(6);
        // The ball must be selected before the click on the hole can count as a move.
        Assert.Same(BoardFixture.BallIn(6), BallSelection.Selected);

        game.Backend.Click(BoardFixture.Screen(1));
        var flight = Assert.Single(Flights.Watch(game, 1.5f));

        Assert.InRange(flight.End - flight.Start, 0.55 - Slack, 0.55 + Frame + Slack);
        Landed(from: 6, over: 3, into: 1);
    }

    private static void Landed(int from, int over, int into)
    {
        Assert.False(GameManager.IsAnimating);
        Assert.Equal((false, false, true), (BoardFixture.Filled(from), BoardFixture.Filled(over), BoardFixture.Filled(into)));
        // The position is local to the hole, so being at rest also shows that the ball now belongs
        // to its new cell.
        Assert.Equal(Ball.Rest, BoardFixture.BallIn(into).Transform.LocalPosition);
        // The first log entry is the opening with hole 1 empty, the second is move 1 with its
        // source, jumped hole and target.
        Assert.Equal([(0, 0, 0, 1), (1, from, over, into)], BoardFixture.Log());
    }

    /// <summary>The clock stands still between frames and moves only by the gap, so the gap is exact.</summary>
    private static void DoubleClick(double start, double gap, bool plays)
    {
        using var game = new BoardFixture(frameStep: 0, clockStart: start);
        ClockStartedAt(start);
        game.Open(1);
        game.Click(4);
        Assert.Same(BoardFixture.BallIn(4), BallSelection.Selected);

        // With a frame step of 0 the frames run by the clicks add no time, so only this advance
        // separates them: 0.399 s and 0.401 s lie on either side of the window's edge.
        game.Backend.AdvanceClock(gap);
        game.Click(4);
        // The clock must run again before settling, since on a standing clock the flight of a
        // played jump would never finish.
        game.Backend.FrameStep = Frame;
        game.Settle();

        // Nothing stays selected in either case. Only the move tells them apart: the log holds the
        // opening and the jump, or the opening alone.
        Assert.Null(BallSelection.Selected);
        Assert.Equal(plays, BoardFixture.Filled(1));
        Assert.Equal(plays ? 2 : 1, BoardFixture.Log().Length);
    }

    private static void HintDelay(double start)
    {
        var settings = new MemorySettingsStore();
        // The preference is stored before the fixture is built, so the scene starts with hints
        // already on.
        settings.SetInt(GameAssistance.Preference, 1);
        using var game = new BoardFixture(wholeScene: true, settings: settings, clockStart: start);
        ClockStartedAt(start);
        var assistant = BoardFixture.Assistant;
        game.Open(1);
        var opened = BoardFixture.Now;
        var delay = assistant.HintDelay;

        // Stops two frames short of the delay to catch a hint that comes early; the wait after it
        // catches one that comes late.
        game.RunUntil(opened + delay - 2 * Frame);
        Assert.False(assistant.HintVisible);
        game.RunUntil(() => assistant.HintVisible, 1f);
        var shown = BoardFixture.Now;
        Assert.InRange(shown - opened, delay - Frame - Slack, delay + Frame + Slack);
        Assert.Equal((4, 1), (assistant.HintSource, assistant.HintTarget));

        game.RunUntil(shown + GameAssistance.CueDuration - 2 * Frame);
        Assert.Equal(4, assistant.HintSource);
        // The added slack keeps a rounding error from ending the wait one frame before the cue
        // changes from ball 4 to ball 6.
        game.RunUntil(shown + GameAssistance.CueDuration + Slack);
        Assert.Equal((6, 1), (assistant.HintSource, assistant.HintTarget));
    }

    private static void TooltipRest(double start)
    {
        using var screen = new ScreenFixture(clockStart: start);
        ClockStartedAt(start);
        screen.Backend.MoveMouse(Centre(screen, "HelpOpenButton"));

        var shownAfter = UntilTooltip(screen);
        Assert.InRange(shownAfter, TooltipButton.MouseDelay - Slack, TooltipButton.MouseDelay + ScreenFixture.FrameStep);

        var shownAt = screen.Host.RealTime;
        while (TooltipButton.TooltipVisible)
        {
            // Bounds the loop, so a tooltip that stays up fails the test and does not hang it.
            Assert.True(screen.Host.RealTime - shownAt < 4, "The tooltip did not go.");
            screen.Frames(1);
        }

        var lasted = screen.Host.RealTime - shownAt;
        Assert.InRange(lasted, TooltipButton.MaxVisibleSeconds - Slack, TooltipButton.MaxVisibleSeconds + ScreenFixture.FrameStep);
    }

    private static void TouchHold(double start)
    {
        using var screen = new ScreenFixture(device: DeviceType.Handheld, clockStart: start);
        ClockStartedAt(start);
        screen.Backend.TouchDown(0, Centre(screen, "RunRandomButton"));

        var shownAfter = UntilTooltip(screen);
        Assert.InRange(shownAfter, TooltipButton.TouchDelay - Slack, TooltipButton.TouchDelay + ScreenFixture.FrameStep);

        // Lifting the finger after the tooltip has shown must only hide it; had the touch counted
        // as a press of the button, a game would have started.
        screen.Backend.TouchUp(0);
        screen.Frames(2);
        Assert.False(TooltipButton.TooltipVisible);
        Assert.False(GameManager.IsGameStarted);
    }

    /// <summary>Runs the frame that starts the rest or the hold, then frames until the tooltip shows; the seconds in between.</summary>
    private static double UntilTooltip(ScreenFixture screen)
    {
        // Pointer input takes effect in a frame, so timing starts after that frame; otherwise its
        // length would be added to the measured delay.
        screen.Frames(1);
        var from = screen.Host.RealTime;
        while (!TooltipButton.TooltipVisible)
        {
            Assert.True(screen.Host.RealTime - from < 2, "No tooltip came.");
            screen.Frames(1);
        }

        return screen.Host.RealTime - from;
    }

    private static System.Numerics.Vector2 Centre(ScreenFixture screen, string name) => screen.Rect(name).ScreenBounds.Center;

    /// <summary>The clock stands still between frames, so the game's time is exactly what the test adds.</summary>
    private static void GameClock(double start)
    {
        using var game = new BoardFixture(frameStep: 0, clockStart: start);
        ClockStartedAt(start);
        game.Open(1);

        // The display cuts off and does not round: 4.999 s reads 04, 5.001 s reads 05, and
        // 3605.001 s reads 01:00:05. A frame follows each advance so that the game takes in the
        // new time.
        game.Backend.AdvanceClock(4.999);
        game.Frames(1);
        Assert.Equal("00:00:04", GameManager.GetGameTimeStringShort());
        // Elapsed counts ticks, and the range allows half a millisecond either side of 4.999 s.
        Assert.InRange(GameManager.Elapsed / (double)TimeSpan.TicksPerSecond, 4.9985, 4.9995);

        game.Backend.AdvanceClock(0.002);
        game.Frames(1);
        Assert.Equal("00:00:05", GameManager.GetGameTimeStringShort());

        game.Backend.AdvanceClock(3600);
        game.Frames(1);
        Assert.Equal("01:00:05", GameManager.GetGameTimeStringShort());
    }

    private static void CoachStep(double start)
    {
        using var game = new BoardFixture(wholeScene: true, clockStart: start);
        ClockStartedAt(start);
        GameManager.Coach();

        // Flights start at about 0, 1, 2 and 3 s and last 0.55 s, so the fourth lands near 3.55 s,
        // within the 3.7 s watched, and a fifth would start only at 4 s.
        var flights = Flights.Watch(game, 3.7f);

        Assert.Equal(4, flights.Count);
        Flights.AssertRhythm(flights, 1f, 0.55f);
        Assert.Equal(4, GameManager._currentMove);
    }

    private static void Logo(double start)
    {
        using var game = new LogoFixture(clockStart: start);
        ClockStartedAt(start);
        var shownAt = Time.UnscaledTime;

        game.RunUntilFinished();

        Assert.InRange(game.Logo.Elapsed, StartupLogo.Duration, StartupLogo.Duration + LogoFixture.Step);
        // The fixture has already run the frame in which the logo started, so the time seen from
        // here may be one step shorter than the duration.
        Assert.InRange(Time.UnscaledTime - shownAt, StartupLogo.Duration - LogoFixture.Step, StartupLogo.Duration + 2 * LogoFixture.Step);
        Assert.False(game.CanvasShown);
    }

    private static void LogoSkip(double start)
    {
        using var game = new LogoFixture(clockStart: start);
        ClockStartedAt(start);
        game.RunUntilElapsed(1f);
        game.Backend.TapKeys(Key.Space);
        game.Frames(1);
        // Read after the frame that takes in the key, since the fade is measured from there.
        var skipAt = Time.UnscaledTime;

        game.Frames(6);
        // The fade is linear: six steps of 1/64 s are 0.09375 s, about 0.52 of 0.18 s, which
        // leaves an alpha near 0.479.
        Assert.Equal(1f - 6 * LogoFixture.Step / StartupLogo.SkipFade, game.CanvasAlpha, 3);

        game.RunUntilFinished();
        // The fade ends on the first frame at or past 0.18 s, which is the twelfth, at 0.1875 s.
        Assert.InRange(Time.UnscaledTime - skipAt, StartupLogo.SkipFade - Slack, StartupLogo.SkipFade + LogoFixture.Step);
        Assert.False(game.CanvasShown);
    }

    /// <summary>The platform shows fullscreen 50 ms after the request; the first look comes 0.2 s after it, then 0.2 s of steady state.</summary>
    private static void Fullscreen(double start)
    {
        using var scene = new DisplayScene(clockStart: start);
        // The scene settles before the platform delay is set, so only the toggle below meets a
        // slow platform.
        scene.RunUntilSettled();
        ClockStartedAt(start);
        scene.PlatformDelay = 0.05;

        scene.Design.ToggleFullScreen();
        var finished = scene.RunUntilSettled();

        // A single request shows that the 50 ms lag was waited out and not answered by asking
        // again.
        var request = Assert.Single(scene.Requests);
        Assert.Equal(DisplayMode.FullScreenWindow, request.Mode);
        // Counted from the request, the change is finished after 0.4 s at the earliest and two
        // steps later at the latest.
        Assert.InRange(finished - (request.Time + 0.2), 0.2 - 1e-4, 0.2 + 2 * DisplayScene.Step + 1e-4);
    }
}
