/*
 * Hands display names to DisplayProbe.Check as arguments: each unusable one must give false and a
 * message that names the reason and ends with HowToRun, while the display from VirtualDisplay must
 * pass.
 */
using Pindora.Engine.Raylib;

namespace Pindora.EndToEnd;

/// <summary>What the backend says when it cannot start, checked without opening a second window.</summary>
public sealed class StartupTests
{
    /// <summary>
    /// The second case pairs an empty display name with a Wayland one.
    /// </summary>
    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData("", "wayland-0", "XWayland")]
    [InlineData(":59", null, "does not answer")]
    public void WithoutAReachableDisplayTheProbeSaysWhyAndHowToRun(string? display, string? wayland, string reason)
    {
        Assert.False(DisplayProbe.Check(display, wayland, out var message));
        Assert.Contains(reason, message, StringComparison.Ordinal);
        Assert.EndsWith(DisplayProbe.HowToRun, message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheTestDisplayPassesTheProbe()
    {
        var display = VirtualDisplay.Require();
        Assert.True(DisplayProbe.Check(display, null, out var message), message);
    }
}
