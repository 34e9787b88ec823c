/*
 * Checks what opening and closing the game's modal panels does to the panels themselves, to
 * GameManager's dialog flag and to the ball selection, and also covers the history overlay, the
 * clock label and the help text's fades. Tests of the finished screen build it with ScreenFixture,
 * while those of bare registration call Bare and make their own scene objects. GameManager and
 * BallSelection are reached through static members, so the tests share one state: they belong to
 * one xUnit collection, which keeps them from running in parallel, and each disposes its fixture
 * or host through a using declaration.
 */
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>The six modal panels, their registration and the one flag the rest of the game consults.</summary>
[Collection(GameCollection.Name)]
public sealed class ModalPanelTests
{
    /// <summary>
    /// Each name becomes a case of both theories below, so a panel added to Panels.All is tested
    /// for its flag and for dropping the selection.
    /// </summary>
    public static TheoryData<string> PanelNames => Panels.All;

    [Theory]
    [MemberData(nameof(PanelNames))]
    public void EveryPanelStartsHiddenAndItsStatusOperationOpensAndClosesIt(string panel)
    {
        using var screen = new ScreenFixture();
        Assert.False(screen.Find(panel).ActiveSelf);
        Assert.False(GameManager.ThereIsModalPanel);

        Panels.SetStatus(panel, true);
        Assert.True(screen.Find(panel).ActiveSelf);
        Assert.True(GameManager.IsDialogOpen);
        Assert.True(GameManager.ThereIsModalPanel);

        Panels.SetStatus(panel, false);
        Assert.False(screen.Find(panel).ActiveSelf);
        Assert.False(GameManager.IsDialogOpen);
    }

    [Theory]
    [MemberData(nameof(PanelNames))]
    public void OpeningAPanelDropsTheClickSelection(string panel)
    {
        using var screen = new ScreenFixture();
        GameManager.StartGameAt(1, false);
        var ball = GameManager.GetBallByNum(4).GetComponent<Ball>()!;
        // The selection is set directly, without a click, so that opening the panel is the only
        // step left that can clear it.
        BallSelection.Selected = ball;

        Panels.SetStatus(panel, true);

        Assert.Null(BallSelection.Selected);
    }

    /// <summary>
    /// The flag has to follow all the panels, not the last call: if it merely copied the status
    /// passed in, closing help would clear it while settings is still open.
    /// </summary>
    [Fact]
    public void ClosingOnePanelOfTwoLeavesTheFlagSet()
    {
        using var screen = new ScreenFixture();
        GameManager.SetStatusHelpPanelOject(true);
        GameManager.SetStatusSettingsPanelOject(true);

        GameManager.SetStatusHelpPanelOject(false);
        Assert.True(GameManager.IsDialogOpen);

        GameManager.SetStatusSettingsPanelOject(false);
        Assert.False(GameManager.IsDialogOpen);
    }

    // A panel that was never registered is ignored so completely that the flag is not even
    // recomputed: here it still reports the help panel that was hidden behind its back.
    [Fact]
    public void AnUnregisteredPanelsStatusOperationChangesNothingAtAll()
    {
        using var host = Bare();
        var help = new SceneObject("ModalHelpPanel");
        // Registering a panel must leave it inactive, which the next line checks before anything
        // is opened.
        GameManager.SetHelpPanelObject(help);
        Assert.False(help.ActiveSelf);
        GameManager.SetStatusHelpPanelOject(true);
        // Hiding the object directly bypasses GameManager, so the flag stays true with no panel
        // showing. A recomputation in any of the three calls below would turn it false and show
        // itself.
        help.SetActive(false);

        GameManager.SetStatusAboutPanelOject(true);
        GameManager.SetStatusResultPanelOject(true);
        GameManager.SetStatusCoachPanelObject(false);
        Assert.True(GameManager.IsDialogOpen);

        // Help is registered, so this call does recompute the flag, even though the panel is
        // already inactive.
        GameManager.SetStatusHelpPanelOject(false);
        Assert.False(GameManager.IsDialogOpen);
    }

    [Fact]
    public void RegisteringNothingIsIgnoredAndAResultPanelWithoutItsLabelsKeepsThemUnset()
    {
        using var host = Bare();
        GameManager.SetHelpPanelObject(null);
        GameManager.SetAboutPanelObject(null);
        GameManager.SetResultPanelObject(null);
        Assert.Null(GameManager._helpPanel);
        Assert.Null(GameManager._resultPanel);

        // Only the header label is built, two levels below the panel, and the tree is complete
        // before registration, because that call is what finds the label.
        var result = new SceneObject("ModalResultPanel");
        var card = new SceneObject("ResultCard");
        card.Transform.SetParent(result.Transform, false);
        var header = new SceneObject("ResultTextHeader");
        header.Transform.SetParent(card.Transform, false);
        var label = header.AddComponent<TextLabel>();
        GameManager.SetResultPanelObject(result);

        Assert.Same(result, GameManager._resultPanel);
        Assert.False(result.ActiveSelf);
        Assert.Same(label, GameManager._resultText);
        // Labels that are missing leave their fields null, and registration still succeeds.
        Assert.Null(GameManager._resultScoreText);
        Assert.Null(GameManager._timeText);
    }

    [Fact]
    public void TheSceneRegistersTheResultCardsThreeLabels()
    {
        using var screen = new ScreenFixture();
        Assert.Same(screen.Text("ResultTextHeader"), GameManager._resultText);
        Assert.Same(screen.Text("ResultScoreText"), GameManager._resultScoreText);
        Assert.Same(screen.Text("TimeTextHeader"), GameManager._timeText);
        Assert.Same(screen.Text("ScoreText"), GameManager._scoreText);
    }

    [Fact]
    public void ThePortraitHistoryCoversTheBoardWithoutBeingADialog()
    {
        // At 768 by 1600 the layout is portrait and starts with the history hidden, so the first
        // toggle opens it and the second closes it.
        using var screen = new ScreenFixture(768, 1600);
        Assert.False(GameManager.ThereIsModalPanel);
        GameManager.StartGameAt(1, false);
        var ball = GameManager.GetBallByNum(4).GetComponent<Ball>()!;
        BallSelection.Selected = ball;

        screen.Design.ToggleHistory();

        Assert.True(screen.Design.HistoryOverlaysBoard);
        // ThereIsModalPanel is the wider test: it is true for the overlaying history as well as
        // for a dialog, while IsDialogOpen stays false here.
        Assert.True(GameManager.ThereIsModalPanel);
        Assert.False(GameManager.IsDialogOpen);
        Assert.Null(BallSelection.Selected);
        Assert.True(screen.Find("HistoryShade").ActiveSelf);

        screen.Design.ToggleHistory();
        Assert.False(GameManager.ThereIsModalPanel);
        Assert.False(screen.Find("HistoryShade").ActiveSelf);
    }

    [Fact]
    public void TheClockLabelShowsTheGameClockEveryFrame()
    {
        using var screen = new ScreenFixture();
        GameManager.StartGameAt(1, false);
        screen.Frames(1);
        // 65.3 seconds must read as 1 minute 5, the fraction dropped. The frame run after the
        // advance lets the label take up the new time.
        screen.Backend.AdvanceClock(65.3);
        screen.Frames(1);
        Assert.Equal("00:01:05", screen.Text("GameTimeText").Text);

        // The clock is not paused by a card.
        GameManager.SetStatusHelpPanelOject(true);
        // 65.3 + 60 = 125.3 seconds, hence 00:02:05 although the help card is open.
        screen.Backend.AdvanceClock(60);
        screen.Frames(1);
        Assert.Equal("00:02:05", screen.Text("GameTimeText").Text);
    }

    // The help text is longer than its card: it slides under a fade in the card's colour at the
    // edge it reaches past, instead of showing a line cut through.
    [Fact]
    public void TheHelpTextFadesAtTheCardsEdgesWhereItReachesPastThem()
    {
        using var screen = new ScreenFixture();
        GameManager.SetStatusHelpPanelOject(true);
        screen.Frames(2);
        var fades = screen.Find("HelpViewport").GetComponent<ScrollEdgeFade>()!;
        var view = screen.Find("HelpViewport").GetComponent<ScrollView>()!;
        Assert.Equal(1f, view.VerticalNormalizedPosition);
        // Strength is the pair (top, bottom). Position 1 is the top of the text, so it reaches
        // past the bottom edge alone; position 0 reverses the pair.
        Assert.Equal((0f, 1f), fades.Strength);

        view.VerticalNormalizedPosition = 0f;
        screen.Frames(1);
        Assert.Equal((1f, 0f), fades.Strength);
        var card = screen.Find("HelpCard").GetComponent<DesignSurface>()!.Color;
        Assert.Equal(card, screen.Find("HelpFadeTop").GetComponent<Image>()!.Color);
        // A fade of strength 0 keeps the card's red, green and blue and only its alpha falls to 0.
        Assert.Equal(card with { A = 0f }, screen.Find("HelpFadeBottom").GetComponent<Image>()!.Color);
    }

    /// <summary>A host with no scene built: panels are plain objects the test makes.</summary>
    private static Installed Bare()
    {
        // Panels and labels registered by an earlier test would otherwise still be in the static
        // fields, and the null checks depend on their being empty.
        BoardFixture.ResetStatics();
        new EngineHost(new HeadlessBackend(), new MemorySettingsStore()).Install();
        return new Installed();
    }

    private sealed class Installed : IDisposable
    {
        /// <summary>
        /// Uninstall is static, so the object needs no reference to the host it removes; using
        /// calls it even when an assertion fails.
        /// </summary>
        public void Dispose() => EngineHost.Uninstall();
    }
}
