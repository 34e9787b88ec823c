using System.Globalization;
using Assets.Scripts;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// The game's sound on a real sound server: a private PulseAudio with a null sink that the game
/// plays into and the test records (parec on its monitor), while real X input opens a game and
/// makes jumps. The game's report gives the wall-clock moment each sound was started; the
/// recording shows when it was heard. Without a server, and when the server goes away, the game
/// plays on silently and says so once.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class SoundTests(ITestOutputHelper output)
{
    // The loudest sample of a stretch that counts as silence (of 32767).
    private const int Silence = 30;

    // How far from its reported start a sound may be heard, in milliseconds, either way: later by
    // the game's output buffer and the server's, earlier because a null sink hands its monitor each
    // block of samples as it mixes it, up to a block before the block's time.
    private const double Late = 30;
    private const double Early = 30;

    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);
    private readonly TriangularBoard board = TriangularBoard.Standard;

    public static string SoundFolder { get; } = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "pindora-sound")).FullName;

    // Within 30 ms: the sound threads of a machine busy with other games' frames come late.
    [Fact]
    [Trait("Machine", "Quiet")]
    public void A_jump_is_heard_lift_landing_removal_in_order_on_time_and_an_idle_board_or_sound_off_is_silent()
    {
        using var server = SoundServer.Start();
        using var recording = server.Record();
        using var game = GameProcess.Start(environment: server.Environment);
        game.WaitForWindow(Wait);
        game.SkipLogo(Wait);
        var report = game.WaitForReport(r => r.Holes.Count == board.HoleCount && r.Sound is { Enabled: true }, Wait);
        Assert.Equal(60, report.Sound!.Volume);
        var mouse = new GameMouse(game.WindowId);
        var player = new Player(game, output);

        mouse.Click(Hole(report, 1).X, Hole(report, 1).Y);
        report = game.WaitForReport(r => r.GameStarted && r.Sounds.Any(s => s.Name == "GameStarted"), Wait);
        Thread.Sleep(500);

        // The jump by drag: the ball lifted, its landing with the bounce, the jumped ball taken off.
        var jump = Legal(report.Position)[0];
        var before = report.Sounds.Count;
        mouse.Drag(Hole(report, jump.Source).X, Hole(report, jump.Source).Y, Hole(report, jump.Target).X, Hole(report, jump.Target).Y);
        report = game.WaitForReport(r => r.Position == jump.Apply(report.Position) && r.Sounds.Any(s => s.Name == "BallRemoved"), Wait);
        Thread.Sleep(1500);
        report = game.ReadReport()!;
        var jumpSounds = report.Sounds.Skip(before).ToList();
        Assert.Equal(["BallLifted", "BallLanded", "BallRemoved"], jumpSounds.Select(s => s.Name));
        recording.SaveWav(Path.Combine(SoundFolder, "jump.wav"));
        output.WriteLine($"recorded {recording.Count} samples, loudest {recording.Peak(recording.StartUnixMs, NowUnixMs())}");
        var onsets = recording.Onsets();
        output.WriteLine("recording starts at " + recording.StartUnixMs.ToString("F1", CultureInfo.InvariantCulture) +
            "; onsets: " + string.Join(", ", onsets.Select(o => (o - recording.StartUnixMs).ToString("F0", CultureInfo.InvariantCulture))));
        var heard = new List<double>();
        foreach (var sound in report.Sounds)
        {
            var onset = onsets.Where(o => o >= sound.StartedUnixMs - Early && o <= sound.StartedUnixMs + Late).DefaultIfEmpty(double.NaN).First();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{sound.Name}: asked {sound.RequestedUnixMs - recording.StartUnixMs:F0} ms, started {sound.StartedUnixMs - recording.StartUnixMs:F0} ms, heard {onset - sound.StartedUnixMs:F1} ms later"));
            Assert.False(double.IsNaN(onset), $"{sound.Name} was not heard within {Late} ms of its start");
            heard.Add(onset);
        }

        // Three sounds of the jump, three onsets in the same order.
        var jumpHeard = heard.Skip(heard.Count - 3).ToList();
        Assert.True(jumpHeard[0] < jumpHeard[1] && jumpHeard[1] < jumpHeard[2], "the jump's sounds were heard out of order");

        // An idle board is silent: from the end of the removal's clip, nothing for three seconds.
        var quietFrom = jumpSounds[^1].StartedUnixMs + 400;
        Thread.Sleep(3000);
        var now = NowUnixMs();
        Assert.Equal(jumpSounds.Count, game.ReadReport()!.Sounds.Count - before);
        Assert.InRange(recording.Peak(quietFrom, now - 100), 0, Silence);

        // Sound switched off in the settings card: the next jump and the buttons are silent.
        player.Click("SettingsOpenButton");
        game.WaitForReport(r => r.Open.SequenceEqual(["ModalSettingsPanel"]), Wait);
        player.Click("SoundToggle");
        report = game.WaitForReport(r => r.Sound is { Enabled: false }, Wait);
        var off = NowUnixMs();
        var heardBefore = report.Sounds.Count;
        player.Click("SettingsCloseButton");
        report = game.WaitForReport(r => r.Open.Count == 0, Wait);
        jump = Legal(report.Position)[0];
        mouse.Drag(Hole(report, jump.Source).X, Hole(report, jump.Source).Y, Hole(report, jump.Target).X, Hole(report, jump.Target).Y);
        report = game.WaitForReport(r => r.Position == jump.Apply(report.Position) && !r.Animating, Wait);
        Thread.Sleep(1000);
        Assert.Equal(heardBefore, game.ReadReport()!.Sounds.Count);
        Assert.InRange(recording.Peak(off + 50, NowUnixMs() - 100), 0, Silence);
        recording.SaveWav(Path.Combine(SoundFolder, "jump-then-off.wav"));
        Assert.DoesNotContain(game.Errors, line => line.Contains("sound", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Without_a_sound_server_the_game_starts_and_plays_and_says_so_once()
    {
        var folder = Directory.CreateTempSubdirectory("pindora-nosound-").FullName;
        try
        {
            // No server at the address, an empty runtime folder, and an ALSA without devices, so
            // that the machine's own sound card (if any) is not found either.
            var empty = Path.Combine(folder, "asound.conf");
            File.WriteAllText(empty, string.Empty);
            using var game = GameProcess.Start(environment: new Dictionary<string, string>
            {
                ["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "nowhere", "native"),
                ["XDG_RUNTIME_DIR"] = folder,
                ["ALSA_CONFIG_PATH"] = empty,
            });
            PlayAJump(game, out var report);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame {report.FirstFrameSeconds:F3} s"));
            Assert.Empty(report.Sounds);
            var said = game.Errors.Where(line => line.Contains("sound", StringComparison.OrdinalIgnoreCase)).ToList();
            Assert.Equal(["Pindora: no sound device could be opened; the game plays on silently."], said);
            Assert.DoesNotContain(game.Errors, line => line.StartsWith("ALSA", StringComparison.Ordinal));
            Assert.DoesNotContain(game.Output, line => line.Contains("AUDIO", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void When_the_sound_server_goes_away_the_game_plays_on_and_says_so_once()
    {
        using var server = SoundServer.Start();
        using var game = GameProcess.Start(environment: server.Environment);
        game.WaitForWindow(Wait);
        game.SkipLogo(Wait);
        var report = game.WaitForReport(r => r.Holes.Count == board.HoleCount && r.Sound is { Enabled: true }, Wait);
        var mouse = new GameMouse(game.WindowId);
        mouse.Click(Hole(report, 1).X, Hole(report, 1).Y);
        report = game.WaitForReport(r => r.GameStarted && r.Sounds.Any(s => s.Name == "GameStarted"), Wait);
        Thread.Sleep(500);
        server.Stop();

        for (var i = 0; i < 2; i++)
        {
            var jump = Legal(report.Position)[0];
            mouse.Drag(Hole(report, jump.Source).X, Hole(report, jump.Source).Y, Hole(report, jump.Target).X, Hole(report, jump.Target).Y);
            report = game.WaitForReport(r => r.Position == jump.Apply(report.Position) && !r.Animating, Wait);
            Thread.Sleep(1000);
        }

        Assert.False(game.HasExited);
        var said = game.Errors.Where(line => line.Contains("sound", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Equal(["Pindora: the sound device stopped; the game plays on silently."], said);
    }

    private static GameReportHole Hole(GameReport report, int n) => report.Holes.Single(h => h.N == n);

    private static double NowUnixMs() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    private List<SolitaireJump> Legal(int position) => [.. board.Jumps.Where(j => j.IsLegal(position, false))];

    private void PlayAJump(GameProcess game, out GameReport report)
    {
        game.WaitForWindow(Wait);
        game.SkipLogo(Wait);
        report = game.WaitForReport(r => r.Holes.Count == board.HoleCount, Wait);
        var mouse = new GameMouse(game.WindowId);
        mouse.Click(Hole(report, 1).X, Hole(report, 1).Y);
        report = game.WaitForReport(r => r.GameStarted, Wait);
        var jump = Legal(report.Position)[0];
        var before = report.Position;
        mouse.Drag(Hole(report, jump.Source).X, Hole(report, jump.Source).Y, Hole(report, jump.Target).X, Hole(report, jump.Target).Y);
        report = game.WaitForReport(r => r.Position == jump.Apply(before) && !r.Animating, Wait);
        Thread.Sleep(1000);
        report = game.ReadReport()!;
    }
}
