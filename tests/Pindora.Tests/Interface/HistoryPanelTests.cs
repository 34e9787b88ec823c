using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>
/// The history section's list: the summary line or the empty label, one row per recorded game
/// with its texts and trophy, rebuilt when the history changed and when the section is shown again.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class HistoryPanelTests
{
    /// <summary>Hole count, mode, won, score, and the row's mode text.</summary>
    public static TheoryData<int, SolitaireMode, bool, int, string> Rows => new()
    {
        { 10, SolitaireMode.Classic, true, 9, "Light · Classic" },
        { 10, SolitaireMode.Classic, false, 7, "Light · Classic" },
        { 10, SolitaireMode.Reverse, true, 9, "Light · Reverse" },
        { 10, SolitaireMode.Reverse, false, 6, "Light · Reverse" },
        { 15, SolitaireMode.Classic, true, 14, "Standard · Classic" },
        { 15, SolitaireMode.Classic, false, 11, "Standard · Classic" },
        { 15, SolitaireMode.Return, true, 14, "Standard · Return" },
        { 15, SolitaireMode.Return, false, 12, "Standard · Return" },
        { 15, SolitaireMode.Centre, true, 14, "Standard · Centre" },
        { 15, SolitaireMode.Centre, false, 10, "Standard · Centre" },
        { 15, SolitaireMode.Reverse, true, 14, "Standard · Reverse" },
        { 15, SolitaireMode.Reverse, false, 13, "Standard · Reverse" },
    };

    [Fact]
    public void AnEmptyHistoryShowsOnlyTheEmptyLabel()
    {
        using var screen = new ScreenFixture();

        Assert.False(screen.Find("HistorySummary").ActiveSelf);
        Assert.True(screen.Find("HistoryEmpty").ActiveSelf);
        Assert.Equal(0, Content(screen).Transform.ChildCount);
        Assert.Equal(0f, Content(screen).Rect.Height);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void ARowShowsTheGameItsBoardAndModeItsScoreAndATrophyForAWin(int holes, SolitaireMode mode, bool won, int score,
        string modeText)
    {
        using var screen = new ScreenFixture();
        SessionHistory.BeginGame();
        SessionHistory.BeginGame();
        SessionHistory.Complete(SessionHistory.BeginGame(), score, TimeSpan.FromSeconds(75), mode, won, holes);
        screen.Frames(1);

        var row = Assert.Single(Children(Content(screen)));
        Assert.Equal("HistoryGame3", row.Name);
        Assert.Equal("Game #3", Label(row, "Game").Text);
        Assert.Equal(modeText, Label(row, "Mode").Text);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(row, "Score").Text);
        Assert.Equal(won, row.Transform.Find("Won")?.SceneObject.GetComponent<GameIcon>() is { kind: GameIconKind.Trophy });
        Assert.NotNull(row.Transform.Find("Separator")?.SceneObject.GetComponent<Image>());
        Assert.Equal(won ? "Won 1 of 1 games" : "Won 0 of 1 games", screen.Text("HistorySummary").Text);
        Assert.True(screen.Find("HistorySummary").ActiveSelf);
        Assert.False(screen.Find("HistoryEmpty").ActiveSelf);

        // The clock is not shown anywhere in the row.
        Assert.DoesNotContain(Children(row), part => part.GetComponent<TextLabel>()?.Text.Contains(':') == true);
    }

    // Rows hang from the list's top, one row height apart, in the order of recording; the texts
    // sit where the row's corners put them, the score against the right edge.
    [Fact]
    public void RowsStackDownTheListInTheOrderOfRecording()
    {
        using var screen = new ScreenFixture();
        SampleHistory.Record(5);
        screen.Frames(1);
        var content = Content(screen);
        var rows = Children(content);

        Assert.Equal(["HistoryGame1", "HistoryGame2", "HistoryGame3", "HistoryGame4", "HistoryGame5"], rows.Select(r => r.Name));
        Assert.Equal(5 * 82f, content.Rect.Height, 3);
        var top = content.CanvasBounds.YMax;
        var left = content.CanvasBounds.X;
        var right = content.CanvasBounds.XMax;
        for (var i = 0; i < rows.Length; i++)
        {
            var r = Bounds(rows[i]);
            Assert.Equal((top - 82f * i, 82f, content.CanvasBounds.Width), (r.YMax, r.Height, r.Width));
            var game = Bounds(rows[i], "Game");
            Assert.Equal((left + 32f, r.YMax - 27f - 20f, 135f), (game.X, game.Y, game.Width));
            var mode = Bounds(rows[i], "Mode");
            Assert.Equal((left + 32f, r.YMax - 58f - 13f, 190f, 26f), (mode.X, mode.Y, mode.Width, mode.Height));
            var score = Bounds(rows[i], "Score");
            Assert.Equal((right - 8f, r.YMax - 27f + 20f, 46f), (score.XMax, score.YMax, score.Width));
            Assert.Equal(TextHorizontalAlignment.Right, Label(rows[i], "Score").HorizontalAlignment);
            var separator = Bounds(rows[i], "Separator");
            Assert.Equal((r.Y, 1f, r.Width), (separator.Y, separator.Height, separator.Width));
            if (rows[i].Transform.Find("Won") is { } won)
            {
                var trophy = won.SceneObject.GetComponent<UiRect>()!.CanvasBounds;
                Assert.Equal((left + 13f, r.YMax - 27f, 25f), (trophy.Center.X, trophy.Center.Y, trophy.Width));
            }
        }

        Assert.Equal("Won 3 of 5 games", screen.Text("HistorySummary").Text);
    }

    // Rebuilt only when the history changed or the section was shown again: otherwise the rows
    // are the very objects of the last frame.
    [Fact]
    public void TheListIsRebuiltWhenTheHistoryChangesAndWhenTheSectionIsShownAgain()
    {
        using var screen = new ScreenFixture();
        SampleHistory.Record(2);
        screen.Frames(1);
        var first = Children(Content(screen));
        screen.Frames(3);
        Assert.Equal(first, Children(Content(screen)));

        // A result written again, even unchanged, moves the counter.
        var entry = SessionHistory.Games[1];
        SessionHistory.Complete(entry.Game, entry.Score, entry.Time, entry.Mode, entry.Won, entry.BoardHoles);
        screen.Frames(1);
        var second = Children(Content(screen));
        Assert.Equal(2, second.Length);
        Assert.Empty(second.Intersect(first));
        Assert.All(first, row => Assert.True(row.IsDestroyed));

        // Hidden, the section does not follow the history; shown again, it draws it as it is.
        screen.Design.ToggleHistory();
        screen.Frames(1);
        Assert.False(screen.Find("HistorySection").ActiveInHierarchy);
        screen.Design.ToggleHistory();
        screen.Frames(1);
        var third = Children(Content(screen));
        Assert.Equal(2, third.Length);
        Assert.Empty(third.Intersect(second));

        SessionHistory.Resume(SessionHistory.Games[0].Game);
        screen.Frames(1);
        Assert.Equal(["HistoryGame2"], Children(Content(screen)).Select(r => r.Name));
        Assert.Equal("Won 0 of 1 games", screen.Text("HistorySummary").Text);
        Assert.Equal(82f, Content(screen).Rect.Height, 3);

        SessionHistory.Resume(SessionHistory.Games[0].Game);
        screen.Frames(1);
        Assert.Empty(Children(Content(screen)));
        Assert.False(screen.Find("HistorySummary").ActiveSelf);
        Assert.True(screen.Find("HistoryEmpty").ActiveSelf);
    }

    // Alt+I is read in the per-frame updates and shows the section then, when the list has
    // already missed its late update of that frame: shown, it must draw the games at once, not
    // the empty list it held while hidden until the next frame.
    [Fact]
    public void ShownByItsShortcutTheSectionListsTheGamesInTheFrameItAppears()
    {
        using var screen = new ScreenFixture(960, 1280);
        Assert.False(screen.Find("HistorySection").ActiveInHierarchy);
        SampleHistory.Record(2);
        screen.Frames(2);

        screen.Backend.KeyDown(Key.LeftAlt, Key.I);
        screen.Frames(1);

        Assert.True(screen.Find("HistorySection").ActiveInHierarchy);
        Assert.Equal(["HistoryGame1", "HistoryGame2"], Children(Content(screen)).Select(r => r.Name));
        Assert.True(screen.Find("HistorySummary").ActiveSelf);
        Assert.False(screen.Find("HistoryEmpty").ActiveSelf);
    }

    // A game won on the board goes to the list; taken back, it leaves it at the next frame.
    [Fact]
    public void AWonGameAppearsInTheListAndLeavesItWhenItIsTakenBack()
    {
        using var screen = new ScreenFixture();
        var board = TriangularBoard.Light;
        GameManager.SelectGameMode(SolitaireMode.Classic, board);
        screen.Frames(2);
        var line = Lines.ToDeadEnd(board, SolitaireMode.Classic, 2, s => GameRules.IsGoal(s, SolitaireMode.Classic, 2, board));
        GameManager.StartGameAt(2, false);
        foreach (var jump in line)
        {
            GameManager.DropBall(GameManager.GetBallByNum(jump.Source), GameManager.GetCellByNum(jump.Target)!, fromDrag: false);
            screen.Settle();
        }

        var row = Assert.Single(Children(Content(screen)));
        Assert.Equal(("Game #1", "Light · Classic", "9"), (Label(row, "Game").Text, Label(row, "Mode").Text, Label(row, "Score").Text));
        Assert.NotNull(row.Transform.Find("Won"));
        Assert.Equal("Won 1 of 1 games", screen.Text("HistorySummary").Text);

        GameManager.SetStatusResultPanelOject(false);
        GameManager.StepBackward(false, 0.55f, 4.3f);
        screen.Settle();
        Assert.Empty(Children(Content(screen)));
        Assert.True(screen.Find("HistoryEmpty").ActiveSelf);
    }

    // The list scrolls by the wheel and by dragging, and stays within its rows.
    [Fact]
    public void ALongListScrollsByTheWheelAndByDraggingWithinItsRows()
    {
        using var screen = new ScreenFixture();
        SampleHistory.Record(40);
        screen.Frames(2);
        var view = screen.Find("HistoryScroll").GetComponent<ScrollView>()!;
        var viewport = screen.Rect("HistoryScroll").ScreenBounds;
        Assert.Equal(1f, view.VerticalNormalizedPosition);

        screen.Backend.MoveMouse(viewport.Center).Scroll(new Vector2(0, -3));
        screen.Frames(30);
        var wheeled = view.VerticalNormalizedPosition;
        Assert.InRange(wheeled, 0.01f, 0.99f);

        // Screen points count up from the bottom: pulling the list down shows its top again.
        screen.Backend.DragMouse(viewport.Center, viewport.Center - new Vector2(0, 200), frames: 8);
        screen.Frames(60);
        Assert.Equal(1f, view.VerticalNormalizedPosition);

        screen.Backend.DragMouse(viewport.Center, viewport.Center + new Vector2(0, 40 * 82f * 2), frames: 8);
        screen.Frames(120);
        Assert.Equal(0f, view.VerticalNormalizedPosition);
        var last = Children(Content(screen))[^1].GetComponent<UiRect>()!.ScreenBounds;
        Assert.Equal(viewport.Y, last.Y, 1);
    }

    // The edges fade only where rows lie beyond them, in the colour of the panel behind, whatever the preset.
    [Fact]
    public void TheListsEdgesFadeWhereRowsLieBeyondThemInThePanelsColour()
    {
        using var screen = new ScreenFixture();
        SampleHistory.Record(3);
        screen.Frames(2);
        var fades = screen.Find("HistoryScroll").GetComponent<ScrollEdgeFade>()!;
        Assert.Equal((0f, 0f), fades.Strength);

        SampleHistory.Record(37);
        screen.Frames(2);
        Assert.Equal((0f, 1f), fades.Strength);
        var view = screen.Find("HistoryScroll").GetComponent<ScrollView>()!;
        view.VerticalNormalizedPosition = 0.5f;
        screen.Frames(1);
        Assert.Equal((1f, 1f), fades.Strength);
        view.VerticalNormalizedPosition = 0f;
        screen.Frames(1);
        Assert.Equal((1f, 0f), fades.Strength);

        foreach (var preset in new[] { 3, 1 })
        {
            screen.Design.SelectPreset(preset);
            screen.Frames(1);
            var panel = screen.Find("SidePanel").GetComponent<DesignSurface>()!.Color;
            Assert.Equal(panel, screen.Find("HistoryFadeTop").GetComponent<Image>()!.Color);
            Assert.Equal(panel with { A = 0f }, screen.Find("HistoryFadeBottom").GetComponent<Image>()!.Color);
        }
    }

    // Every theme pass colours the interface's texts white; the rows keep their own cream without
    // waiting for the list to be rebuilt.
    [Theory]
    [InlineData("preset")]
    [InlineData("hints")]
    [InlineData("delay")]
    public void TheRowsKeepTheirOwnColourThroughEveryThemePass(string change)
    {
        using var screen = new ScreenFixture();
        SampleHistory.Record(3);
        screen.Frames(1);
        var rows = Children(Content(screen));

        switch (change)
        {
            case "preset":
                screen.Design.SelectPreset(3);
                break;
            case "hints":
                GameAssistance.Instance!.ToggleHints();
                break;
            default:
                GameAssistance.Instance!.SetHintDelay(20f);
                break;
        }

        screen.Frames(1);
        Assert.Equal(rows, Children(Content(screen)));
        foreach (var row in rows)
        {
            foreach (var part in new[] { "Game", "Mode", "Score" })
            {
                Assert.Equal(HistoryPresenter.TextColor, Label(row, part).Color);
            }
        }
    }

    // One unit is less than a pixel on a small window, where a line that thin falls between the
    // rows of pixels under some rows: every separator covers at least a pixel, also after the
    // window shrinks under a list that is not rebuilt.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 480)]
    [InlineData(1920, 1061)]
    public void EverySeparatorIsAtLeastOnePixelHighAtAnyWindowSize(int width, int height)
    {
        using var screen = new ScreenFixture(1920, 1061);
        SampleHistory.Record(4);
        screen.Frames(1);
        screen.Resize(width, height);
        screen.Frames(2);

        var rows = Children(Content(screen));
        Assert.Equal(4, rows.Length);
        foreach (var row in rows)
        {
            var line = row.Transform.Find("Separator")!.SceneObject.GetComponent<UiRect>()!.ScreenBounds;
            Assert.True(line.Height >= 0.999f, $"{row.Name}: separator {line.Height} pixels high at {width}x{height}");
            Assert.True(line.Height < 1.75f, $"{row.Name}: separator {line.Height} pixels high at {width}x{height}");
        }
    }

    private static UiRect Content(ScreenFixture screen) => screen.Rect("HistoryContent");

    /// <summary>The children still alive (destroyed ones leave at the end of their frame).</summary>
    private static SceneObject[] Children(Transform parent) =>
        [.. Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).SceneObject).Where(o => !o.IsDestroyed)];

    private static SceneObject[] Children(Component parent) => Children(parent.Transform);

    private static SceneObject[] Children(SceneObject parent) => Children(parent.Transform);

    private static TextLabel Label(SceneObject row, string name) =>
        row.Transform.Find(name)?.SceneObject.GetComponent<TextLabel>() ?? throw new InvalidOperationException($"No text {name}.");

    private static Rect Bounds(SceneObject row) => row.GetComponent<UiRect>()!.CanvasBounds;

    private static Rect Bounds(SceneObject row, string part) =>
        row.Transform.Find(part)!.SceneObject.GetComponent<UiRect>()!.CanvasBounds;
}
