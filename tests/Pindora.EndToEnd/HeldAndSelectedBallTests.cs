using System.Globalization;
using Pindora.Engine.Raylib;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// A held ball and a selected one, with real X input on the built game. A ball carried slowly
/// across a movable ball in a higher-numbered hole (which wins the hit test where the two overlap)
/// keeps the closed hand, as the X server shows it and as the game reports it, keeps its own cue,
/// and the crossed ball neither takes a hint nor wobbles. A clicked ball carries its mark, in every
/// preset, while it is selected, also once the keyboard's focus has moved on, and not after.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed unsafe class HeldAndSelectedBallTests(ITestOutputHelper output) : IDisposable
{
    private readonly nint display = X11Native.XOpenDisplay(null);

    public void Dispose()
    {
        if (display != 0)
        {
            X11Native.XCloseDisplay(display);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABallCarriedAcrossAnotherKeepsTheClosedHandAndItsOwnCue(bool hints)
    {
        Assert.NotEqual(0, display);
        using var game = Start(preset: 0, hints);
        var mouse = new GameMouse(game);
        var report = OpenAtTheApex(game, mouse);
        Assert.Equal(hints, report.Hints.Enabled);

        // Ball 4 jumps to 1; ball 6, beside it in the same row and later in the board, can move too.
        var held = Hole(report, 4);
        var crossed = Hole(report, 6);
        Assert.True(held.Pickable && crossed.Pickable);
        mouse.Approach(held.X, held.Y);
        mouse.Press();
        try
        {
            CarryAcross(game, mouse, report, held, crossed);
        }
        catch
        {
            // Never leave the display's one button down for the next test.
            GameShell.Run("xdotool", "mouseup", "1");
            throw;
        }

        mouse.Release();

        report = game.WaitForReport(r => !r.Animating && !Hole(r, 4).Held, TimeSpan.FromSeconds(5));
        Assert.True(Hole(report, 4).Pickable);
        Assert.Equal(32767 - 1, report.Position);
    }

    /// <summary>Carries the pressed ball slowly over the other, checking every step, and back home.</summary>
    private void CarryAcross(GameProcess game, GameMouse mouse, GameReport report, GameReportHole held, GameReportHole crossed)
    {
        var endX = crossed.X + 0.6 * crossed.R;
        // Kept: the pressed ball rises to its held height first (its cue may go on moving, so
        // there is no still picture to wait for).
        Thread.Sleep(200);
        var seen = new List<string>();
        var steps = 36;
        var overCrossed = 0;
        for (var i = 1; i <= steps; i++)
        {
            var x = held.X + (endX - held.X) * i / steps;
            mouse.MoveTo(x, held.Y);
            // Kept: the pace of a slow carry, which also gives the X cursor time to follow.
            Thread.Sleep(45);
            var now = game.ReadReport() ?? report;
            var ball = Hole(now, 6);
            var cursor = CursorShot.Take(display);
            var line = string.Create(CultureInfo.InvariantCulture,
                $"x {x:F0}: pointer {now.Pointer} of {now.PointerOwner}, X cursor {cursor}, ball 6 hinted {ball.Hinted} lift {ball.Lift:F3}, cue {now.Hints.Source}");
            seen.Add(line);
            if (Math.Abs(x - crossed.X) < crossed.R)
            {
                overCrossed++;
            }

            var fine = now.Pointer == "Grab" && now.PointerOwner == 4 && Hole(now, 4).Held && !ball.Hinted && ball.Lift == 0
                && now.Hints.Source != 6 && IsClosedHand(cursor);
            Assert.True(fine, "while carrying ball 4 across ball 6:\n" + string.Join('\n', seen));
        }

        output.WriteLine(string.Join('\n', seen));
        Assert.True(overCrossed >= 8, "the pointer hardly went over ball 6");

        // Back to its own hole and let go: it settles at home, and the pointer is free again.
        for (var i = steps; i >= 0; i -= 4)
        {
            // Kept: the pace of the way back.
            mouse.MoveTo(held.X + (endX - held.X) * i / steps, held.Y);
            Thread.Sleep(30);
        }

        // Kept: the carried ball catches up with the pointer over its home before the release
        // (its cue may go on moving, so there is no still picture to wait for).
        mouse.MoveTo(held.X, held.Y);
        Thread.Sleep(200);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AClickedBallCarriesItsMarkWhileItIsSelected(int preset)
    {
        using var game = Start(preset, hints: false);
        var mouse = new GameMouse(game);
        var report = OpenAtTheApex(game, mouse);
        var ball = Hole(report, 4);
        var plain = Shot(game, mouse, report, $"mark-{preset}-plain");

        mouse.Click(ball.X, ball.Y);
        report = game.WaitForReport(r => Hole(r, 4).Selected && Hole(r, 4).SelectionMark, TimeSpan.FromSeconds(3));
        var marked = Shot(game, mouse, report, $"mark-{preset}-selected");
        var changed = RingChange(plain, marked, ball);
        output.WriteLine($"preset {preset}: {changed:P0} of the ring's band changed with the selection");
        Assert.True(changed > 0.3, $"the selected ball shows no mark ({changed:P0} of its ring changed): {marked.Png}");

        // The focus ring goes on to the hole the ball can jump to; the mark stays on the ball.
        for (var i = 0; i < 6 && game.ReadReport()?.Focus is not { Shown: true, BoardRing: true, Hole: 1 }; i++)
        {
            var keys = game.WaitForReport(_ => true, TimeSpan.FromSeconds(3)).Input.KeyReleases;
            GameShell.Run("xdotool", "keydown", "Up", "sleep", "0.1", "keyup", "Up");
            game.WaitForReport(r => r.Input.KeyReleases > keys, TimeSpan.FromSeconds(3));
        }

        report = game.WaitForReport(r => r.Focus is { Shown: true, BoardRing: true, Hole: 1 }, TimeSpan.FromSeconds(3));
        Assert.True(Hole(report, 4).SelectionMark);
        var focused = GameScreen.Capture(game.WindowId, report.Width, report.Height, $"mark-{preset}-focus-moved", Player.ShotFolder);
        Assert.True(RingChange(plain, focused, ball) > 0.3, $"the mark went with the focus: {focused.Png}");

        // A second click lets the ball go: no mark.
        mouse.Click(ball.X, ball.Y);
        report = game.WaitForReport(r => !Hole(r, 4).Selected && !Hole(r, 4).SelectionMark, TimeSpan.FromSeconds(3));
        var released = Shot(game, mouse, report, $"mark-{preset}-deselected");
        var left = RingChange(plain, released, ball);
        Assert.True(left < 0.05, $"the mark stayed after the selection ended ({left:P0}): {released.Png}");
    }

    private static GameProcess Start(int preset, bool hints)
    {
        var config = Directory.CreateTempSubdirectory("pindora-e2e-config-").FullName;
        Directory.CreateDirectory(Path.Combine(config, "Pindora"));
        File.WriteAllLines(Path.Combine(config, "Pindora", "settings.txt"),
            [$"Pindora.ColourPair={preset}", $"Pindora.AutoHints={(hints ? 1 : 0)}"]);
        var game = GameProcess.Start(configFolder: config);
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        game.SkipLogo(TimeSpan.FromSeconds(20));
        game.WaitForReport(r => r.FirstFrameSeconds > 0 && r.Holes.Count == 15 && r.Preset == preset, TimeSpan.FromSeconds(20));
        return game;
    }

    /// <summary>Opens the game at hole 1 and waits for the board at rest in its new place.</summary>
    private static GameReport OpenAtTheApex(GameProcess game, GameMouse mouse)
    {
        var report = game.ReadReport()!;
        var apex = Hole(report, 1);
        mouse.Click(apex.X, apex.Y);
        game.WaitForReport(r => r.GameStarted && !r.Animating, TimeSpan.FromSeconds(5));
        mouse.MoveTo(2, 2);
        game.WaitUntilStill(TimeSpan.FromSeconds(5));
        return game.WaitForReport(r => r.GameStarted && !r.Animating, TimeSpan.FromSeconds(5));
    }

    private static GameScreen Shot(GameProcess game, GameMouse mouse, GameReport report, string name)
    {
        mouse.MoveTo(2, 2);
        // Whatever the pointer lit has faded: a frame drawn that long after it left, or the still
        // picture (a selected ball bobs on, so the picture may never be still).
        game.WaitForFrameAfter(game.WaitForReport(_ => true, TimeSpan.FromSeconds(5)), TimeSpan.FromSeconds(0.7), TimeSpan.FromSeconds(5));
        return GameScreen.Capture(game.WindowId, report.Width, report.Height, name, Player.ShotFolder);
    }

    /// <summary>
    /// The share of points along the middle of the mark's band (about two thirds of the way from the
    /// ball's centre to its edge) whose colour differs clearly between two pictures. The bob moves
    /// the ball a pixel or two, which the smooth shading there barely shows.
    /// </summary>
    private static double RingChange(GameScreen before, GameScreen after, GameReportHole ball)
    {
        var radius = ball.R * 4.3 / 6.05;
        var changed = 0;
        const int points = 180;
        for (var i = 0; i < points; i++)
        {
            var angle = i * 2 * Math.PI / points;
            var x = ball.X + radius * Math.Cos(angle);
            var y = ball.Y - radius * Math.Sin(angle);
            var (r0, g0, b0) = before.Colour(x, y, 0);
            var (r1, g1, b1) = after.Colour(x, y, 0);
            if (Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) > 0.25)
            {
                changed++;
            }
        }

        return (double)changed / points;
    }

    /// <summary>The game's closed hand as the X server shows it: 32 pixels, its hot spot in the middle.</summary>
    private static bool IsClosedHand(CursorShot shot) => shot.Width == 32 && shot.XHot == 15 && shot.YHot == 15;

    private static GameReportHole Hole(GameReport report, int n) => report.Holes.Single(h => h.N == n);
}
