using System.Numerics;
using Pindora.Engine;

namespace Pindora.EndToEnd;

/// <summary>Real keyboard and mouse events (from xdotool) reach the engine's input frame.</summary>
[Collection(WindowCollection.Name)]
public sealed class InputTests
{
    private readonly WindowFixture window;

    public InputTests(WindowFixture window) => this.window = window;

    [Theory]
    [InlineData("h", Key.H)]
    [InlineData("7", Key.Digit7)]
    [InlineData("Escape", Key.Escape)]
    [InlineData("F11", Key.F11)]
    [InlineData("ctrl", Key.LeftControl)]
    [InlineData("alt", Key.LeftAlt)]
    public void HeldKeysAreReportedAndEscapeDoesNotCloseTheWindow(string xdotoolKey, Key key)
    {
        Focus();
        XDoTool.KeyDown(xdotoolKey);
        bool held;
        try
        {
            held = window.RunUntil(host => host.Input.GetKey(key), 3);
        }
        finally
        {
            XDoTool.KeyUp(xdotoolKey);
        }

        // Asserted only after the key is up again, so a failure here does not leave it held.
        Assert.True(held, $"{key} was not seen held");
        Assert.True(window.RunUntil(host => !host.Input.GetKey(key), 3), $"{key} was not seen released");
        Assert.False(window.Thread.Invoke(() => window.Backend.CloseRequested));
    }

    /// <summary>
    /// Letters are the ones printed on the keys in the layout the display has now: xdotool presses
    /// a letter on the key that types it in that layout (as a player does), a number as that X
    /// key code (the key's place: 52 is where a US keyboard has Z, 38 its A, 47 its semicolon).
    /// </summary>
    [Theory]
    [InlineData("de", "z", Key.Z)]
    [InlineData("de", "y", Key.Y)]
    [InlineData("de", "52", Key.Y)]
    [InlineData("fr", "a", Key.A)]
    [InlineData("fr", "38", Key.Q)]
    [InlineData("fr", "m", Key.M)]
    [InlineData("fr", "47", Key.M)]
    [InlineData("fr", "z", Key.Z)]
    [InlineData("us", "52", Key.Z)]
    public void LettersAreTheOnesPrintedOnTheKeysInTheLayout(string layout, string xdotoolKey, Key key)
    {
        Focus();
        using var scope = DisplayLayout.Use(layout);
        Assert.Equal([key], HeldWhilePressed(xdotoolKey));
    }

    /// <summary>
    /// The layout changed while the game runs, by setxkbmap or by switching between the layouts of
    /// a list (as the player's layout switch key does): the next press of the key where a US
    /// keyboard has Z already follows it. A Russian layout has no Latin letters: the French one it
    /// switches with gives them.
    /// </summary>
    [Theory]
    [InlineData("us", 0, Key.Z, "de", 0, Key.Y)]
    [InlineData("de", 0, Key.Y, "fr", 0, Key.W)]
    [InlineData("us,de", 0, Key.Z, "us,de", 1, Key.Y)]
    [InlineData("us,de", 1, Key.Y, "us,de", 0, Key.Z)]
    [InlineData("ru,fr", 0, Key.W, "ru,fr", 1, Key.W)]
    [InlineData("ru", 0, Key.Z, "fr", 0, Key.W)]
    public void LettersFollowALayoutSwitchedWhileRunning(string first, int firstGroup, Key before, string then, int thenGroup,
        Key after)
    {
        Focus();
        using var scope = DisplayLayout.Use(first);
        DisplayLayout.LockGroup(firstGroup);
        Assert.Equal([before], HeldWhilePressed("52"));
        if (then != first)
        {
            DisplayLayout.Switch(then);
        }

        DisplayLayout.LockGroup(thenGroup);
        Assert.Equal([after], HeldWhilePressed("52"));
    }

    [Fact]
    public void MousePositionIsFlippedToYUpAndButtonsAreHeld()
    {
        Focus();
        var windowId = window.Thread.Invoke(() => window.Backend.X11!.Window);
        var render = window.Thread.Invoke(() => window.Backend.Display.RenderSize);
        // The window-relative position from its top-left, as X counts it.
        var (x, y) = (300, 100);
        XDoTool.MoveTo(windowId, x, y);
        // X counts y down from the top and the engine up from the bottom: in a window 1080 high, y
        // = 100 is expected at 980. The tolerance of 1.5 also accepts 979.
        var expected = new Vector2(x, render.Y - y);
        Vector2 seen = default;
        Assert.True(window.RunUntil(host =>
        {
            // Kept outside the lambda so that the failure message, built after the run, can tell
            // the last position seen.
            seen = host.Input.MousePosition;
            return Vector2.Distance(seen, expected) < 1.5f;
        }, 3), $"mouse at {seen}, expected {expected}");

        bool pressed;
        Run("mousedown", "1");
        try
        {
            pressed = window.RunUntil(host => host.Input.GetButton(PointerButton.Left), 3);
        }
        finally
        {
            Run("mouseup", "1");
        }

        Assert.True(pressed, "the held left button was not seen");
        Assert.True(window.RunUntil(host => !host.Input.GetButton(PointerButton.Left), 3));
    }

    [Fact]
    public void LosingTheFocusReleasesWhatWasHeld()
    {
        Focus();
        XDoTool.KeyDown("shift");
        OtherWindow? other = null;
        try
        {
            // One host throughout: its input must have seen shift held before the focus goes.
            var releasedWithTheFocus = false;
            // Works in two stages. Until shift is seen held, each frame returns false; the frame
            // that sees it opens another window and gives that the focus. Later frames wait for
            // the focus to be gone and shift to be up. The real key stays down until the finally
            // block, so the release can only come from the loss of focus.
            var finished = window.RunUntil(host =>
            {
                if (other is null)
                {
                    if (host.Input.GetKey(Key.LeftShift))
                    {
                        other = new OtherWindow();
                        XDoTool.Activate(other.Id);
                    }

                    return false;
                }

                // Gathered over the frames, since the key-up may be reported in an earlier frame
                // than the one that ends the run. It counts only when the display is already
                // unfocused in that same frame.
                releasedWithTheFocus |= host.Input.GetKeyUp(Key.LeftShift) && !host.Backend.Display.Focused;
                return !host.Backend.Display.Focused && !host.Input.GetKey(Key.LeftShift);
            }, 6);
            // Checked first because the run also ends unfinished when shift was never seen, and
            // the next message would then mislead.
            Assert.True(other is not null, "shift was not seen held");
            Assert.True(finished, "shift was still held after the focus went elsewhere");
            Assert.True(releasedWithTheFocus, "the release did not come with the focus loss");
        }
        finally
        {
            XDoTool.KeyUp("shift");
            other?.Dispose();
        }

        Focus();
    }

    [Fact]
    public void InputEndsTheWaitOfAnIdleFrameBeforeItsTime()
    {
        Focus();
        var windowId = window.Thread.Invoke(() => window.Backend.X11!.Window);
        // Puts the pointer away from the later target, so that the second move is a real one and
        // causes an event.
        XDoTool.MoveTo(windowId, 200, 200);
        var (endedEarly, waited) = window.Thread.Invoke(() =>
        {
            var host = new EngineHost(window.Backend, new MemorySettingsStore()).Install();
            try
            {
                // One frame a second: the first draws, the second waits out its second and draws
                // nothing, so the third waits for input, which comes a fifth of a second in.
                host.TargetFrameRate = 1;
                host.RunFrame();
                host.RunFrame();
                // Read after the first two frames, so that only a wait ended in the third is
                // counted.
                var before = window.Backend.WaitsEndedByEvents;
                // The move needs a thread of its own, as this one is blocked inside RunFrame while
                // it waits.
                var move = Task.Run(() =>
                {
                    Thread.Sleep(200);
                    XDoTool.MoveTo(windowId, 260, 240);
                });
                var clock = System.Diagnostics.Stopwatch.StartNew();
                host.RunFrame();
                // Taken before move.Wait(), so the time is that of the frame alone. An event about
                // 0.2 s in should end it well below the 0.9 s limit, while a full wait would take
                // about 1 s.
                var result = (window.Backend.WaitsEndedByEvents - before, clock.Elapsed.TotalSeconds);
                move.Wait();
                return result;
            }
            finally
            {
                // The backend outlives this host, so the rate of one frame a second must not stay
                // on it for the other tests.
                window.Backend.SetTargetFrameRate(0);
                EngineHost.Uninstall();
            }
        });

        Assert.Equal(1, endedEarly);
        Assert.True(waited < 0.9, $"the frame waited {waited:F3} s, as if no input had come");
    }

    /// <summary>The letters the engine sees held while xdotool holds a key (none after three seconds), then released.</summary>
    private Key[] HeldWhilePressed(string xdotoolKey)
    {
        XDoTool.KeyDown(xdotoolKey);
        Key[] letters = [];
        try
        {
            window.RunUntil(host =>
            {
                letters = [.. host.Input.HeldKeys.Where(k => k is >= Key.A and <= Key.Z)];
                return letters.Length > 0;
            }, 3);
        }
        finally
        {
            XDoTool.KeyUp(xdotoolKey);
        }

        Assert.True(window.RunUntil(host => !host.Input.HeldKeys.Any(k => k is >= Key.A and <= Key.Z), 3),
            $"a letter was still held after {xdotoolKey} came up");
        return letters;
    }

    /// <summary>
    /// Activating is only a request to the window system, so frames are run until the display
    /// itself reports the focus.
    /// </summary>
    private void Focus()
    {
        var id = window.Thread.Invoke(() => window.Backend.X11!.Window);
        XDoTool.Activate(id);
        Assert.True(window.RunUntil(host => host.Backend.Display.Focused, 3), "the window did not get the focus");
    }

    /// <summary>
    /// Returns once xdotool has exited, which keeps a press and its later release in order.
    /// </summary>
    private static void Run(string command, string argument) =>
        System.Diagnostics.Process.Start("xdotool", [command, argument])!.WaitForExit();
}
