/*
 * Builds the game's real scene on a headless engine host and checks that its labels fit their
 * boxes when measured with a system font. The private screen helper resets the game's static
 * state, installs a host of the requested size, builds the scene and runs frames on demand. One
 * test walks a single scene through its panels and through the boards with their supported modes,
 * gathering overflowing labels after each step and asserting once at the end. The other reads the
 * help text and mode name for those same pairs. Game state and the installed host are static, so
 * one screen has to be disposed before the next is made.
 */
using System.Globalization;
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Engine.Raylib;

namespace Pindora.EndToEnd;

/// <summary>
/// Every text the interface can show fits its box, measured with the real system font (no window
/// is needed to measure): the whole scene on a headless host at many window shapes, in every
/// state that brings up different texts, with the longest texts each label can get. The check is
/// the interface's own overflow test on every shown label.
/// </summary>
public sealed class InterfaceTextFitTests
{
    /// <summary>
    /// Static, so the test cases share one measurer and the fonts are not loaded again for each
    /// window size.
    /// </summary>
    private static readonly RaylibFontMeasurer Font = RaylibFontMeasurer.FromSystemFonts();

    public static TheoryData<int, int> Windows => new()
    {
        // Narrower than the least window: a fullscreen window on a small monitor.
        { 500, 1000 },
        { 600, 1000 },
        { 480, 640 },
        { 640, 1000 },
        { 900, 900 },
        { 640, 600 },
        { 640, 480 },
        { 800, 600 },
        { 1024, 768 },
        { 1280, 720 },
        { 1920, 1061 },
        { 1800, 720 },
        { 2560, 1440 },
        { 1080, 1920 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryShownTextFitsItsBoxInEveryState(int width, int height)
    {
        using var screen = new Screen(width, height);
        var failures = new List<string>();
        // Collects instead of asserting, so one run reports the overflows of all states. Labels
        // are examined at the moment of the call, so the state has to be set up first.
        void Check(string state) => failures.AddRange(screen.Overflowing().Select(n => state + ": " + n));

        Check("waiting");
        GameManager.StartGameAt(1, false);
        screen.Design.SetCoachPlayerVisible(true);
        screen.Frames(2);
        Check("coach player");
        // No frame runs between these assignments and the check, so a frame's own update cannot
        // replace the long texts first.
        screen.Text("GameTimeText").Text = "100:59:59";
        screen.Text("ScoreText").Text = "Game #9999     Score: 14\r\n Sorry, you lost";
        Check("long clock and score");
        screen.Design.SetHistoryVisible(true);
        screen.Frames(1);
        Check("history");
        screen.Design.SetHistoryVisible(false);

        foreach (var (header, score) in new[] { ("Congratulations!\nYou Won!", 14), ("No moves left", 3), ("Goal not reached", 14) })
        {
            // The panel is shown before its texts are written, so anything written on showing it
            // is overwritten by the test's texts. It is hidden again at the end of each pass,
            // which keeps its labels out of later checks.
            GameManager.SetStatusResultPanelOject(true);
            screen.Text("ResultTextHeader").Text = header;
            screen.Text("ResultScoreText").Text = "Score: " + score.ToString(CultureInfo.InvariantCulture);
            screen.Text("TimeTextHeader").Text = "Time: 100:59:59";
            screen.Frames(1);
            Check("result " + header);
            GameManager.SetStatusResultPanelOject(false);
        }

        GameManager.SetStatusCoachPanelObject(true);
        screen.Text("CoachMessage").Text = "This position cannot reach the Centre goal.\n"
            + "Go back 12 jumps to a winning position,\nor restart this game.";
        screen.Frames(1);
        Check("coach card");
        GameManager.SetStatusCoachPanelObject(false);

        GameManager.SetStatusAboutPanelOject(true);
        screen.Frames(1);
        Check("about");
        GameManager.SetStatusAboutPanelOject(false);

        GameManager.SetStatusSettingsPanelOject(true);
        // The name belongs to the toggle object, so its caption is reached through the children.
        screen.Find("FullscreenToggle").GetComponentInChildren<TextLabel>()!.Text = "Return to maximized window";
        screen.Text("HintDelayLabel").Text = "Hint delay: 60 seconds";
        screen.Design.SelectPreset(2);
        screen.Frames(1);
        Check("settings");
        GameManager.SetStatusSettingsPanelOject(false);

        // The selector with each board's note and each mode's description.
        foreach (var board in TriangularBoard.Available)
        {
            // Modes the board does not support are skipped, so only valid pairs are previewed and
            // then started.
            foreach (var mode in GameRules.Modes.Select(m => m.Id).Where(board.Supports))
            {
                screen.Design.OpenModeSelector();
                screen.Design.PreviewBoard(board);
                screen.Design.PreviewMode(mode);
                screen.Frames(1);
                Check($"mode card {board.Name} {mode}");
                // Closed before the help opens, so an overflow on the card is not reported a
                // second time under the help state.
                GameManager.SetStatusModePanelObject(false);

                // The running game's mode name and help pages.
                GameManager.SelectGameMode(mode, board);
                screen.Design.RefreshModeName();
                GameManager.SetStatusHelpPanelOject(true);
                screen.Frames(1);
                Check($"help {board.Name} {mode}");
                GameManager.SetStatusHelpPanelOject(false);
            }
        }

        // The message starts with the window size, then lists state and label, as in "640x480:
        // about: ...".
        Assert.True(failures.Count == 0, $"{width}x{height}: " + string.Join("; ", failures));
    }

    [Fact]
    public void EveryHelpPageIsThereAndReadsAsTheGamesOwnText()
    {
        using var screen = new Screen(1920, 1061);
        foreach (var board in TriangularBoard.Available)
        {
            foreach (var mode in GameRules.Modes.Select(m => m.Id).Where(board.Supports))
            {
                GameManager.SelectGameMode(mode, board);
                screen.Design.RefreshModeName();
                // Read without running a frame, so selecting the mode and refreshing its name must
                // already have updated both labels.
                var help = screen.Text("HelpText").Text;
                Assert.StartsWith("<b>The buttons</b>", help, StringComparison.Ordinal);
                Assert.Contains("<b>" + GameRules.Name(mode), help, StringComparison.Ordinal);
                Assert.Contains("<b>Moving the balls</b>", help, StringComparison.Ordinal);
                // Three line feeds in a row would show as two blank lines, for instance around an
                // empty section.
                Assert.DoesNotContain("\n\n\n", help, StringComparison.Ordinal);
                Assert.Equal(GameRules.Name(mode) + " · " + board.HoleCount.ToString(CultureInfo.InvariantCulture),
                    screen.Text("ModeName").Text);
            }
        }
    }

    /// <summary>The program's scene on a headless host that measures with the system font.</summary>
    private sealed class Screen : IDisposable
    {
        private readonly EngineHost host;
        /// <summary>
        /// A buffer reused by each overflow query.
        /// </summary>
        private readonly List<TextLabel> labels = [];

        public Screen(int width, int height)
        {
            // Static state outlives a test case, so it is cleared before the new scene is built.
            GameManager.ResetRuntime();
            BallSelection.ResetRuntime();
            SessionHistory.ResetSession();
            var backend = new HeadlessBackend(1f / 60f)
            {
                Fonts = Font,
                ScreenSize = new Vector2(width, height),
                RenderSize = new Vector2(width, height),
            };
            // The scene builder takes no host argument, so the host is installed and its resources
            // registered before it runs.
            host = new EngineHost(backend, new MemorySettingsStore()).Install();
            Assets.Scripts.Program.RegisterResources(host.Resources, ReadAsset);
            GameScene.Build();
            Frames(2);
        }

        public SolitaireDesign Design => SolitaireDesign.Instance!;

        public SceneObject Find(string name) => Design.Find(name);

        public TextLabel Text(string name) => Find(name).GetComponent<TextLabel>()!;

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                host.RunFrame();
            }
        }

        /// <summary>The names of the shown labels whose text does not fit, with the text.</summary>
        public IEnumerable<string> Overflowing()
        {
            // Labels of hidden panels are filtered out, so a panel is tested only while it is
            // open. The result is turned into a list of strings at once and does not change when
            // the buffer is refilled. Line feeds become bars to keep an entry on one line:
            // "Congratulations!|You Won!".
            labels.Clear();
            Design.canvas!.SceneObject.GetComponentsInChildren(labels);
            return labels.Where(l => l.IsActiveAndEnabled && l.IsOverflowing)
                .Select(l => $"{l.Name} \"{l.DisplayedText.Replace('\n', '|')}\" at {l.ActualFontSize:F1} in {l.UiRect.Size}")
                .ToList();
        }

        public void Dispose() => EngineHost.Uninstall();

        private static string? ReadAsset(string relativePath)
        {
            // Assets are looked up beside the test binaries, independent of the working directory.
            // A missing file gives null, not an exception.
            var path = Path.Combine(AppContext.BaseDirectory, "assets", relativePath);
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
    }
}
