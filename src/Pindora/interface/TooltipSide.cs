namespace Assets.Scripts;

/// <summary>A side of its button where a tooltip can stand; after the preferred one, they are tried in this order.</summary>
public enum TooltipSide
{
    Right = 0,
    Left = 1,
    Above = 2,
    Below = 3,
}
