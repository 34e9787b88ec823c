using System.Globalization;
using Assets.Scripts;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// A person at the game's window: clicks interface objects where the game reports them, presses
/// keys, drags balls, waits for what the game reports and takes screenshots. Every press is held,
/// as xdotool must for a game that reads its devices once a frame.
/// </summary>
public sealed class Player(GameProcess game, ITestOutputHelper output)
{
    public static readonly TimeSpan Settle = TimeSpan.FromSeconds(8);

    private readonly GameMouse mouse = new(game);
    private int shots;

    /// <summary>This player's own folder of screenshots, which no other test run clears or overwrites.</summary>
    public static string ShotFolder { get; } = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(),
        string.Create(CultureInfo.InvariantCulture, $"pindora-screen-shots-{Environment.ProcessId}"))).FullName;

    public GameProcess Game => game;

    public GameReport Report => game.ReadReport() ?? throw new InvalidOperationException("The game wrote no report.");

    public GameReport Wait(Func<GameReport, bool> ready, string what)
    {
        try
        {
            return game.WaitForReport(ready, Settle);
        }
        catch (TimeoutException e)
        {
            var last = game.ReadReport();
            if (last is not null)
            {
                var shot = GameScreen.Capture(game.WindowId, last.Width, last.Height, $"failed-{what}", ShotFolder);
                output.WriteLine($"{what}: the screen then: {shot.Png}");
            }

            throw new TimeoutException($"{what}: {e.Message}", e);
        }
    }

    /// <summary>Clicks the middle of an object as the game last reported it; it must be shown and enabled.</summary>
    public void Click(string name)
    {
        var o = Wait(r => r.Objects.Any(x => x.Name == name && x.Active), "show " + name).Object(name);
        Assert.True(o.Interactable, $"{name} is disabled");
        mouse.Click(o.CentreX, o.CentreY);
    }

    /// <summary>Picks a board and mode in the mode card and waits for the full board waiting for its opening.</summary>
    public void ChooseGame(TriangularBoard board, SolitaireMode mode)
    {
        ArgumentNullException.ThrowIfNull(board);
        Click("GameModeOpenButton");
        Wait(r => r.Open.SequenceEqual(["ModalGameModePanel"]), "mode card");
        Click("BoardOption" + Index(TriangularBoard.Available.ToList().IndexOf(board)));
        Click("ModeOption" + Index((int)mode));
        Click("GameModeSelectButton");
        Wait(r => r.Open.Count == 0 && r.Mode == mode.ToString() && r.Holes.Count == board.HoleCount && !r.GameStarted,
            $"{board.HoleCount} holes, {mode}");
    }

    /// <summary>Picks a colour preset in the settings card and closes the card.</summary>
    public void ChoosePreset(int preset)
    {
        Click("SettingsOpenButton");
        Wait(r => r.Open.SequenceEqual(["ModalSettingsPanel"]), "settings");
        Click("Preset" + Index(preset));
        Wait(r => r.Preset == preset, "preset " + preset);
        Click("SettingsCloseButton");
        Wait(r => r.Open.Count == 0, "settings closed");
    }

    /// <summary>
    /// Presses and lets go one key, returning as it comes up: a key that begins a display switch
    /// must leave the watch that follows the moment the switch begins, and the callers wait for
    /// what the key does.
    /// </summary>
    public void Key(string key) => GameShell.Run("xdotool", "keydown", key, "sleep", "0.12", "keyup", key);

    /// <summary>
    /// A chord as a person presses it: the modifiers go down, then the key, held a moment, then all
    /// come up in reverse order (xdotool names: alt, ctrl, shift, h).
    /// </summary>
    public void Chord(params string[] keys)
    {
        var args = new List<string>();
        foreach (var key in keys)
        {
            args.AddRange(["keydown", key, "sleep", "0.05"]);
        }

        args.AddRange(["sleep", "0.1"]);
        for (var i = keys.Length - 1; i >= 0; i--)
        {
            args.AddRange(["keyup", keys[i]]);
        }

        var before = game.ReadReport()?.Input;
        GameShell.Run("xdotool", [.. args]);
        // Done once the game has read every key coming up again (the engine names the modifiers too).
        try
        {
            game.WaitForReport(r => before is not null && r.Input.KeyReleases >= before.KeyReleases + keys.Length, TimeSpan.FromSeconds(10));
        }
        catch (InvalidOperationException) when (game.HasExited)
        {
            // The keys ended the game.
        }
    }

    /// <summary>Turns the mouse wheel over a window point: positive notches scroll down (towards the end).</summary>
    public void Wheel(double x, double y, int notches) => mouse.Wheel(x, y, notches);

    /// <summary>A held drag between two window points.</summary>
    public void DragBetween(double fromX, double fromY, double toX, double toY) => mouse.Drag(fromX, fromY, toX, toY);

    public void Drag(GameReportHole from, GameReportHole to) => mouse.Drag(from.X, from.Y, to.X, to.Y);

    public void ClickAt(double x, double y) => mouse.Click(x, y);

    /// <summary>Moves the pointer out of the way, waits for the game at rest and takes a screenshot.</summary>
    public GameScreen Shot(string name)
    {
        mouse.MoveTo(2, 2);
        Wait(r => !r.Animating, "rest before " + name);
        var report = WaitUntilStill("still before " + name);
        var shot = GameScreen.Capture(game.WindowId, report.Width, report.Height,
            string.Create(CultureInfo.InvariantCulture, $"screen-{++shots:D2}-{name}"), ShotFolder);
        output.WriteLine($"{name}: {shot.Png}");
        return shot;
    }

    /// <summary>
    /// The report once the game has drawn no frame for a third of a second: whatever settles after
    /// a move (a ball's landing bounce, a button's colour) has settled, and the window shows it.
    /// </summary>
    public GameReport WaitUntilStill(string what)
    {
        try
        {
            return game.WaitUntilStill(Settle);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"{what}: {e.Message}", e);
        }
    }

    /// <summary>The position the screenshot shows, which must be clear in every hole.</summary>
    public int Position(GameScreen shot, GameReport report) => ClearPosition(shot, report);

    /// <summary>The position a screenshot shows, failing the test when a hole is neither ball nor empty.</summary>
    public static int ClearPosition(GameScreen shot, GameReport report)
    {
        ArgumentNullException.ThrowIfNull(shot);
        ArgumentNullException.ThrowIfNull(report);
        var seen = shot.ReadPosition(report.Holes, out var murky);
        Assert.True(murky.Length == 0, $"holes neither ball nor empty: {murky} ({shot.Png})");
        return seen;
    }

    private static string Index(int i) => i.ToString(CultureInfo.InvariantCulture);
}
