/*
 * Runs the startup logo on a headless host and checks its picture and its hold on input. The tests
 * of the picture call RenderAt with a moment and read the parts back, so no clock is involved; the
 * tests of behaviour run frames and watch Elapsed, IsShowing and IsBlockingInput. The logo waits
 * for a ready design, builds itself, plays until its duration or a skip's fade is over, and stays
 * while a button or finger is down. Input remains blocked a little longer than the logo shows. Two
 * tests install their own host, because they decide when the design and the scene appear.
 */
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>The startup logo in the program's scene: its timeline, layout, skipping and the input block.</summary>
[Collection(GameCollection.Name)]
public sealed class StartupLogoTests
{
    /// <summary>
    /// A float as third argument of Assert.Equal is a margin, while an int there is a number of
    /// decimals; both kinds are used below.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The scale overshoots: from 0.6256 it is at 0.943 by 0.7 s, above its resting 0.92. The
    /// closing fade lowers the whole opacity, 0.5 at 7.6 s and 0 at 8.1 s, while the art's own
    /// opacity stays 1.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Moments => new()
    {
        // t: art opacity, whole opacity, title opacity, bottom-corner pearls, art scale
        { 0f, 0f, 1f, 0f, 1f, 0.6256f },
        { 0.15f, 0.5f, 1f, 0f, 1f, 0.66308f },
        { 0.35f, 1f, 1f, 0f, 1f, 0.7843f },
        { 0.7f, 1f, 1f, 0.02152f, 1f, 0.943f },
        { 0.8f, 1f, 1f, 0.05374f, 1f, 0.9315f },
        { 1.35f, 1f, 1f, 0.5f, 1f, 0.92f },
        { 3.025f, 1f, 1f, 1f, 0.5f, 0.92f },
        { 3.15f, 1f, 1f, 1f, 0f, 0.92f },
        { 7.6f, 1f, 0.5f, 1f, 0f, 0.92f },
        { 8.1f, 1f, 0f, 1f, 0f, 0.92f },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void TheTimelineFadesPopsAndShowsTheTitleAtItsMoments(float t, float art, float whole, float title,
        float corners, float scale)
    {
        using var game = new LogoFixture();
        // Sets the picture for this moment directly, so the times need not fall on a frame.
        game.Logo.RenderAt(t);

        Assert.Equal(art, game.Part<GroupOpacity>("AnimatedLogo").Alpha, Tolerance);
        Assert.Equal(whole, game.CanvasAlpha, Tolerance);
        Assert.Equal(title, game.Part<GroupOpacity>("LogoTitle").Alpha, Tolerance);
        Assert.Equal(corners, game.Part<Image>("OpeningLeftPearl").Color.A, Tolerance);
        Assert.Equal(corners, game.Part<Image>("OpeningRightPearl").Color.A, Tolerance);
        var s = game.Rect("AnimatedLogo").Transform.LocalScale;
        Assert.Equal(new Vector3(scale, scale, 1f), s, new NearVector(Tolerance));
    }

    /// <summary>
    /// The progress is eased as 3x² - 2x³: at 3.4 s the first leg, from 3.3 to 4.4 s, is x = 0.0909
    /// through, which gives 0.0233. Its arc is already half drawn then, so the line runs ahead of
    /// the pearl. A phase of -1 means that the sparkle is not playing.
    /// </summary>
    public static TheoryData<float, int, float, float[], float[], float> Legs => new()
    {
        // t: the leg the pearl is on and its eased progress there; each arc's amount and opacity
        // (pairs); each landing sparkle's phase; the glint's phase on the pearl
        { 3.0f, 0, 0f, [0, 0, 0, 0, 0, 0], [-1, -1, -1], -1f },
        { 3.4f, 0, 0.0232908f, [0.5f, 1, 0, 0, 0, 0], [-1, -1, -1], -1f },
        { 3.85f, 0, 0.5f, [1, 1, 0, 0, 0, 0], [-1, -1, -1], -1f },
        { 4.5f, 0, 1f, [1, 0.5f, 0, 0, 0, 0], [1f / 3f, -1, -1], 1f / 3f },
        { 4.6f, 1, 0.0060105f, [1, 0, 0.25f, 1, 0, 0], [2f / 3f, -1, -1], 2f / 3f },
        { 5.8f, 2, 0f, [1, 0, 1, 0.25f, 0, 1], [-1, 0.5f, -1], 0.5f },
        { 7.1f, 2, 1f, [1, 0, 1, 0, 1, 0.5f], [-1, -1, 1f / 3f], 1f / 3f },
        { 7.5f, 2, 1f, [1, 0, 1, 0, 1, 0], [-1, -1, -1], -1f },
    };

    [Theory]
    [MemberData(nameof(Legs))]
    public void ThePearlTravelsItsArcsWhichDrawAndFadeAroundItsFlights(float t, int leg, float r, float[] arcs,
        float[] landings, float glint)
    {
        using var game = new LogoFixture();
        game.Logo.RenderAt(t);

        string[] names = ["TopToRight", "RightToLeft", "LeftToTop"];
        var arc = game.Part<LogoArc>(names[leg]);
        // The expected place is worked out from the arc's own control points, so this checks that
        // the pearl keeps to the drawn curve; the layout test checks where the curve lies.
        var expected = Bezier(arc, r);
        Assert.Equal(expected, game.Rect("OrbitingPearl").AnchoredPosition, new NearVector2(0.01f));
        Assert.Equal(expected, game.Rect("PearlGlint").AnchoredPosition, new NearVector2(0.01f));
        for (var i = 0; i < 3; i++)
        {
            var a = game.Part<LogoArc>(names[i]);
            Assert.Equal(arcs[2 * i], a.progress, Tolerance);
            Assert.Equal(arcs[2 * i + 1], a.opacity, Tolerance);
            Assert.Equal(landings[i], game.Part<Image>("LandingSparkle" + i).Material!.GetFloat("_HintPhase"), Tolerance);
            // Sparkle i belongs to the end of leg i, where the pearl lands, and stays there after
            // the pearl has left.
            Assert.Equal(a.end, game.Rect("LandingSparkle" + i).AnchoredPosition);
        }

        // The glint runs in step with the latest landing's sparkle but moves with the pearl: at
        // 4.6 s both are at 2/3, with the pearl already on the second leg.
        Assert.Equal(glint, game.Part<Image>("PearlGlint").Material!.GetFloat("_HintPhase"), Tolerance);
    }

    [Fact]
    public void ThePearlWaitsOnTheTopCornerAndComesBackToIt()
    {
        using var game = new LogoFixture();
        // Corner 0 is the top, 1 the right and 2 the left. The pairs of times enclose the rests:
        // the pearl lands on the right at 4.4 s and leaves at 4.55 s.
        foreach (var (t, corner) in new[] { (0f, 0), (3.3f, 0), (4.4f, 1), (4.55f, 1), (5.65f, 2), (5.8f, 2), (8.1f, 0) })
        {
            game.Logo.RenderAt(t);
            Assert.Equal(game.Logo.Corners[corner], game.Rect("OrbitingPearl").AnchoredPosition, new NearVector2(0.01f));
        }
    }

    /// <summary>
    /// Both shown rows are the middle of a flight, where the pearl is highest and r is 0.5; at 3.2
    /// s it has not left and at 4.5 s it rests on a corner.
    /// </summary>
    [Theory]
    [InlineData(3.2f, false, 0f, 0f, 0f)]
    [InlineData(3.85f, true, 0.5f, 0.74f, 0.12f)]
    [InlineData(4.5f, false, 0f, 0f, 0f)]
    [InlineData(6.4f, true, 0.5f, 0.74f, 0.12f)]
    public void ThePearlsShadowFollowsTheStraightLineOnlyInFlightAndShrinksAsItRises(float t, bool shown, float r,
        float scale, float alpha)
    {
        using var game = new LogoFixture();
        game.Logo.RenderAt(t);

        var shadow = game.Rect("MovingPearlShadow");
        Assert.Equal(shown, shadow.SceneObject.ActiveSelf);
        if (!shown)
        {
            return;
        }

        // The rows with a visible shadow lie on the first and third legs, so the start of the
        // third, 5.8 s, is enough to choose between them.
        var arc = game.Part<LogoArc>(t < 5.8f ? "TopToRight" : "LeftToTop");
        // The shadow follows the straight line between the corners, moved by (5, -10), while the
        // pearl itself follows the curve.
        Assert.Equal(arc.start + (arc.end - arc.start) * r + new Vector2(5, -10), shadow.AnchoredPosition, new NearVector2(0.01f));
        Assert.Equal(scale, shadow.Transform.LocalScale.X, Tolerance);
        Assert.Equal(alpha, game.Part<Image>("MovingPearlShadow").Color.A, Tolerance);
    }

    /// <summary>
    /// On 1280 × 960 the largest size is 0.08 × 1280 = 102.4. A value of -1 means that the test
    /// works the size out from the canvas it finds.
    /// </summary>
    public static TheoryData<float, float, string, float> Screens => new()
    {
        // screen size: the title shown and its largest font size
        { 1280, 960, "Pindora", 102.4f },
        // Portrait takes the two-line form; a name of one word stays on one line; 0.13 × 960 is capped at 120.
        { 960, 1280, "Pindora", 120f },
        { 300, 1600, "Pindora", -1f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheLayoutFitsTheBoardAndTitleToTheCanvas(float width, float height, string title, float fontMax)
    {
        using var game = new LogoFixture();
        // The logo lays itself out again when the screen changes under it.
        game.Backend.RenderSize = game.Backend.ScreenSize = new Vector2(width, height);
        game.Frames(1);

        // Layout is in canvas units, which need not equal screen pixels, so the expected sizes
        // below are derived from the canvas as it stands.
        var size = game.Logo.LogoCanvas!.Size;
        float w = size.X, h = size.Y;
        var m = MathF.Min(w, h);
        // The pearl's diameter is limited by height or width, whichever is tighter: on 1280 × 960
        // that is min(153.6, 192) = 153.6.
        var d = MathF.Min(0.16f * h, 0.15f * w);
        if (width == 1280)
        {
            Assert.Equal(new Vector2(1280, 960), size, new NearVector2(0.01f));
            Assert.Equal(153.6f, d, 3);
        }

        Assert.Equal(new Vector2(d), game.Rect("FixedPearl5").SizeDelta, new NearVector2(0.001f));
        Assert.Equal(new Vector2(1.07f * d), game.Rect("LogoHole5").SizeDelta, new NearVector2(0.001f));
        Assert.Equal(new Vector2(1.08f * d), game.Rect("OrbitingPearl").SizeDelta, new NearVector2(0.001f));
        Assert.Equal(new Vector2(w, h), game.Rect("AnimatedLogo").SizeDelta, new NearVector2(0.001f));

        // The corner holes keep the inset from both sides of the tray's triangle that meet there.
        var tw = (w - 0.05f * m) / 0.92f;
        // On 1280 × 960 the tray is (1280 - 48) / 0.92 ≈ 1339 wide and (960 - 48 - 9) / 0.88 ≈
        // 1026 high, larger than the canvas, because its triangle fills just part of its
        // rectangle.
        var th = (h - 0.05f * m - 9f) / 0.88f;
        Assert.Equal(new Vector2(tw, th), game.Rect("LogoTray").SizeDelta, new NearVector2(0.01f));
        // Half the triangle's height and half its width: 903 / 2 - 12 = 439.5 and 1232 / 2 - 12 =
        // 604 on 1280 × 960. Both are then shifted up by 4.5 to give the three points.
        var hb = 0.44f * th - 12f;
        var hw = 0.46f * tw - 12f;
        var apex = new Vector2(0, hb + 4.5f);
        var baseLeft = new Vector2(-hw, -hb + 4.5f);
        var baseRight = new Vector2(hw, -hb + 4.5f);
        // Half a hole plus a margin, 82.18 + 13.44 = 95.62 on 1280 × 960, so a corner hole's rim
        // keeps 13.44 units from the sides.
        var inset = 0.014f * m + 0.5f * 1.07f * d;
        var corners = game.Logo.Corners;
        Assert.Equal(inset, Distance(corners[0], apex, baseLeft), 2);
        Assert.Equal(inset, Distance(corners[0], apex, baseRight), 2);
        Assert.Equal(inset, Distance(corners[1], apex, baseRight), 2);
        Assert.Equal(inset, Distance(corners[1], baseLeft, baseRight), 2);
        Assert.Equal(inset, Distance(corners[2], apex, baseLeft), 2);
        // The left corner was measured against one side; its X must also mirror that of the right
        // corner.
        Assert.Equal(-corners[2].X, corners[1].X, 3);

        // Holes row by row between the corners; the pearls sit in theirs.
        Assert.Equal(corners[0], game.Rect("LogoHole0").AnchoredPosition);
        // The fifteen holes are numbered by row from the top, so the base row runs from 10 on the
        // left to 14 on the right.
        Assert.Equal(corners[2], game.Rect("LogoHole10").AnchoredPosition, new NearVector2(0.01f));
        Assert.Equal(corners[1], game.Rect("LogoHole14").AnchoredPosition, new NearVector2(0.01f));
        // Hole 4 lies midway in the third row, hole 12 midway in the base row, and hole 1 midway
        // down the left edge between 0 and 3: equal spacing along rows and sides.
        Assert.Equal((Hole(game, 3) + Hole(game, 5)) / 2, Hole(game, 4), new NearVector2(0.01f));
        Assert.Equal((Hole(game, 10) + Hole(game, 14)) / 2, Hole(game, 12), new NearVector2(0.01f));
        Assert.Equal((Hole(game, 0) + Hole(game, 3)) / 2, Hole(game, 1), new NearVector2(0.01f));
        Assert.Equal(Hole(game, 13), game.Rect("FixedPearl13").AnchoredPosition);
        Assert.Equal(corners[2], game.Rect("OpeningLeftPearl").AnchoredPosition, new NearVector2(0.01f));

        // The legs join the corners; the one under the base dips no more than 0.12 of the height.
        var legs = new[] { game.Part<LogoArc>("TopToRight"), game.Part<LogoArc>("RightToLeft"), game.Part<LogoArc>("LeftToTop") };
        Assert.Equal((corners[0], corners[1]), (legs[0].start, legs[0].end));
        Assert.Equal((corners[1], corners[2]), (legs[1].start, legs[1].end));
        Assert.Equal((corners[2], corners[0]), (legs[2].start, legs[2].end));
        // Measures the control point, not the curve. A Bézier curve stays within the hull of its
        // points, so the pearl itself dips no deeper than this.
        var dip = corners[2].Y - legs[1].controlB.Y;
        Assert.InRange(dip, 0f, 0.12f * h + 0.01f);
        // The stroke grows with the pearl, 153.6 / 118 ≈ 1.30 on 1280 × 960, and stops shrinking
        // at 0.7.
        Assert.All(legs, a => Assert.Equal(MathF.Max(0.7f, d / 118f), a.strokeScale, 5));
        // 82.6 is 0.7 × 118, the diameter below which the floor takes over.
        if (d < 82.6f)
        {
            Assert.All(legs, a => Assert.Equal(0.7f, a.strokeScale));
        }

        var label = game.Part<TextLabel>("LogoTitle");
        Assert.Equal(title, label.Text);
        // A canvas narrower than 1.2 times its height takes 0.13 of the width, a wider one 0.08,
        // and both stop at 120.
        Assert.Equal(fontMax < 0 ? MathF.Min((w / h < 1.2f ? 0.13f : 0.08f) * w, 120f) : fontMax, label.FontSizeMax, 3);
        Assert.Equal(new Vector2(0.91f * w, 0.29f * h), game.Rect("LogoTitle").SizeDelta, new NearVector2(0.01f));
    }

    [Theory]
    [InlineData(false, "Pindora")]
    [InlineData(true, "Pindora")]
    public void ANameOfOneWordStaysOnOneLine(bool twoLines, string expected) =>
        Assert.Equal(expected, StartupLogo.TitleText(twoLines));

    [Fact]
    public void ATinyPearlKeepsTheArcsStrokeAtItsFloor()
    {
        // Here the narrow window is there from the start, whereas the layout test changes it under
        // a logo already built.
        using var game = new LogoFixture(300, 1600);
        var w = game.Logo.LogoCanvas!.Size.X;
        // Checks the premise: if the canvas came out wider, the stroke would rest on the pearl's
        // size and the test would no longer reach the floor.
        Assert.True(0.15f * w < 82.6f, $"the pearl is {0.15f * w} units");
        Assert.Equal(0.7f, game.Part<LogoArc>("RightToLeft").strokeScale);
    }

    public static TheoryData<string> SkipInputs => new() { "space", "unnamed key", "left click", "right click", "touch" };

    [Theory]
    [MemberData(nameof(SkipInputs))]
    public void AnyKeyClickOrTouchSkipsWithAQuickFadeAndReachesNothingBehind(string input)
    {
        using var game = new LogoFixture();
        game.RunUntilElapsed(1f);
        // The clicks and the touch are aimed at the ball in hole 1, so one that leaked through the
        // logo would land on the board, which the last two assertions would show.
        var ball = HeadlessBackend.ScreenPoint(GameManager.GetCellByNum(1)!);
        switch (input)
        {
            case "space":
                game.Backend.TapKeys(Key.Space);
                break;
            case "unnamed key":
                game.Backend.PressUnnamedKey();
                break;
            case "left click":
                game.Backend.Click(ball);
                break;
            case "right click":
                game.Backend.Click(ball, PointerButton.Right);
                break;
            case "touch":
                game.Backend.Tap(0, ball);
                break;
        }

        game.Frames(1);
        // The frame just run has taken the skip, so the fade is timed from here, in unscaled time.
        var skipAt = Time.UnscaledTime;
        var frozen = game.Logo.Elapsed;
        Assert.True(StartupLogo.IsShowing);
        // Up to one step of overshoot from running to 1 second, and one more for the frame that
        // took the input.
        Assert.InRange(frozen, 1f, 1f + 2 * LogoFixture.Step);

        // Halfway through the fade the logo is half gone and its animation stands still.
        game.Frames(6);
        Assert.Equal(1f - (Time.UnscaledTime - skipAt) / StartupLogo.SkipFade, game.CanvasAlpha, 3);
        Assert.Equal(frozen, game.Logo.Elapsed);

        game.RunUntilFinished();
        Assert.InRange(Time.UnscaledTime - skipAt, StartupLogo.SkipFade, StartupLogo.SkipFade + LogoFixture.Step);
        Assert.False(game.CanvasShown);
        Assert.False(game.Logo.Enabled);
        Assert.Equal(frozen, game.Logo.Elapsed);
        // Gives an input that was merely delayed the time to reach the board before it is checked.
        game.Frames(3);
        Assert.False(GameManager.IsGameStarted);
        // A full board means that no opening was made.
        Assert.Equal(GameRules.Full, GameManager.Occupancy);
    }

    [Fact]
    public void ASkipDuringTheClosingFadeNeverBrightensTheLogo()
    {
        using var game = new LogoFixture();
        game.RunUntilElapsed(7.6f);
        // At 7.6 s the closing fade has brought the logo to about half opacity.
        var shown = game.CanvasAlpha;
        game.Backend.TapKeys(Key.Space);
        game.Frames(2);
        // A skip's fade has to start from the opacity already reached; starting from 1 would make
        // the logo flash up.
        Assert.InRange(game.CanvasAlpha, 0f, shown);
    }

    public static TheoryData<string> Holds => new() { "button held from the start", "button held after a skip", "finger held after a skip" };

    [Theory]
    [MemberData(nameof(Holds))]
    public void AButtonOrFingerStillDownKeepsTheLastFrameUntilItLetsGo(string hold)
    {
        // A press before the design is ready is no skip: the logo plays on under the held button.
        using var game = new LogoFixture(beforeFirstFrame: hold == "button held from the start"
            ? b => b.PressMouse(new Vector2(640, 480))
            : null);
        var centre = new Vector2(640, 480);
        if (hold == "button held after a skip")
        {
            game.RunUntilElapsed(1f);
            game.Backend.PressMouse(centre);
        }
        else if (hold == "finger held after a skip")
        {
            game.RunUntilElapsed(1f);
            game.Backend.TouchDown(0, centre);
        }

        game.Frames(1);
        // Long enough for the whole timeline, so in each case the logo has had time to end and
        // only the held button or finger keeps it.
        game.Frames((int)(StartupLogo.Duration / LogoFixture.Step) + 8);
        Assert.True(StartupLogo.IsShowing);
        Assert.True(StartupLogo.IsBlockingInput);
        Assert.True(GameManager.ThereIsModalPanel);
        // The frame being kept is fully transparent: the logo is out of sight but still counts as
        // showing and still blocks the board.
        Assert.Equal(0f, game.CanvasAlpha, 4);
        if (hold == "button held from the start")
        {
            // A press from before the start did not skip, so the clock ran its full length; a skip
            // would have frozen it.
            Assert.True(game.Logo.Elapsed >= StartupLogo.Duration);
        }

        // A lifted finger is still reported in the frame in which it lifts, so a touch needs one
        // frame more than the mouse before the logo can end.
        if (hold.StartsWith("finger", StringComparison.Ordinal))
        {
            game.Backend.TouchUp(0);
            game.Frames(1);
            Assert.True(StartupLogo.IsShowing, "the frame in which the finger lifts still shows it");
        }
        else
        {
            game.Backend.ReleaseMouse();
        }

        game.Frames(1);
        if (hold == "button held from the start")
        {
            // Letting go over the logo clicks it: a skip, whose fade has nothing left to fade.
            Assert.Equal(0f, game.CanvasAlpha);
            // This skip still takes its full fade time although nothing is visible, so the frames
            // of the fade must pass before the logo ends.
            game.Frames((int)(StartupLogo.SkipFade / LogoFixture.Step) + 1);
        }

        Assert.False(StartupLogo.IsShowing);
        // Showing and blocking end at different times: the release that ended the logo must not
        // reach the board.
        Assert.True(StartupLogo.IsBlockingInput);
    }

    [Fact]
    public void LeftAloneTheLogoEndsAfterItsDuration()
    {
        using var game = new LogoFixture();
        game.RunUntilFinished();
        // The end is noticed on a frame, so the clock may pass the duration by at most one step.
        Assert.InRange(game.Logo.Elapsed, StartupLogo.Duration, StartupLogo.Duration + LogoFixture.Step);
        Assert.Equal(0f, game.CanvasAlpha, 4);
    }

    /// <summary>
    /// The number is the frame after the logo's end in which the press comes: in the first it is
    /// ignored, in the second the ball takes it.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void InputStaysBlockedInTheFrameTheLogoEndsAndTheNextThenTheBoardTakesIt(int pressAfter, bool takesPress)
    {
        using var game = new LogoFixture();
        game.Backend.TapKeys(Key.Space);
        var finished = game.RunUntilFinished();
        Assert.True(StartupLogo.IsBlockingInput);
        Assert.True(GameManager.ThereIsModalPanel);

        game.Frames(1);
        // If the logo ends in frame F, input is blocked in F and F + 1 and free in F + 2.
        Assert.Equal(finished + 1, game.Host.FrameCount);
        Assert.True(StartupLogo.IsBlockingInput);
        game.Frames(1);
        Assert.False(StartupLogo.IsBlockingInput);
        Assert.False(GameManager.ThereIsModalPanel);

        // A ball pressed in the frame after the end ignores the press; one frame later it takes it
        // (a ball that takes a press reports activity; the logo's end reported it once).
        using var replay = new LogoFixture();
        // Read after the second fixture is built, so that it is the assistant of the scene being
        // replayed.
        var assistant = GameAssistance.Instance!;
        replay.Backend.TapKeys(Key.Space);
        var before = assistant.ReportedActivity;
        replay.RunUntilFinished();
        Assert.Equal(before + 1, assistant.ReportedActivity);
        var ball = HeadlessBackend.ScreenPoint(GameManager.GetCellByNum(1)!);
        // The script waits 0 or 1 frames before the press, which puts it in the first or second
        // frame after the end.
        replay.Backend.Wait(pressAfter - 1).PressMouse(ball);
        replay.Host.RunScript();
        // The logo's end accounts for one report; a press that the ball takes adds the second.
        Assert.Equal(before + (takesPress ? 2 : 1), assistant.ReportedActivity);
    }

    [Fact]
    public void TheClockStandsStillWhileTheWindowIsUnfocused()
    {
        using var game = new LogoFixture();
        game.RunUntilElapsed(2f);
        var at = game.Logo.Elapsed;
        // Thirty frames without focus: the clock must neither advance during them nor catch up on
        // them later.
        game.Backend.SetFocus(false).Wait(30);
        game.Host.RunScript();
        Assert.Equal(at, game.Logo.Elapsed);
        Assert.True(StartupLogo.IsShowing);

        game.Backend.SetFocus(true).Wait(9);
        game.Host.RunScript();
        // Regaining focus takes one frame of the script and the wait nine, hence ten steps.
        Assert.Equal(at + 10 * LogoFixture.Step, game.Logo.Elapsed, 4);
    }

    [Fact]
    public void TheClockWaitsForADisplayChangeAtStartToEnd()
    {
        using var game = new LogoFixture(frames: 1);
        var design = SolitaireDesign.Instance!;
        Assert.True(design.Initialized);
        // Sets the design's flag by hand to stand for a display change in progress, after the
        // design is ready but before the logo's clock has started.
        design.changingDisplay = true;
        game.Frames(20);
        // The logo is built during the change, yet its clock and the art's opacity stay at zero,
        // so no part of the opening is lost.
        Assert.True(game.Logo.Built);
        Assert.Equal(0f, game.Logo.Elapsed);
        Assert.Equal(0f, game.Part<GroupOpacity>("AnimatedLogo").Alpha);

        design.changingDisplay = false;
        game.Frames(4);
        // The clock starts from zero once the change is over; the twenty frames of waiting are not
        // counted.
        Assert.Equal(4 * LogoFixture.Step, game.Logo.Elapsed, 5);
    }

    [Fact]
    public void WithoutAReadyDesignTheLogoWaitsAndBlocks()
    {
        // This test installs its own host without the fixture, so the static state left by earlier
        // tests has to be cleared first.
        BoardFixture.ResetStatics();
        StartupLogo.ResetRuntime();
        var backend = new HeadlessBackend(LogoFixture.Step);
        var host = new EngineHost(backend, new MemorySettingsStore()).Install();
        try
        {
            Program.RegisterResources(host.Resources, _ => null);
            // A design that came and went leaves no instance behind (an earlier test's may linger).
            SceneObject.Destroy(new SceneObject("Gone").AddComponent<SolitaireDesign>().SceneObject);
            // Destruction is carried out later, so without this flush the design could still be
            // the current instance at the next assertion.
            host.Scene.FlushDestroyed();
            Assert.Null(SolitaireDesign.Instance);
            var logo = LogoScene.Build(null);
            host.RunFrames(10);
            Assert.False(logo.Built);
            Assert.True(StartupLogo.IsBlockingInput);
            Assert.Equal(0f, logo.Elapsed);

            // A design without its canvas never wires itself: still waiting.
            var design = new SceneObject("Board").AddComponent<SolitaireDesign>();
            host.RunFrames(10);
            Assert.False(logo.Built);
            Assert.Equal(0f, logo.Elapsed);

            // Over an empty canvas the design's wiring fails on its first missing object, as the
            // program reports it (logged, that component's work abandoned for the frame); the
            // design still counts as wired, and the logo goes on.
            var errors = new List<string>();
            host.Log.MessageReceived += (message, _, type) =>
            {
                if (type == LogType.Exception)
                {
                    errors.Add(message);
                }
            };
            // Passes the component's exception to the log, where the handler above collects it.
            host.Scene.ComponentError = (_, e) => host.Log.Write(e);
            var cameraObject = new SceneObject("Main Camera");
            cameraObject.AddComponent<Camera>();
            // Assigning the canvas is the step that lets the design wire itself on the next
            // frames.
            design.canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            host.RunFrames(2);
            Assert.Contains(errors, e => e.Contains("ModalSettingsPanel", StringComparison.Ordinal));
            Assert.True(design.Initialized);
            Assert.True(logo.Built);
            Assert.True(StartupLogo.IsShowing);

            // Its clock starts only now.
            Assert.InRange(logo.Elapsed, 0f, 2 * LogoFixture.Step);
        }
        finally
        {
            // The installed host is shared by the whole process, so it is removed even when an
            // assertion fails.
            EngineHost.Uninstall();
        }
    }

    [Fact]
    public void TheFirstFrameIsTheBackdropAloneAndTheSceneBuiltBehindItLooksTheSame()
    {
        BoardFixture.ResetStatics();
        var settings = new MemorySettingsStore();
        // Stores preset 3, so that the first frame has a saved colour to read before any design
        // exists.
        settings.SetInt(SolitaireDesign.Preference, 3);
        var backend = new HeadlessBackend(LogoFixture.Step) { ScreenSize = new Vector2(1280, 960), RenderSize = new Vector2(1280, 960) };
        var host = new EngineHost(backend, settings).Install();
        try
        {
            Program.RegisterResources(host.Resources, _ => null);
            // Order matters: the rest of the scene can be built under a logo only after the first
            // frame's scene is there.
            Assert.Throws<InvalidOperationException>(() => GameScene.BuildUnderLogo(GamePictures.Draw(64)));

            // The program's first frame: the stored preset's board colour under the logo's
            // backdrop, which covers the whole screen, and nothing else.
            var logo = GameScene.BuildFirstFrame();
            host.RunFrame();
            Assert.True(host.LastFrameDrawn);
            var midnight = SolitaireDesign.Boards[3];
            Assert.Equal(midnight, host.DrawList.Background);
            var first = host.DrawList.Commands.ToArray();
            var backdrop = Assert.Single(first);
            Assert.Equal("Design/Logo", backdrop.Material!.ShaderName);
            Assert.Equal(0f, backdrop.Material.GetFloat("_Mode"));
            Assert.Equal(midnight, backdrop.Material.GetColor("_BoardColor"));
            // The smallest and largest vertex positions give the backdrop's extent, which must be
            // the full 1280 × 960 screen.
            var corners = host.DrawList.Vertices.Slice(backdrop.FirstVertex, backdrop.VertexCount).ToArray().Select(v => v.Position).ToArray();
            Assert.Equal((0f, 0f, 1280f, 960f), (corners.Min(p => p.X), corners.Min(p => p.Y), corners.Max(p => p.X), corners.Max(p => p.Y)));

            // Built behind it, the rest of the scene leaves that picture as it was until the
            // logo builds; then its holes are the board's own hole picture.
            var board = GameScene.BuildUnderLogo(GamePictures.Draw(64));
            host.RunFrame();
            Assert.True(SolitaireDesign.Instance!.Initialized);
            Assert.False(logo.Built);
            // The design wires itself in this frame without changing the picture, so nothing is
            // drawn again; the logo builds one frame later.
            Assert.False(host.LastFrameDrawn);
            host.RunFrame();
            Assert.True(logo.Built);
            var holePicture = board.GetComponent<Board>()!.NewCell!.GetComponent<SpriteRenderer>()!.Sprite;
            Assert.NotNull(holePicture);
            // The same sprite object, not one that looks alike: the logo has to take the picture
            // from the board built behind it.
            Assert.Same(holePicture, host.Scene.Find("LogoHole4")!.GetComponent<Image>()!.Sprite);
        }
        finally
        {
            EngineHost.Uninstall();
        }
    }

    [Fact]
    public void TheLogoTakesItsLookFromTheDesignAndOwnsItsMaterials()
    {
        using var game = new LogoFixture();
        var design = SolitaireDesign.Instance!;
        var tray = game.Part<Image>("LogoTray").Material!;
        Assert.Equal("Design/Logo", tray.ShaderName);
        Assert.Equal(1f, tray.GetFloat("_Mode"));
        var board = design.BoardColor;
        // The tray and holes use the board colour moved 14 percent of the way towards a dark
        // green; the backdrop keeps the board colour itself.
        var expected = board + (new Color(0.04f, 0.19f, 0.10f, 1f) - board) * 0.14f;
        Assert.Equal(expected, tray.GetColor("_BoardColor"));
        Assert.Equal(expected, game.Part<Image>("LogoHole7").Material!.GetColor("_BoardColor"));
        Assert.Equal(board, game.Part<Image>("LogoSkip").Material!.GetColor("_BoardColor"));
        Assert.Same(design.BallSprite, game.Part<Image>("FixedPearl1").Sprite);
        // Hole 10 is the left base corner, which has the fading OpeningLeftPearl in place of a
        // fixed one.
        Assert.Null(game.Find("FixedPearl10"));
        // Each of these holes has its own material, and neither is the shared socket material, so
        // a change to one does not show elsewhere.
        Assert.NotSame(game.Part<Image>("LogoHole0").Material, game.Part<Image>("LogoHole1").Material);
        Assert.NotSame(Resources.LoadMaterial("Design/Socket"), game.Part<Image>("LogoHole1").Material);
        var heading = game.Part<TextLabel>("LogoTitle").Material!;
        Assert.True(heading.IsKeywordEnabled("UNDERLAY_ON"));
        Assert.Equal(0.14f, heading.GetFloat("_OutlineWidth"));

        // The canvas's children, drawn in this order; only the full-screen skip area catches the pointer.
        var canvas = game.Logo.LogoCanvas!.Transform;
        Assert.Equal(["LogoSkip", "AnimatedLogo", "LogoTitle"], canvas.Children.Select(c => c.SceneObject.Name).ToArray());
        // The art and the title are drawn over the skip area, yet the ray at the screen's centre
        // must pass through them to reach it.
        Assert.Equal("LogoSkip", game.Host.Events.Raycast(new Vector2(640, 480))!.Value.Target.Name);

        // The removal shows after the next frame, and the logo must take its canvas and the
        // materials it made with it.
        SceneObject.Destroy(game.Logo.SceneObject);
        game.Frames(1);
        Assert.Null(StartupLogo.Instance);
        Assert.False(StartupLogo.IsShowing);
        Assert.True(tray.IsDestroyed);
        Assert.True(heading.IsDestroyed);
        Assert.Null(game.Find(StartupLogo.CanvasName));
    }

    private static Vector2 Hole(LogoFixture game, int index) => game.Rect("LogoHole" + index).AnchoredPosition;

    /// <summary>Distance from a point to the line through two others.</summary>
    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        // The cross product with a unit direction is the perpendicular distance to the endless
        // line. The two points must differ, since normalising a zero vector gives NaN.
        var d = Vector2.Normalize(b - a);
        var v = p - a;
        return MathF.Abs(v.X * d.Y - v.Y * d.X);
    }

    private static Vector2 Bezier(LogoArc arc, float t)
    {
        // The cubic Bézier formula; the weights sum to 1, so t = 0 gives the start and t = 1 the
        // end.
        var u = 1 - t;
        return u * u * u * arc.start + 3 * u * u * t * arc.controlA + 3 * u * t * t * arc.controlB + t * t * t * arc.end;
    }

    /// <summary>
    /// Equality within a margin gives no usable hash, as near values must hash alike, so the hash
    /// is constant and the comparison decides.
    /// </summary>
    private sealed class NearVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }

    /// <summary>
    /// The margin is the straight distance between the points, not a limit per axis.
    /// </summary>
    private sealed class NearVector2(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector2 obj) => 0;
    }
}
