using System.Collections.Concurrent;

namespace Pindora.EndToEnd;

/// <summary>
/// A thread of its own for raylib: its GL context is current only on the thread that made the
/// window, while xunit runs test methods on whatever pool thread is free. Everything that touches
/// the window goes through <see cref="Invoke{T}"/>.
/// </summary>
public sealed class WindowThread : IDisposable
{
    private readonly BlockingCollection<Action> work = [];
    private readonly Thread thread;

    public WindowThread()
    {
        thread = new Thread(Loop) { Name = "raylib window", IsBackground = true };
        thread.Start();
    }

    public T Invoke<T>(Func<T> action)
    {
        if (Thread.CurrentThread == thread)
        {
            return action();
        }

        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try
            {
                done.SetResult(action());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Invoke(Action action) => Invoke(() =>
    {
        action();
        return true;
    });

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
        work.Dispose();
    }

    private void Loop()
    {
        foreach (var action in work.GetConsumingEnumerable())
        {
            action();
        }
    }
}
