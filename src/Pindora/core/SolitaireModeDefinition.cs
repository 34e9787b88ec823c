namespace Assets.Scripts;

/// <summary>The fixed rules of one mode, written for the 15-hole board.</summary>
public sealed class SolitaireModeDefinition
{
    private const int StandardFull = 32767;

    private readonly Func<int, int> finishMask;
    private readonly Func<int, int> initialPosition;

    public SolitaireModeDefinition(
        SolitaireMode id,
        string name,
        string description,
        bool reverse,
        int openings,
        Func<int, int> goal,
        Func<int, int>? start = null,
        ISolitairePositionSearch? search = null)
    {
        Id = id;
        Name = name;
        Description = description;
        HelpResource = "Design/Help" + name;
        ReverseJumps = reverse;
        AllowedOpenings = openings;
        Search = search;
        finishMask = goal;
        initialPosition = start ?? (reverse
            ? static opening => SolitaireJump.Bit(opening)
            : static opening => SolitaireJump.Bit(opening) ^ StandardFull);
    }

    public SolitaireMode Id { get; }

    public string Name { get; }

    /// <summary>The rules text for the 15-hole board.</summary>
    public string Description { get; }

    public string HelpResource { get; }

    public bool ReverseJumps { get; }

    /// <summary>
    /// Declared openings on the 15-hole board, for display; whether an opening is allowed is
    /// always decided by the board's computed mask.
    /// </summary>
    public int AllowedOpenings { get; }

    /// <summary>A search to use instead of the board's own, when set.</summary>
    public ISolitairePositionSearch? Search { get; }

    public int GoalMask(int opening) => finishMask(opening);

    public int InitialPosition(int opening) => initialPosition(opening);
}
