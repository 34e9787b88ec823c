/*
 * Presses Escape and F11 on a simulated screen and checks what closes and which display modes are
 * requested. Most Escape tests open something, tap the key, then look at both the open state and
 * Backend.ModeRequests, since an empty request list is the proof that the press was used up by
 * closing. The Fullscreen helper must run before anything is opened or tapped, because it clears
 * the requests made so far. Open hides the difference between the mode panel and the other panels.
 */
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>
/// Escape closes what is open (every card, a running coach, the coach player, a history that
/// covers the board) and leaves fullscreen only when it found nothing to close; F11 switches.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class EscapeKeyTests
{
    public static TheoryData<string> PanelNames => Panels.All;

    [Theory]
    [MemberData(nameof(PanelNames))]
    public void EscapeClosesACardAndStaysFullscreenThenASecondPressLeavesFullscreen(string panel)
    {
        using var screen = new ScreenFixture();
        Fullscreen(screen);
        Open(screen, panel);
        Assert.True(GameManager.IsDialogOpen);

        screen.Tap(Key.Escape);
        Assert.False(screen.Find(panel).ActiveSelf);
        Assert.False(GameManager.IsDialogOpen);
        // The first press was spent on the card, so nothing has asked for another display mode
        // yet.
        Assert.Empty(screen.Backend.ModeRequests);

        // Leaving fullscreen passes through a plain window, then asks for the maximised one.
        screen.Tap(Key.Escape);
        // The second request does not come with the first, so frames must pass before the list is
        // complete.
        screen.Frames(32);
        Assert.Equal([DisplayMode.Windowed, DisplayMode.MaximizedWindow], screen.Backend.ModeRequests.Select(r => r.Mode));
    }

    [Fact]
    public void OnePressClosesEveryOpenCard()
    {
        using var screen = new ScreenFixture();
        // The panels are opened one after another without closing any, so the single press below
        // meets them all at once.
        foreach (var panel in Panels.Names)
        {
            Open(screen, panel);
        }

        screen.Tap(Key.Escape);

        Assert.False(GameManager.IsDialogOpen);
        foreach (var panel in Panels.Names)
        {
            Assert.False(screen.Find(panel).ActiveSelf, panel);
        }
    }

    [Fact]
    public void EscapeHidesTheCoachPlayerAndStopsTheCoachWithoutLeavingFullscreen()
    {
        using var screen = new ScreenFixture();
        Fullscreen(screen);
        screen.StartAndPlayOne();
        screen.Design.SetCoachPlayerVisible(true);
        // Sets the running flag directly; no frame runs before the tap, so the coach makes no move
        // of its own in between.
        GameManager._continueCouch = true;

        screen.Tap(Key.Escape);

        Assert.False(screen.Design.CoachPlayerVisible);
        Assert.False(GameManager.IsCoaching);
        Assert.Empty(screen.Backend.ModeRequests);
    }

    // While the history covers the board the modal flag is up, so the press counts as one that
    // closed something.
    [Fact]
    public void EscapeInPortraitHidesAHistoryOverTheBoardAndStaysFullscreen()
    {
        using var screen = new ScreenFixture(768, 1600);
        Fullscreen(screen);
        screen.Design.SetHistoryVisible(true);
        Assert.True(GameManager.ThereIsModalPanel);

        screen.Tap(Key.Escape);

        Assert.False(screen.Design.HistoryVisible);
        Assert.False(GameManager.ThereIsModalPanel);
        Assert.False(screen.Find("HistorySection").ActiveSelf);
        Assert.Empty(screen.Backend.ModeRequests);
    }

    [Fact]
    public void InLandscapeEscapeLeavesTheHistoryAlone()
    {
        // The default screen is landscape, where the history starts visible and does not cover the
        // board, so it is nothing for Escape to close.
        using var screen = new ScreenFixture();
        Assert.True(screen.Design.HistoryVisible);
        screen.Tap(Key.Escape);
        Assert.True(screen.Design.HistoryVisible);
    }

    [Fact]
    public void EscapeInAWindowWithNothingOpenDoesNothing()
    {
        using var screen = new ScreenFixture();
        // Drops whatever was requested while the screen was set up, so that only the key press can
        // fill the list.
        screen.Backend.ModeRequests.Clear();
        screen.Tap(Key.Escape);
        Assert.Empty(screen.Backend.ModeRequests);
        Assert.False(GameManager.ThereIsModalPanel);
    }

    /// <summary>
    /// Both kinds of fullscreen lead to the maximised window, while the way back asks for
    /// FullScreenWindow, not the exclusive kind.
    /// </summary>
    [Theory]
    [InlineData(DisplayMode.MaximizedWindow, DisplayMode.FullScreenWindow)]
    [InlineData(DisplayMode.FullScreenWindow, DisplayMode.MaximizedWindow)]
    [InlineData(DisplayMode.ExclusiveFullScreen, DisplayMode.MaximizedWindow)]
    public void F11SwitchesBetweenFullscreenAndTheMaximisedWindow(DisplayMode from, DisplayMode to)
    {
        using var screen = new ScreenFixture();
        screen.Backend.Mode = from;
        // The frame lets the screen take in the mode that was set from outside; requests it causes
        // are then cleared.
        screen.Frames(1);
        screen.Backend.ModeRequests.Clear();

        screen.Tap(Key.F11);
        screen.SettleDisplay();

        // Only the last request counts, since leaving fullscreen asks for a plain window first.
        // Requests are applied here, unlike after Fullscreen, so the backend's own mode must match
        // too.
        Assert.Equal(to, screen.Backend.ModeRequests[^1].Mode);
        Assert.Equal(to, screen.Backend.Mode);
        // The label names what the next press would do, not the present mode: in fullscreen it
        // offers the return to the window.
        Assert.Equal(to == DisplayMode.FullScreenWindow ? "Return to maximized window" : "Go fullscreen now",
            screen.Find("FullscreenToggle").GetComponentInChildren<TextLabel>(includeInactive: true)!.Text);
    }

    [Fact]
    public void OnAHandheldF11AndEscapeLeaveTheDisplayAlone()
    {
        using var screen = new ScreenFixture(device: DeviceType.Handheld, mode: DisplayMode.FullScreenWindow);
        Assert.Empty(screen.Backend.ModeRequests);

        screen.Tap(Key.F11);
        screen.Tap(Key.Escape);

        Assert.Empty(screen.Backend.ModeRequests);
    }

    /// <summary>The window is fullscreen, and requests to change that are only recorded.</summary>
    private static void Fullscreen(ScreenFixture screen)
    {
        // Switched off first, so that no later request can move the backend out of the fullscreen
        // mode set on the next line.
        screen.Backend.ApplyModeRequests = false;
        screen.Backend.Mode = DisplayMode.FullScreenWindow;
        screen.Frames(1);
        screen.Backend.ModeRequests.Clear();
    }

    /// <summary>Opens a panel; the mode panel as its button does, with the running game's choice.</summary>
    private static void Open(ScreenFixture screen, string panel)
    {
        if (panel == "ModalGameModePanel")
        {
            screen.Design.OpenModeSelector();
        }
        else
        {
            Panels.SetStatus(panel, true);
        }

        // One frame lets the screen react to the opened panel before the caller taps a key.
        screen.Frames(1);
    }
}
