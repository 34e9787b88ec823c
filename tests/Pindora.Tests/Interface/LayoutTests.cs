using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>
/// The screen layout at window sizes chosen so that the canvas has round sizes (a window whose
/// area is 1280 × 960 pixels has one pixel per canvas unit; a small window keeps 12 / 14 pixels
/// per unit, so that 14-unit text draws 12 pixels high). Expected rectangles are worked out by hand from the layout's rules and given as the
/// centre and size in canvas units, origin at the canvas centre, y up.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LayoutTests
{
    public static TheoryData<string, float, float, string, float> Screens => new()
    {
        // Landscape, no game yet: history shown, side panel the full height.
        { "landscape", 1280, 960, "waiting", 400f },
        // Very wide, a game running with the coach player: all three side-panel blocks.
        { "wide", 1600, 768, "coached", 400f },
        // Portrait, no game: the first portrait layout hides the history, no side panel.
        { "portrait", 960, 1280, "waiting", 446.6667f },
        // Tall, a game running with the coach player.
        { "tall", 768, 1600, "coached", 697.9167f },
        // The smallest window: the canvas keeps 12 / 14 pixels per unit (746.67 × 560).
        { "small", 640, 480, "waiting", 400f },
        // Wide and low (canvas 1493.33 × 560): the scaled cards shrink to fit.
        { "low", 1280, 480, "waiting", 400f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheScreenIsArrangedAsWorkedOut(string screenName, float width, float height, string state, float orthographic)
    {
        using var screen = new ScreenFixture(width, height);
        if (state == "coached")
        {
            GameManager.StartGameAt(1, false);
            screen.Design.SetCoachPlayerVisible(true);
            screen.Frames(2);
            screen.SettleBoard();
        }

        var camera = Camera.Main!;
        Assert.Equal(orthographic, camera.OrthographicSize, 3);
        foreach (var (name, x, y, w, h) in Expected(screenName))
        {
            var r = screen.CanvasRect(name);
            var seen = (r.Center.X, r.Center.Y, r.Width, r.Height);
            Assert.True(Near(seen, (x, y, w, h)), $"{screenName} {name}: expected {(x, y, w, h)}, laid out {seen}");
            Assert.True(screen.Find(name).ActiveSelf, $"{screenName} {name} is hidden");
        }

        foreach (var name in Hidden(screenName))
        {
            Assert.False(screen.Find(name).ActiveSelf, $"{screenName} {name} should be hidden");
        }

        var (scale, boardX, boardY) = Board(screenName);
        Assert.Equal(scale, screen.Board.Transform.LocalScale.X, 3);
        Assert.Equal(boardX, screen.Board.Transform.Position.X, 2);
        Assert.Equal(boardY, screen.Board.Transform.Position.Y, 2);
    }

    public static TheoryData<float, float, float> CloseButtons => new()
    {
        // A landscape canvas below 820 units gets the large close buttons.
        { 1500, 819, 96 },
        { 1500, 820, 72 },
        { 2400, 1400, 72 },
    };

    [Theory]
    [MemberData(nameof(CloseButtons))]
    public void TheCardsCloseButtonsAreLargerOnLowCanvases(float w, float h, float size)
    {
        using var screen = new ScreenFixture();
        PopupLayout.Apply(screen.Design, w, h, p: false);

        foreach (var close in new[] { "HelpCloseButton", "ResultCloseButton", "AboutCloseButton" })
        {
            Assert.Equal(new Vector2(size, size), screen.Rect(close).SizeDelta);
            Assert.Equal(new Vector2(-size / 2 - 24, -size / 2 - 24), screen.Rect(close).AnchoredPosition);
        }
    }

    [Fact]
    public void OnAWideCanvasTheAboutCardAndTheQuitButtonStopGrowing()
    {
        using var screen = new ScreenFixture();
        PopupLayout.Apply(screen.Design, 2400, 1000, p: false);

        Assert.Equal(new Vector2(1100, 952), screen.Rect("AboutCard").SizeDelta);
        Assert.Equal(new Vector2(2352, 952), screen.Rect("HelpCard").SizeDelta);
        var card = screen.Find("ResultCard").Transform;
        Assert.Equal(560, card.Find("QuitButton")!.SceneObject.GetComponent<UiRect>()!.SizeDelta.X);
        Assert.Equal((2352 - 96) / 2f, card.Find("RunRandomButton")!.SceneObject.GetComponent<UiRect>()!.SizeDelta.X);
    }

    [Fact]
    public void TurningIntoPortraitHidesTheHistoryAndTurningBackDoesNotShowIt()
    {
        using var screen = new ScreenFixture(1280, 960);
        Assert.True(screen.Design.HistoryVisible);

        screen.Resize(960, 1280);
        Assert.True(screen.Design.IsPortraitLayout);
        Assert.False(screen.Design.HistoryVisible);

        screen.Resize(1280, 960);
        Assert.False(screen.Design.IsPortraitLayout);
        Assert.False(screen.Design.HistoryVisible);
        Assert.True(screen.Find("HistoryOpenButton").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1100, 1000, false, true)]
    [InlineData(1099, 1000, true, false)]
    public void TheFirstAspectDecidesTheHistoryAndAspectOnePointOneIsLandscape(float w, float h, bool portrait, bool history)
    {
        using var screen = new ScreenFixture(w, h);
        Assert.Equal(portrait, screen.Design.IsPortraitLayout);
        Assert.Equal(history, screen.Design.HistoryVisible);
    }

    // The assistance line stands in the gap between the arrows' words and the rule under the top
    // block, clear of the rule by at least one spacing unit, its text in the middle of its box.
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(640, 480)]
    [InlineData(1080, 1920)]
    [InlineData(640, 1000)]
    public void TheAssistanceLineKeepsASpacingUnitFromTheRuleUnderIt(float width, float height)
    {
        using var screen = new ScreenFixture(width, height);
        screen.StartAndPlayOne();
        screen.Design.SetCoachPlayerVisible(true);
        screen.Frames(2);

        var line = screen.CanvasRect("AssistanceStatus");
        var words = screen.Find("BackwardButton").Transform.Find("Label")!.SceneObject.GetComponent<UiRect>()!.CanvasBounds;
        var rule = screen.Find("CoachPlayerRule").GetComponent<UiRect>()!.CanvasBounds;
        var above = words.Y - line.YMax;
        var below = line.Y - rule.YMax;
        Assert.True(above >= 0f, $"the line overlaps the arrows' words by {-above}");
        Assert.True(below >= 8f, $"the line is {below} units above the rule");
        Assert.Equal(TextVerticalAlignment.Middle, screen.Text("AssistanceStatus").VerticalAlignment);
    }

    // At 640 by 480 the clock and the coach player leave the history less than its least height:
    // of the two, the one asked for last shows, and the history comes back when the coach player
    // closes; its button and key show it while it is folded away. In a taller window both show, the history filling what is left and nothing leaving
    // the window.
    [Theory]
    [InlineData(640, 480, false)]
    [InlineData(1024, 768, true)]
    [InlineData(1920, 1080, true)]
    public void WhereTheHistoryHasNoRoomUnderTheCoachPlayerTheLaterWishShows(float width, float height, bool both)
    {
        using var screen = new ScreenFixture(width, height);
        screen.StartAndPlayOne();
        screen.Design.SetHistoryVisible(false);
        screen.Design.SetCoachPlayerVisible(true);
        screen.Frames(1);

        screen.Design.ToggleHistory();
        screen.Frames(1);
        Assert.True(screen.Design.HistoryVisible);
        Assert.True(screen.Find("HistorySection").ActiveInHierarchy);
        Assert.Equal(both, screen.Design.CoachPlayerVisible);
        var canvas = screen.Design.canvas!.Size;
        var section = screen.CanvasRect("HistorySection");
        Assert.True(section.Y >= -canvas.Y / 2f, $"the history reaches {section.Y}, below the canvas's edge {-canvas.Y / 2f}");
        Assert.True(section.Height >= 180f);

        screen.Design.SetCoachPlayerVisible(true);
        screen.Frames(1);
        Assert.True(screen.Find("CoachPlayer").ActiveInHierarchy);
        Assert.Equal(both, screen.Find("HistorySection").ActiveInHierarchy);
        Assert.True(screen.Design.HistoryVisible);
        Assert.True(screen.CanvasRect("SidePanel").Y >= -canvas.Y / 2f);

        // Folded away for want of room, the history is shown again by the history key, not put away.
        if (!both)
        {
            // At 640 by 480 the coach player leaves no room for the history's button either.
            Assert.False(screen.Find("HistoryOpenButton").ActiveInHierarchy);
            screen.Design.ToggleHistory();
            screen.Frames(1);
            Assert.True(screen.Find("HistorySection").ActiveInHierarchy);
            Assert.False(screen.Design.CoachPlayerVisible);
        }

        screen.Design.ToggleHistory();
        screen.Frames(1);
        Assert.False(screen.Find("HistorySection").ActiveInHierarchy);
        Assert.False(screen.Design.HistoryVisible);

        screen.Design.SetHistoryVisible(true);
        screen.Design.SetCoachPlayerVisible(false);
        screen.Frames(1);
        Assert.True(screen.Find("HistorySection").ActiveInHierarchy);
    }

    // Waiting with nothing shown, the board may use the right side up to 48 units from the edge.
    [Fact]
    public void WithTheSidePanelHiddenTheBoardReachesTheRightEdge()
    {
        using var screen = new ScreenFixture(1280, 960);
        screen.Design.SetHistoryVisible(false);
        screen.Frames(1);
        screen.SettleBoard();
        Assert.False(screen.Find("SidePanel").ActiveInHierarchy);

        // left −496, right 592: u = 800/960, s = min(1088·u/67, 916·u/54.488) = 13.532; x = 48·u.
        Assert.Equal(13.532f, screen.Board.Transform.LocalScale.X, 2);
        Assert.Equal(40f, screen.Board.Transform.Position.X, 2);
    }

    [Fact]
    public void ANewBoardLaysTheScreenOutAndHidesTheCoachPlayer()
    {
        using var screen = new ScreenFixture();
        screen.Design.SetCoachPlayerVisible(true);
        var version = screen.Design.LayoutVersion;

        GameManager.SelectGameMode(SolitaireMode.Classic, TriangularBoard.Light);

        Assert.False(screen.Design.CoachPlayerVisible);
        Assert.True(screen.Design.LayoutVersion > version);
        var cells = new List<Cell>();
        screen.Board.GetComponentsInChildren(cells);
        Assert.Equal(10, cells.Count);
    }

    public static TheoryData<string> NewBoardsWithoutSize => new() { "another board", "a new board after a jump" };

    // A window of no size (minimised) has nothing to lay out, but a new board built meanwhile
    // must still mark the balls that cannot open it, and be laid out once the window has a size
    // again, even the size it had before.
    [Theory]
    [MemberData(nameof(NewBoardsWithoutSize))]
    public void ANewBoardBuiltWhileTheWindowHasNoSizeIsMarkedAtOnceAndLaidOutWhenTheWindowReturns(string route)
    {
        using var screen = new ScreenFixture();
        if (route == "another board")
        {
            screen.Resize(0, 0);
            GameManager.SelectGameMode(SolitaireMode.Classic, TriangularBoard.Light);
        }
        else
        {
            // On the light board the holes 1, 5, 7 and 10 may not open a game; the jump 7-4-2 empties 7,
            // whose new ball must come pale.
            GameManager.SelectGameMode(SolitaireMode.Classic, TriangularBoard.Light);
            screen.Frames(1);
            screen.StartAndPlayOne();
            Assert.False(BoardFixture.Filled(7));
            screen.Resize(0, 0);
            GameManager.CreateSelectedCellSet();
        }

        screen.Frames(2);
        var openings = string.Concat(Enumerable.Range(1, GameManager.HoleCount).Select(n => GameManager.CanChooseOpening(n) ? 'o' : '-'));
        Assert.Equal(openings, Game.SessionAuditTests.Marks());

        screen.Resize(1280, 960);
        var holes = GameManager.HoleCount;
        var placed = Enumerable.Range(1, holes).Select(n => GameManager.GetCellByNum(n)!.Transform.Position).ToArray();
        var scale = screen.Board.Transform.LocalScale;
        screen.Design.Layout();
        Assert.Equal(Enumerable.Range(1, holes).Select(n => GameManager.GetCellByNum(n)!.Transform.Position), placed);
        Assert.Equal(screen.Board.Transform.LocalScale, scale);
    }

    private static bool Near((float, float, float, float) a, (float, float, float, float) b) =>
        MathF.Abs(a.Item1 - b.Item1) < 0.02f && MathF.Abs(a.Item2 - b.Item2) < 0.02f
        && MathF.Abs(a.Item3 - b.Item3) < 0.02f && MathF.Abs(a.Item4 - b.Item4) < 0.02f;

    private static (string Name, float X, float Y, float W, float H)[] Expected(string screen) => screen switch
    {
        // Canvas 1280 × 960. Navigation rows M = 114; side panel H − 40 tall, history all of it.
        "landscape" =>
        [
            ("GameModeOpenButton", -568, 399, 96, 106),
            ("QuitButton", -568, -399, 96, 106),
            ("NavigationPanel", 0, 0, 1280, 960),
            ("ModeName", -422, 402, 150, 42),
            ("SidePanel", 478.5f, 0, 275, 920),
            ("HistorySection", 478.5f, 0, 275, 920),
            ("HistoryScroll", 478.5f, 460 - 140 - 380, 247, 760),
            ("HelpCard", 0, 0, 1232, 912),
            ("AboutCard", 0, 0, 1100, 912),
            ("HelpCloseButton", 556, 396, 72, 72),
            ("SettingsCard", 0, 0, 760, 728),
        ],

        // Canvas 1600 × 768. T = 252, K = 238, F = 490, side panel 728 tall, history 238; the
        // arrows 156 under the panel's top.
        "wide" =>
        [
            ("GameModeOpenButton", -728, 315, 96, 82),
            ("SidePanel", 638.5f, 0, 275, 728),
            ("GameTimeText", 638.5f, 299, 251, 96),
            ("BackwardButton", 569.75f, 208, 116, 108),
            ("ForwardButton", 707.25f, 208, 116, 108),
            ("CoachPlayer", 638.5f, -7, 259, 238),
            ("CoachBackButton", 585.5f, 23, 78, 84),
            ("CoachStopButton", 718.5f, -74, 78, 84),
            ("HistorySection", 638.5f, -245, 275, 238),
        ],

        // Canvas 960 × 1280, no side panel. Slots U = 182.4.
        "portrait" =>
        [
            ("GameModeOpenButton", -364.8f, -494, 174.4f, 72),
            ("SettingsOpenButton", -182.4f, -578, 174.4f, 72),
            ("QuitButton", 0, -578, 174.4f, 72),
            ("HistoryOpenButton", 182.4f, -578, 174.4f, 72),
            ("ModeName", 0, -422, 200, 34),
            ("HelpCard", 0, 0, 920, 1240),
            ("ResultCloseButton", 460 - 72, 620 - 72, 96, 96),
        ],

        // Canvas 768 × 1600. T = 184, K = 138, side panel 322 tall and W − 40 wide.
        "tall" =>
        [
            ("GameModeOpenButton", -288, -654, 136, 72),
            ("SidePanel", 0, 619, 728, 322),
            ("GameTimeText", -152.88f, 713, 340, 96),
            ("BackwardButton", 190, 703, 108, 108),
            ("ForwardButton", 304, 703, 108, 108),
            ("CoachPlayer", 0, 527, 712, 138),
            ("CoachBackButton", -278.4f, 508, 139.2f, 84),
            ("CoachStopButton", 278.4f, 508, 139.2f, 84),
        ],

        // Canvas 746.67 × 560, M = 64. The popup cards are laid out for a canvas 768 high
        // (1024 × 768) and scaled by 560 / 768.
        "small" =>
        [
            ("GameModeOpenButton", -301.3333f, 224, 96, 56),
            ("SidePanel", 211.8333f, 0, 275, 520),
            ("AboutCard", 0, 0, 976 * 0.7291667f, 720 * 0.7291667f),
            ("AboutCloseButton", (488 - 72) * 0.7291667f, (360 - 72) * 0.7291667f, 96 * 0.7291667f, 96 * 0.7291667f),
        ],

        // Canvas 1493.33 × 560: the settings and mode cards shrink to (560 − 48) / their heights;
        // the About card is laid out on 2048 × 768 and scaled by 560 / 768.
        "low" =>
        [
            ("SettingsCard", 0, 0, 760 * 0.703297f, 728 * 0.703297f),
            ("GameModeCard", 0, 0, 760 * 0.727273f, 704 * 0.727273f),
            ("CoachCard", 0, 0, 760, 356),
            ("AboutCard", 0, 0, 1100 * 0.7291667f, 720 * 0.7291667f),
        ],
        _ => [],
    };

    private static string[] Hidden(string screen) => screen switch
    {
        "landscape" => ["HistoryOpenButton", "GameTimeText", "BackwardButton", "CoachPlayer", "HistoryShade"],
        "wide" => ["HistoryOpenButton", "HistoryShade"],
        "portrait" => ["SidePanel", "HistorySection", "HistoryShade"],
        "tall" => ["HistorySection", "HistoryShade"],
        _ => [],
    };

    /// <summary>The board's scale and world position: the triangle with its margin fitted into the free area.</summary>
    private static (float Scale, float X, float Y) Board(string screen) => screen switch
    {
        // left −496, right 319, bottom −458, top 458; u = 800/960.
        "landscape" => (10.1368f, -73.75f, 0f),
        // left −656, right 479, bottom −362, top 362; u = 800/768.
        "wide" => (13.8413f, -92.1875f, 0f),
        // left −454, right 454, bottom −380, top 614; u = 893.33/1280; rows 12.784 apart.
        "portrait" => (9.4583f, 0f, 81.656f),
        // left −358, right 358, bottom −540, top 438; u = 1395.83/1600.
        "tall" => (9.3229f, 0f, -44.492f),
        // left −229.33, right 52.33, bottom −258, top 258; u = 800/560.
        "small" => (6.0057f, -126.4286f, 0f),
        // left −602.67, right 425.67, bottom −258, top 258; u = 800/560.
        _ => (13.5288f, -126.4286f, 0f),
    };
}
