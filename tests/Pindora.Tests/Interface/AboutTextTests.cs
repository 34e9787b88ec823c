using System.Text.RegularExpressions;
using Assets.Scripts;

namespace Pindora.Tests.Interface;

/// <summary>The About card's notice and the licence the game ships under name the same holder and years.</summary>
public sealed partial class AboutTextTests
{
    [Fact]
    public void TheNoticeLineNamesTheLicencesYearsAndHolder()
    {
        var licence = File.ReadAllText(Path.Combine(RepositoryRoot(), "LICENSE"));
        var line = CopyrightLine().Match(licence);
        Assert.True(line.Success, "LICENSE has no copyright line");

        // Index 2 is the third line of the message, so adding or removing a line above the notice
        // breaks this test.
        var notice = SolitaireDesign.AboutMessage.Split('\n')[2];
        Assert.StartsWith("© " + line.Groups["years"].Value + " " + line.Groups["holder"].Value + ".", notice);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pindora.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("no Pindora.sln above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^Copyright \(c\) (?<years>[0-9-]+) (?<holder>.+)$", RegexOptions.Multiline)]
    private static partial Regex CopyrightLine();
}
