namespace Pindora.Tests.Engine;

/// <summary>What the recording components of a test saw, in order, as "object:event" lines.</summary>
public sealed class EventLog
{
    private readonly List<string> entries = [];

    public IReadOnlyList<string> Entries => entries;

    public void Add(string entry) => entries.Add(entry);

    public void Clear() => entries.Clear();

    /// <summary>The entries whose event part is one of <paramref name="events"/>.</summary>
    public List<string> Only(params string[] events) =>
        entries.Where(e => events.Contains(e[(e.IndexOf(':') + 1)..])).ToList();

    public override string ToString() => string.Join(", ", entries);
}
