using System.Globalization;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// How the cards sit on the screen, seen on screenshots of the built game driven with real X input:
/// rounded buttons show nothing square behind their curves, and the cards that fill the window
/// leave no sliver or fragment of the screen beneath them.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class CardLookTests(ITestOutputHelper output)
{
    private static readonly string[] RoundedButtons =
        ["Preset0", "Preset1", "Preset2", "Preset3", "AutoHintsToggle", "FullscreenToggle", "StartFullscreenToggle"];

    // Just inside the corner of a button's rectangle, outside its curve, the card must show through
    // exactly as it does just outside the rectangle: no darker square behind the rounded shape.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Rounded_buttons_show_the_card_through_the_corners_of_their_rectangles(int preset)
    {
        using var game = Start();
        var player = new Player(game, output);
        if (preset != 0)
        {
            player.ChoosePreset(preset);
        }

        player.Click("SettingsOpenButton");
        var report = player.Wait(r => r.Open.SequenceEqual(["ModalSettingsPanel"]), "settings");
        var shot = player.Shot("settings-corners-" + preset.ToString(CultureInfo.InvariantCulture));
        foreach (var name in RoundedButtons)
        {
            var b = report.Object(name);
            // Each corner, one pixel in from both edges, against the card four pixels outside that corner's edge.
            foreach (var (x, y, ox, oy) in new[]
            {
                (b.X + 1, b.Y + 1, b.X - 4, b.Y + 1), (b.X + b.W - 2, b.Y + 1, b.X + b.W + 3, b.Y + 1),
                (b.X + 1, b.Y + b.H - 2, b.X - 4, b.Y + b.H - 2), (b.X + b.W - 2, b.Y + b.H - 2, b.X + b.W + 3, b.Y + b.H - 2),
            })
            {
                var corner = shot.Colour(x, y, 0);
                var card = shot.Colour(ox, oy, 0);
                var step = Math.Max(Math.Abs(corner.R - card.R), Math.Max(Math.Abs(corner.G - card.G), Math.Abs(corner.B - card.B)));
                Assert.True(step < 6 / 255.0,
                    $"{name}: its corner at {x:F0},{y:F0} is {Hex(corner)}, the card beside it {Hex(card)} ({shot.Png})");
            }
        }
    }

    // The help card fills the window but for a margin, and the side panel reaches four units
    // further up and down: nothing of the panel may show in that margin. The About card is
    // narrower: beside it, nothing of the labels, panel or history may show.
    [Fact]
    public void Cards_that_fill_the_window_leave_no_sliver_or_fragment_of_the_screen_beside_them()
    {
        using var game = Start();
        var player = new Player(game, output);
        player.Click("RunRandomButton");
        var report = player.Wait(r => r.GameStarted && r.HistoryVisible, "a game with the history");
        var side = report.Object("SidePanel");

        player.Click("HelpOpenButton");
        report = player.Wait(r => r.Open.SequenceEqual(["ModalHelpPanel"]), "help");
        var shot = player.Shot("help-margins");
        var card = report.Object("HelpCard");
        Assert.True(side.Y < card.Y - 2 && side.Y + side.H > card.Y + card.H + 2, "the side panel no longer reaches past the card");
        foreach (var y in new[] { side.Y + 1, card.Y - 2, card.Y + card.H + 1, side.Y + side.H - 2 })
        {
            // Over the side panel and over the board, the margin reads the same.
            var overPanel = shot.Luminance(side.CentreX, y, 0);
            var overBoard = shot.Luminance(card.CentreX - card.W / 4, y, 0);
            Assert.True(Math.Abs(overPanel - overBoard) < 4 / 255.0,
                $"the margin at y {y:F0} reads {overPanel:F3} over the side panel, {overBoard:F3} beside it ({shot.Png})");
        }

        player.Key("Escape");
        player.Wait(r => r.Open.Count == 0, "help closed");
        player.Click("AboutOpenButton");
        report = player.Wait(r => r.Open.SequenceEqual(["ModalAboutPanel"]), "about");
        shot = player.Shot("about-sides");
        card = report.Object("AboutCard");
        // Beside the card (clear of its shadow), left and right: one even colour, no text.
        const int Clear = 48;
        foreach (var (x, w) in new[] { (0.0, card.X - Clear), (card.X + card.W + Clear, report.Width - card.X - card.W - Clear) })
        {
            if (w < 4)
            {
                continue;
            }

            var reference = shot.Luminance(x + w / 2, report.Height / 2.0, 0);
            var uneven = 0;
            for (var py = 2; py < report.Height - 2; py += 3)
            {
                for (var px = x; px < x + w; px += 3)
                {
                    if (Math.Abs(shot.Luminance(px, py, 0) - reference) > 8 / 255.0)
                    {
                        uneven++;
                    }
                }
            }

            Assert.True(uneven == 0, $"beside the About card, from x {x:F0} for {w:F0}: {uneven} pixels show what lies beneath ({shot.Png})");
        }
    }

    private static string Hex((double R, double G, double B) c) =>
        string.Create(CultureInfo.InvariantCulture, $"#{(int)Math.Round(c.R * 255):X2}{(int)Math.Round(c.G * 255):X2}{(int)Math.Round(c.B * 255):X2}");

    private static GameProcess Start()
    {
        var game = GameProcess.Start(environment: new Dictionary<string, string> { ["PINDORA_HISTORY_GAMES"] = "6" });
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        game.SkipLogo(TimeSpan.FromSeconds(20));
        game.WaitForReport(r => r.Objects.Count > 0 && r.DisplayMode == "MaximizedWindow" && r.Width == 1920,
            TimeSpan.FromSeconds(20));
        return game;
    }
}
