using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Builds the board object: its <see cref="Board"/> component and the four templates the
/// session copies (hole, ball, and a ball's removal and move images). The templates sit under
/// an inactive holder, the board's first child, so they never draw, never catch the pointer and
/// never run; their copies come out active. Holes take the sibling indices 1, 2, ... after it.
/// Pictures are handed in, so the program can give the drawn ones and a test plain ones.
/// </summary>
public static class BoardScene
{
    public const string BoardName = "Board";
    public const string TemplatesName = "Templates";

    /// <summary>Hit radius of a hole, a little wider than a ball's.</summary>
    public const float CellRadius = 6.05f;

    public const float BallRadius = 5.8f;

    /// <summary>Balls draw above holes; a ball's images above the ball.</summary>
    public const int CellSortingOrder = 0;

    public const int BallSortingOrder = 10;

    public const int ImageSortingOrder = 20;

    public static SceneObject Build(Sprite? cell, Sprite? ball, Sprite? deleteImage, Sprite? moveImage, Transform? parent = null)
    {
        var board = new SceneObject(BoardName);
        if (parent is not null)
        {
            board.Transform.SetParent(parent, false);
        }

        var templates = new SceneObject(TemplatesName);
        templates.SetActive(false);
        templates.Transform.SetParent(board.Transform, false);

        var newCell = Template("Cell", templates, cell, CellSortingOrder);
        newCell.AddComponent<CircleHitArea>().Radius = CellRadius;
        newCell.AddComponent<Cell>();
        newCell.AddComponent<CellAppearance>();

        var newBall = Template("Ball", templates, ball, BallSortingOrder);
        newBall.AddComponent<CircleHitArea>().Radius = BallRadius;
        newBall.AddComponent<Ball>();
        newBall.AddComponent<BallAppearance>();

        var deleteImg = Template("DeleteImage", templates, deleteImage, ImageSortingOrder);
        var moveImg = Template("MoveImage", templates, moveImage, ImageSortingOrder);

        var component = board.AddComponent<Board>();
        component.NewCell = newCell;
        component.NewBall = newBall;
        component.DeleteImg = deleteImg;
        component.MoveImg = moveImg;
        return board;
    }

    private static SceneObject Template(string name, SceneObject holder, Sprite? sprite, int order)
    {
        var template = new SceneObject(name);
        template.Transform.SetParent(holder.Transform, false);
        var renderer = template.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return template;
    }
}
