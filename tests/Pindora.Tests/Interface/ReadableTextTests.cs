using Assets.Scripts;
using Pindora.Engine;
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
