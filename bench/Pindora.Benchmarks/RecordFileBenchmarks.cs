using System.Text;
using Assets.Scripts;
using BenchmarkDotNet.Attributes;

namespace Pindora.Benchmarks;

/// <summary>
/// Reading the record file: <see cref="ReadMillion"/> reads a file of a million games (about 75
/// MB: every board and mode, wins and losses, a new run every 50 games) from its start and sums
/// it up, as <c>Pindora --records</c> and the first opening of the Records card do;
/// <see cref="RefreshMillion"/> is a later opening of the card, which reads only the one line
/// added since. The allocation column is the memory a read costs: it stays the same however
/// long the file is.
/// </summary>
[MemoryDiagnoser]
public class RecordFileBenchmarks
{
    private string folder = null!;
    private string path = null!;
    private RecordFile open = null!;
    private int added;

    [Params(1_000_000)]
    public int Lines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("pindora-bench-records-").FullName;
        path = Path.Combine(folder, "records.txt");
        var pairs = RecordsText.Pairs().ToArray();
        using (var writer = new StreamWriter(path, false, new UTF8Encoding(false), 1 << 20))
        {
            var date = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            for (var i = 0; i < Lines; i++)
            {
                var (board, mode) = pairs[i % pairs.Length];
                var won = i % 7 != 3;
                writer.Write(RecordLine.Game(date.AddSeconds(i), board, mode, GameRules.DefaultOpening(board, mode),
                    won ? 1 : 2 + i % 3, won, TimeSpan.FromMilliseconds(30_000 + i % 90_000), (ulong)(i / 50) + 1, i % 50 + 1));
            }
        }

        open = new RecordFile(path);
        open.Refresh();
        if (RecordFile.ReadAll(path, message => throw new InvalidOperationException(message)).Lines != Lines)
        {
            throw new InvalidOperationException("The file does not read back whole.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public long ReadMillion() => RecordFile.ReadAll(path, null).Lines;

    [Benchmark]
    public long RefreshMillion()
    {
        open.Append(RecordLine.Game(DateTime.UtcNow, TriangularBoard.Light, SolitaireMode.Classic, 2, 1, true,
            TimeSpan.FromSeconds(40), 0xbe9c4, ++added));
        open.Refresh();
        return open.Table.Lines;
    }
}
