using Assets.Scripts;

namespace Pindora.Tests.Core;

[Collection(RulesCollection.Name)]
public sealed class MemoizedPositionSearchTests
{
    [Theory]
    [InlineData(0, 32767, false)]
    [InlineData(-1, 32767, false)]
    [InlineData(int.MinValue | 32766, 32767, false)]
    [InlineData(32768, 32767, false)]
    [InlineData(32766 | 32768, 32767, false)] // winnable inside the board, but not a board position
    [InlineData(32766, 0, false)]
    [InlineData(1, 0, false)]
    [InlineData(16, 16, true)]
    [InlineData(16, 400, true)]
    [InlineData(16, 1, false)]
    [InlineData(32766, 32767, true)]
    public void OddStatesAndEmptyGoalsAreNeverWinnable(int state, int goal, bool winnable)
    {
        var fresh = new MemoizedPositionSearch(TriangularBoard.Standard.Jumps, 32767);
        Assert.Equal(winnable, fresh.CanWin(state, goal));
        Assert.Equal(winnable, TriangularBoard.Standard.Search.CanWin(state, goal));
    }

    public static TheoryData<string, int> Goals => new()
    {
        { "Standard", 32767 },
        { "Standard", 400 },
        { "Standard", 1 },
        { "Standard", 16 },
        { "Standard", 4096 },
        { "Light", 1023 },
        { "Light", 16 },
        { "Light", 2 },
        { "Light", 512 },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void EveryPositionAgreesWithBallCountOrderedOracle(string boardName, int goal)
    {
        var board = TriangularBoardTests.Board(boardName);
        var oracle = WinnableOracle.For(board, goal);
        var fresh = new MemoizedPositionSearch(board.Jumps, board.Full);

        // Ascending and then descending order: the memo is entered from small positions first,
        // then from large ones; the shared board's search gets whatever it already holds.
        for (var state = 1; state <= board.Full; state++)
        {
            Assert.Equal(oracle[state], fresh.CanWin(state, goal));
        }

        var other = new MemoizedPositionSearch(board.Jumps, board.Full);
        for (var state = board.Full; state >= 1; state--)
        {
            Assert.Equal(oracle[state], other.CanWin(state, goal));
            Assert.Equal(oracle[state], board.Search.CanWin(state, goal));
        }
    }

    [Fact]
    public void TablesOfDifferentGoalsDoNotMix()
    {
        var search = new MemoizedPositionSearch(TriangularBoard.Standard.Jumps, 32767);
        var classic = WinnableOracle.For(TriangularBoard.Standard, 32767);
        var returnToFive = WinnableOracle.For(TriangularBoard.Standard, 16);

        // Alternate goals query by query, as a hint assistant and an opening check may.
        for (var state = 32767; state >= 1; state -= 7)
        {
            Assert.Equal(classic[state], search.CanWin(state, 32767));
            Assert.Equal(returnToFive[state], search.CanWin(state, 16));
        }
    }

    [Fact]
    public void BoardsTooBigForFlatTablesGiveTheSameAnswers()
    {
        // The 10-hole jumps inside a 17-hole full mask take the map-backed tables.
        var search = new MemoizedPositionSearch(TriangularBoard.Light.Jumps, (1 << 17) - 1);
        foreach (var goal in new[] { 1023, 16, 2 })
        {
            var oracle = WinnableOracle.For(TriangularBoard.Light, goal);
            for (var state = 1023; state >= 1; state--)
            {
                Assert.Equal(oracle[state], search.CanWin(state, goal));
            }
        }

        Assert.False(search.CanWin(1 << 17, 1 << 17));
        Assert.True(search.CanWin(1 << 16, 1 << 16));
        Assert.False(search.CanWin((1 << 16) | 1, 1023));
    }

    [Fact]
    public void JumpsThatCanNeverBeLegalAreHarmless()
    {
        // A jump onto a hole it also needs filled, and one reaching outside the board, never
        // pass the forward test, so they never make a position winnable.
        SolitaireJump[] jumps = [new(1, 2, 1), new(2, 3, 40), new(1, 2, 3)];
        var search = new MemoizedPositionSearch(jumps, 7);

        Assert.False(new SolitaireJump(1, 2, 1).IsLegal(3));
        Assert.False(search.CanWin(3, 1));
        Assert.True(search.CanWin(3, 4));
        Assert.False(search.CanWin(6, 7));
    }
}
