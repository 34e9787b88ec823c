using System.Globalization;
using Pindora.Engine;

namespace Assets.Scripts;

// Building the hole and ball objects and finding them again by number.
public static partial class GameManager
{
    private static readonly Color OpaqueWhite = new(1, 1, 1, 1);

    /// <summary>Builds a full board that waits for an opening.</summary>
    public static void CreateCellSet()
    {
        BallSelection.Clear();
        if (Cells.Length != CellNum)
        {
            DestroyAllCells();
            Cells = new SceneObject?[CellNum];
            _neighbours = NewNeighbourSlots(CellNum);
        }

        _continueCouch = false;
        recovering = false;
        returningToCoachStart = false;
        coachPaused = false;
        coachStartPath = null;
        coachPath = null;
        pendingForward = null;
        coachPathIndex = 0;
        animating = false;
        demonstration = false;
        assistanceBeforeOpening = false;

        SolitaireDesign.Instance?.SetCoachPlayerVisible(false);
        SetStatusCoachPanelObject(false);
        GameAssistance.Instance?.ResetForNewGame();
        SetStatusResultPanelOject(false);
        IsGameStarted = false;

        _gameMoves.Clear();
        _currentMove = -1;

        for (var n = 1; n <= CellNum; n++)
        {
            var cell = Cells[n - 1] ?? CreateNewCell(n);
            Cells[n - 1] = cell;
            if (HasBall(cell))
            {
                var ball = GetBallByNum(n);
                var motion = ball.GetComponent<Ball>();
                motion?.CancelMotion();
                motion?.Feedback?.ResetFeedback();
                ball.Name = "Ball" + n.ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                CreateNewBall(cell, n);
            }

            if (cell.GetComponent<Cell>() is null)
            {
                cell.AddComponent<Cell>();
            }

            cell.Transform.SetSiblingIndex(n);
            _neighbours[n - 1] = BoardRules.Neighbours(n);
        }

        // The new balls take the opening marks here, not only from the layout, which a window of
        // no size skips.
        SolitaireDesign.Instance?.RefreshOpeningBalls();
        SolitaireDesign.Instance?.Layout();
    }

    /// <summary>The new-board button: the same full board, on which the player picks the opening.</summary>
    public static void CreateSelectedCellSet() => CreateCellSet();

    /// <summary>A full board opened at a random allowed hole.</summary>
    public static void CreateRandomCellSet()
    {
        CreateCellSet();
        var allowed = new List<int>();
        for (var n = 1; n <= CellNum; n++)
        {
            if (CanChooseOpening(n))
            {
                allowed.Add(n);
            }
        }

        if (allowed.Count == 0)
        {
            return;
        }

        var hole = allowed[RandomObj.Next(allowed.Count)];
        StartGameAt(hole, false);
        _gameNumber = hole;
    }

    public static void SetCellObject(SceneObject newCell) => _newCell = newCell;

    public static void SetBallObject(SceneObject newBall) => _newBall = newBall;

    /// <summary>Stores a hole object and its neighbour table in slot <paramref name="orderNum"/> − 1.</summary>
    public static void AddCell(int orderNum, SceneObject cell, int[,] neighbours)
    {
        Cells[orderNum - 1] = cell;
        _neighbours[orderNum - 1] = neighbours;
    }

    private static SceneObject CreateNewCell(int i)
    {
        var template = _newCell ?? throw new InvalidOperationException("The hole template has not been registered.");
        var board = _board ?? throw new InvalidOperationException("The board object has not been registered.");
        var cell = SceneObject.Instantiate(template, board.Transform);
        cell.Transform.SetSiblingIndex(i);
        cell.Name = "Cell" + i.ToString(CultureInfo.InvariantCulture);
        return cell;
    }

    private static SceneObject CreateNewBall(SceneObject cell, int i)
    {
        var template = _newBall ?? throw new InvalidOperationException("The ball template has not been registered.");
        var ball = SceneObject.Instantiate(template, cell.Transform);
        ball.Transform.LocalPosition = Ball.Rest;
        if (_deleteImg is not null)
        {
            SceneObject.Instantiate(_deleteImg, ball.Transform).SetActive(false);
        }

        if (_moveImg is not null)
        {
            SceneObject.Instantiate(_moveImg, ball.Transform).SetActive(false);
        }

        if (i > 0)
        {
            ball.Name = "Ball" + i.ToString(CultureInfo.InvariantCulture);
        }

        return ball;
    }

    /// <summary>Detaches the ball from its hole and destroys it; a positive number also becomes the opening hole.</summary>
    public static void DestroyBall(SceneObject ball, int gameNumber)
    {
        ball.Transform.SetParent(null);
        SceneObject.Destroy(ball);
        if (gameNumber > 0)
        {
            _gameNumber = gameNumber;
        }
    }

    /// <summary>Removes the ball of hole <paramref name="cellNum"/>, if it has one, and refreshes the score.</summary>
    public static SceneObject? DestroyBallByCellNum(int cellNum)
    {
        var cell = GetCellByNum(cellNum);
        if (cell is not null && HasBall(cell))
        {
            DestroyBall(GetBallByNum(cellNum), 0);
            RefreshScore();
        }

        return cell;
    }

    public static bool HasBall(SceneObject cell) => cell.Transform.ChildCount > 0;

    public static SceneObject? GetCellByNum(int num) => num < 1 || num > Cells.Length ? null : Cells[num - 1];

    /// <summary>The ball of hole <paramref name="orderNum"/>; the hole must hold one.</summary>
    public static SceneObject GetBallByNum(int orderNum) => Cells[orderNum - 1]!.Transform.GetChild(0).SceneObject;

    public static SceneObject? GetCellByBall(SceneObject curBall) => curBall.Transform.Parent?.SceneObject;

    /// <summary>The number in a "Cell" or "Ball" name: the digits after its first four characters; 0 for none.</summary>
    public static int GetObjectNum(SceneObject? go)
    {
        if (go is null || go.Name.Length <= 4)
        {
            return 0;
        }

        return int.TryParse(go.Name.AsSpan(4), NumberStyles.Integer, CultureInfo.InvariantCulture, out var num) ? num : 0;
    }

    /// <summary>Moves the ball into an empty hole, keeping its world position.</summary>
    public static void ReAssignBall(SceneObject curCell, SceneObject curBall)
    {
        if (!HasBall(curCell))
        {
            curBall.Transform.SetParent(curCell.Transform, true);
        }
    }

    public static void ResetCellColour(SceneObject cell)
    {
        if (cell.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Color = OpaqueWhite;
        }
    }

    private static void DestroyAllCells()
    {
        var balls = new List<Ball>();
        foreach (var cell in Cells)
        {
            if (cell is null || cell.IsDestroyRequested)
            {
                continue;
            }

            balls.Clear();
            cell.GetComponentsInChildren(balls, includeInactive: true);
            foreach (var ball in balls)
            {
                ball.CancelMotion();
            }

            cell.SetActive(false);
            cell.Transform.SetParent(null);
            SceneObject.Destroy(cell);
        }
    }
}
