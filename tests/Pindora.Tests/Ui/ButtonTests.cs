/*
 * Exercises Button through scripted pointer input rather than by calling its internals. A test
 * builds controls in a UiScene, queues moves, presses and clicks on the headless backend, and then
 * lets RunScript play them before checking listeners, the selected object and the state. Positions
 * are canvas units from the centre, which ui.Screen turns into screen pixels. Colours are checked
 * as they reach the draw list: DrawnColour draws the scene and looks up the quad that lies at the
 * control's image.
 */
using System.Numerics;
using Pindora.Engine;
using Pindora.Tests.Engine;

namespace Pindora.Tests.Ui;

[Collection(EngineCollection.Name)]
public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// Five different greys, so a drawn colour identifies exactly one state. With a multiplier of 1
    /// and no fade, an entry can be compared directly with the drawn colour as soon as a frame has
    /// run.
    /// </summary>
    private static readonly ColorBlock Set = new(
        Normal: new Color(0.1f, 0.1f, 0.1f),
        Highlighted: new Color(0.2f, 0.2f, 0.2f),
        Pressed: new Color(0.3f, 0.3f, 0.3f),
        Selected: new Color(0.4f, 0.4f, 0.4f),
        Disabled: new Color(0.5f, 0.5f, 0.5f, 0.38f),
        ColorMultiplier: 1,
        FadeDuration: 0);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own scene and Dispose ends it.
    /// </summary>
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void AClickSelectsTheButtonSoThatOneSharedHandlerKnowsWhichItWas()
    {
        var heard = new List<string?>();
        // Reads the selection while the click is being handled, so the test depends on selection
        // coming before the listeners. Were it to come after them, the list would start with null
        // and then name the previous button.
        void Dispatch() => heard.Add(ui.Host.Events.Selected?.Name);
        var random = ui.Button("RunRandomButton", null, -200, 0);
        var quit = ui.Button("QuitButton", null, 200, 0);
        random.OnClick.AddListener(Dispatch);
        quit.OnClick.AddListener(Dispatch);
        // A label over the button takes the hit; the click still reaches the button.
        ui.Text("Label", quit.Transform, 180, 60, "Quit");

        // Clicks in the reverse of the order in which the buttons were created, so the expected
        // list can't come from creation order. The wait keeps the two clicks apart.
        ui.Backend.Click(ui.Screen(200, 0)).Wait().Click(ui.Screen(-200, 0));
        ui.Host.RunScript();

        Assert.Equal(["QuitButton", "RunRandomButton"], heard);
    }

    [Fact]
    public void CodeCanSelectAButtonAndFireItsClickLikeAShortcut()
    {
        var heard = new List<string?>();
        var help = ui.Button("HelpOpenButton", null, 0, 0);
        help.OnClick.AddListener(() => heard.Add(ui.Host.Events.Selected?.Name));

        // The selection has to be set before Invoke, because the listener reads it while Invoke
        // runs. No pointer input is involved.
        ui.Host.Events.SetSelected(help.SceneObject);
        help.OnClick.Invoke();

        Assert.Equal(["HelpOpenButton"], heard);
    }

    [Fact]
    public void ACopiedButtonIsItsOwnButtonWithItsOwnListeners()
    {
        var template = ui.Button("PresetTemplate", null, -200, 0);
        ui.Text("Label", template.Transform, 180, 60, "Preset");
        var templateClicks = 0;
        // Added before the copy is made, so a listener carried over to the copy would show up as a
        // template click below.
        template.OnClick.AddListener(() => templateClicks++);

        var copy = SceneObject.Instantiate(template.SceneObject, ui.Root).GetComponent<Button>()!;
        copy.SceneObject.Name = "Preset1";
        // The copy starts out at the template's position, so it is moved to x = 200, where the
        // click can hit only the copy.
        copy.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(200, 0);
        var copyClicks = 0;
        copy.OnClick.AddListener(() => copyClicks++);

        // The reference to the target graphic must be redirected to the copy's own Image. If it
        // still pointed at the template's, state changes of the copy would tint the template.
        Assert.NotSame(template.TargetGraphic, copy.TargetGraphic);
        Assert.Same(copy.GetComponent<Image>(), copy.TargetGraphic);
        Assert.Equal("Preset", copy.Transform.Find("Label")!.SceneObject.GetComponent<TextLabel>()!.Text);

        ui.Backend.Click(ui.Screen(200, 0));
        ui.Host.RunScript();
        Assert.Equal((0, 1), (templateClicks, copyClicks));
        Assert.Equal("Preset1", ui.Host.Events.Selected?.Name);
    }

    [Theory]
    [InlineData("interactable", true)]
    [InlineData("own flag off", false)]
    [InlineData("group above not interactable", false)]
    [InlineData("group two levels up not interactable", false)]
    [InlineData("group not interactable, a nearer group ignoring it", true)]
    public void AButtonThatIsNotInteractableFiresNothingAndShowsTheDisabledColour(string setup, bool fires)
    {
        // Panel, row and button are nested so that a group can sit one or two levels above the
        // button.
        var panel = ui.Rect("Panel", null, 0.5f, 0.5f, 0, 0, 600, 400);
        var row = ui.Rect("Row", panel.Transform, 0.5f, 0.5f, 0, 0, 500, 100);
        var button = ui.Button("BackwardButton", row.Transform, 0, 0);
        button.Colors = Set;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The setup "interactable" matches no case and leaves everything at its defaults, as the
        // control case.
        switch (setup)
        {
            case "own flag off":
                button.Interactable = false;
                break;
            case "group above not interactable":
                row.AddComponent<GroupOpacity>().Interactable = false;
                break;
            case "group two levels up not interactable":
                panel.AddComponent<GroupOpacity>().Interactable = false;
                break;
            case "group not interactable, a nearer group ignoring it":
                panel.AddComponent<GroupOpacity>().Interactable = false;
                // The nearer group is itself interactable and cuts off the panel's group above it,
                // so the button stays usable.
                row.AddComponent<GroupOpacity>().IgnoreParentGroups = true;
                break;
        }

        ui.Backend.Click(ui.Screen(0, 0)).Wait();
        ui.Host.RunScript();

        Assert.Equal(fires ? 1 : 0, clicks);
        Assert.Equal(fires, button.IsInteractable());
        // A click that fires also selects, and Selected is the state that remains afterwards; a
        // disabled button reports Disabled and never becomes the selected object.
        Assert.Equal(fires ? SelectionState.Selected : SelectionState.Disabled, button.CurrentState);
        if (!fires)
        {
            Assert.Equal(Set.Disabled, DrawnColour(button));
            Assert.NotEqual(button.SceneObject, ui.Host.Events.Selected);
        }
    }

    [Fact]
    public void TheColourFollowsPointerOverPressAndSelection()
    {
        var button = ui.Button("ForwardButton", null, 0, 0);
        // Gives the last click something to land on that is not the button.
        ui.Rect("Elsewhere", null, 0.5f, 0.5f, 400, 0, 100, 100).AddComponent<Image>();
        button.Colors = Set;
        ui.Host.RunFrame();
        Assert.Equal(Set.Normal, DrawnColour(button));

        ui.Backend.MoveMouse(ui.Screen(0, 0));
        ui.Host.RunScript();
        Assert.Equal(Set.Highlighted, DrawnColour(button));

        ui.Backend.PressMouse(ui.Screen(0, 0));
        ui.Host.RunScript();
        Assert.Equal(Set.Pressed, DrawnColour(button));

        // The release comes before the move, so press and release both happen over the button and
        // count as a click, which selects it.
        ui.Backend.ReleaseMouse().MoveMouse(ui.Screen(400, 0));
        ui.Host.RunScript();
        Assert.Equal(Set.Selected, DrawnColour(button)); // clicked: selected, even with the pointer gone

        ui.Backend.Click(ui.Screen(400, 0));
        ui.Host.RunScript();
        Assert.Equal(Set.Normal, DrawnColour(button)); // a press elsewhere cleared the selection

        button.Interactable = false;
        ui.Host.RunFrame();
        Assert.Equal(Set.Disabled, DrawnColour(button));
    }

    [Fact]
    public void AStateChangeFadesInOverTheFadeDuration()
    {
        var button = ui.Button("ForwardButton", null, 0, 0);
        button.Colors = Set with { Normal = Color.Black, Highlighted = Color.White, FadeDuration = 0.5f };
        // Setting Colors starts a fade too. Running it out first gives the measurement a settled
        // black to start from.
        ui.Host.RunFrames(40); // the new colour set itself fades in first
        Assert.Equal(Color.Black, DrawnColour(button));

        ui.Backend.MoveMouse(ui.Screen(0, 0)).Wait(14);
        ui.Host.RunScript(); // a quarter second after the pointer came over the button
        // From black to white the red channel equals the elapsed share of the fade: 0.25 s of 0.5
        // s gives about 0.5. The range leaves room for a few frames either way.
        var halfway = DrawnColour(button).R;
        Assert.InRange(halfway, 0.4f, 0.6f);

        // Together with the first wait this outlasts the half second, so the fade must have
        // arrived at exactly white.
        ui.Backend.Wait(16);
        ui.Host.RunScript();
        Assert.Equal(Color.White, DrawnColour(button));
    }

    [Fact]
    public void TheColourSetTintsTheTargetGraphicsOwnColour()
    {
        var button = ui.Button("PresetButton", null, 0, 0);
        ((Image)button.TargetGraphic!).Color = new Color(1, 0.5f, 1, 1);
        // The drawn colour is graphic × state colour × multiplier, alpha included: green is 0.5 ×
        // 0.5 × 2 = 0.5 and alpha 1 × 0.5 × 2 = 1, which gives back the graphic's own colour.
        button.Colors = Set with { Normal = new Color(0.5f, 0.5f, 0.5f, 0.5f), ColorMultiplier = 2 };
        ui.Host.RunFrame();
        Assert.Equal(new Color(1, 0.5f, 1, 1), DrawnColour(button));
    }

    /// <summary>The colour of the quad drawn over the control's target image.</summary>
    private Color DrawnColour(Selectable control)
    {
        // Draws the scene afresh, then finds the image by geometry, since the match uses no name
        // or reference: the smallest vertex position of each triangle command is compared with the
        // top left corner of the image's screen bounds.
        var list = ui.Draw();
        var bounds = ((Image)control.TargetGraphic!).UiRect.ScreenBounds;
        foreach (var c in CanvasTests.Triangles(list))
        {
            var v = list.Vertices.Slice(c.FirstVertex, c.VertexCount);
            var min = new Vector2(float.MaxValue);
            foreach (var vertex in v)
            {
                min = Vector2.Min(min, vertex.Position);
            }

            // The tolerance of 0.01 pixel absorbs float rounding. Only this one corner is compared
            // and the first match wins, so another image drawn earlier with the same corner would
            // be returned instead.
            if (Vector2.Distance(min, bounds.Min) < 0.01f)
            {
                return v[0].Color;
            }
        }

        throw new InvalidOperationException("The control's image was not drawn.");
    }
}
