/*
 * Checks what the static DesktopWindow answers when native window services are present, absent, or
 * present on a device that is not a desktop. A DisplayScene installs the backend that
 * DesktopWindow reads, so it has to exist before the first call and is disposed at the end of each
 * test. The tests steer the HeadlessNativeWindow through its properties and read back what was
 * asked of it.
 */
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>The desktop window's services as the game reaches them, with and without native window services.</summary>
[Collection(GameCollection.Name)]
public sealed class DesktopWindowTests
{
    private static readonly Color Midnight = SolitaireDesign.Boards[3];

    /// <summary>
    /// Two ways lead to the fixed results: a desktop without services, and a handheld or console
    /// that has them but must not use them.
    /// </summary>
    [Theory]
    [InlineData(DeviceType.Desktop, false, DisplayMode.MaximizedWindow)]
    [InlineData(DeviceType.Desktop, false, DisplayMode.FullScreenWindow)]
    [InlineData(DeviceType.Handheld, true, DisplayMode.MaximizedWindow)]
    [InlineData(DeviceType.Handheld, true, DisplayMode.Windowed)]
    [InlineData(DeviceType.Console, true, DisplayMode.ExclusiveFullScreen)]
    public void WithoutNativeServicesEveryOperationHasItsFixedResult(DeviceType device, bool native, DisplayMode mode)
    {
        using var scene = new DisplayScene(device, native: native);
        // Sets the backend's mode directly, without a request or a frame, so the answers below
        // follow from the mode alone.
        scene.Show(mode);

        Assert.False(DesktopWindow.BackgroundPreparedBeforeSplash);
        Assert.True(DesktopWindow.SetBackgroundColor(Midnight));
        Assert.True(DesktopWindow.BackgroundMatches(Midnight));
        // With no window system to ask, any colour matches, so code waiting for the background is
        // not held up.
        Assert.True(DesktopWindow.BackgroundMatches(Color.Black));
        Assert.Equal(mode == DisplayMode.MaximizedWindow, DesktopWindow.IsMaximizedWithFrame);
        DesktopWindow.MaximizeFramedWindow();
        Assert.Equal(mode.ToString(), DesktopWindow.Describe());

        // Services that exist off the desktop are never used.
        if (scene.Native is { } services)
        {
            Assert.Empty(services.Backgrounds);
            Assert.Equal(0, services.MaximizeRequests);
        }
    }

    [Fact]
    public void OnTheDesktopTheNativeServicesAnswer()
    {
        using var scene = new DisplayScene();
        var native = scene.Native!;
        native.Description = "window 0x42 viewable";
        native.IsMaximizedWithFrame = false;
        scene.Frame();

        Assert.True(DesktopWindow.SetBackgroundColor(Midnight));
        Assert.True(DesktopWindow.BackgroundMatches(Midnight));
        Assert.False(DesktopWindow.BackgroundMatches(SolitaireDesign.Boards[2]));
        Assert.False(DesktopWindow.IsMaximizedWithFrame);
        // No frame runs between this and the next check, so the property has to ask the services
        // each time and not remember an answer.
        native.IsMaximizedWithFrame = true;
        Assert.True(DesktopWindow.IsMaximizedWithFrame);
        DesktopWindow.MaximizeFramedWindow();
        // Exactly one: the frame above ran with an unmaximised window and must not have asked by
        // itself.
        Assert.Equal(1, native.MaximizeRequests);
        Assert.Equal("window 0x42 viewable", DesktopWindow.Describe());

        // A window system that keeps another background than the one asked for does not match.
        native.ServerBackground = Color.Black;
        Assert.False(DesktopWindow.BackgroundMatches(Midnight));
        native.RefuseBackground = true;
        Assert.False(DesktopWindow.SetBackgroundColor(Midnight));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheBackgroundCountsAsPreparedOnlyWhenPaintedBeforeTheWindowShowed(bool paintedBeforeShow, bool prepared)
    {
        using var scene = new DisplayScene();
        var native = scene.Native!;
        if (paintedBeforeShow)
        {
            // Painted while Shown is still false, which is what the test turns on. In the other
            // row nothing is painted between building the scene and showing the window, so
            // building alone does not count.
            native.SetBackground(SolitaireDesign.SavedBoardColor);
        }

        native.Shown = true;
        scene.Frame();

        Assert.Equal(prepared, DesktopWindow.BackgroundPreparedBeforeSplash);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(9, 3)]
    public void TheThemePaintsTheNativeBackgroundInTheBoardColour(int? storedPreset, int preset)
    {
        using var scene = new DisplayScene(storedPreset: storedPreset);
        scene.Native!.Shown = true;
        scene.Frame();

        // The last entry is compared because earlier paints may be in the list as well. A stored 9
        // is clamped and gives the colour of preset 3.
        Assert.Equal(SolitaireDesign.Boards[preset], scene.Native.Backgrounds[^1]);
        Assert.True(DesktopWindow.BackgroundMatches(SolitaireDesign.Boards[preset]));
        // Midnight may match for preset 3 alone, which shows that the native comparison is in use
        // and not the one that accepts any colour.
        Assert.Equal(preset == 3, DesktopWindow.BackgroundMatches(Midnight));
    }
}
