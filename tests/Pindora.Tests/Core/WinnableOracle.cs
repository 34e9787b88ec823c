using System.Collections.Concurrent;
using System.Numerics;
using Assets.Scripts;

namespace Pindora.Tests.Core;

/// <summary>
/// Winnability of every position of a board for one goal, found without the game's search: a
/// jump removes one ball, so positions are settled in order of ascending ball count.
/// </summary>
public sealed class WinnableOracle
{
    private static readonly ConcurrentDictionary<(TriangularBoard, int), WinnableOracle> Cache = new();

    private readonly bool[] winnable;

    public WinnableOracle(TriangularBoard board, int goal)
    {
        Full = board.Full;
        winnable = new bool[board.Full + 1];
        var byBalls = Enumerable.Range(1, board.Full).OrderBy(s => BitOperations.PopCount((uint)s));
        foreach (var state in byBalls)
        {
            if (BitOperations.PopCount((uint)state) == 1)
            {
                winnable[state] = (state & goal) != 0;
                continue;
            }

            foreach (var jump in board.Jumps)
            {
                var from = 1 << (jump.Source - 1);
                var over = 1 << (jump.Crossed - 1);
                var to = 1 << (jump.Target - 1);
                if ((state & from) != 0 && (state & over) != 0 && (state & to) == 0
                    && winnable[(state & ~from & ~over) | to])
                {
                    winnable[state] = true;
                    break;
                }
            }
        }
    }

    public int Full { get; }

    /// <summary>Forward-game winnability; out-of-board positions are never winnable.</summary>
    public bool this[int state] => state > 0 && state <= Full && winnable[state];

    public static WinnableOracle For(TriangularBoard board, int goal) =>
        Cache.GetOrAdd((board, goal), key => new WinnableOracle(key.Item1, key.Item2));

    /// <summary>Whether a game of the mode and opening can still be won from the position.</summary>
    public static bool IsWinning(TriangularBoard board, SolitaireMode mode, int opening, int state) =>
        For(board, GameRules.GoalMask(board, mode, opening))[GameRules.CanonicalState(state, mode, board)];
}
