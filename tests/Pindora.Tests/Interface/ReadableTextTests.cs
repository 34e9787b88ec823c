using Assets.Scripts;
using Pindora.Engine;
using Pindora.Engine.Raylib;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>
/// Text a player must read is drawn at least 12 pixels high, also in the smallest window the
/// screen is arranged for, 640 by 480, where the cards are scaled down with the canvas; texts
/// side by side on a card have one size.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ReadableTextTests
{
    public const float SmallestPixels = 12f;

    private static readonly Lazy<IFontBackend> RealFont = new(RaylibFontMeasurer.FromSystemFonts);

    [Theory]
    [InlineData("ModalSettingsPanel", "SettingsCard")]
    [InlineData("ModalGameModePanel", "GameModeCard")]
    public void EveryTextOfACardIsAtLeastTwelvePixelsHighAt640By480(string panel, string card)
    {
        using var screen = new ScreenFixture(640, 480);
        screen.Find(panel).SetActive(true);
        screen.Frames(2);

        var labels = new List<TextLabel>();
        screen.Find(card).GetComponentsInChildren(labels);
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            if (!label.IsActiveAndEnabled || label.DisplayedText.Length == 0)
            {
                continue;
            }

            var pixelsPerUnit = label.UiRect.ScreenBounds.Height / label.UiRect.Rect.Height;
            var pixels = label.ActualFontSize * pixelsPerUnit;
            Assert.True(pixels >= SmallestPixels - 1e-3f,
                $"\"{label.Name}\" (\"{label.DisplayedText}\") is {pixels:F1} pixels high at 640x480");
        }
    }

    /// <summary>Window sizes the game allows, from the least (640 by 480) up, and what is shown.</summary>
    public static TheoryData<int, int, string> ScreensAndCards()
    {
        var data = new TheoryData<int, int, string>();
        (int, int)[] sizes = [(640, 480), (640, 600), (800, 600), (1024, 768), (1280, 720), (640, 1000), (1920, 1080)];
        string[] shown = ["coach", "history", .. Panels.Names];
        foreach (var (w, h) in sizes)
        {
            foreach (var what in shown)
            {
                data.Add(w, h, what);
            }
        }

        return data;
    }

    // Every text label shown on the interface canvas counts, with the one rule that a label with
    // no text, or one scrolled wholly out of its list's sight, shows nothing to read. A game is on,
    // with hints (the assistance line), five finished games in the history, and the coach player
    // open or not, or one card open over it.
    [Theory]
    [MemberData(nameof(ScreensAndCards))]
    public void EveryShownTextIsAtLeastTwelvePixelsHighInEveryWindowTheGameAllows(int width, int height, string shown)
    {
        // Measured with the system's font, as the game draws them: a word wider than the stand-in
        // font makes it shrinks further.
        using var screen = new ScreenFixture(width, height, fonts: RealFont.Value);
        BoardFixture.Assistant.ToggleHints();
        SampleHistory.Record(5);
        screen.StartAndPlayOne();
        screen.Design.SetHistoryVisible(true);
        screen.Design.SetCoachPlayerVisible(shown != "history");
        if (shown.StartsWith("Modal", StringComparison.Ordinal))
        {
            Panels.SetStatus(shown, true);
        }

        screen.Frames(2);
        Assert.False(string.IsNullOrEmpty(screen.Text("AssistanceStatus").Text));
        var labels = new List<TextLabel>();
        screen.Find("Canvas").GetComponentsInChildren(labels);
        var read = 0;
        foreach (var label in labels)
        {
            if (!label.IsActiveAndEnabled || label.DisplayedText.Length == 0 || OutOfSight(label))
            {
                continue;
            }

            read++;
            var pixelsPerUnit = label.UiRect.ScreenBounds.Height / label.UiRect.Rect.Height;
            var pixels = label.ActualFontSize * pixelsPerUnit;
            Assert.True(pixels >= SmallestPixels - 1e-3f,
                $"\"{label.Name}\" (\"{label.DisplayedText}\") is {pixels:F1} pixels high at {width}x{height}");
        }

        Assert.True(read > 10, $"only {read} texts shown");
    }

    // A label inside a scrolling list whose rectangle lies wholly outside the list's viewport.
    private static bool OutOfSight(TextLabel label)
    {
        for (var t = label.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollView>() is { } scroll && scroll.Viewport is { } viewport)
            {
                var seen = viewport.ScreenBounds;
                var r = label.UiRect.ScreenBounds;
                return r.YMax <= seen.Y || r.Y >= seen.YMax;
            }
        }

        return false;
    }

    // The fullscreen button's text is longer in fullscreen; it keeps the size of the text beside
    // it, in and out of fullscreen, and still fits.
    [Theory]
    [InlineData(1920, 1061)]
    [InlineData(640, 461)]
    public void TheTwoDisplayButtonsShowTheirTextsAtOneSizeInAndOutOfFullscreen(int width, int height)
    {
        using var screen = new ScreenFixture(width, height);
        screen.Find("ModalSettingsPanel").SetActive(true);
        screen.Frames(2);
        var toggle = screen.Find("FullscreenToggle").GetComponentInChildren<TextLabel>()!;
        var start = screen.Find("StartFullscreenToggle").GetComponentInChildren<TextLabel>()!;
        Assert.Equal("Go fullscreen now", toggle.Text);
        var before = toggle.ActualFontSize;
        Assert.Equal(before, start.ActualFontSize);

        screen.Design.ToggleFullScreen();
        screen.SettleDisplay();
        screen.Frames(2);
        Assert.True(screen.Design.IsFullscreen);
        Assert.Equal("Return to maximized window", toggle.Text);
        Assert.False(toggle.IsOverflowing);
        Assert.Equal(start.ActualFontSize, toggle.ActualFontSize);
        Assert.Equal(before, toggle.ActualFontSize);
    }
}
