namespace Assets.Scripts;

/// <summary>
/// One logged move of the running game, in the direction the ball flew. Move 0 records the
/// opening as (0, 0, 0, opening hole).
/// </summary>
public sealed class GameMove
{
    public GameMove(int moveNum, int sourceCellNum, int crossedCellNum, int targetCellNum)
    {
        MoveNum = moveNum;
        SourceCellNum = sourceCellNum;
        CrossedCellNum = crossedCellNum;
        TargetCellNum = targetCellNum;
    }

    public int MoveNum { get; set; }

    public int SourceCellNum { get; set; }

    public int CrossedCellNum { get; set; }

    public int TargetCellNum { get; set; }

    public override string ToString() => $"({MoveNum}, {SourceCellNum}, {CrossedCellNum}, {TargetCellNum})";
}
