/*
 * Drives SolitaireDesign's switch between fullscreen and a maximised window, frame by frame, on a
 * DisplayScene that plays the platform. A typical test lets the start-up change settle first, then
 * sets how the platform behaves, starts a change by method, key or button, and runs until
 * ChangingDisplay is false. It then compares the recorded requests, the time taken and the labels.
 * Show changes the mode as the platform would and records no request, whereas what the design asks
 * for appears in Requests. Times are in seconds of game time, which moves on by 0.01 a frame.
 */
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>
/// Switching between fullscreen and the maximised window on a desktop whose platform the test
/// plays: the start-up request, the phases and their timing, the steady-state test and the
/// deadline, the keys, the start preference and the two labels.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DisplayModeTests
{
    /// <summary>
    /// The time checks allow one or two steps on top of the nominal duration, because a phase can
    /// end only on a frame, and 1e-4 for rounding.
    /// </summary>
    private const double Step = DisplayScene.Step;
    private const DisplayMode Windowed = DisplayMode.Windowed;
    /// <summary>
    /// A mode, not to be confused with DisplayScene.Maximized, which is the size of such a window.
    /// </summary>
    private const DisplayMode Maximized = DisplayMode.MaximizedWindow;
    private const DisplayMode Fullscreen = DisplayMode.FullScreenWindow;

    /// <summary>
    /// The columns are the stored start preference, the mode the platform starts in, the modes
    /// requested in order, and the mode at the end.
    /// </summary>
    public static TheoryData<int?, DisplayMode, DisplayMode[], DisplayMode> StartUps => new()
    {
        // No preference in a maximised window: nothing to do.
        { null, Maximized, [], Maximized },
        { 0, Maximized, [], Maximized },

        // No preference but the platform started fullscreen: out through a window, then maximised.
        { null, Fullscreen, [Windowed, Maximized], Maximized },
        { null, DisplayMode.ExclusiveFullScreen, [Windowed, Maximized], Maximized },

        // A plain window is maximised without passing through anything.
        { 0, Windowed, [Maximized], Maximized },

        // The stored wish for fullscreen, whatever other value than 0 holds it.
        { 1, Maximized, [Fullscreen], Fullscreen },
        { 7, Windowed, [Fullscreen], Fullscreen },

        // Fullscreen while already fullscreen runs the procedure again, without leaving.
        { 1, Fullscreen, [Fullscreen], Fullscreen },
    };

    public static TheoryData<DeviceType> OtherDevices => new() { DeviceType.Handheld, DeviceType.Console, DeviceType.Unknown };

    [Theory]
    [MemberData(nameof(StartUps))]
    public void TheStartUpRequestFollowsTheStoredPreference(int? stored, DisplayMode platformStart,
        DisplayMode[] requests, DisplayMode final)
    {
        using var scene = new DisplayScene(mode: platformStart, storedStart: stored);
        // Runs at least one frame before it looks at ChangingDisplay, so it also serves the rows
        // in which no change is started.
        scene.RunUntilSettled();

        Assert.Equal(requests, scene.Requests.Select(r => r.Mode));
        // The maximised request names the full monitor, although the platform then gives 1920 x
        // 1061. Windowed is left out because that request carries 0 x 0.
        Assert.All(scene.Requests.Where(r => r.Mode != Windowed), r => Assert.Equal((1920, 1080), (r.Width, r.Height)));
        Assert.Equal(final, scene.Backend.Mode);
        var fullscreen = final == Fullscreen;
        Assert.Equal(fullscreen ? "Return to maximized window" : "Go fullscreen now", scene.Label("FullscreenToggle"));
        // This label follows the preference and not the window. Any stored value but 0 reads as
        // On, so 7 does too.
        Assert.Equal("Start in fullscreen: " + (stored is null or 0 ? "Off" : "On"), scene.Label("StartFullscreenToggle"));
    }

    [Fact]
    public void LeavingFullscreenPassesThroughAWindowAndEndsNoSoonerThanHalfASecondLater()
    {
        using var scene = new DisplayScene();
        scene.RunUntilSettled();
        // Puts the window in fullscreen without a request, so the list checked below holds just
        // the two that leaving makes. The frame after it lets the design see the new mode.
        scene.Show(Fullscreen);
        scene.Frame();

        var begun = scene.Now;
        scene.Design.ToggleFullScreen();
        Assert.True(scene.Design.ChangingDisplay);
        var finished = scene.RunUntilSettled();

        Assert.Equal([(0, 0, Windowed), (1920, 1080, Maximized)], scene.Requests.Select(r => (r.Width, r.Height, r.Mode)));
        var leave = scene.Requests[0].Time;
        var maximise = scene.Requests[1].Time;
        Assert.InRange(leave - begun, 0, Step + 1e-4);
        Assert.InRange(maximise - leave, 0.15 - 1e-4, 0.15 + Step + 1e-4);

        // The first look comes 0.2 s after the request; the state then has to hold for 0.2 s.
        Assert.InRange(finished - maximise, 0.4 - 1e-4, 0.4 + 2 * Step + 1e-4);
        // The phases add up to 0.15 s in the plain window, 0.2 s to the first look and 0.2 s of
        // holding, which makes 0.55 s.
        Assert.True(finished - begun >= 0.55 - 1e-4, $"finished {finished - begun:F3} s after the start");
        Assert.Equal("Go fullscreen now", scene.Label("FullscreenToggle"));
    }

    [Theory]
    [InlineData(0.25, 0.25)] // shown before the first look: 0.2 s of steady state from that look
    [InlineData(0.5, 0.5)] // shown later: 0.2 s from when it was first seen
    public void EnteringFullscreenFinishesAfterTheTargetHeldForAFifthOfASecond(double shownAfter, double seenAfter)
    {
        using var scene = new DisplayScene();
        scene.RunUntilSettled();
        // The arguments lie 0.2 s above times counted from the request: 0.25 gives a platform
        // delay of 0.05 s and 0.5 gives 0.3 s.
        scene.PlatformDelay = shownAfter - 0.2;

        scene.Design.ToggleFullScreen();
        var finished = scene.RunUntilSettled();

        var request = Assert.Single(scene.Requests);
        Assert.Equal((1920, 1080, Fullscreen), (request.Width, request.Height, request.Mode));
        // The hold starts at the first look or when the mode appears, whichever is later. For 0.25
        // that is max(0.2, 0.05) = 0.2 s after the request, ending near 0.4 s. For 0.5 it is
        // max(0.2, 0.3) = 0.3 s, ending near 0.5 s.
        var seen = Math.Max(request.Time + 0.2, request.Time + seenAfter - 0.2);
        Assert.InRange(finished - seen, 0.2 - 1e-4, 0.2 + 2 * Step + 1e-4);
        Assert.Equal("Return to maximized window", scene.Label("FullscreenToggle"));
    }

    [Fact]
    public void ATargetLostBeforeItHeldStartsTheSteadyWaitAgain()
    {
        using var scene = new DisplayScene();
        scene.RunUntilSettled();
        scene.Design.ToggleFullScreen();
        scene.RunFor(0.45); // the request went out, the platform showed it, and the first look saw it
        Assert.Equal(Fullscreen, scene.Backend.Mode);

        // The window manager takes fullscreen away for a moment, then gives it back.
        scene.Show(Maximized);
        scene.RunFor(0.1);
        Assert.True(scene.Design.ChangingDisplay);
        scene.Show(Fullscreen);
        var regained = scene.Now;
        var finished = scene.RunUntilSettled();

        // The lower bound is the point: if the time held before the loss were still counted, the
        // change would end less than 0.2 s after fullscreen came back.
        Assert.InRange(finished - regained, 0.2 - 1e-4, 0.2 + 2 * Step + 1e-4);
    }

    /// <summary>
    /// The mode reads fullscreen in all four rows, and the size decides. One pixel too narrow, the
    /// height of a maximised window, or a larger size all keep the change waiting until it gives up
    /// after 6 s.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(1920, 1061, true)]
    [InlineData(1919, 1080, true)]
    [InlineData(2560, 1440, true)]
    public void FullscreenCountsOnlyAtTheDisplaysExactResolution(int width, int height, bool untilDeadline)
    {
        using var scene = new DisplayScene();
        scene.RunUntilSettled();
        // Used when the platform next shows a fullscreen mode, so it has to be set before the
        // toggle.
        scene.FullscreenSize = new System.Numerics.Vector2(width, height);

        var begun = scene.Now;
        scene.Design.ToggleFullScreen();
        var finished = scene.RunUntilSettled();

        if (untilDeadline)
        {
            Assert.InRange(finished - begun, 6 - 1e-4, 6 + Step + 1e-4);
        }
        else
        {
            Assert.True(finished - begun < 1, $"finished {finished - begun:F3} s after the start");
        }
    }

    [Theory]
    [InlineData(DisplayMode.MaximizedWindow, "Go fullscreen now")]
    [InlineData(DisplayMode.FullScreenWindow, "Return to maximized window")]
    public void APlatformThatNeverSwitchesEndsTheChangeAtTheDeadlineWithLabelsOfTheActualState(DisplayMode from,
        string label)
    {
        // The stored preference is chosen to agree with the starting mode, so that the start-up
        // change leaves the window in the mode the test needs.
        using var scene = new DisplayScene(mode: from, storedStart: from == Fullscreen ? 1 : 0);
        scene.RunUntilSettled();
        // From here requests are recorded but never shown. Set before the start had settled, this
        // could leave the start-up change itself waiting for its deadline.
        scene.PlatformDelay = null;

        var begun = scene.Now;
        scene.Design.ToggleFullScreen();
        // Just short of the 6 s limit the change must still be waiting, since nothing has
        // confirmed it.
        scene.RunFor(5.9);
        Assert.True(scene.Design.ChangingDisplay);
        var finished = scene.RunUntilSettled();

        Assert.InRange(finished - begun, 6 - 1e-4, 6 + Step + 1e-4);
        Assert.Equal(from, scene.Backend.Mode);
        // The label comes from the mode the window really has, not from the one that was asked
        // for.
        Assert.Equal(label, scene.Label("FullscreenToggle"));
    }

    [Theory]
    [InlineData(10)] // before the request
    [InlineData(30)] // after the platform showed fullscreen, before the first look
    [InlineData(45)] // while the target holds
    public void ASecondF11DuringAChangeIsIgnored(int framesBetween)
    {
        using var scene = new DisplayScene();
        scene.RunUntilSettled();

        scene.Backend.TapKeys(Key.F11).Wait(framesBetween).TapKeys(Key.F11);
        // The three extra frames give the second key press time to arrive while the change is
        // still running: with 10 frames between, that is 0.13 s after the first was queued.
        scene.RunFor((framesBetween + 3) * Step);
        Assert.True(scene.Design.ChangingDisplay);
        scene.RunUntilSettled();
        // A second press that was put off instead of ignored would show up as another request in
        // this time.
        scene.RunFor(1);

        Assert.Equal([Fullscreen], scene.Requests.Select(r => r.Mode));
        Assert.Equal(Fullscreen, scene.Backend.Mode);

        // Once settled, F11 goes back.
        scene.Backend.TapKeys(Key.F11);
        scene.RunUntilSettled();
        Assert.Equal([Fullscreen, Windowed, Maximized], scene.Requests.Select(r => r.Mode));
        Assert.Equal("Go fullscreen now", scene.Label("FullscreenToggle"));
    }

    [Fact]
    public void LeavingFullscreenWhenAlreadyMaximisedDoesNothingAndEndsTheChangeUnderWay()
    {
        using var scene = new DisplayScene();
        scene.RunUntilSettled();
        scene.PlatformDelay = null;
        scene.Design.ToggleFullScreen();
        // Short enough that the fullscreen request is still to come, so the call below has a
        // pending change to cancel.
        scene.RunFor(0.05);
        Assert.True(scene.Design.ChangingDisplay);
        var asked = scene.Requests.Count;

        scene.Design.BeginDisplayMode(false);

        // Checked without running a frame: the call itself has to end the change.
        Assert.False(scene.Design.ChangingDisplay);
        // Time in which the cancelled fullscreen request would have gone out if it were still
        // pending.
        scene.RunFor(1);
        Assert.Equal(asked, scene.Requests.Count);
        Assert.Equal("Go fullscreen now", scene.Label("FullscreenToggle"));
    }

    [Fact]
    public void BeginningDirectlyRestartsAChangeUnderWay()
    {
        using var scene = new DisplayScene();
        scene.RunUntilSettled();
        scene.PlatformDelay = null;
        scene.Design.ToggleFullScreen();
        scene.RunFor(1);

        var restarted = scene.Now;
        // Unlike a second F11, a direct call is not ignored during a change. It makes its own
        // request and starts the 6 s anew, so the end comes about 7 s after the first toggle.
        scene.Design.BeginDisplayMode(true);
        var finished = scene.RunUntilSettled();

        Assert.Equal([Fullscreen, Fullscreen], scene.Requests.Select(r => r.Mode));
        Assert.InRange(finished - restarted, 6 - 1e-4, 6 + Step + 1e-4);
    }

    /// <summary>
    /// The flip treats the value as on or off: 5 counts as on and becomes 0, and an absent key
    /// counts as off and becomes 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1, "On")]
    [InlineData(0, 1, "On")]
    [InlineData(1, 0, "Off")]
    [InlineData(5, 0, "Off")]
    public void TheStartPreferenceFlipsIsSavedAndLeavesTheWindowAsItIs(int? stored, int written, string label)
    {
        // The window is maximised, so a stored wish for fullscreen is honoured first.
        using var scene = new DisplayScene(storedStart: stored);
        scene.RunUntilSettled();
        var mode = scene.Backend.Mode;
        var asked = scene.Requests.Count;

        scene.Design.ToggleStartFullscreen();
        // Long enough for a mode request to appear if the flip had wrongly started a change.
        scene.RunFor(0.5);

        Assert.Equal(written, scene.Store.GetInt(SolitaireDesign.DisplayPreference, -1));
        // One entry means one save, and its value shows that the new preference was set before
        // Save was called.
        Assert.Equal([written], scene.Store.SavedStartValues);
        Assert.Equal(written == 1, scene.Design.StartInFullscreen);
        Assert.Equal("Start in fullscreen: " + label, scene.Label("StartFullscreenToggle"));
        Assert.Equal(mode, scene.Backend.Mode);
        Assert.Equal(asked, scene.Requests.Count);
    }

    [Fact]
    public void TheStartButtonFlipsThePreferenceAndTheFullscreenButtonSwitches()
    {
        using var scene = new DisplayScene();
        scene.RunUntilSettled();
        // The buttons sit in the settings panel, so it has to be open, and a frame has to pass,
        // before a click at their position can reach them.
        GameManager.SetStatusSettingsPanelOject(true);
        scene.Frame();

        Click(scene, "StartFullscreenToggle");
        Assert.Equal("Start in fullscreen: On", scene.Label("StartFullscreenToggle"));
        Assert.Equal(Maximized, scene.Backend.Mode);

        Click(scene, "FullscreenToggle");
        scene.RunUntilSettled();
        Assert.Equal(Fullscreen, scene.Backend.Mode);
        Assert.Equal("Return to maximized window", scene.Label("FullscreenToggle"));

        Click(scene, "FullscreenToggle");
        scene.RunUntilSettled();
        Assert.Equal(Maximized, scene.Backend.Mode);
        Assert.Equal("Go fullscreen now", scene.Label("FullscreenToggle"));
        // Switching twice with the other button has left the start preference at the 1 set by the
        // first click.
        Assert.Equal(1, scene.Store.GetInt(SolitaireDesign.DisplayPreference));
    }

    [Theory]
    [InlineData(DisplayMode.FullScreenWindow, "Return to maximized window")]
    [InlineData(DisplayMode.ExclusiveFullScreen, "Return to maximized window")]
    [InlineData(DisplayMode.Windowed, "Go fullscreen now")]
    public void TheLabelsFollowAChangeMadeOutsideTheGame(DisplayMode outside, string label)
    {
        // Starts each row in the opposite state, fullscreen for the Windowed row and maximised for
        // the others, so the label really has to change.
        using var scene = new DisplayScene(storedStart: outside == Windowed ? 1 : 0);
        scene.RunUntilSettled();

        scene.Show(outside);
        scene.Frame();

        Assert.Equal(label, scene.Label("FullscreenToggle"));
        // A mode chosen outside the game is accepted: a plain window is not maximised again, nor
        // is fullscreen left.
        Assert.False(scene.Design.ChangingDisplay);
    }

    [Fact]
    public void EscapeFirstClosesWhatIsOpenAndOnlyThenLeavesFullscreen()
    {
        using var scene = new DisplayScene(storedStart: 1);
        scene.RunUntilSettled();
        Assert.Equal(Fullscreen, scene.Backend.Mode);
        var result = new SceneObject("ModalResultPanel");
        // GameManager reaches the panel through this static field, so a bare object put there is
        // enough to have a modal panel open.
        GameManager._resultPanel = result;
        GameManager.SetStatusResultPanelOject(true);
        Assert.True(GameManager.ThereIsModalPanel);

        scene.Backend.TapKeys(Key.Escape);
        // A full second, so that a change of display started by the same key press would be seen
        // in the mode.
        scene.RunFor(1);
        Assert.False(result.ActiveSelf);
        Assert.Equal(Fullscreen, scene.Backend.Mode);
        Assert.False(scene.Design.ChangingDisplay);

        scene.Backend.TapKeys(Key.Escape);
        scene.RunUntilSettled();
        Assert.Equal(Maximized, scene.Backend.Mode);

        // In the maximised window there is nothing for Escape to leave.
        var asked = scene.Requests.Count;
        scene.Backend.TapKeys(Key.Escape);
        scene.RunFor(1);
        Assert.Equal(asked, scene.Requests.Count);
    }

    [Theory]
    [MemberData(nameof(OtherDevices))]
    public void OffTheDesktopTheDisplayIsLeftAloneAndItsControlsAreHidden(DeviceType device)
    {
        // Fullscreen is stored on purpose: on a desktop this would produce a request at the start,
        // and here it must not.
        using var scene = new DisplayScene(device, storedStart: 1);
        scene.RunFor(0.5);
        Assert.False(scene.Design.ChangingDisplay);

        scene.Backend.TapKeys(Key.F11);
        scene.RunFor(0.5);
        // The direct call is tried as well as the key, so the device check cannot sit in the key
        // handling alone.
        scene.Design.ToggleFullScreen();
        scene.RunFor(0.5);

        Assert.Empty(scene.Requests);
        Assert.False(scene.Design.ChangingDisplay);
        Assert.False(scene.Design.Find("FullscreenToggle").ActiveSelf);
        Assert.False(scene.Design.Find("StartFullscreenToggle").ActiveSelf);
        Assert.False(scene.Design.Find("DisplayHint").ActiveSelf);
        // The preference is still read and shown in the label, although the control that carries
        // it is hidden.
        Assert.Equal("Start in fullscreen: On", scene.Label("StartFullscreenToggle"));
    }

    [Fact]
    public void OnTheDesktopTheDisplayControlsShow()
    {
        using var scene = new DisplayScene();
        scene.Frame();
        // ActiveInHierarchy also depends on the parents, so the panel has to be open for the three
        // checks below to hold.
        GameManager.SetStatusSettingsPanelOject(true);
        scene.Frame();

        Assert.True(scene.Design.Find("FullscreenToggle").ActiveInHierarchy);
        Assert.True(scene.Design.Find("StartFullscreenToggle").ActiveInHierarchy);
        Assert.True(scene.Design.Find("DisplayHint").ActiveInHierarchy);
    }

    [Fact]
    public void ADisplayButtonTogglesThroughTheDesign()
    {
        using var scene = new DisplayScene();
        scene.RunUntilSettled();
        var obj = new SceneObject("DisplayButton");
        var button = obj.AddComponent<Button>();
        // Added after the Button it works with. No frame runs before the click below, so the
        // component has to connect itself to the button as it is added.
        obj.AddComponent<DisplayButton>();

        button.OnClick.Invoke();
        scene.RunUntilSettled();
        Assert.Equal(Fullscreen, scene.Backend.Mode);

        obj.GetComponent<DisplayButton>()!.Toggle();
        scene.RunUntilSettled();
        Assert.Equal(Maximized, scene.Backend.Mode);
    }

    /// <summary>
    /// Clicks through the backend's pointer at the middle of the button's screen bounds instead of
    /// invoking OnClick, so the button has to be active and within reach. Two frames are run for
    /// the click to take effect.
    /// </summary>
    private static void Click(DisplayScene scene, string name)
    {
        var button = scene.Design.Find(name).GetComponent<Button>()!;
        var centre = button.SceneObject.GetComponent<UiRect>()!.ScreenBounds.Center;
        scene.Backend.Click(centre);
        scene.Frame();
        scene.Frame();
    }
}
