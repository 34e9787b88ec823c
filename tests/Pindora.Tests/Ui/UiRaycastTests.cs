/*
 * Checks which object receives the pointer at a screen point: among images of one canvas, between
 * a canvas and a world object behind it, and between two canvases. The first test asks a single
 * canvas through Canvas.Raycast, while the logo test asks Host.Events.Raycast, which chooses
 * across canvases. The card test plays real clicks and reads the events its probes recorded. The
 * scene has a camera because that test also clicks an object in the world.
 */
using System.Numerics;
using Pindora.Engine;
using Pindora.Tests.Engine;

namespace Pindora.Tests.Ui;

[Collection(EngineCollection.Name)]
public sealed class UiRaycastTests : IDisposable
{
    private readonly UiScene ui = new(withCamera: true);

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Takes canvas units from the centre and gives null when nothing is hit.
    /// </summary>
    private string? HitAt(float x, float y) => ui.Canvas.Raycast(ui.Screen(x, y))?.Target.Name;

    [Theory]
    [InlineData("plain", "Top")]
    [InlineData("top not a pointer target", "Bottom")]
    [InlineData("top inactive", "Bottom")]
    [InlineData("top image disabled", "Bottom")]
    [InlineData("group over top lets the pointer through", "Bottom")]
    [InlineData("group over top faded out", "Top")]
    [InlineData("top scaled away from the point", "Bottom")]
    [InlineData("top's child", "TopChild")]
    [InlineData("hit testing off", null)]
    public void TheTopMostRaycastTargetUnderThePointWins(string setup, string? winner)
    {
        ui.Image("Bottom", null, 0, 0, 200, 200);
        // Added after Bottom, so it lies above it. It covers x from -30 to 70, which puts the
        // tested point (10, 0) inside both images.
        var top = ui.Image("Top", null, 20, 0, 100, 100);
        // "plain" matches no case and leaves the two images as built.
        switch (setup)
        {
            case "top not a pointer target":
                top.RaycastTarget = false;
                break;
            case "top inactive":
                top.SceneObject.SetActive(false);
                break;
            case "top image disabled":
                top.Enabled = false;
                break;
            case "group over top lets the pointer through":
                top.AddComponent<GroupOpacity>().BlocksPointer = false;
                break;
            case "group over top faded out":
                top.AddComponent<GroupOpacity>().Alpha = 0; // invisible, still catching the pointer
                break;
            case "top scaled away from the point":
                // Shrinks Top to 10 units around its centre at x = 20, so it covers 15 to 25 and
                // misses the point at 10.
                top.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1);
                break;
            case "top's child":
                // The child covers x from 10 to 30, so the tested point is on its left edge, which
                // counts as a hit.
                ui.Image("TopChild", top.Transform, 0, 0, 20, 20).RaycastTarget = true;
                break;
            case "hit testing off":
                ui.Canvas.PointerHitTesting = false;
                break;
        }

        Assert.Equal(winner, HitAt(10, 0));
    }

    [Fact]
    public void ACardOverTheBoardTakesThePressAndTheBoardGetsItElsewhere()
    {
        // A world disc at the origin, 1 unit (96 pixels) across the centre of the screen.
        var ball = new SceneObject("Ball");
        ball.AddComponent<CircleHitArea>().Radius = 1;
        var ballProbe = ball.AddComponent<PressProbe>();
        var card = ui.Image("ResultCard", null, 150, 0, 400, 300);
        var cardProbe = card.AddComponent<PressProbe>();

        // The card covers x from -50 to 350. The first click is over both card and ball and goes
        // to the card; the second, at -60, is just past the card's edge but within the ball's 96
        // pixels.
        ui.Backend.Click(ui.Screen(0, 0)).Wait().Click(ui.Screen(-60, 0));
        ui.Host.RunScript();

        Assert.Equal(["down ResultCard", "click ResultCard"], cardProbe.Events);
        Assert.Equal(["down Ball", "click Ball"], ballProbe.Events);
    }

    [Fact]
    public void AGroupThatBlocksCatchesThePointerOverTheWholeLogo()
    {
        var logo = new SceneObject("StartupLogoCanvas").AddComponent<Canvas>();
        // Puts the logo above the scene's own canvas, so its objects are asked first.
        logo.SortingOrder = 500;
        logo.AddComponent<GroupOpacity>();
        var skip = new SceneObject("LogoSkip");
        skip.Transform.SetParent(logo.Transform, false);
        var skipRect = skip.AddComponent<UiRect>();
        // Full-span anchors with zero extra size make the image fill the logo canvas, so it
        // catches the pointer at any point there.
        skipRect.AnchorMin = Vector2.Zero;
        skipRect.AnchorMax = Vector2.One;
        skipRect.SizeDelta = Vector2.Zero;
        skip.AddComponent<Image>();
        ui.Button("HelpOpenButton", null, 0, 0);

        Assert.Equal("LogoSkip", ui.Host.Events.Raycast(ui.Screen(0, 0))!.Value.Target.Name);
        // The button was at this point all along; with the logo inactive, nothing covers it.
        logo.SceneObject.SetActive(false);
        Assert.Equal("HelpOpenButton", ui.Host.Events.Raycast(ui.Screen(0, 0))!.Value.Target.Name);
    }
}
