using System.Diagnostics;
using Pindora.Tests.Core;
using Xunit.Abstractions;
using Cli = Assets.Scripts.CommandLine;

namespace Pindora.Tests.CommandLine;

/// <summary>
/// The built program answering on the terminal as a process, without a display: the published
/// native program when there is one (the program that ships), else this build's Pindora.dll.
/// </summary>
[Collection(RulesCollection.Name)]
public sealed class BuiltProgramTests(ITestOutputHelper log)
{
    [Fact]
    public async Task TheBuiltProgramAnswersVersionWithoutADisplay()
    {
        var program = BuiltProgram.Find(log);
        var (code, output, error) = await program.Run(["--version"]);

        Assert.Equal("", error);
        Assert.Equal(0, code);
        Assert.Equal("Pindora " + Cli.VersionText + "\n", output);
    }

    public static TheoryData<string[]> Answers => new()
    {
        { ["--solve", "light", "classic"] },
        { ["--solve", "standard", "centre", "5"] },
        // No winning line: exit code 1.
        { ["--solve", "standard", "return", "2"] },
        { ["--openings", "standard", "reverse"] },
        { ["--help"] },
        // Bad arguments: one line and the usage on stderr, exit code 2.
        { ["--solve", "standard", "sideways"] },
        { ["--solve", "light", "classic", "14"] },
        { ["--version", "--help"] },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task TheProcessPrintsWhatTheOptionAnswersInProcess(string[] args)
    {
        var expectedOutput = new StringWriter();
        var expectedError = new StringWriter();
        var expectedCode = Cli.Run(args, expectedOutput, expectedError);

        var (code, output, error) = await BuiltProgram.Find(log).Run(args);

        Assert.Equal(expectedCode, code);
        Assert.Equal(expectedOutput.ToString(), output);
        Assert.Equal(expectedError.ToString(), error);
    }

    [Fact]
    public async Task WhatIsWrittenAfterTheAnswerIntoTheSameFileFollowsIt()
    {
        // The shell opens the file once for both commands: each write must move the shared
        // position, or the echo overwrites the start of the answer.
        var file = Path.Combine(Path.GetTempPath(), $"pindora-answer-{Guid.NewGuid():N}.txt");
        try
        {
            var (code, _, error) = await BuiltProgram.Find(log).RunInShell(
                "{ \"$@\" --solve light classic; echo after; } > '" + file + "'");
            Assert.Equal("", error);
            Assert.Equal(0, code);

            var expected = new StringWriter();
            Cli.Run(["--solve", "light", "classic"], expected, new StringWriter());
            Assert.Equal(expected + "after\n", await File.ReadAllTextAsync(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public async Task AReaderThatStopsEarlyIsNoFailure()
    {
        var (code, output, error) = await BuiltProgram.Find(log).RunInShell(
            "\"$@\" --help | head -c 8; echo \" exit ${PIPESTATUS[0]}\"", shell: "/bin/bash");

        Assert.Equal("", error);
        Assert.Equal(0, code);
        Assert.Equal("Pindora: exit 0\n", output);
    }

    public static TheoryData<string, string> Unwritable => new()
    {
        { "> /dev/full", "No space left on device" },
        { ">&-", "Bad file descriptor" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public async Task AnAnswerThatCannotBeWrittenSaysSoWithExitCode1(string redirection, string reason)
    {
        var (code, output, error) = await BuiltProgram.Find(log).RunInShell("\"$@\" --solve standard classic " + redirection);

        Assert.Equal("", output);
        Assert.Equal("Pindora: cannot write the standard output: " + reason + "\n", error);
        Assert.Equal(Cli.CannotWrite, code);
    }
}

/// <summary>
/// How to start the built program: the one PINDORA_GAME names (as the end-to-end tests take it;
/// it must exist), else the published artifacts/linux-x64/Pindora of this source tree when it is
/// this build (it prints this build's version), else this build's Pindora.dll through dotnet. Which
/// one ran, and why, is written to the test's output.
/// </summary>
internal sealed record BuiltProgram(string FileName, IReadOnlyList<string> Prefix)
{
    public const string ProgramVariable = "PINDORA_GAME";

    public static BuiltProgram Find(ITestOutputHelper log)
    {
        var dll = new BuiltProgram("dotnet", [Path.Combine(AppContext.BaseDirectory, "Pindora.dll")]);
        if (Environment.GetEnvironmentVariable(ProgramVariable) is { Length: > 0 } named)
        {
            var full = Path.GetFullPath(named);
            Assert.True(File.Exists(full), $"{ProgramVariable} names no file: {full}");
            log.WriteLine($"Started {full} ({ProgramVariable}).");
            return new BuiltProgram(full, []);
        }

        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Pindora.sln")))
        {
            dir = dir.Parent;
        }

        var published = dir is null ? null : Path.Combine(dir.FullName, "artifacts", "linux-x64", "Pindora");
        if (!OperatingSystem.IsLinux() || published is null || !File.Exists(published))
        {
            log.WriteLine($"Started this build's Pindora.dll: no published program at {published}.");
            return dll;
        }

        var native = new BuiltProgram(published, []);
        var version = native.Run(["--version"]).GetAwaiter().GetResult().Output;
        if (version != "Pindora " + Cli.VersionText + "\n")
        {
            log.WriteLine($"Started this build's Pindora.dll: {published} is another build ({version.Trim()}).");
            return dll;
        }

        log.WriteLine($"Started {published}.");
        return native;
    }

    /// <summary>Runs the program with <paramref name="args"/> and no display; its exit code, stdout and stderr.</summary>
    public async Task<(int Code, string Output, string Error)> Run(IReadOnlyList<string> args)
    {
        var info = Start(FileName);
        foreach (var arg in Prefix.Concat(args))
        {
            info.ArgumentList.Add(arg);
        }

        return await Finish(info);
    }

    /// <summary>Runs <paramref name="script"/> in a shell, in which "$@" starts the program.</summary>
    public async Task<(int Code, string Output, string Error)> RunInShell(string script, string shell = "/bin/sh")
    {
        var info = Start(shell);
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(script);
        info.ArgumentList.Add("program");
        info.ArgumentList.Add(FileName);
        foreach (var arg in Prefix)
        {
            info.ArgumentList.Add(arg);
        }

        return await Finish(info);
    }

    private static ProcessStartInfo Start(string fileName)
    {
        var info = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Without a display the game itself would stop with "cannot start" and exit code 2.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        return info;
    }

    private static async Task<(int Code, string Output, string Error)> Finish(ProcessStartInfo info)
    {
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = await process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, output, await error);
    }
}
