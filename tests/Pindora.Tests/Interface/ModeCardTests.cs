using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>The mode card as the player uses it: options greyed out where the board has no such mode.</summary>
[Collection(GameCollection.Name)]
public sealed class ModeCardTests
{
    [Fact]
    public void TheLightBoardGreysOutReturnAndCentreAndStandardBringsThemBack()
    {
        using var screen = new ScreenFixture();
        screen.Click("GameModeOpenButton");
        screen.Click("ModeOption1");

        screen.Click("BoardOption0");

        // Return fell back to Classic; the two Standard-only modes are faded and cannot be chosen.
        Assert.Equal([true, false, false, true], Options(screen, o => o.GetComponent<Toggle>()!.Interactable));
        Assert.Equal([true, false, false, false], Options(screen, o => o.GetComponent<Toggle>()!.IsOn));
        Assert.Equal([1f, 0.32f, 0.32f, 1f], Options(screen, o => Label(o).Color.A));
        Assert.Equal([1f, 0.32f, 0.32f, 1f], Options(screen, o => o.Transform.Find("Ring")!.SceneObject.GetComponent<GameIcon>()!.Color.A));
        Assert.Equal("Return and Centre require Standard. Changing the board starts a new game.",
            screen.Text("ModeSelectionNote").Text);

        screen.Click("ModeOption2");
        Assert.Equal([true, false, false, false], Options(screen, o => o.GetComponent<Toggle>()!.IsOn));

        screen.Click("BoardOption1");
        Assert.Equal([true, true, true, true], Options(screen, o => o.GetComponent<Toggle>()!.Interactable));
        Assert.Equal([1f, 1f, 1f, 1f], Options(screen, o => Label(o).Color.A));
        Assert.Equal("Changing the board or mode starts a new game.", screen.Text("ModeSelectionNote").Text);

        // Cancelling leaves the running game alone.
        screen.Click("GameModeCancelButton");
        Assert.Same(TriangularBoard.Standard, GameManager.BoardRules);
        Assert.Equal(SolitaireMode.Classic, GameManager.Mode);
    }

    private static T[] Options<T>(ScreenFixture screen, Func<SceneObject, T> read) =>
        [.. Enumerable.Range(0, 4).Select(i => read(screen.Find("ModeOption" + i)))];

    private static TextLabel Label(SceneObject option) => option.Transform.Find("Label")!.SceneObject.GetComponent<TextLabel>()!;
}
