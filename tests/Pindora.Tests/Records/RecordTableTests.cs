using System.Text;
using Assets.Scripts;
using Pindora.Tests.Core;

namespace Pindora.Tests.Records;

/// <summary>How lines add up: runs of wins per board and mode, best and fastest, replaced and withdrawn games.</summary>
[Collection(RulesCollection.Name)]
public sealed class RecordTableTests
{
    /// <summary>
    /// One game per step: "LC+" a win of Light Classic, "SR-" a loss of Standard Reverse (board L or S,
    /// mode C, R(eturn), E (centre) or V (reverse)); the expectation lists "played/won/current/longest"
    /// of the pairs named, in the order given.
    /// </summary>
    public static TheoryData<string, string, string> Runs => new()
    {
        { "", "LC", "0/0/0/0" },
        { "LC+ LC+ LC+", "LC", "3/3/3/3" },
        { "LC+ LC+ LC- LC+", "LC", "4/3/1/2" },
        { "LC- LC+ LC+ LC+ LC- LC+ LC+", "LC", "7/5/2/3" },

        // A loss on one board or mode leaves the runs of the others alone.
        { "LC+ SC- LC+ SC- LC+", "LC SC", "3/3/3/3 2/0/0/0" },
        { "SC+ SC+ LV- SC+ LC- SC+", "SC LV LC", "4/4/4/4 1/0/0/0 1/0/0/0" },
        { "SE+ SE+ SE- SR+ SE+ SR+ SR+", "SE SR", "4/3/1/2 3/3/3/3" },
        { "LV+ LV- LV+ LV+ SV+ SV+ SV+ LV+", "LV SV", "5/4/3/3 3/3/3/3" },
        { "SC+ SC+ SC+ SC- SC- SC+ SC+", "SC", "7/5/2/3" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void RunsOfWinsAreCountedPerBoardAndMode(string games, string pairs, string expected)
    {
        var table = new RecordTable();
        var game = 0;
        foreach (var step in games.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (board, mode) = Pair(step);
            table.Add(Line(board, mode, won: step[2] == '+', left: step[2] == '+' ? 1 : 3, seconds: 60, session: 7, game: ++game));
        }

        table.Settle();
        var actual = pairs.Split(' ').Select(p =>
        {
            var (board, mode) = Pair(p);
            var s = table.Of(board, mode);
            return $"{s.Played}/{s.Won}/{s.CurrentRun}/{s.LongestRun}";
        });
        Assert.Equal(expected, string.Join(' ', actual));
    }

    [Fact]
    public void TheBestIsTheFewestLeftAndTheFastestTheShortestWin()
    {
        var table = new RecordTable();
        table.Add(Line(TriangularBoard.Standard, SolitaireMode.Classic, false, 2, 20, 1, 1));
        table.Add(Line(TriangularBoard.Standard, SolitaireMode.Classic, true, 1, 95.25, 1, 2));
        table.Add(Line(TriangularBoard.Standard, SolitaireMode.Classic, true, 1, 80.5, 1, 3));
        table.Add(Line(TriangularBoard.Standard, SolitaireMode.Classic, false, 4, 10, 1, 4));
        table.Settle();

        var s = table.Of(TriangularBoard.Standard, SolitaireMode.Classic);
        Assert.Equal((1, TimeSpan.FromSeconds(80.5)), (s.BestLeft, s.FastestWin));
        Assert.Equal(("1 ball", "00:01:20"), (RecordsText.Best(s, SolitaireMode.Classic), RecordsText.Fastest(s)));

        var none = table.Of(TriangularBoard.Light, SolitaireMode.Reverse);
        Assert.Equal((RecordsText.None, RecordsText.None), (RecordsText.Best(none, SolitaireMode.Reverse), RecordsText.Fastest(none)));
    }

    [Fact]
    public void AGameThatEndedAgainCountsOnceWithItsLastResult()
    {
        var table = new RecordTable();
        var lc = TriangularBoard.Light;

        // Game 1 lost, taken back and won; game 2 won; meanwhile another run loses twice.
        table.Add(Line(lc, SolitaireMode.Classic, false, 3, 50, 1, 1));
        table.Add(Line(lc, SolitaireMode.Classic, false, 2, 50, 2, 1));
        table.Add(Withdrawal(1, 1));
        table.Add(Line(lc, SolitaireMode.Classic, true, 1, 70, 1, 1));
        table.Add(Line(lc, SolitaireMode.Classic, false, 2, 50, 2, 2));
        table.Add(Line(lc, SolitaireMode.Classic, true, 1, 40, 1, 2));
        table.Settle();

        var s = table.Of(lc, SolitaireMode.Classic);
        Assert.Equal((4L, 2L, 1, TimeSpan.FromSeconds(40)), (s.Played, s.Won, s.BestLeft, s.FastestWin));

        // In file order of their last lines: lost (run 2), won, lost, won.
        Assert.Equal((1L, 1L), (s.CurrentRun, s.LongestRun));
    }

    [Fact]
    public void AWithdrawnGameDoesNotCountAndHeldGamesShowBeforeTheyAreSettled()
    {
        var table = new RecordTable();
        table.Add(Line(TriangularBoard.Standard, SolitaireMode.Centre, true, 1, 50, 9, 1));
        Assert.Equal(1L, table.Of(TriangularBoard.Standard, SolitaireMode.Centre).Won);

        table.Add(Withdrawal(9, 1));
        table.Settle();

        Assert.Equal(0L, table.Of(TriangularBoard.Standard, SolitaireMode.Centre).Played);
    }

    [Fact]
    public void ManyRunsOpenAtOnceHoldNoMoreThanTheWindow()
    {
        // Every line from another process: none settles another, so the window alone bounds them.
        var table = new RecordTable();
        for (var i = 0; i < 10 * RecordTable.Window; i++)
        {
            table.Add(Line(TriangularBoard.Light, SolitaireMode.Classic, true, 1, 30, (ulong)i + 1, 1));
        }

        // A withdrawal of the very first game comes too late to take it back.
        table.Add(Withdrawal(1, 1));
        table.Settle();
        Assert.Equal(10L * RecordTable.Window, table.Of(TriangularBoard.Light, SolitaireMode.Classic).Played);
    }

    [Fact]
    public void AWrittenLineReadsBackAsWritten()
    {
        var text = RecordLine.Game(new DateTime(2027, 1, 3, 20, 15, 42, 500, DateTimeKind.Utc), TriangularBoard.Standard,
            SolitaireMode.Reverse, 7, 2, false, TimeSpan.FromSeconds(3725.25), 0xfedcba9876543210, 12);

        Assert.Equal("1.0 2027-01-03T20:15:42Z standard reverse 7 2 lost 3725.250 fedcba9876543210/12\n", text);
        Assert.Equal(RecordLine.Kind.Game, RecordLine.Parse(Encoding.ASCII.GetBytes(text.TrimEnd('\n')), out var r));
        Assert.Equal((1, 3, 7, 2, false, TimeSpan.FromSeconds(3725.25).Ticks, 0xfedcba9876543210UL, 12),
            (r.Board, r.Mode, r.Opening, r.Left, r.Won, r.Ticks, r.Session, r.Game));
    }

    private static (TriangularBoard Board, SolitaireMode Mode) Pair(string code) =>
        (code[0] == 'L' ? TriangularBoard.Light : TriangularBoard.Standard,
            code[1] switch
            {
                'C' => SolitaireMode.Classic,
                'R' => SolitaireMode.Return,
                'E' => SolitaireMode.Centre,
                _ => SolitaireMode.Reverse,
            });

    private static byte[] Line(TriangularBoard board, SolitaireMode mode, bool won, int left, double seconds, ulong session,
        int game) =>
        Encoding.ASCII.GetBytes(RecordLine.Game(DateTime.UtcNow, board, mode, GameRules.DefaultOpening(board, mode), left, won,
            TimeSpan.FromSeconds(seconds), session, game).TrimEnd('\n'));

    private static byte[] Withdrawal(ulong session, int game) =>
        Encoding.ASCII.GetBytes(RecordLine.Withdrawal(DateTime.UtcNow, session, game).TrimEnd('\n'));
}
