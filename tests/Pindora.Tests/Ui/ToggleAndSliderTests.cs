/*
 * Drives toggles, toggle groups and sliders on a headless canvas and checks both the state they
 * end in and the values their listeners hear. Pointer tests queue presses, moves and clicks on the
 * backend, and Host.RunScript then plays them, so asserts on the outcome come after that call.
 * Arrow keys skip the input queue and go straight to Slider.OnMove. The recorded lists keep
 * growing through a test, so a later assert also counts what earlier steps reported.
 */
using System.Numerics;
using Pindora.Engine;
using Pindora.Tests.Engine;

namespace Pindora.Tests.Ui;

[Collection(EngineCollection.Name)]
public sealed class ToggleAndSliderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's
    /// controls.
    /// </summary>
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Builds a 60-unit toggle centred at x on the canvas. Toggles at -100 and 100 therefore don't
    /// overlap, and a click at either centre reaches just one of them.
    /// </summary>
    private (Toggle Toggle, Image Check, List<bool> Heard) MakeToggle(string name, float x)
    {
        var background = ui.Image(name, null, x, 0, 60, 60);
        var toggle = background.AddComponent<Toggle>();
        // The blue must differ from the white background, because CheckDrawn recognises the
        // checkmark by its colour alone.
        var check = ui.Image("Checkmark", background.Transform, 0, 0, 30, 30, new Color(0, 0, 1));
        toggle.Checkmark = check;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);
        return (toggle, check, heard);
    }

    /// <summary>
    /// Rebuilds the draw list and looks for a triangle command whose first vertex has the
    /// checkmark's colour, so it tests what is drawn rather than a flag on the toggle.
    /// </summary>
    private bool CheckDrawn(Image check) =>
        CanvasTests.Triangles(ui.Draw()).Any(c => ui.Host.DrawList.Vertices[c.FirstVertex].Color == check.Color);

    [Fact]
    public void AClickFlipsAToggleAndTellsItsListenersButSettingWithoutNotifyDoesNot()
    {
        var (toggle, check, heard) = MakeToggle("AutoHintsToggle", 0);
        Assert.False(CheckDrawn(check));

        // The toggle starts off, so two clicks turn it on and off again and the listener hears
        // true, then false.
        ui.Backend.Click(ui.Screen(0, 0)).Wait().Click(ui.Screen(0, 0));
        ui.Host.RunScript();
        Assert.Equal([true, false], heard);

        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.True(CheckDrawn(check));
        toggle.IsOn = true; // no change, no call
        toggle.IsOn = false;
        // Two entries come from the clicks and the last from IsOn = false; neither the silent set
        // nor assigning the value it already had added one.
        Assert.Equal([true, false, false], heard);
        Assert.False(CheckDrawn(check));

        toggle.Interactable = false;
        ui.Backend.Click(ui.Screen(0, 0));
        ui.Host.RunScript();
        Assert.False(toggle.IsOn);
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void TogglesOfAGroupTurnEachOtherOffAndTheOneOnStaysOn()
    {
        // The group sits on an object outside the canvas; toggles join it through their Group
        // property, not through the hierarchy.
        var group = new SceneObject("Options").AddComponent<ToggleGroup>();
        var (a, _, heardA) = MakeToggle("BoardOption0", -100);
        var (b, _, heardB) = MakeToggle("BoardOption1", 100);
        a.Group = group;
        b.Group = group;
        // Set silently so that heardA starts empty and can only record the group turning this
        // toggle off.
        a.SetIsOnWithoutNotify(true);

        ui.Backend.Click(ui.Screen(100, 0)).Wait().Click(ui.Screen(100, 0));
        ui.Host.RunScript();

        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        Assert.Equal([false], heardA);
        Assert.Equal([true], heardB); // the second click on the one that is on changed nothing

        // With switching off allowed, the same click that did nothing before now leaves the group
        // with no toggle on.
        group.AllowSwitchOff = true;
        ui.Backend.Click(ui.Screen(100, 0));
        ui.Host.RunScript();
        Assert.False(b.IsOn);
    }

    /// <summary>A 200-unit track at the centre holding the fill and a 20-unit handle, 5 to 60 in whole numbers.</summary>
    private (Slider Slider, UiRect Handle, List<float> Heard) MakeSlider()
    {
        var track = ui.Image("HintDelaySlider", null, 0, 0, 200, 20);
        var slider = track.AddComponent<Slider>();
        var fillArea = ui.Rect("FillArea", track.Transform, 0, 0, 0, 0, 0, 0);
        // Anchors from (0, 0) to (1, 1) with zero size stretch the area over the whole track, so a
        // fraction of the area is the same fraction of the track.
        fillArea.AnchorMax = Vector2.One;
        var fill = ui.Rect("Fill", fillArea.Transform, 0, 0, 0, 0, 0, 0);
        fill.AddComponent<Image>();
        var handleArea = ui.Rect("HandleArea", track.Transform, 0, 0, 0, 0, 0, 0);
        handleArea.AnchorMax = Vector2.One;
        var handle = ui.Rect("Handle", handleArea.Transform, 0, 0, 0, 0, 20, 0);
        handle.AddComponent<Image>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // The range is set before the listener is added, so a value change it causes is not
        // recorded and each test starts with an empty list at value 5.
        slider.MinValue = 5;
        slider.MaxValue = 60;
        slider.WholeNumbers = true;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);
        return (slider, handle, heard);
    }

    [Fact]
    public void PressingTheTrackJumpsThereAndDraggingFollowsReportingEachNewValueOnce()
    {
        var (slider, handle, heard) = MakeSlider();

        // The track runs from x = -100 to 100, so -50 is a quarter of the way. The tiny move to
        // -49.9 gives about 18.78, which still rounds to 19 and must not be reported again.
        ui.Backend.PressMouse(ui.Screen(-50, 0)).MoveMouse(ui.Screen(-49.9f, 0)).MoveMouse(ui.Screen(300, 0), 4)
            .ReleaseMouse();
        ui.Host.RunScript();

        // A quarter of the way: 5 + 0.25 × 55 = 18.75, rounded to 19; beyond the end: 60.
        Assert.Equal(19, heard[0]);
        Assert.Equal(60, slider.Value);
        Assert.Equal(60, heard[^1]);
        // The drag only goes right, so a repeated value in the list would mean a report without a
        // change.
        Assert.Equal(heard.Count, heard.Distinct().Count());
        // At the maximum the handle's anchor is at the right end, which is 100 units from the
        // centre of the 200-unit area.
        Assert.Equal(new Vector2(1, 0), handle.AnchorMin);
        Assert.Equal(100, handle.RectInParent.Center.X, 3);

        // Moves the value off the maximum without a report, so the clamped assignment below is a
        // real change from 30 to 60 and is heard exactly once.
        slider.SetValueWithoutNotify(30);
        Assert.Equal(30, slider.Value);
        var count = heard.Count;
        slider.Value = 70; // clamped to 60
        Assert.Equal(60, slider.Value);
        Assert.Equal(count + 1, heard.Count);
    }

    [Fact]
    public void PressingTheHandleDragsItFromWhereItWasTaken()
    {
        var (slider, handle, heard) = MakeSlider();
        slider.SetValueWithoutNotify(27); // normalized 0.4: the handle's centre at -20
        // 8 units off centre is still on the handle, whose half width is 10. Jumping to the
        // pointer would give 5 + 0.44 × 55 = 29.2, so staying at 27 shows that the grab offset is
        // kept.
        var grab = handle.ScreenBounds.Center + new Vector2(8, 0);

        ui.Backend.PressMouse(grab);
        ui.Host.RunScript();
        Assert.Equal(27, slider.Value);
        Assert.Empty(heard);

        ui.Backend.MoveMouse(grab + new Vector2(22, 0), 2).ReleaseMouse();
        ui.Host.RunScript();
        Assert.Equal(27 + 22 / 200f * 55, slider.Value, 0); // 33.05, rounded to 33
    }

    [Fact]
    public void ASliderThatIsNotInteractableIgnoresThePointer()
    {
        var (slider, _, heard) = MakeSlider();
        slider.Interactable = false;
        // On a usable slider this point would give 5 + 0.75 × 55 = 46.25, well away from the 5
        // expected here.
        ui.Backend.Click(ui.Screen(50, 0));
        ui.Host.RunScript();
        Assert.Equal(5, slider.Value);
        Assert.Empty(heard);
    }

    /// <summary>Arrow keys from a start value: the value after them and whether the listeners heard a change.</summary>
    public static TheoryData<float, MoveDirection[], float, bool> ArrowSteps => new()
    {
        { 30, [MoveDirection.Right], 31, true },
        { 30, [MoveDirection.Left, MoveDirection.Left], 28, true },
        { 60, [MoveDirection.Right], 60, false }, // held at the right end
        { 5, [MoveDirection.Left], 5, false },
        { 30, [MoveDirection.Up, MoveDirection.Down], 30, false }, // the vertical arrows are not the slider's
    };

    [Theory]
    [MemberData(nameof(ArrowSteps))]
    public void ArrowKeysStepTheValueByOneWholeNumberWithinTheRange(float start, MoveDirection[] keys, float expected,
        bool heardChange)
    {
        var (slider, _, heard) = MakeSlider();
        // The start value is set silently, so the list holds nothing but what the arrow keys
        // cause.
        slider.SetValueWithoutNotify(start);
        foreach (var key in keys)
        {
            slider.OnMove(key);
        }

        Assert.Equal(expected, slider.Value);
        Assert.Equal(heardChange, heard.Count > 0);
        Assert.Equal(heard.Count, heard.Distinct().Count());
    }

    [Fact]
    public void ArrowKeysStepAFreeSliderByAPartOfItsRangeAndDoNothingWhileItCannotBeUsed()
    {
        var (slider, _, heard) = MakeSlider();
        // Without whole numbers, a key press moves the value by KeyFraction of the 55-unit range
        // instead of by 1.
        slider.WholeNumbers = false;
        slider.SetValueWithoutNotify(20);
        slider.OnMove(MoveDirection.Right);
        Assert.Equal(20 + 55 * Slider.KeyFraction, slider.Value, 4);

        slider.Interactable = false;
        slider.OnMove(MoveDirection.Right);
        Assert.Equal(20 + 55 * Slider.KeyFraction, slider.Value, 4);
        // The one entry is the first key press; the silent set and the press while not
        // interactable add none.
        Assert.Single(heard);
    }
}
