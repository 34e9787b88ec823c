using System.Globalization;
using System.Text.RegularExpressions;
using Assets.Scripts;

namespace Pindora.Tests.CommandLine;

/// <summary>
/// A winning line as --solve prints it, read back: the opening from the first line, then each
/// block of a numbered jump (or the start) with its position number and its drawn rows.
/// </summary>
internal sealed partial class PrintedLine
{
    private PrintedLine(int opening, int jumpCount, int wonHole)
    {
        Opening = opening;
        JumpCount = jumpCount;
        WonHole = wonHole;
    }

    public int Opening { get; }

    /// <summary>The count the first line announces.</summary>
    public int JumpCount { get; }

    /// <summary>The hole the closing line names.</summary>
    public int WonHole { get; }

    public int Start { get; private set; }

    public List<(int Number, SolitaireJump Jump, int Position)> Steps { get; } = [];

    /// <summary>Reads the text, checking as it goes that every drawn position is the number printed above it.</summary>
    public static PrintedLine Parse(string text, TriangularBoard board)
    {
        var lines = text.Split('\n');
        var header = Header().Match(lines[0]);
        Assert.True(header.Success, "first line: " + lines[0]);
        var won = Won().Match(text);
        Assert.True(won.Success, "no closing line in:\n" + text);
        var line = new PrintedLine(Int(header.Groups["opening"]), Int(header.Groups["count"]), Int(won.Groups["hole"]));

        var i = 1;
        var sawStart = false;
        while (i < lines.Length)
        {
            var start = StartLine().Match(lines[i]);
            var step = StepLine().Match(lines[i]);
            if (!start.Success && !step.Success)
            {
                i++;
                continue;
            }

            var position = Int(start.Success ? start.Groups["position"] : step.Groups["position"]);
            Assert.Equal(position, ReadRows(lines, i + 1, board));
            if (start.Success)
            {
                Assert.False(sawStart, "two start blocks");
                sawStart = true;
                line.Start = position;
            }
            else
            {
                var jump = new SolitaireJump(Int(step.Groups["source"]), Int(step.Groups["crossed"]), Int(step.Groups["target"]));
                line.Steps.Add((Int(step.Groups["number"]), jump, position));
            }

            i += 1 + board.Rows;
        }

        Assert.True(sawStart, "no start block in:\n" + text);
        return line;
    }

    /// <summary>The position that the drawn rows show; each row must be indented to form the triangle.</summary>
    private static int ReadRows(string[] lines, int first, TriangularBoard board)
    {
        var state = 0;
        for (var r = 0; r < board.Rows; r++)
        {
            var row = lines[first + r];
            var holes = row.TrimStart(' ');
            Assert.Equal(4 + board.Rows - 1 - r, row.Length - holes.Length);
            Assert.Equal(2 * r + 1, holes.Length);
            for (var c = 0; c <= r; c++)
            {
                var mark = holes[2 * c];
                Assert.True(mark is 'o' or '.', $"row {r}: '{row}'");
                if (mark == 'o')
                {
                    state |= SolitaireJump.Bit(TriangularBoard.Number(r, c));
                }
            }
        }

        return state;
    }

    private static int Int(Group group) => int.Parse(group.Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^\w+ on \w+ opened at hole (?<opening>\d+)( \(the first allowed opening\))?: (?<count>\d+) jumps\.$")]
    private static partial Regex Header();

    [GeneratedRegex(@"^Start: position (?<position>\d+)$")]
    private static partial Regex StartLine();

    [GeneratedRegex(@"^ ?(?<number>\d+)\. (?<source>\d+)-(?<crossed>\d+)-(?<target>\d+): position (?<position>\d+)$")]
    private static partial Regex StepLine();

    [GeneratedRegex(@"\nWon: one (ball left, in hole|hole left empty, hole) (?<hole>\d+)\.\n$")]
    private static partial Regex Won();
}
