/*
 * Checks that IconButtonStyle paints a button's icon and label cream, at alpha 0.36 while the
 * button is not interactable and 1 otherwise. Each test builds its controls in a UiScene, sets the
 * button's state, runs a host frame and only then reads the colours.
 */
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Engine;
using Pindora.Tests.Ui;

namespace Pindora.Tests.Interface;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class IconButtonStyleTests : IDisposable
{
    /// <summary>
    /// Its alpha is 1, so it can be compared directly with the full-strength tint.
    /// </summary>
    private static readonly Color Cream = new(0.96f, 0.945f, 0.91f);

    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so no scene carries over;
    /// Dispose ends it.
    /// </summary>
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(true, true, true, 1f)]
    [InlineData(false, true, true, 0.36f)]
    [InlineData(true, false, true, 1f)]
    [InlineData(false, false, true, 0.36f)]
    [InlineData(false, true, false, 0.36f)]
    public void IconAndLabelAreCreamFadedWhileTheButtonCannotBePressed(bool interactable, bool withIcon, bool withLabel, float alpha)
    {
        var (button, style, icon, label) = IconButton(withIcon, withLabel);
        button.Interactable = interactable;

        ui.Host.RunFrame();

        var expected = Cream with { A = alpha };
        Assert.Equal(expected, style.CurrentColor);
        // A row without an icon or label gets null here, yet CurrentColor must still be right.
        if (icon is not null)
        {
            Assert.Equal(expected, icon.Color);
            // The mesh follows the new colour.
            Assert.All(icon.GetMesh().Colors, c => Assert.Equal(GameIcon.VertexColor(expected), c));
        }

        if (label is not null)
        {
            Assert.Equal(expected, label.Color);
        }
    }

    [Fact]
    public void TheTintFollowsTheButtonFromFrameToFrame()
    {
        // One scene goes through alpha 1, 0.36 and 1 again, so a tint applied only once, or faded
        // cumulatively, would fail.
        var (button, _, icon, label) = IconButton(true, true);
        ui.Host.RunFrame();
        Assert.Equal(1f, icon!.Color.A);

        button.Interactable = false;
        ui.Host.RunFrame();
        Assert.Equal(0.36f, icon.Color.A);
        Assert.Equal(0.36f, label!.Color.A);

        button.Interactable = true;
        ui.Host.RunFrame();
        Assert.Equal(Cream, icon.Color);
        Assert.Equal(Cream, label.Color);
    }

    [Fact]
    public void WithoutAButtonTheIconShowsAtFullStrength()
    {
        var icon = ui.Rect("Icon", null, 0.5f, 0.5f, 0, 0, 50, 50).SceneObject.AddComponent<GameIcon>();
        icon.Color = Color.Black;
        // The style sits on the icon's own object, with no Button there and no parent given.
        var style = icon.SceneObject.AddComponent<IconButtonStyle>();
        style.icon = icon;

        ui.Host.RunFrame();

        Assert.Equal(Cream, icon.Color);
    }

    /// <summary>
    /// A part left out is returned as null and its field on the style stays unassigned.
    /// </summary>
    private (Button Button, IconButtonStyle Style, GameIcon? Icon, TextLabel? Label) IconButton(bool withIcon, bool withLabel)
    {
        var button = ui.Button("UndoButton", null, 0, 0, 96, 100);
        var style = button.SceneObject.AddComponent<IconButtonStyle>();
        GameIcon? icon = null;
        TextLabel? label = null;
        if (withIcon)
        {
            icon = ui.Rect("Icon", button.Transform, 0.5f, 0.5f, 0, 12, 56, 56).SceneObject.AddComponent<GameIcon>();
            icon.kind = GameIconKind.Undo;
            // Black differs from the expected cream, so a style that never writes the colour
            // fails.
            icon.Color = Color.Black;
            style.icon = icon;
        }

        if (withLabel)
        {
            label = ui.Text("Label", button.Transform, 90, 24, "Undo");
            label.Color = Color.Black;
            style.label = label;
        }

        return (button, style, icon, label);
    }
}
