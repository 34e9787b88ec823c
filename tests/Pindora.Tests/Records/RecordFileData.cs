using System.Globalization;
using System.Text;
using Assets.Scripts;

namespace Pindora.Tests.Records;

/// <summary>A large record file as years of play would leave it: every board and mode, wins and losses, several runs.</summary>
public static class RecordFileData
{
    public static void Write(string path, int lines)
    {
        var pairs = RecordsText.Pairs().ToArray();
        using var writer = new StreamWriter(path, false, new UTF8Encoding(false), 1 << 20);
        var date = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (var i = 0; i < lines; i++)
        {
            var (board, mode) = pairs[i % pairs.Length];
            var won = i % 7 != 3;
            var left = won ? 1 : 2 + i % 3;
            var session = (ulong)(i / 50) + 1;
            writer.Write(RecordLine.Game(date.AddSeconds(i), board, mode, GameRules.DefaultOpening(board, mode), left, won,
                TimeSpan.FromMilliseconds(30_000 + i % 90_000), session, i % 50 + 1));
        }
    }
}
