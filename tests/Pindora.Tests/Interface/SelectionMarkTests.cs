using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>
/// The selected ball's mark: on the ball picked by a click or by Enter, in the preset's accent, for
/// as long as it stays selected, wherever the keyboard's focus goes meanwhile; gone when the
/// selection ends, by a second click or by the move it makes.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SelectionMarkTests
{
    private static KeyboardFocus Focus => KeyboardFocus.Instance ?? throw new InvalidOperationException("No keyboard focus.");

    [Theory]
    [InlineData("a click", 0)]
    [InlineData("Enter", 0)]
    [InlineData("a click", 1)]
    [InlineData("Enter", 1)]
    public void TheSelectedBallIsMarkedUntilTheSelectionEnds(string how, int preset)
    {
        using var screen = new ScreenFixture();
        screen.Design.SelectPreset(preset);
        GameManager.StartGameAt(1, false);
        screen.Frames(2);
        screen.SettleBoard();
        Assert.Empty(Marked());

        if (how == "a click")
        {
            screen.Backend.Click(BoardFixture.Screen(4));
            screen.Frames(3);
        }
        else
        {
            Walk(screen, "UUUUDDL");
            Assert.Equal(4, Focus.Hole);
            screen.Tap(Key.Enter);
        }

        Assert.Same(BoardFixture.BallIn(4), BallSelection.Selected);
        Assert.Equal([4], Marked());
        Assert.Equal(screen.Design.AccentColor, BoardFixture.VisualIn(4).SelectionMark!.Color);

        // It stays while the ball bobs and the focus moves on to the hole the ball can jump to.
        screen.Frames(90);
        Walk(screen, "UU");
        Assert.Equal(1, Focus.Hole);
        Assert.True(Focus.BoardRingVisible);
        Assert.Equal([4], Marked());

        // Over the bobbing ball, drawn with it.
        var feedback = BoardFixture.VisualIn(4);
        Assert.Same(feedback.Visual, feedback.SelectionMark!.Transform.Parent);
        Assert.True(feedback.SelectionMark.SortingOrder > feedback.RenderOrder);

        if (how == "a click")
        {
            screen.Backend.Click(BoardFixture.Screen(4));
            screen.Frames(3);
            Assert.Null(BallSelection.Selected);
            Assert.Empty(Marked());
            return;
        }

        screen.Tap(Key.Enter);
        Assert.True(GameManager.IsAnimating);
        Assert.Empty(Marked());
        screen.Settle();
        Assert.Empty(Marked());
        Assert.True(BoardFixture.Filled(1));
    }

    [Fact]
    public void ACardOverTheBoardHidesTheMarkAndEndsTheSelection()
    {
        using var screen = new ScreenFixture();
        GameManager.StartGameAt(1, false);
        screen.Frames(2);
        screen.SettleBoard();
        screen.Backend.Click(BoardFixture.Screen(4));
        screen.Frames(3);
        Assert.Equal([4], Marked());

        screen.Tap(Key.LeftAlt, Key.H);
        Assert.True(GameManager.IsDialogOpen);
        Assert.Empty(Marked());
    }

    /// <summary>Points of the picture in ball units: the band, its dark edge, a gap between dashes, the middle.</summary>
    [Theory]
    [InlineData(0f, SelectionMarkArtwork.RingRadius, 1f, true)]
    [InlineData(0f, SelectionMarkArtwork.RingRadius + SelectionMarkArtwork.BandWidth / 2f + 0.15f, 0.9f, false)]
    [InlineData(0f, -SelectionMarkArtwork.RingRadius, 1f, true)]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0f, 5.55f, 0f, false)]
    public void TheMarkIsALightBandInADarkEdge(float x, float y, float alpha, bool light)
    {
        var (colour, a) = SelectionMarkArtwork.Sample(x, y);
        Assert.Equal(alpha, a, 3);
        if (a > 0f)
        {
            Assert.Equal(light, colour.X > 0.5f);
        }
    }

    // Between two dashes the ring is open: the mark differs from a solid ring in shape, not only in colour.
    [Fact]
    public void TheRingIsBrokenIntoDashes()
    {
        var r = SelectionMarkArtwork.RingRadius;
        var gaps = 0;
        var drawn = 0;
        for (var i = 0; i < 720; i++)
        {
            var angle = i * MathF.PI / 360f;
            var (_, a) = SelectionMarkArtwork.Sample(r * MathF.Cos(angle), r * MathF.Sin(angle));
            if (a == 0f)
            {
                gaps++;
            }
            else
            {
                drawn++;
            }
        }

        Assert.InRange(drawn / 720f, 0.5f, 0.85f);
        Assert.True(gaps > 0);

        // Gaps fall between dashes: walking round the ring, the coverage switches 2 × 8 times.
        var switches = 0;
        var before = SelectionMarkArtwork.Sample(r, 0f).Alpha > 0f;
        for (var i = 1; i <= 720; i++)
        {
            var angle = i * MathF.PI / 360f;
            var now = SelectionMarkArtwork.Sample(r * MathF.Cos(angle), r * MathF.Sin(angle)).Alpha > 0f;
            if (now != before)
            {
                switches++;
            }

            before = now;
        }

        Assert.Equal(2 * SelectionMarkArtwork.Dashes, switches);
    }

    private static int[] Marked() =>
        BoardFixture.Balls().Where(n => BoardFixture.VisualIn(n).SelectionMarkVisible).ToArray();

    private static void Walk(ScreenFixture screen, string arrows)
    {
        foreach (var a in arrows)
        {
            screen.Tap(a switch { 'U' => Key.Up, 'D' => Key.Down, 'L' => Key.Left, _ => Key.Right });
        }
    }
}
