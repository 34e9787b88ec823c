/*
 * Calls each listener with one value, in the order added; adding or removing replaces the array,
 * so a firing under way finishes over the array it began with.
 */
namespace Pindora.Engine;

/// <summary>A list of listeners that receive one value, like a toggle's or a slider's change.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        // Only the first match goes, so a listener added twice stays once.
        var i = Array.IndexOf(listeners, listener);
        if (i >= 0)
        {
            listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        foreach (var listener in listeners)
        {
            listener(value);
        }
    }
}
