namespace Assets.Scripts;

/// <summary>One jump between three holes in a straight line, by 1-based hole number.</summary>
public readonly struct SolitaireJump : IEquatable<SolitaireJump>
{
    public SolitaireJump(int source, int crossed, int target)
    {
        Source = source;
        Crossed = crossed;
        Target = target;
    }

    /// <summary>The hole that the moving ball leaves.</summary>
    public int Source { get; }

    /// <summary>The hole in between.</summary>
    public int Crossed { get; }

    /// <summary>The hole that the moving ball lands in.</summary>
    public int Target { get; }

    /// <summary>The holes that must hold balls for a forward jump.</summary>
    public int Required => Bit(Source) | Bit(Crossed);

    /// <summary>The three holes the jump toggles, whichever way it goes.</summary>
    public int Changed => Bit(Source) | Bit(Crossed) | Bit(Target);

    /// <summary>Forward test: source and crossed hold balls, target is empty.</summary>
    public bool IsLegal(int state) => (state & Required) == Required && (state & Bit(Target)) == 0;

    /// <summary>
    /// Forward test, or with <paramref name="reverse"/> the reverse test: source holds a ball,
    /// crossed and target are both empty.
    /// </summary>
    public bool IsLegal(int state, bool reverse) =>
        reverse
            ? (state & Bit(Source)) != 0 && (state & (Bit(Crossed) | Bit(Target))) == 0
            : IsLegal(state);

    /// <summary>Plays the jump in either direction: the three holes flip.</summary>
    public int Apply(int state) => state ^ Changed;

    /// <summary>The position bit of a hole; the shift count wraps modulo 32.</summary>
    public static int Bit(int hole) => 1 << (hole - 1);

    public bool Equals(SolitaireJump other) =>
        Source == other.Source && Crossed == other.Crossed && Target == other.Target;

    public override bool Equals(object? obj) => obj is SolitaireJump other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Source, Crossed, Target);

    public override string ToString() => $"({Source}, {Crossed}, {Target})";

    public static bool operator ==(SolitaireJump left, SolitaireJump right) => left.Equals(right);

    public static bool operator !=(SolitaireJump left, SolitaireJump right) => !left.Equals(right);
}
