using Assets.Scripts;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// The built game's shortcuts on a German and a French keyboard, pressed with real X keys on the
/// keys that print their letters: Alt+A and Alt+M open their cards, Ctrl+Z undoes and Ctrl+Y
/// redoes, and the key a US keyboard has Z on does what its own letter says. The German layout is
/// switched to while the game runs, the French one is there before it starts.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class KeyboardLayoutTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData("de", true)]
    [InlineData("fr", false)]
    public void Shortcuts_go_by_the_letters_printed_on_the_keys(string layout, bool switchedWhileRunning)
    {
        using var scope = DisplayLayout.Use(switchedWhileRunning ? "us" : layout);
        using var game = GameProcess.Start();
        game.WaitForWindow(Start);
        game.SkipLogo(Start);
        var player = new Player(game, output);
        player.Wait(r => r.Objects.Count > 0 && r.Open.Count == 0 && !r.Modal, "the board");
        if (switchedWhileRunning)
        {
            DisplayLayout.Switch(layout);
        }

        // The cards, each closed by Escape. On AZERTY the A sits where a US keyboard has Q, the M
        // right of L.
        foreach (var (key, panel) in new[] { ("a", "ModalAboutPanel"), ("m", "ModalGameModePanel") })
        {
            player.Chord("alt", key);
            player.Wait(r => r.Open.SequenceEqual([panel]), $"Alt+{key} under {layout}");
            player.Key("Escape");
            player.Wait(r => r.Open.Count == 0, panel + " closed");
        }

        // A random game and one jump by dragging, as the shortcut tests make it.
        player.Chord("alt", "r");
        var report = player.Wait(r => r.GameStarted && !r.Animating, "Alt+R");
        var position = report.Position;
        Assert.True(SolitaireSolver.TryGetHint(position, SolitaireMode.Classic, report.Opening, TriangularBoard.Standard,
            out var jump));
        player.Drag(report.Holes.Single(h => h.N == jump.Source), report.Holes.Single(h => h.N == jump.Target));
        var jumped = jump.Apply(position);
        player.Wait(r => r.Position == jumped && !r.Animating, "the jump");

        // Ctrl with the key where a US keyboard has Z (X key code 52): Y on the German keyboard,
        // with nothing to redo, and W on the French one, no shortcut. Neither undoes.
        player.Chord("ctrl", "52");
        Assert.Equal(jumped, player.WaitUntilStill("Ctrl with key code 52").Position);

        player.Chord("ctrl", "z");
        player.Wait(r => r.Position == position && !r.Animating, $"Ctrl+Z under {layout} undoes");
        player.Chord("ctrl", "y");
        player.Wait(r => r.Position == jumped && !r.Animating, $"Ctrl+Y under {layout} redoes");
        player.Shot("redone-" + layout);
    }
}
