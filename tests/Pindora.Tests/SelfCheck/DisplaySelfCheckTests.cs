/*
 * Runs DesktopDisplayValidation against a simulated desktop: SelfCheckScene puts the game on a
 * headless backend and advances its clock frame by frame while the check moves through numbered
 * stages. A typical test brings the scene to a time, a stage or the ready game, changes one thing,
 * and lets RunToEnd return the exit code, 0 with PASS or 1 with FAIL as the report's first line.
 * The check changes stored preferences as it works, so several tests compare the settings store
 * before and after. Remaining tests call the capture check and the start-mode decision directly.
 * GameManager and EngineHost are static, so each scene or host is taken down before the next test.
 */
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Engine.Raylib;
using Pindora.Tests.Game;
using Cli = Assets.Scripts.CommandLine;

namespace Pindora.Tests.SelfCheck;

/// <summary>
/// The display self-check on a headless desktop: its whole script in both start modes, each
/// requirement failing with its own message as the report's last line, logged errors with their
/// stacks, the wait for the logo and for display switches under the time limit, the captures
/// read back from PNG files, and the stored preferences given back exactly whatever the ending.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DisplaySelfCheckTests
{
    private const string MaximizedStart = DesktopDisplayValidation.MaximizedStartCapture;

    /// <summary>
    /// What follows the first capture, whose name depends on the start mode. The settings card is
    /// listed twice because it is captured in two different stages.
    /// </summary>
    private static readonly string[] Captures =
    [
        DesktopDisplayValidation.SettingsCapture, DesktopDisplayValidation.SettingsCapture,
        DesktopDisplayValidation.WindowedCapture, DesktopDisplayValidation.FullscreenCapture, DesktopDisplayValidation.HelpCapture,
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheWholeScriptPassesInEitherStartModeAfterTheLogoAndWritesItsReport(bool fullscreen)
    {
        using var scene = new SelfCheckScene(fullscreen, logo: true);

        // Nothing happens while the startup logo blocks input.
        scene.RunUntil(() => scene.Now > 5f);
        // Five seconds in, the stage is still 0 and hole 1 still has its ball, so the script has
        // not made its first move.
        Assert.True(StartupLogo.IsBlockingInput);
        Assert.Equal(0, scene.Check.Stage);
        Assert.True(GameManager.HasBall(GameManager.GetCellByNum(1)!));

        Assert.Equal(0, scene.RunToEnd());
        var mode = fullscreen ? "FullScreenWindow" : "MaximizedWindow";
        // Only the Startup line depends on the start mode; the others must come out the same from
        // either start.
        Assert.Equal(
        [
            "PASS",
            $"Startup: {mode}; 1920x1080.",
            "Native background brush installed before splash; window and camera match the board colour.",
            "Circular balls; board input; remove/hand/grab/arrow pointers.",
            "Return to maximized window: 1920x1080; UI input and text fit.",
            "Return to native full screen; ruby palette and revised Help; no text overflow.",
            "Saved startup option is independent of current display mode.",
        ], scene.Report);

        // The board took the opening at hole 1 and holds the ball of hole 4 selected.
        Assert.True(GameManager.IsGameStarted);
        Assert.False(GameManager.HasBall(GameManager.GetCellByNum(1)!));

        // Each capture shows its own stage: the settings card fullscreen before it is left, the
        // maximised window, then fullscreen twice.
        var start = fullscreen ? DesktopDisplayValidation.FullscreenStartCapture : MaximizedStart;
        Assert.Equal([start, .. Captures], scene.Captures);
        var startMode = fullscreen ? DisplayMode.FullScreenWindow : DisplayMode.MaximizedWindow;
        // One mode for each of the six captures: the start picture and the first settings card in
        // the start mode, the second settings card in fullscreen, then the maximised window, then
        // fullscreen for the last two.
        Assert.Equal(
            [startMode, startMode, DisplayMode.FullScreenWindow, DisplayMode.MaximizedWindow, DisplayMode.FullScreenWindow,
                DisplayMode.FullScreenWindow],
            scene.CaptureModes.Select(c => c.Mode));
        Assert.All(scene.Captures, name => Assert.True(File.Exists(Path.Combine(scene.Folder, name)), name));

        // Into fullscreen (at start or from the button), out of it and back in.
        Assert.Equal([DisplayMode.FullScreenWindow, DisplayMode.Windowed, DisplayMode.MaximizedWindow, DisplayMode.FullScreenWindow],
            scene.Backend.ModeRequests.Select(r => r.Mode));
        // The script closes the dialogs it opened, and preset 1 is what it leaves selected in the
        // running design.
        Assert.False(GameManager.ThereIsModalPanel);
        Assert.Equal(1, scene.Design.SelectedPreset);
    }

    /// <summary>What goes wrong, when (before the first frame or once the game is ready), and the report's last line.</summary>
    public static readonly TheoryData<string> Faults =
    [
        "window never maximised", "maximised window too small", "fullscreen refused", "fullscreen at the wrong size",
        "start preference changed", "background painted after the window showed", "no native window services",
        "background of another colour", "camera of another colour", "stretched ball", "board covered",
        "no pointer controller", "text overflow", "capture not written", "black capture", "magenta capture",
        "disabled settings button", "hidden help button",
    ];

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachFailedRequirementEndsTheCheckWithItsMessageLast(string fault)
    {
        // The two faults named "fullscreen" can only show in a fullscreen start; the others start
        // maximised.
        var fullscreen = fault.StartsWith("fullscreen", StringComparison.Ordinal);
        var store = new MemorySettingsStore();
        // Differs from preset 1, which the script selects, so the end of the test can tell a
        // restored palette from the check's own.
        store.SetInt(SolitaireDesign.Preference, 2);
        // These two faults concern the native window before the game is built, so they go in
        // through the constructor.
        using var scene = new SelfCheckScene(fullscreen, store, native: fault != "no native window services",
            paintedBeforeShow: fault != "background painted after the window showed");
        var backend = scene.Backend;
        // Faults that must be in place before the first frame. With ApplyModeRequests off the
        // backend no longer follows the game's requests, so the mode and size given to Show stay.
        switch (fault)
        {
            case "window never maximised":
                backend.ApplyModeRequests = false;
                Show(backend, DisplayMode.Windowed, 1280, 720);
                break;
            case "maximised window too small":
                backend.ApplyModeRequests = false;
                // The mode is right, but the window is only 1280 wide on a display of 1920.
                Show(backend, DisplayMode.MaximizedWindow, 1280, 1080);
                break;
            case "fullscreen refused":
                backend.ApplyModeRequests = false;
                // The game asks for fullscreen at the start, and the window stays maximised.
                Show(backend, DisplayMode.MaximizedWindow, 1920, 1061);
                break;
            case "fullscreen at the wrong size":
                backend.ApplyModeRequests = false;
                // The mode is fullscreen, but the height is 1061 where the monitor has 1080.
                Show(backend, DisplayMode.FullScreenWindow, 1920, 1061);
                break;
            case "capture not written":
                // Without a picture no file is written, so the check finds nothing to load.
                scene.Picture = null;
                break;
            case "black capture":
                scene.Picture = SelfCheckScene.Plain(64, 36, Color.Black);
                break;
            case "magenta capture":
                scene.Picture = SelfCheckScene.Plain(64, 36, new Color(1f, 0f, 1f));
                break;
        }

        // The faults below change the camera, the ball, the buttons and the settings of a running
        // game, so that has to be ready first.
        scene.RunUntilReady();
        switch (fault)
        {
            case "start preference changed":
                // A maximised start is stored as an absent key, so a 1 written behind the check's
                // back contradicts the mode under test.
                scene.Store.SetInt(SolitaireDesign.DisplayPreference, 1);
                break;
            case "background of another colour":
                scene.Native!.ServerBackground = Color.Black;
                break;
            case "camera of another colour":
                Camera.Main!.BackgroundColor = Color.Black;
                break;
            case "stretched ball":
                // One percent wider than high is already too much.
                GameManager.GetBallByNum(1).Transform.LocalScale = new Vector3(1.01f, 1f, 1f);
                break;
            case "board covered":
                // An image over the whole canvas that takes pointer hits: it comes ahead of the
                // ball in the hit list, as "Cover,Ball1,Cell1" in the expected message shows.
                var cover = InterfaceParts.Stretch(InterfaceParts.Node("Cover", scene.Design.canvas!.Transform));
                cover.SceneObject.AddComponent<Image>().RaycastTarget = true;
                break;
            case "no pointer controller":
                SceneObject.Destroy(GamePointer.Instance);
                break;
            case "text overflow":
                InjectedFault.Create(InjectedFault.OverflowKind);
                break;
            case "disabled settings button":
                scene.Design.Find("SettingsOpenButton").GetComponent<Button>()!.Interactable = false;
                break;
            case "hidden help button":
                // The check tells the two button faults apart: a visible button that takes no
                // clicks is "disabled", an inactive one is "not found".
                scene.Design.Find("HelpOpenButton").SetActive(false);
                break;
        }

        Assert.Equal(1, scene.RunToEnd());
        var report = scene.Report;
        Assert.Equal("FAIL", report[0]);
        // An asterisk marks text that is not compared, here the ball's position on the screen. Two
        // faults share a message because the check reports missing window services and a late
        // background alike.
        var expected = fault switch
        {
            "window never maximised" =>
                "Expected maximized window with a title bar; Windowed; size=1280x720; editor=False; device=Desktop; design enabled=True; board active=True; initialized=True; headless window.",
            "maximised window too small" => "Maximized game does not fill the display work area.",
            "fullscreen refused" => "Player is not in full-screen mode.",
            "fullscreen at the wrong size" => "Full-screen size does not match native monitor resolution.",
            "start preference changed" => "Startup preference was not applied.",
            "background painted after the window showed" or "no native window services" =>
                "Native background was not prepared before splash/scene loading.",
            "background of another colour" => "Native window background does not match the saved board colour.",
            "camera of another colour" => "Camera clears to another startup colour.",
            "stretched ball" => "Ball is stretched on the native display.",
            "board covered" =>
                "Native pointer hit did not reach Ball1; active=True; position=(*); hits=Cover,Ball1,Cell1; screen=1920x1080; display=1920x1080; camera=(0, 0, 1920, 1080)",
            "no pointer controller" => "Native remove pointer failed.",
            "text overflow" => "Native UI text overflow: " + InjectedFault.OverflowName,
            "capture not written" => "Cannot load native capture: " + MaximizedStart,
            "black capture" => "Native capture is mostly black: " + MaximizedStart,
            "magenta capture" => "Native capture has shader errors: " + MaximizedStart,
            "disabled settings button" => "Native button is disabled: SettingsOpenButton",
            _ => "Native button not found: HelpOpenButton",
        };
        // Without an asterisk (-1) the whole last line must match; with one, the text before it
        // must begin the line and the text after it must end it.
        var star = expected.IndexOf('*', StringComparison.Ordinal);
        if (star < 0)
        {
            Assert.Equal(expected, report[^1]);
        }
        else
        {
            Assert.StartsWith(expected[..star], report[^1], StringComparison.Ordinal);
            Assert.EndsWith(expected[(star + 1)..], report[^1], StringComparison.Ordinal);
        }

        // The preferences are as they were: the palette the check changed, and no start key.
        Assert.Equal(2, scene.Store.GetInt(SolitaireDesign.Preference, -1));
        // No start key existed before the run, so none may remain, even where the fullscreen start
        // or the test itself had written a 1.
        Assert.False(scene.Store.HasKey(SolitaireDesign.DisplayPreference));
    }

    [Fact]
    public void ALoggedErrorFailsTheCheckAtItsNextStepWithTheMessageAndItsStack()
    {
        using var scene = new SelfCheckScene();
        // By stage 4 some requirements have already passed, so the report holds results that the
        // error has to follow.
        scene.RunUntil(() => scene.Check.Stage == 4);
        var stage = scene.Check.Stage;
        LogSomethingBroken();

        Assert.Equal(1, scene.RunToEnd());
        // The stage has not moved: the check ends on the error without going on with the script.
        Assert.Equal(stage, scene.Check.Stage);
        var report = scene.Report;
        Assert.Equal("FAIL", report[0]);
        var at = Array.IndexOf(report, "Something broke.");
        // FAIL and three lines gathered so far take indexes 0 to 3, so the message is at 4 with
        // its stack after it.
        Assert.Equal(4, at);
        // The stack is recognised by the name of the helper that logged the error.
        Assert.Contains(report[(at + 1)..], line => line.Contains(nameof(LogSomethingBroken), StringComparison.Ordinal));
        Assert.DoesNotContain(report[(at + 1)..], string.IsNullOrWhiteSpace);
    }

    [Fact]
    public void AComponentThatThrowsFailsTheCheckWithItsExceptionAndStack()
    {
        using var scene = new SelfCheckScene();
        scene.RunUntilReady();
        // Added once the game is ready but before the script's first step, so the check fails at
        // stage 0 with no results in its report.
        new SceneObject("Thrower").AddComponent<ThrowingProbe>();

        Assert.Equal(1, scene.RunToEnd());
        var report = scene.Report;
        // The exception's type and message share one line, directly after FAIL.
        Assert.Equal(["FAIL", "InvalidOperationException: The probe broke."], report[..2]);
        Assert.Contains(report[2..], line => line.Contains("ThrowingProbe.Update", StringComparison.Ordinal));
        Assert.Equal(0, scene.Check.Stage);
    }

    [Fact]
    public void WarningsAndInformationDoNotFailTheCheck()
    {
        using var scene = new SelfCheckScene();
        // Logged in the middle of the script, while the check is listening, so a pass means it let
        // both entries go.
        scene.RunUntil(() => scene.Check.Stage == 2);
        Log.Warning("A warning.");
        Log.Info("Some news.");

        Assert.Equal(0, scene.RunToEnd());
        Assert.Equal("PASS", scene.Report[0]);
    }

    [Fact]
    public void AnInjectedErrorReachesTheReport()
    {
        using var scene = new SelfCheckScene();
        InjectedFault.Create(InjectedFault.ErrorKind);

        Assert.Equal(1, scene.RunToEnd());
        // The error comes before any requirement has passed, so its message directly follows FAIL.
        Assert.Equal(["FAIL", InjectedFault.ErrorMessage], scene.Report[..2]);
        // An unknown kind creates nothing and returns null.
        Assert.Null(InjectedFault.Create("nothing"));
    }

    [Fact]
    public void ADisplaySwitchThatNeverEndsHoldsTheScriptInHalfSecondLooksUntilTheTimeLimit()
    {
        using var scene = new SelfCheckScene();
        scene.RunUntilReady();
        while (!scene.Host.QuitRequested)
        {
            // Set again before each frame, so the switch stays unfinished whatever the game does
            // with the flag during the frame.
            scene.Design.changingDisplay = true;
            scene.Frame();
            Assert.Equal(0, scene.Check.Stage);
            // Stops the loop should the limit fail to work; 80 has to stay above TimeLimitSeconds.
            Assert.True(scene.Now < 80f, "The time limit did not end the check.");
        }

        // The first look at or after the limit ends it.
        Assert.InRange(scene.Now, DesktopDisplayValidation.TimeLimitSeconds,
            DesktopDisplayValidation.TimeLimitSeconds + DesktopDisplayValidation.PollSeconds + SelfCheckScene.Step);
        // No stage was completed, so the report has nothing besides FAIL and the message.
        Assert.Equal(["FAIL", "Native display validation timed out."], scene.Report);
        Assert.Empty(scene.Captures);
    }

    [Fact]
    public void AMissingDesignFailsTheCheck()
    {
        using var scene = new SelfCheckScene();
        scene.RunUntilReady();
        // Destroyed after it was ready, the design gives the same message as one that never
        // initialised.
        SceneObject.Destroy(scene.Design);

        Assert.Equal(1, scene.RunToEnd());
        Assert.Equal(["FAIL", "Design did not initialize in the desktop player."], scene.Report);
    }

    /// <summary>Stored keys before the check (null: absent), the start mode and how the run ends.</summary>
    public static readonly TheoryData<int?, int?, bool, string> Endings = new()
    {
        { null, null, false, "pass" },
        { 3, 1, false, "pass" },
        { 2, null, true, "pass" },
        { null, 0, true, "fail" },
        { 1, 1, true, "closed" },
        { null, null, false, "closed" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void ThePreferencesAreGivenBackExactlyHoweverTheCheckEnds(int? palette, int? display, bool fullscreen, string ending)
    {
        // A null leaves its key out of the store, so that "absent" and "stored as 0" remain
        // different cases.
        var store = new MemorySettingsStore();
        if (palette is { } p)
        {
            store.SetInt(SolitaireDesign.Preference, p);
        }

        if (display is { } d)
        {
            store.SetInt(SolitaireDesign.DisplayPreference, d);
        }

        using var scene = new SelfCheckScene(fullscreen, store);

        // The start mode under test is stored before the design reads it.
        Assert.Equal(fullscreen, store.HasKey(SolitaireDesign.DisplayPreference));
        // A maximised start is stored by taking the key away: in the case { 3, 1, false } the
        // player's 1 is gone until the check ends.
        Assert.Equal(fullscreen ? 1 : 0, store.GetInt(SolitaireDesign.DisplayPreference, 0));
        // The palette is still the player's at this point; the script changes it later.
        Assert.Equal(palette ?? -1, store.GetInt(SolitaireDesign.Preference, -1));
        // Building the scene has already saved at least once, so the final assertion needs this
        // count to see a later save.
        var saves = store.SaveCount;
        Assert.True(saves > 0, "The start mode was not saved.");

        int code;
        if (ending == "closed")
        {
            scene.RunUntil(() => scene.Check.Stage == 3);
            // Stands for the game being closed in the middle of the script. RunToEnd is not used
            // here, so the exit code is read from the host.
            EngineHost.Uninstall();
            code = scene.Host.ExitCode;
            Assert.Equal("FAIL", scene.Report[0]);
            Assert.Equal("Native display validation ended before it finished.", scene.Report[^1]);
        }
        else
        {
            if (ending == "fail")
            {
                // Hiding the button only at stage 6 lets the run fail in the middle of the script,
                // with earlier stages already done.
                scene.RunUntil(() => scene.Check.Stage == 6);
                scene.Design.Find("HelpOpenButton").SetActive(false);
            }

            code = scene.RunToEnd();
        }

        Assert.Equal(ending == "pass" ? 0 : 1, code);
        // Presence is compared apart from the value, because GetInt's default of -1 would make a
        // stored -1 look like an absent key.
        Assert.Equal(palette is not null, store.HasKey(SolitaireDesign.Preference));
        Assert.Equal(palette ?? -1, store.GetInt(SolitaireDesign.Preference, -1));
        Assert.Equal(display is not null, store.HasKey(SolitaireDesign.DisplayPreference));
        Assert.Equal(display ?? -1, store.GetInt(SolitaireDesign.DisplayPreference, -1));
        // Writing the old values back is not enough: they also have to be saved, even when the
        // host was taken down early.
        Assert.True(store.SaveCount > saves, "The restored preferences were not saved.");
    }

    /// <summary>A capture of 50 × 40 pixels (2000) and the check's verdict (null: it passes).</summary>
    public static readonly TheoryData<string, string?> Pictures = new()
    {
        { "board colour", null },
        { "1000 lit of 2000", "Native capture is mostly black: " },
        { "1001 lit of 2000", null },
        { "dim at 31", null },
        { "dark at 30", "Native capture is mostly black: " },
        { "1 magenta", null },
        { "2 magenta", "Native capture has shader errors: " },
        { "pink and violet near magenta", null },
        { "missing", "Cannot load native capture: " },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void ACaptureMustBeMostlyLitAndFreeOfShaderMagenta(string picture, string? failure)
    {
        using var scene = new SelfCheckScene();
        // The check puts the file name at the end of its message, so the expected text is the
        // failure followed by this name.
        var name = picture.Replace(' ', '-') + ".png";
        if (picture != "missing")
        {
            // Red at 31 alone counts as lit, while 30 in all three channels does not, so the
            // channels' sum does not decide.
            var texture = SelfCheckScene.Plain(50, 40, picture switch
            {
                "dim at 31" => new Color(31 / 255f, 0f, 0f),
                "dark at 30" => new Color(30 / 255f, 30 / 255f, 30 / 255f),
                _ => SolitaireDesign.Boards[0],
            });
            // 1000 black pixels leave exactly half lit, which fails; 999 leave 1001, which passes.
            // More than half must be lit.
            var black = picture switch
            {
                "1000 lit of 2000" => 1000,
                "1001 lit of 2000" => 999,
                _ => 0,
            };
            for (var i = 0; i < black; i++)
            {
                // Fills the picture row by row: i = 999 lands at x = 49, y = 19.
                texture.SetPixel(i % 50, i / 50, Color.Black);
            }

            // A single magenta pixel is let through, a second one is not.
            var magenta = picture switch
            {
                "1 magenta" => 1,
                "2 magenta" => 2,
                _ => 0,
            };
            for (var i = 0; i < magenta; i++)
            {
                texture.SetPixel(10 + i, 20, new Color(231 / 255f, 24 / 255f, 231 / 255f));
            }

            if (picture == "pink and violet near magenta")
            {
                // 300 pixels that all just miss being magenta: half have red 230 where 231 counts,
                // the other half have green 25 where 24 counts.
                for (var i = 0; i < 300; i++)
                {
                    texture.SetPixel(i % 50, 10 + i / 50, i % 2 == 0 ? new Color(230 / 255f, 10 / 255f, 240 / 255f)
                        : new Color(240 / 255f, 25 / 255f, 240 / 255f));
                }
            }

            // Written to the check's own folder, because CheckCapture takes only a name and reads
            // the file back from there.
            Assert.True(PngFile.Save(texture, Path.Combine(scene.Check.Directory, name)));
        }

        // Stays null when the capture passes. Only InvalidOperationException is caught, so an
        // exception of another type fails the test by itself.
        string? message = null;
        try
        {
            scene.Check.CheckCapture(name);
        }
        catch (InvalidOperationException e)
        {
            message = e.Message;
        }

        Assert.Equal(failure is null ? null : failure + name, message);
    }

    /// <summary>
    /// Command line, stored fullscreen setting, expected start. With the check requested, its
    /// fullscreen option alone decides and the stored setting is ignored; without the check that
    /// option has no effect and the stored setting holds. The order of the options does not matter.
    /// </summary>
    [Theory]
    [InlineData("", false, false)]
    [InlineData("", true, true)]
    [InlineData("-design-display-check", true, false)]
    [InlineData("-design-display-check -design-startup-fullscreen", false, true)]
    [InlineData("-design-startup-fullscreen -design-display-check", false, true)]
    [InlineData("-design-startup-fullscreen", false, false)]
    [InlineData("-design-startup-fullscreen", true, true)]
    public void TheWindowOpensInTheModeTheCheckWillStore(string commandLine, bool stored, bool fullscreen)
    {
        var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(args.Contains(Cli.DisplayCheck), DesktopDisplayValidation.IsRequested(args));
        Assert.Equal(fullscreen, DesktopDisplayValidation.StartsFullscreen(args, stored));
    }

    [Fact]
    public void WithoutItsOptionTheProgramHasNoCheck()
    {
        // This test builds its host by hand, so it first clears what earlier tests left in static
        // fields.
        BoardFixture.ResetStatics();
        // The fullscreen option is given alone: it must neither create the check's object nor
        // store a start mode.
        var host = new EngineHost(new HeadlessBackend(), new MemorySettingsStore(), [Cli.StartupFullscreen]).Install();
        try
        {
            Assert.Null(DesktopDisplayValidation.Initialize());
            Assert.Null(host.Scene.Find(DesktopDisplayValidation.ObjectName));
            Assert.False(host.SettingsStore.HasKey(SolitaireDesign.DisplayPreference));
        }
        finally
        {
            // The installed host is static and would otherwise stay in place for the next test,
            // even after a failed assertion.
            EngineHost.Uninstall();
        }
    }

    /// <summary>
    /// Sets the backend's state directly instead of requesting it. Render and screen size are kept
    /// equal, so no scaling comes between them.
    /// </summary>
    private static void Show(HeadlessBackend backend, DisplayMode mode, int width, int height)
    {
        backend.Mode = mode;
        backend.ScreenSize = backend.RenderSize = new Vector2(width, height);
    }

    /// <summary>
    /// A method of its own, so that its name can be looked for in the logged stack.
    /// </summary>
    private static void LogSomethingBroken() => Log.Error("Something broke.");

    /// <summary>Throws from its first update.</summary>
    private sealed class ThrowingProbe : Component, IUpdateHandler
    {
        private bool thrown;

        public void Update()
        {
            if (!thrown)
            {
                // Set before the throw, so later frames run normally and the check has a single
                // exception to report.
                thrown = true;
                throw new InvalidOperationException("The probe broke.");
            }
        }
    }
}
