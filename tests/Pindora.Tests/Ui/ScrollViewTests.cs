using System.Numerics;
using Pindora.Engine;
using Pindora.Tests.Engine;

namespace Pindora.Tests.Ui;

[Collection(EngineCollection.Name)]
public sealed class ScrollViewTests : IDisposable
{
    private const float RowHeight = 82;
    private readonly UiScene ui = new();
    private readonly ScrollView scroll;
    private readonly UiRect viewport;
    private readonly UiRect content;
    private readonly List<string> clicks = [];

    /// <summary>A 300 × 200 view of a list of rows hanging from the content's top edge.</summary>
    public ScrollViewTests()
    {
        var section = ui.Rect("HistoryScroll", null, 0.5f, 0.5f, 0, 0, 300, 200);
        scroll = section.AddComponent<ScrollView>();
        viewport = ui.Rect("Viewport", section.Transform, 0, 0, 0, 0, 0, 0);
        viewport.AnchorMax = Vector2.One;
        viewport.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.1f);
        content = ui.Rect("Content", viewport.Transform, 0, 1, 0, 0, 0, 0);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        scroll.Viewport = viewport;
        scroll.Content = content;
        SetRows(10);
    }

    public void Dispose() => ui.Dispose();

    private void SetRows(int n)
    {
        for (var i = content.Transform.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.Destroy(content.Transform.GetChild(i).SceneObject);
        }

        content.SizeDelta = new Vector2(0, RowHeight * n);
        for (var i = 0; i < n; i++)
        {
            var row = ui.Rect("Row" + i, content.Transform, 0, 1, 0, -RowHeight * i, 0, RowHeight);
            row.AnchorMax = Vector2.One;
            row.Pivot = new Vector2(0.5f, 1);
            var name = row.Name;
            var button = row.AddComponent<Image>().AddComponent<Button>();
            button.OnClick.AddListener(() => clicks.Add(name));
        }
    }

    /// <summary>How far the content's top is above the viewport's top.</summary>
    private float Offset => content.CanvasBounds.YMax - viewport.CanvasBounds.YMax;

    [Fact]
    public void TheListStartsAtTheTopAndTheWheelScrollsWithinItsRange()
    {
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 4);

        ui.Backend.MoveMouse(ui.Screen(0, 0)).Scroll(new Vector2(0, -1));
        ui.Host.RunScript();
        Assert.Equal(40, Offset, 3); // one notch down shows 40 units further
        Assert.Equal(1 - 40 / (820f - 200), scroll.VerticalNormalizedPosition, 4);

        for (var i = 0; i < 30; i++)
        {
            ui.Backend.Scroll(new Vector2(0, -1));
        }

        ui.Host.RunScript();
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(viewport.CanvasBounds.Y, content.CanvasBounds.Y, 3); // the last row rests on the bottom

        scroll.VerticalNormalizedPosition = 1;
        Assert.Equal(0, Offset, 3);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(310, Offset, 3);
    }

    [Fact]
    public void DraggingScrollsTheListAndTheRowUnderThePointerIsNotClicked()
    {
        ui.Backend.DragMouse(ui.Screen(0, -50), ui.Screen(0, 50), frames: 5);
        ui.Host.RunScript();

        Assert.Equal(100, Offset, 3);
        Assert.Empty(clicks);

        // A plain click on a row still clicks it: row 2 now starts 64 below the top of the view.
        ui.Backend.Click(ui.Screen(0, 100 - 70));
        ui.Host.RunScript();
        Assert.Equal(["Row2"], clicks);
    }

    [Fact]
    public void AShortListStaysAtTheTopAndALongListShrinkingComesBackIntoRange()
    {
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(620, Offset, 3);

        SetRows(4); // 328 tall now: at most 128 above
        ui.Host.RunFrames(2);
        Assert.Equal(128, Offset, 3);

        SetRows(1);
        ui.Host.RunFrames(2);
        Assert.Equal(0, Offset, 3);
        ui.Backend.MoveMouse(ui.Screen(0, 0)).Scroll(new Vector2(0, -3));
        ui.Host.RunScript();
        Assert.Equal(0, Offset, 3);
        Assert.Equal(1, scroll.VerticalNormalizedPosition);
    }

    // With smoothing, a notch glides over some frames to exactly where it leads, never past an end;
    // turning the wheel back drops the rest of the way.
    [Fact]
    public void ASmoothedWheelGlidesToWhereItsNotchesLeadAndStopsAtTheEnds()
    {
        scroll.WheelSmoothing = 0.08f;
        ui.Backend.MoveMouse(ui.Screen(0, 0)).Scroll(new Vector2(0, -1));
        ui.Host.RunScript();
        Assert.InRange(Offset, 1, 39);
        Assert.True(scroll.IsMoving);

        ui.Host.RunFrames(60);
        Assert.Equal(40, Offset, 3);
        Assert.False(scroll.IsMoving);

        ui.Backend.Scroll(new Vector2(0, -2));
        ui.Host.RunScript();
        var partWay = Offset;
        ui.Backend.Scroll(new Vector2(0, 1));
        ui.Host.RunScript();
        ui.Host.RunFrames(60);
        Assert.Equal(partWay - 40, Offset, 3);

        for (var i = 0; i < 30; i++)
        {
            ui.Backend.Scroll(new Vector2(0, -1));
        }

        ui.Host.RunScript();
        ui.Host.RunFrames(60);
        Assert.Equal(620, Offset, 3);
        Assert.False(scroll.IsMoving);
    }

    // With inertia, a list let go while it moves runs on and slows to a stop inside its range; one
    // held still before it is let go stays; jumping to a place ends any run.
    [Fact]
    public void AListLetGoWhileMovingRunsOnSlowsAndStopsWithinItsRange()
    {
        scroll.Inertia = true;
        ui.Backend.DragMouse(ui.Screen(0, -60), ui.Screen(0, 40), frames: 5);
        ui.Host.RunScript();
        var released = Offset;
        Assert.True(scroll.IsMoving);

        ui.Host.RunFrames(6);
        var early = Offset - released;
        ui.Host.RunFrames(6);
        var later = Offset - released - early;
        Assert.True(early > 0 && later > 0 && later < early, $"ran {early} then {later}");

        ui.Host.RunFrames(600);
        Assert.False(scroll.IsMoving);
        Assert.InRange(Offset, released, 620);

        // Flung hard towards the end, it stops there.
        ui.Backend.DragMouse(ui.Screen(0, -90), ui.Screen(0, 90), frames: 2);
        ui.Host.RunScript();
        ui.Host.RunFrames(600);
        Assert.Equal(620, Offset, 3);
        Assert.False(scroll.IsMoving);

        // Held still for half a second before letting go, it stays where it was let go.
        scroll.VerticalNormalizedPosition = 1;
        ui.Backend.PressMouse(ui.Screen(0, -60)).MoveMouse(ui.Screen(0, 40), 5).Wait(30).ReleaseMouse();
        ui.Host.RunScript();
        var kept = Offset;
        ui.Host.RunFrames(60);
        Assert.Equal(kept, Offset, 1);

        ui.Backend.DragMouse(ui.Screen(0, -60), ui.Screen(0, 40), frames: 5);
        ui.Host.RunScript();
        Assert.True(scroll.IsMoving);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.False(scroll.IsMoving);
        ui.Host.RunFrames(10);
        Assert.Equal(310, Offset, 3);
    }

    [Fact]
    public void RowsOutsideTheViewportAreClippedAndCannotBeHit()
    {
        // Row 3 lies from 246 to 328 below the content's top: outside the 200-unit view.
        var belowView = ui.Screen(0, -100 - 60);
        Assert.Null(ui.Canvas.Raycast(belowView));
        Assert.Equal("Row1", ui.Canvas.Raycast(ui.Screen(0, 100 - 90))!.Value.Target.Name);

        var list = ui.Draw();
        var kinds = list.Commands.ToArray().Select(c => c.Kind).ToList();
        var push = kinds.IndexOf(DrawCommandKind.PushClip);
        Assert.Equal(viewport.ScreenBounds, list.Commands[push].Clip);

        // Only the rows in view are drawn: rows 0 to 2 (row 2 in part), one command each.
        Assert.Equal(push + 4, kinds.IndexOf(DrawCommandKind.PopClip));

        // Scrolled 300 units down, the view runs from 300 to 500: rows 3 to 6, the first and last in part.
        scroll.VerticalNormalizedPosition = 1 - 300 / (820f - 200);
        list = ui.Draw();
        var drawn = list.Commands.ToArray().SkipWhile(c => c.Kind != DrawCommandKind.PushClip).Skip(1)
            .TakeWhile(c => c.Kind != DrawCommandKind.PopClip).Count();
        Assert.Equal(4, drawn);
    }

    /// <summary>Keys from the top of the 820-unit list in its 200-unit view: how far the content's top then lies above the view's.</summary>
    public static TheoryData<string, float> KeyScrolls => new()
    {
        { "down", 80 },
        { "down down up", 80 },
        { "up", 0 }, // already at the top
        { "left right", 0 }, // a vertical list takes no sideways arrows
        { "page", 180 },
        { "page page page page", 620 }, // stopped at the end
        { "end", 620 },
        { "end home", 0 },
        { "end page-back", 440 },
    };

    [Theory]
    [MemberData(nameof(KeyScrolls))]
    public void KeysScrollByLinesByPagesAndToEitherEndWithinTheRange(string keys, float offset)
    {
        foreach (var key in keys.Split(' '))
        {
            switch (key)
            {
                case "down":
                    scroll.OnMove(MoveDirection.Down);
                    break;
                case "up":
                    scroll.OnMove(MoveDirection.Up);
                    break;
                case "left":
                    scroll.OnMove(MoveDirection.Left);
                    break;
                case "right":
                    scroll.OnMove(MoveDirection.Right);
                    break;
                case "page":
                    scroll.Page(1);
                    break;
                case "page-back":
                    scroll.Page(-1);
                    break;
                case "end":
                    scroll.ScrollToEnd(true);
                    break;
                case "home":
                    scroll.ScrollToEnd(false);
                    break;
            }
        }

        Assert.Equal(offset, Offset, 3);
    }

    [Fact]
    public void KeysGlideLikeTheWheelWhenTheViewSmoothsItAndAListThatFitsHasNothingToScroll()
    {
        scroll.WheelSmoothing = 0.08f;
        Assert.True(scroll.CanScroll);
        scroll.OnMove(MoveDirection.Down);
        Assert.Equal(0, Offset, 3); // nothing moves before the frame
        Assert.True(scroll.IsMoving);
        ui.Host.RunFrames(60);
        Assert.Equal(2 * scroll.ScrollSensitivity, Offset, 2);
        Assert.False(scroll.IsMoving);

        SetRows(2);
        ui.Host.RunFrames(2);
        Assert.False(scroll.CanScroll);
        Assert.True(scroll.Scrolls(MoveDirection.Up) && !scroll.Scrolls(MoveDirection.Left));
    }
}
