/*
 * Times the solver's queries on positions it has already been asked about. Setup walks a solved
 * line for each mode and opening, gathers the positions one jump away from it, and spreads them
 * over fixed arrays that the two IsWinning benchmarks read. The GetChoices benchmarks share one
 * position and two result lists instead, while TrySolveEveryOpening builds its own starting
 * positions. Each benchmark returns a count, so that its work cannot be optimised away as unused.
 */
using Assets.Scripts;
using BenchmarkDotNet.Attributes;

namespace Pindora.Benchmarks;

/// <summary>
/// The rules as the hint assistant and the coach use them during play: the memo tables already
/// hold the answers.
/// </summary>
[MemoryDiagnoser]
public class RulesWarmBenchmarks
{
    /// <summary>
    /// Sizes the query arrays and is also the OperationsPerInvoke of the loops over them, so the
    /// reported time is for one query, not 4,096.
    /// </summary>
    private const int Queries = 4096;

    private static readonly SolitaireMode[] Modes = Enum.GetValues<SolitaireMode>();

    private readonly int[] classicStates = new int[Queries];
    private readonly int[] mixedStates = new int[Queries];
    private readonly SolitaireMode[] mixedModes = new SolitaireMode[Queries];
    private readonly int[] mixedOpenings = new int[Queries];
    private readonly List<SolitaireJump> legal = [];
    private readonly List<SolitaireJump> winning = [];
    private int heldState;

    [GlobalSetup]
    public void Setup()
    {
        // Every position along every solved line and one jump off it: all of them are asked
        // while solving and choosing, so all of them are in the memo afterwards.
        var classic = new List<int>();
        var mixed = new List<(int State, SolitaireMode Mode, int Opening)>();
        foreach (var mode in Modes)
        {
            for (var opening = 1; opening <= 15; opening++)
            {
                var state = GameRules.InitialPosition(TriangularBoard.Standard, mode, opening);
                // An opening without a solution has no line to walk and adds no positions.
                if (!SolitaireSolver.TrySolve(state, mode, opening, out var path))
                {
                    continue;
                }

                foreach (var jump in path)
                {
                    // The choices are taken before the state moves along the path, so the line's
                    // own next position is gathered together with its siblings; the starting
                    // position itself is not.
                    SolitaireSolver.GetChoices(state, 0, mode, opening, legal, winning);
                    foreach (var choice in legal)
                    {
                        var next = choice.Apply(state);
                        mixed.Add((next, mode, opening));
                        if (mode == SolitaireMode.Classic)
                        {
                            classic.Add(next);
                        }
                    }

                    state = jump.Apply(state);
                }
            }
        }

        for (var i = 0; i < Queries; i++)
        {
            // The remainder repeats a list shorter than 4,096: with 1,000 entries, query 1,000
            // takes entry 0 again. An empty list would fail here with a division by zero. The
            // mixed list is read in strides of 7,919, so neighbouring queries seldom come from the
            // same line; the largest product, about 32.4 million, fits an int.
            classicStates[i] = classic[i % classic.Count];
            (mixedStates[i], mixedModes[i], mixedOpenings[i]) = mixed[(i * 7919) % mixed.Count];
        }

        SolitaireSolver.TryGetHint(32766, out var first);
        // One hinted jump on from the start; both GetChoices benchmarks ask about this position
        // and leave the field unchanged.
        heldState = first.Apply(32766);
        SolitaireSolver.GetChoices(heldState, 0, legal, winning);
    }

    [Benchmark(OperationsPerInvoke = Queries, Description = "IsWinning, Classic opening 1, warm")]
    public int IsWinningOneGame()
    {
        var won = 0;
        foreach (var state in classicStates)
        {
            if (SolitaireSolver.IsWinning(state, SolitaireMode.Classic, 1, TriangularBoard.Standard))
            {
                won++;
            }
        }

        return won;
    }

    [Benchmark(OperationsPerInvoke = Queries, Description = "IsWinning, modes and openings mixed, warm")]
    public int IsWinningMixedGames()
    {
        var won = 0;
        for (var i = 0; i < Queries; i++)
        {
            if (SolitaireSolver.IsWinning(mixedStates[i], mixedModes[i], mixedOpenings[i], TriangularBoard.Standard))
            {
                won++;
            }
        }

        return won;
    }

    [Benchmark(Description = "GetChoices, one held ball, warm")]
    public int GetChoicesHeldBall()
    {
        SolitaireSolver.GetChoices(heldState, 6, SolitaireMode.Classic, 1, TriangularBoard.Standard, legal, winning);
        return winning.Count;
    }

    [Benchmark(Description = "GetChoices, every ball, warm")]
    public int GetChoicesEveryBall()
    {
        SolitaireSolver.GetChoices(heldState, 0, SolitaireMode.Classic, 1, TriangularBoard.Standard, legal, winning);
        return winning.Count;
    }

    [Benchmark(Description = "TrySolve from every allowed opening of every mode, both boards")]
    public int TrySolveEveryOpening()
    {
        var jumps = 0;
        foreach (var board in TriangularBoard.Available)
        {
            foreach (var mode in Modes)
            {
                var allowed = board.AllowedOpenings(mode);
                for (var opening = 1; opening <= board.HoleCount; opening++)
                {
                    // The mask is tested first, so TrySolve runs only for openings the mode allows
                    // on this board.
                    if ((allowed & SolitaireJump.Bit(opening)) != 0
                        && SolitaireSolver.TrySolve(GameRules.InitialPosition(board, mode, opening), mode, opening, board, out var path))
                    {
                        jumps += path.Count;
                    }
                }
            }
        }

        return jumps;
    }
}
