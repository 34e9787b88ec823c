/*
 * Checks the solver's queries: whether a position can still be won, the first winning jump, the
 * legal jumps with the winning ones among them, and a whole winning line. Known positions pin
 * exact answers, and longer runs over both boards and all four modes compare the solver with
 * WinnableOracle. The queries depend on one another: a hint is the first jump in the board's order
 * that leaves a winnable position, and a solved line is that hint repeated until the goal. Answers
 * pass through the boards' memo tables, so the class belongs to the rules collection.
 */
using Assets.Scripts;

namespace Pindora.Tests.Core;

[Collection(RulesCollection.Name)]
public sealed class SolitaireSolverTests
{
    private static readonly TriangularBoard Standard = TriangularBoard.Standard;
    private static readonly TriangularBoard Light = TriangularBoard.Light;

    /// <summary>
    /// The columns are board, mode and opening, then the source, crossed and target holes of the
    /// expected hint. Light opened at 2 can begin with 7 over 4 or 9 over 5; jumps are ordered by
    /// source, so the one from 7 is tried first.
    /// </summary>
    public static TheoryData<string, SolitaireMode, int, int, int, int> OpeningHints => new()
    {
        { "Standard", SolitaireMode.Classic, 1, 4, 2, 1 },
        { "Standard", SolitaireMode.Classic, 5, 12, 8, 5 },
        { "Standard", SolitaireMode.Centre, 4, 1, 2, 4 },
        { "Standard", SolitaireMode.Reverse, 1, 1, 2, 4 },
        { "Light", SolitaireMode.Classic, 2, 7, 4, 2 },
    };

    [Theory]
    [MemberData(nameof(OpeningHints))]
    public void HintAtTheOpeningIsTheFirstWinningJump(
        string boardName, SolitaireMode mode, int opening, int source, int crossed, int target)
    {
        var board = TriangularBoardTests.Board(boardName);
        var start = GameRules.InitialPosition(board, mode, opening);

        Assert.True(SolitaireSolver.TryGetHint(start, mode, opening, board, out var hint));
        Assert.Equal(new SolitaireJump(source, crossed, target), hint);
        // The overload without a board means Standard and must give the same hint.
        if (board == Standard)
        {
            Assert.True(SolitaireSolver.TryGetHint(start, mode, opening, out var shortHint));
            Assert.Equal(hint, shortHint);
        }
    }

    /// <summary>
    /// 32766 is the full board without hole 1. The overloads that take neither mode nor opening
    /// must read it as a Classic game opened there.
    /// </summary>
    [Fact]
    public void ShortestOverloadsMeanClassicOpenedAtHole1()
    {
        Assert.True(SolitaireSolver.TryGetHint(32766, out var hint));
        Assert.Equal(new SolitaireJump(4, 2, 1), hint);
        Assert.True(SolitaireSolver.IsWinning(32766));
        // A full board has no empty target, so no jump is legal, and with fifteen balls it is not
        // a goal either.
        Assert.False(SolitaireSolver.IsWinning(32767));

        var legal = new List<SolitaireJump>();
        var winning = new List<SolitaireJump>();
        SolitaireSolver.GetChoices(32766, 0, legal, winning);
        Assert.Equal([new(4, 2, 1), new(6, 3, 1)], legal);

        // Each forward jump removes one ball, so going from 14 balls to 1 takes 13 jumps.
        Assert.True(SolitaireSolver.TrySolve(32766, out var path));
        Assert.Equal(13, path.Count);
    }

    /// <summary>
    /// The ball in hole 1 jumps over empty hole 2 into 4 and leaves balls in both: 1 ^ 11 = 10,
    /// which is bits 2 and 8.
    /// </summary>
    [Fact]
    public void ReverseHintAddsBalls()
    {
        Assert.True(SolitaireSolver.TryGetHint(1, SolitaireMode.Reverse, 1, out var hint));
        Assert.Equal(10, hint.Apply(1));
    }

    /// <summary>
    /// These positions have no winning jump, for different reasons: the game is lost, already won,
    /// empty, outside the board, or has a goal mask of 0. Several are plain starts that no line can
    /// win, such as Return from hole 5 on Standard or Classic from corner 1 on Light.
    /// </summary>
    public static TheoryData<string, SolitaireMode, int, int> Hopeless => new()
    {
        { "Standard", SolitaireMode.Classic, 1, 1 | 16384 }, // two stranded balls
        { "Standard", SolitaireMode.Classic, 1, 16384 }, // already the goal: nothing to play
        { "Standard", SolitaireMode.Classic, 1, 0 },
        { "Standard", SolitaireMode.Classic, 1, 32766 | 32768 }, // a ball outside the board
        { "Standard", SolitaireMode.Classic, 1, -2 },
        { "Standard", SolitaireMode.Return, 16, 32767 }, // the goal mask is empty
        { "Standard", SolitaireMode.Return, 0, 32766 },
        { "Standard", SolitaireMode.Return, 5, 32767 - 16 },
        { "Standard", SolitaireMode.Centre, 1, 32766 },
        { "Standard", SolitaireMode.Reverse, 1, 32767 - 64 }, // already the goal
        { "Standard", SolitaireMode.Reverse, 1, 0 },
        { "Light", SolitaireMode.Classic, 1, 1022 },
        { "Light", SolitaireMode.Centre, 5, 1023 - 16 },
        { "Light", SolitaireMode.Return, 2, 1021 },
    };

    /// <summary>
    /// Tells the two cases without a next jump apart. TryGetHint fails for both, while TrySolve
    /// succeeds with an empty line if the goal is already reached and fails with an empty line
    /// otherwise.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hopeless))]
    public void NoWinningJumpGivesNoHintAndNoLine(string boardName, SolitaireMode mode, int opening, int state)
    {
        var board = TriangularBoardTests.Board(boardName);

        Assert.False(SolitaireSolver.TryGetHint(state, mode, opening, board, out var hint));
        Assert.Equal(new SolitaireJump(0, 0, 0), hint);

        var legal = new List<SolitaireJump>();
        // The leftover entry proves that GetChoices clears the list before filling it.
        var winning = new List<SolitaireJump> { new(1, 2, 4) };
        SolitaireSolver.GetChoices(state, 0, mode, opening, board, legal, winning);
        Assert.Empty(winning);

        var solved = SolitaireSolver.TrySolve(state, mode, opening, board, out var path);
        var alreadyGoal = GameRules.IsGoal(state, mode, opening, board);
        Assert.Equal(alreadyGoal, solved);
        // The path must be an empty list even on failure, so callers can read it without a null
        // check.
        Assert.NotNull(path);
        Assert.Empty(path);
    }

    /// <summary>
    /// With only hole 5 empty, the legal jumps are 12 over 8 and 14 over 9. Source 0 asks for jumps
    /// from any hole, while 14 keeps only its own.
    /// </summary>
    [Fact]
    public void ChoicesAtOpening5AreBothWinning()
    {
        // Both lists start with a stale jump, and the later calls reuse them, so each call has to
        // replace the old contents.
        var legal = new List<SolitaireJump> { new(1, 2, 4) };
        var winning = new List<SolitaireJump> { new(1, 2, 4) };
        SolitaireSolver.GetChoices(32767 - 16, 0, SolitaireMode.Classic, 5, legal, winning);

        Assert.Equal([new(12, 8, 5), new(14, 9, 5)], legal);
        Assert.Equal(legal, winning);

        SolitaireSolver.GetChoices(32767 - 16, 14, SolitaireMode.Classic, 5, Standard, legal, winning);
        Assert.Equal([new(14, 9, 5)], legal);
        Assert.Equal([new(14, 9, 5)], winning);

        // Hole 16 is off the board: no jump starts there, and the lists are still emptied.
        SolitaireSolver.GetChoices(32767 - 16, 16, SolitaireMode.Classic, 5, Standard, legal, winning);
        Assert.Empty(legal);
        Assert.Empty(winning);
    }

    /// <summary>
    /// Pins the start and end of one exact line. Other lines win too, so a change in the order of
    /// the jumps can fail this test while the solver still finds wins.
    /// </summary>
    [Fact]
    public void ClassicLineFromOpening1()
    {
        Assert.True(SolitaireSolver.TrySolve(32766, SolitaireMode.Classic, 1, out var path));

        Assert.Equal(13, path.Count);
        Assert.Equal([new(4, 2, 1), new(6, 5, 4), new(1, 3, 6), new(7, 4, 2)], path.Take(4));
        Assert.Equal([new(14, 13, 12), new(11, 12, 13)], path.TakeLast(2));
    }

    /// <summary>
    /// 1021 is Light's 1023 without hole 2: nine balls, hence eight jumps.
    /// </summary>
    [Fact]
    public void LightClassicLineFromOpening2HasEightJumps()
    {
        Assert.True(SolitaireSolver.TrySolve(1021, SolitaireMode.Classic, 2, Light, out var path));
        Assert.Equal(8, path.Count);
        Assert.Equal(new SolitaireJump(7, 4, 2), path[0]);
    }

    /// <summary>
    /// Follows a winning line that differs from the solver's own first choices, so the search must
    /// recognise wins that its hints would not lead to.
    /// </summary>
    [Fact]
    public void KnownReturnLineFromOpening1StaysWinning()
    {
        SolitaireJump[] line =
        [
            new(6, 3, 1), new(13, 9, 6), new(15, 14, 13), new(12, 13, 14), new(10, 6, 3),
            new(4, 8, 13), new(14, 13, 12), new(11, 12, 13), new(3, 5, 8), new(1, 2, 4),
            new(7, 4, 2), new(13, 8, 4), new(4, 2, 1),
        ];
        var state = GameRules.InitialPosition(Standard, SolitaireMode.Return, 1);
        Assert.True(SolitaireSolver.IsWinning(state, SolitaireMode.Return, 1));

        // The position is asked about after each jump, including the last, where a reached goal
        // must itself count as winning.
        foreach (var jump in line)
        {
            Assert.True(jump.IsLegal(state), $"{jump} on {state}");
            state = jump.Apply(state);
            Assert.True(SolitaireSolver.IsWinning(state, SolitaireMode.Return, 1), $"after {jump}");
        }

        Assert.Equal(1, state);
        Assert.True(GameRules.IsGoal(state, SolitaireMode.Return, 1));
    }

    /// <summary>
    /// A new board starts with empty memo tables, so its answers cannot come from searches made by
    /// other tests.
    /// </summary>
    [Fact]
    public void AFreshBoardAnswersLikeTheSharedOne()
    {
        var fresh = new TriangularBoard("Standard", 5);
        // Return opened at hole 7 must end there, so the oracle's goal is bit 1 << 6 = 64. The
        // loop samples every third position.
        var oracle = WinnableOracle.For(Standard, 1 << 6);

        for (var state = 1; state <= 32767; state += 3)
        {
            Assert.Equal(oracle[state], SolitaireSolver.IsWinning(state, SolitaireMode.Return, 7, fresh));
        }

        // The same search now answers for Classic's goal after thousands of queries for hole 7, so
        // the results of the two goals must be kept apart.
        Assert.True(SolitaireSolver.TryGetHint(32767 - 16, SolitaireMode.Classic, 5, fresh, out var hint));
        Assert.Equal(new SolitaireJump(12, 8, 5), hint);
    }

    public static TheoryData<string, SolitaireMode> BoardsAndModes => new()
    {
        { "Standard", SolitaireMode.Classic },
        { "Standard", SolitaireMode.Return },
        { "Standard", SolitaireMode.Centre },
        { "Standard", SolitaireMode.Reverse },
        { "Light", SolitaireMode.Classic },
        { "Light", SolitaireMode.Return },
        { "Light", SolitaireMode.Centre },
        { "Light", SolitaireMode.Reverse },
    };

    /// <summary>
    /// Walks the solved line from each hole of the board and rebuilds every step with the oracle,
    /// which shows that TrySolve plays the hint again and again. It also ties the openings mask to
    /// the oracle: a hole is allowed exactly when its starting position can be won.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoardsAndModes))]
    public void SolvedLinesAreRepeatedHintsFromEveryAllowedOpening(string boardName, SolitaireMode mode)
    {
        var board = TriangularBoardTests.Board(boardName);
        var reverse = mode == SolitaireMode.Reverse;
        var allowed = board.AllowedOpenings(mode);

        for (var opening = 1; opening <= board.HoleCount; opening++)
        {
            var state = GameRules.InitialPosition(board, mode, opening);
            var solved = SolitaireSolver.TrySolve(state, mode, opening, board, out var path);
            var winnable = WinnableOracle.IsWinning(board, mode, opening, state);

            Assert.Equal(winnable, (allowed & SolitaireJump.Bit(opening)) != 0);
            Assert.Equal(winnable, solved);
            // Forbidden openings still have to be solved and fail cleanly. For Return and Centre
            // on Light this is the case for all ten holes.
            if (!winnable)
            {
                Assert.Empty(path);
                continue;
            }

            // A forward game goes from HoleCount - 1 balls to 1 and a Reverse game the other way,
            // one ball per jump: 13 jumps on Standard and 8 on Light.
            Assert.Equal(board.HoleCount - 2, path.Count);
            foreach (var jump in path)
            {
                // First searches at once, so the lambda reads the position before this step's jump
                // is applied below. The order of board.Jumps decides between several winning
                // jumps.
                var firstWinning = board.Jumps.First(candidate =>
                    candidate.IsLegal(state, reverse)
                    && WinnableOracle.IsWinning(board, mode, opening, candidate.Apply(state)));
                Assert.Equal(firstWinning, jump);

                state = jump.Apply(state);
                Assert.True(SolitaireSolver.IsWinning(state, mode, opening, board));
            }

            Assert.True(GameRules.IsGoal(state, mode, opening, board), $"{mode} {opening} ends at {state}");
        }
    }

    /// <summary>
    /// Compares both lists with an independent reading at each position of each solved line.
    /// Openings without a win are covered too, but only at their starting position.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoardsAndModes))]
    public void ChoicesAlongSolvedLinesSplitLegalJumpsByWinnability(string boardName, SolitaireMode mode)
    {
        var board = TriangularBoardTests.Board(boardName);
        var reverse = mode == SolitaireMode.Reverse;
        var legal = new List<SolitaireJump>();
        var winning = new List<SolitaireJump>();

        for (var opening = 1; opening <= board.HoleCount; opening++)
        {
            var state = GameRules.InitialPosition(board, mode, opening);
            // The result is ignored on purpose: without a win the path is empty and the loop below
            // still visits the start.
            SolitaireSolver.TrySolve(state, mode, opening, board, out var path);
            // The all-zero jump stands for the start, so the position is checked once before any
            // move.
            foreach (var step in path.Prepend(new SolitaireJump(0, 0, 0)))
            {
                // The marker must not be played, because hole 0 maps to the sign bit and not to a
                // hole.
                if (step.Source != 0)
                {
                    state = step.Apply(state);
                }

                // 0 asks for jumps from all holes; the other values ask for one hole at a time,
                // filled or not.
                for (var source = 0; source <= board.HoleCount; source++)
                {
                    SolitaireSolver.GetChoices(state, source, mode, opening, board, legal, winning);

                    // Independent reading of the rules, straight from the hole bits.
                    var expected = board.Jumps.Where(jump =>
                        (source == 0 || jump.Source == source)
                        && ((state >> (jump.Source - 1)) & 1) == 1
                        && ((state >> (jump.Crossed - 1)) & 1) == (reverse ? 0 : 1)
                        && ((state >> (jump.Target - 1)) & 1) == 0).ToList();
                    Assert.Equal(expected, legal);
                    // The winning jumps must keep the order of the legal ones, since the
                    // comparison is by sequence.
                    Assert.Equal(
                        expected.Where(jump => WinnableOracle.IsWinning(board, mode, opening, jump.Apply(state))),
                        winning);
                }
            }
        }
    }
}
