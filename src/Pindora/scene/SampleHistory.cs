using System.Globalization;

namespace Assets.Scripts;

/// <summary>
/// Test hook: when PINDORA_HISTORY_GAMES holds a number n (1 to 1000), the program starts with n
/// finished games already in the history, so that a test can see and scroll a long list without
/// playing every game. The games take the first n game numbers and go round the boards, modes and
/// results: every third one lost, the others won with the mode's best score.
/// </summary>
public static class SampleHistory
{
    public const string Variable = "PINDORA_HISTORY_GAMES";

    public const int Most = 1000;

    private static readonly SolitaireMode[] StandardModes =
        [SolitaireMode.Classic, SolitaireMode.Return, SolitaireMode.Centre, SolitaireMode.Reverse];

    private static readonly SolitaireMode[] LightModes = [SolitaireMode.Classic, SolitaireMode.Reverse];

    /// <summary>Records the games the environment asks for; nothing when the variable is unset or not a number in range.</summary>
    public static void FromEnvironment()
    {
        if (int.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.Integer, CultureInfo.InvariantCulture,
            out var count) && count is > 0 and <= Most)
        {
            Record(count);
        }
    }

    /// <summary>Records <paramref name="count"/> finished games in turn over the six board and mode pairs.</summary>
    public static void Record(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var board = i % 3 == 2 ? TriangularBoard.Light : TriangularBoard.Standard;
            var modes = board == TriangularBoard.Light ? LightModes : StandardModes;
            var mode = modes[i / 3 % modes.Length];
            var won = i % 3 != 1;
            // A won game scores one less than the holes in every mode; a lost one a little less.
            var best = board.HoleCount - 1;
            var score = won ? best : best - 1 - i % 4;
            SessionHistory.Complete(SessionHistory.BeginGame(), score, TimeSpan.FromSeconds(40 + i), mode, won, board.HoleCount);
        }
    }
}
