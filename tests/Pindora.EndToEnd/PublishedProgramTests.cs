using System.Diagnostics;
using Cli = Assets.Scripts.CommandLine;

namespace Pindora.EndToEnd;

/// <summary>
/// The published program answers on the terminal exactly as the game's own code does when run
/// here: the same text, errors and exit codes, with no display. The program is compiled to native
/// code, where code that depends on what compilation keeps (types, resources, the version) could
/// behave otherwise than in the build the headless tests run.
/// </summary>
public sealed class PublishedProgramTests
{
    [Theory]
    [InlineData("--version")]
    [InlineData("--help")]
    [InlineData("--solve", "standard", "classic")]
    [InlineData("--solve", "light", "reverse")]
    [InlineData("--solve", "standard", "return", "5")]
    [InlineData("--openings", "standard", "centre")]
    [InlineData("--solve", "hexagon", "classic")]
    [InlineData("--bogus")]
    public async Task ItAnswersAsTheGamesCodeDoesWithoutADisplay(params string[] args)
    {
        var expectedOutput = new StringWriter();
        var expectedError = new StringWriter();
        var expectedCode = Cli.Run(args, expectedOutput, expectedError);

        var info = new ProcessStartInfo(GameProcess.GameProgram())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = await process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync(timeout.Token);

        Assert.NotNull(expectedCode);
        Assert.Equal(expectedOutput.ToString(), output);
        Assert.Equal(expectedError.ToString(), await error);
        Assert.Equal(expectedCode, process.ExitCode);
    }
}
