using Assets.Scripts;
using Pindora.Engine;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// The window keeps its last picture and draws again only where the frame changed. Every frame
/// so drawn is also drawn whole here, and the two pictures must agree in every pixel: through the
/// startup logo's fades (layers), the balls' hops, sparkles, lifts and flights, the hole marks, a
/// card opening, the colour presets and a change of window size. Frames that take the felt from
/// the backdrop picture, or the board at rest from the settled picture, are checked against
/// frames drawn without them as well, and frames copied to the screen only where they changed
/// against the picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeptPictureTests(WindowFixture window, ITestOutputHelper output)
{
    [Fact]
    public void FramesDrawnInPartComeOutAsIfDrawnWhole()
    {
        var backend = window.Backend;
        var (framesBefore, pixelsBefore) = window.Thread.Invoke(() => backend.KeptPictureDifferences);
        var partialBefore = window.Thread.Invoke(() => backend.KeptFrames);
        var backdropBefore = window.Thread.Invoke(() => backend.BackdropUses);
        var settledBefore = window.Thread.Invoke(() => backend.SettledUses);
        var (presentedBefore, screenPixelsBefore) = window.Thread.Invoke(() => backend.PresentedDifferences);
        var resized = false;
        var wholeAfterResize = 0;
        InCheckedScene(host =>
        {
            // The logo builds itself and fades its parts in, each part a layer.
            Frames(host, 60);
            if (StartupLogo.Instance is { } logo)
            {
                SceneObject.Destroy(logo.SceneObject);
            }

            var settling = System.Diagnostics.Stopwatch.StartNew();
            while (SolitaireDesign.Instance is { ChangingDisplay: true } && settling.Elapsed.TotalSeconds < 10)
            {
                host.RunFrame();
            }

            Frames(host, 3);
            GameManager.StartGameAt(1, false);
            Frames(host, 3);
            for (var step = 0; step < 8; step++)
            {
                var phase = step / 8f;
                Feedback(4).SetAutomaticHint(true, phase);
                Feedback(4).SetHintSparkle(true, phase);
                Feedback(9).SetFlight(true, 4.3f * MathF.Sin(MathF.PI * phase));
                Frames(host, 1);
            }

            Feedback(12).Hold();
            Frames(host, 2);
            Feedback(12).ResetFeedback();
            Feedback(9).SetFlight(false, 0);
            Frames(host, 2);
            SolitaireDesign.Instance!.OpenModeSelector();
            Frames(host, 10);
            SolitaireDesign.Instance!.Escape();
            Frames(host, 10);
            for (var preset = 1; preset <= 4; preset++)
            {
                SolitaireDesign.Instance!.SelectPreset(preset % 4);
                Frames(host, 3);
                Feedback(7).SetAutomaticHint(true, 0.2f);
                Frames(host, 2);
                Feedback(7).SetAutomaticHint(false, 0);
                Frames(host, 2);
            }

            // A change of window size: the picture is made again at the new size, whole.
            var size = backend.Display.RenderSize;
            var wholeBefore = backend.KeptFrames.Whole;
            SolitaireDesign.Instance!.ToggleFullScreen();
            var resizing = System.Diagnostics.Stopwatch.StartNew();
            while ((backend.Display.RenderSize == size || SolitaireDesign.Instance is { ChangingDisplay: true }) &&
                   resizing.Elapsed.TotalSeconds < 10)
            {
                host.RunFrame();
            }

            resized = backend.Display.RenderSize != size;
            wholeAfterResize = backend.KeptFrames.Whole - wholeBefore;
            Feedback(7).SetAutomaticHint(true, 0.3f);
            Frames(host, 3);
            SolitaireDesign.Instance!.ToggleFullScreen();
            resizing.Restart();
            while ((backend.Display.RenderSize != size || SolitaireDesign.Instance is { ChangingDisplay: true }) &&
                   resizing.Elapsed.TotalSeconds < 10)
            {
                host.RunFrame();
            }
        });

        var (frames, pixels) = window.Thread.Invoke(() => backend.KeptPictureDifferences);
        var partial = window.Thread.Invoke(() => backend.KeptFrames);
        var backdrop = window.Thread.Invoke(() => backend.BackdropUses);
        var settled = window.Thread.Invoke(() => backend.SettledUses);
        var (presented, screenPixels) = window.Thread.Invoke(() => backend.PresentedDifferences);
        output.WriteLine($"frames copied to the screen in part: {presented - presentedBefore}, pixels where the screen differed from the picture {screenPixels - screenPixelsBefore}");
        output.WriteLine($"frames drawn in part and checked: {frames - framesBefore}, areas {partial.Areas - partialBefore.Areas}, " +
                         $"frames drawn whole {partial.Whole - partialBefore.Whole}, differing pixels {pixels - pixelsBefore}; " +
                         $"frames on the backdrop picture {backdrop.Copied - backdropBefore.Copied}, backdrop pictures made {backdrop.Made - backdropBefore.Made}; " +
                         $"frames on the settled picture {settled.Copied - settledBefore.Copied}, settled pictures made {settled.Made - settledBefore.Made}");
        Assert.Equal(0, pixels - pixelsBefore);
        // Mesa's software renderer keeps the back buffer from frame to frame (buffer age 1): only
        // the changed areas go to the screen, which must then show the picture everywhere.
        Assert.Equal(0, screenPixels - screenPixelsBefore);
        Assert.True(presented - presentedBefore >= 20, $"only {presented - presentedBefore} frames were copied to the screen in part");
        Assert.True(resized, "the window did not change size");
        Assert.True(wholeAfterResize >= 1, "no frame was drawn whole after the window changed size");
        Assert.True(frames - framesBefore >= 30, $"only {frames - framesBefore} frames were drawn in part");
        Assert.True(partial.Areas - partialBefore.Areas >= 30, "the frames drawn in part redrew (almost) nothing");
        // The felt comes from the backdrop picture in most frames, made again for each colour and size.
        Assert.True(backdrop.Copied - backdropBefore.Copied >= 30, "the backdrop picture was hardly used");
        Assert.True(backdrop.Made - backdropBefore.Made >= 3, "the backdrop picture was not made again for new colours or sizes");
        // The card's frames drawn whole take the board at rest from the settled picture.
        Assert.True(settled.Made - settledBefore.Made >= 1, "the settled picture was never made");
        Assert.True(settled.Copied - settledBefore.Copied >= 3, "the settled picture was hardly used");
    }

    /// <summary>
    /// The settled picture holds the board at rest for frames drawn whole. It is made in such a
    /// frame, used by the next ones and by frames drawn in part while the board stays as it was,
    /// and left alone (then made again, smaller) once a ball in it changes: every frame checked
    /// against the same frame drawn whole without any kept picture.
    /// </summary>
    [Fact]
    public void TheSettledBoardIsUsedOnlyWhileItIsTheSame()
    {
        var backend = window.Backend;
        var (framesBefore, pixelsBefore) = window.Thread.Invoke(() => backend.KeptPictureDifferences);
        var steps = new List<(string Step, int Copied, int Made, long Pixels)>();
        InCheckedScene(host =>
        {
            Frames(host, 3);
            if (StartupLogo.Instance is { } logo)
            {
                SceneObject.Destroy(logo.SceneObject);
            }

            var settling = System.Diagnostics.Stopwatch.StartNew();
            while ((SolitaireDesign.Instance is { ChangingDisplay: true } || settling.Elapsed.TotalSeconds < 1.2) &&
                   settling.Elapsed.TotalSeconds < 10)
            {
                host.RunFrame();
            }

            void Step(string name, Action change, bool whole, bool settle = false)
            {
                change();
                // What the change sets going (a new preset's colours) comes to rest first, however
                // long a busy machine takes over its frames.
                for (var i = 0; settle && i < 300; i++)
                {
                    host.RunFrame();
                    if (!host.LastFrameDrawn)
                    {
                        break;
                    }
                }

                if (whole)
                {
                    backend.ForgetPicture();
                }

                host.RequestRedraw();
                host.RunFrame();
                var (copied, made) = backend.SettledUses;
                steps.Add((name, copied, made, backend.KeptPictureDifferences.Pixels));
            }

            Step("still", () => { }, whole: false);
            Step("whole, board at rest", () => { }, whole: true);
            Step("whole again", () => { }, whole: true);
            Step("a ball hops", () => Feedback(4).SetAutomaticHint(true, 0.3f), whole: false);
            Step("whole as it hops on", () => Feedback(4).SetAutomaticHint(true, 0.5f), whole: true);
            Step("it lands", () => Feedback(4).SetAutomaticHint(false, 0f), whole: false);
            Step("whole, at rest again", () => { }, whole: true);
            Step("another colour", () => SolitaireDesign.Instance!.SelectPreset(2), whole: false, settle: true);
            Step("whole in the new colour", () => { }, whole: true);
            Step("whole once more", () => { }, whole: true);
        });

        foreach (var s in steps)
        {
            output.WriteLine($"{s.Step}: settled picture copied {s.Copied}, made {s.Made}, differing pixels so far {s.Pixels - pixelsBefore}");
        }

        var (frames, pixels) = window.Thread.Invoke(() => backend.KeptPictureDifferences);
        Assert.Equal(0, pixels - pixelsBefore);
        // All but the first and the one in a new colour (drawn whole with no picture to start from) are checked.
        Assert.True(frames - framesBefore >= steps.Count - 2, $"only {frames - framesBefore} of {steps.Count} frames were checked");
        (int Copied, int Made) Change(int i) => (steps[i].Copied - steps[i - 1].Copied, steps[i].Made - steps[i - 1].Made);

        // Made in the first frame drawn whole and used from then on while the board is at rest.
        Assert.Equal((1, 1), Change(1));
        Assert.Equal((1, 0), Change(2));
        // A hopping ball is in the picture: not taken from there.
        Assert.Equal((0, 0), Change(3));
        // A frame drawn whole as it hops on makes it again without that ball and what follows it.
        Assert.Equal((1, 1), Change(4));
        // Landed, the ball is drawn again over the smaller picture, which still matches.
        Assert.Equal((1, 0), Change(5));
        // The board at rest once more: made again with every ball.
        Assert.Equal((1, 1), Change(6));
        // Another colour changes the felt under everything: not used until made again in it.
        Assert.Equal((0, 0), Change(7));
        Assert.Equal((1, 1), Change(8));
        Assert.Equal((1, 0), Change(9));
    }

    /// <summary>
    /// A board at rest lets the backdrop and settled pictures go; the frames drawn in part after
    /// that draw their areas from the list without making either again, and still come out as the
    /// same frames drawn whole; the next frame drawn whole makes both again.
    /// </summary>
    [Fact]
    public void AtRestTheBackdropAndSettledPicturesGoAndComeBackWithAFrameDrawnWhole()
    {
        var backend = window.Backend;
        var (framesBefore, pixelsBefore) = window.Thread.Invoke(() => backend.KeptPictureDifferences);
        var steps = new List<(string Step, (bool, bool) Held, int BackdropsMade, int SettledMade, int Partial)>();
        InCheckedScene(host =>
        {
            Frames(host, 3);
            if (StartupLogo.Instance is { } logo)
            {
                SceneObject.Destroy(logo.SceneObject);
            }

            var settling = System.Diagnostics.Stopwatch.StartNew();
            while ((SolitaireDesign.Instance is { ChangingDisplay: true } || settling.Elapsed.TotalSeconds < 1.2) &&
                   settling.Elapsed.TotalSeconds < 10)
            {
                host.RunFrame();
            }

            void Note(string name) => steps.Add((name, backend.RestPicturesHeld, backend.BackdropUses.Made,
                backend.SettledUses.Made, backend.KeptFrames.Partial));

            void Frame(bool whole)
            {
                if (whole)
                {
                    backend.ForgetPicture();
                }

                host.RequestRedraw();
                host.RunFrame();
            }

            Frame(whole: true);
            Frame(whole: true);
            Note("drawn whole");
            // Still for more than a second: the wait between frames finds the board at rest.
            Thread.Sleep(1200);
            backend.WaitUntil(backend.Now + 0.02, wakeOnInput: false);
            Note("at rest");
            Feedback(4).SetAutomaticHint(true, 0.3f);
            Frame(whole: false);
            Feedback(4).SetAutomaticHint(true, 0.6f);
            Frame(whole: false);
            Feedback(4).SetAutomaticHint(false, 0f);
            Frame(whole: false);
            Note("a ball hopped, drawn in part");
            Frame(whole: true);
            Note("drawn whole again");
        });

        foreach (var s in steps)
        {
            output.WriteLine($"{s.Step}: held (backdrop, settled) {s.Held}, backdrops made {s.BackdropsMade}, settled made {s.SettledMade}, frames in part {s.Partial}");
        }

        var (frames, pixels) = window.Thread.Invoke(() => backend.KeptPictureDifferences);
        Assert.Equal(0, pixels - pixelsBefore);
        Assert.True(frames - framesBefore >= 4, $"only {frames - framesBefore} frames were checked");
        Assert.Equal((true, true), steps[0].Held);
        Assert.Equal((false, false), steps[1].Held);
        // The hop was drawn in part, with neither picture made again for it.
        Assert.Equal(3, steps[2].Partial - steps[1].Partial);
        Assert.Equal((false, false), steps[2].Held);
        Assert.Equal(steps[1].BackdropsMade, steps[2].BackdropsMade);
        Assert.Equal(steps[1].SettledMade, steps[2].SettledMade);
        // A frame drawn whole makes both again.
        Assert.Equal((true, true), steps[3].Held);
        Assert.Equal(steps[2].BackdropsMade + 1, steps[3].BackdropsMade);
        Assert.Equal(steps[2].SettledMade + 1, steps[3].SettledMade);
    }

    /// <summary>
    /// Plays <paramref name="play"/> on the window's thread in the game's scene, just built on a
    /// fresh host, with every frame drawn in part also drawn whole and compared.
    /// </summary>
    private void InCheckedScene(Action<EngineHost> play)
    {
        var backend = window.Backend;
        window.Thread.Invoke(() =>
        {
            GameManager.ResetRuntime();
            BallSelection.ResetRuntime();
            StartupLogo.ResetRuntime();
            SessionHistory.ResetSession();
            var host = new EngineHost(backend, new MemorySettingsStore()).Install();
            backend.CheckKeptPicture = true;
            try
            {
                Assets.Scripts.Program.RegisterResources(host.Resources, backend.ReadAsset);
                GameScene.Build();
                play(host);
            }
            finally
            {
                backend.CheckKeptPicture = false;
                EngineHost.Uninstall();
            }
        });
    }

    private static void Frames(EngineHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.RunFrame();
        }
    }

    private static BallFeedback Feedback(int hole) => GameManager.GetBallByNum(hole).GetComponent<BallFeedback>()!;
}
