using System.Text.RegularExpressions;
using Assets.Scripts;
using Pindora.Engine.Raylib;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>Runs only where PINDORA_WINDOWS_BUILD names a published Pindora.exe and Wine is installed.</summary>
public sealed class WindowsBuildFactAttribute : FactAttribute
{
    public const string Variable = "PINDORA_WINDOWS_BUILD";

    public WindowsBuildFactAttribute()
    {
        var exe = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(exe))
        {
            Skip = $"No Windows build to run: set {Variable} to a published Pindora.exe (scripts/check-windows.sh does).";
        }
        else if (!File.Exists(exe))
        {
            // Named but missing is a broken set-up, not a reason to pass quietly: the test fails on it.
        }
        else if (!GameShell.Exists("wine"))
        {
            Skip = "Wine is not installed (scripts/install-deps.sh --wine installs it).";
        }
    }
}

/// <summary>
/// The published Windows build under Wine on a fresh prefix, played with real X input as a player
/// would: the pointer over the felt draws no frame, the pointer images are the window system's
/// cursors, a ball clicked opens the game, a drag makes a jump, Ctrl+Z takes it back and the power
/// button ends the program with exit code 0.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed unsafe class WindowsBuildTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(120);
    private readonly string prefix = Directory.CreateTempSubdirectory("pindora-wine-prefix-").FullName;
    private readonly nint display = X11Native.XOpenDisplay(null);

    public void Dispose()
    {
        if (display != 0)
        {
            X11Native.XCloseDisplay(display);
        }

        // The prefix's server outlives the game by a few seconds: stopped now, then its files go.
        try
        {
            GameShell.Run("env", "WINEPREFIX=" + prefix, "wineserver", "-k");
        }
        catch (InvalidOperationException)
        {
            // No server was left running.
        }

        try
        {
            Directory.Delete(prefix, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [WindowsBuildFact]
    public void TheWindowsBuildPlaysAJumpUndoesItAndQuitsUnderWine()
    {
        var exe = Environment.GetEnvironmentVariable(WindowsBuildFactAttribute.Variable)!;
        Assert.True(File.Exists(exe), $"{WindowsBuildFactAttribute.Variable} names {exe}, which does not exist");
        Assert.NotEqual(0, display);
        using var game = GameProcess.StartUnderWine(exe, prefix);
        game.WaitForWindow(Start);
        game.SkipLogo(Start);
        var player = new Player(game, output);
        var report = player.Wait(r => r.Holes.Count == 15 && r.DisplayMode == "MaximizedWindow" && !r.Animating, "maximised board");
        var mouse = new GameMouse(game.WindowId);

        // What Windows holds of the window: maximised with its title bar, the class brush in the
        // colour that was set (before the window showed), the window procedure still the game's.
        var window = report.Display!.Window;
        output.WriteLine("the window: " + window);
        Assert.True(report.Display.MaximizedWithFrame && report.Display.BackgroundPrepared, window);
        Assert.Contains("; zoomed, title bar", window, StringComparison.Ordinal);
        var brush = Regex.Match(window, "background=(#[0-9A-F]{6}) \\(class brush (#[0-9A-F]{6})\\)");
        Assert.True(brush.Success && brush.Groups[1].Value == brush.Groups[2].Value, window);
        Assert.DoesNotContain("window procedure replaced", window, StringComparison.Ordinal);
        Assert.Contains("; painted before shown", window, StringComparison.Ordinal);

        // The pointer moving over the felt: the system's arrow, and not one frame drawn for it.
        var felt = Felt(report);
        mouse.Approach(felt.X, felt.Y);
        Thread.Sleep(500);
        var drawn = game.ReadReport()!.FramesDrawn;
        for (var i = 0; i < 40; i++)
        {
            mouse.MoveTo(felt.X + 60 * Math.Cos(i * 0.4), felt.Y + 60 * Math.Sin(i * 0.4));
            Thread.Sleep(25);
        }

        Thread.Sleep(500);
        var afterMoves = game.ReadReport()!.FramesDrawn;
        output.WriteLine($"frames drawn while the pointer moved over the felt: {afterMoves - drawn}");
        Assert.Equal(drawn, afterMoves);
        Assert.False(PointerShapeTests.IsHand(CursorShot.Take(display), 32), "over the felt: not the arrow");

        // Over a ball that may open the game: the hand with the red cross, as a cursor of the window system.
        var opening = Hole(report, 1);
        mouse.Approach(opening.X, opening.Y);
        var remove = CursorShot.WaitFor(display, c => PointerShapeTests.IsHand(c, 32));
        PointerShapeTests.AssertHand(remove, 32, 13.5f, 3f, withCross: true, "over an opening ball");
        output.WriteLine("the remove cursor: " + remove.SavePng(Path.Combine(Player.ShotFolder, "wine-cursor-remove.png")));

        // A click on it opens the game there.
        mouse.Click(opening.X, opening.Y);
        report = player.Wait(r => r.GameStarted && !r.Animating && r.Opening == 1, "game opened at hole 1");
        var position = report.Position;
        Assert.Equal(((1 << 15) - 1) & ~1, position);

        // A drag makes a winning jump; Ctrl+Z takes it back.
        Assert.True(SolitaireSolver.TryGetHint(position, SolitaireMode.Classic, 1, TriangularBoard.Standard, out var jump));
        var from = Hole(report, jump.Source);
        mouse.Approach(from.X, from.Y);
        var hand = CursorShot.WaitFor(display, c => PointerShapeTests.IsHand(c, 32) && !PointerShapeTests.HasCross(c, 32));
        PointerShapeTests.AssertHand(hand, 32, 13.5f, 3f, withCross: false, "over a movable ball");
        output.WriteLine("the hand cursor: " + hand.SavePng(Path.Combine(Player.ShotFolder, "wine-cursor-hand.png")));
        // Held: the closed hand, its middle the hot spot; then dragged onto the target and let go.
        GameShell.Run("xdotool", "mousedown", "1");
        var grab = CursorShot.WaitFor(display, c => PointerShapeTests.IsHand(c, 32) && c.YHot > 8);
        PointerShapeTests.AssertHand(grab, 32, 15f, 15f, withCross: false, "while held");
        output.WriteLine("the grab cursor: " + grab.SavePng(Path.Combine(Player.ShotFolder, "wine-cursor-grab.png")));
        var to = Hole(report, jump.Target);
        for (var i = 1; i <= 12; i++)
        {
            mouse.MoveTo(from.X + (to.X - from.X) * i / 12, from.Y + (to.Y - from.Y) * i / 12);
            Thread.Sleep(25);
        }

        Thread.Sleep(250);
        GameShell.Run("xdotool", "mouseup", "1");
        report = player.Wait(r => r.Position == jump.Apply(position) && !r.Animating, "jumped by a drag");
        player.Chord("ctrl", "z");
        report = player.Wait(r => r.Position == position && !r.Animating, "Ctrl+Z");

        // The power button ends the program, cleanly.
        player.Click("QuitButton");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        output.WriteLine("errors printed: " + string.Join(" | ", game.Errors));
    }

    private static GameReportHole Hole(GameReport report, int n) => report.Holes.Single(h => h.N == n);

    /// <summary>A point of the felt to the right of the triangle, clear of every hole and of the history panel.</summary>
    private static (double X, double Y) Felt(GameReport report)
    {
        var top = Hole(report, 1);
        return (top.X + 3 * top.R, top.Y + top.R);
    }
}
