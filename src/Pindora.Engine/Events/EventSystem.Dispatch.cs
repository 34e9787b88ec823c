using System.Numerics;

namespace Pindora.Engine;

public sealed partial class EventSystem
{
    /// <summary>
    /// Calls <paramref name="call"/> on the handlers of type T on the nearest object, from
    /// <paramref name="target"/> up, that has any active one; returns that object or null.
    /// </summary>
    public static SceneObject? Execute<T>(SceneObject target, Action<T> call) where T : class, IEventHandler
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var handled = false;
            var list = t.SceneObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is T handler && list[i].IsActiveAndEnabled)
                {
                    Guarded(list[i], handler, call);
                    handled = true;
                }
            }

            if (handled)
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>
    /// Like <see cref="Execute{T}(SceneObject, Action{T})"/>, passing the event data (and clearing its
    /// <see cref="PointerEventData.Used"/> flag) without allocating a closure.
    /// </summary>
    public static SceneObject? Execute<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventHandler
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(call);
        data.Used = false;
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            if (ExecuteOn(t.SceneObject, data, call))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Calls the handlers of type T on <paramref name="obj"/> itself (no bubbling); true when it had any.</summary>
    public static bool ExecuteOn<T>(SceneObject obj, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventHandler
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(call);
        var handled = false;
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T handler && list[i].IsActiveAndEnabled)
            {
                Guarded(list[i], handler, data, call);
                handled = true;
            }
        }

        return handled;
    }

    /// <summary>The nearest object, from <paramref name="target"/> up, with an active handler of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? target) where T : class, IEventHandler
    {
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is T && list[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    // A handler that throws is reported like any other component callback (Scene.ComponentError).
    private static void Guarded<T>(Component owner, T handler, Action<T> call)
    {
        if (owner.SceneObject.Scene.ComponentError is not { } report)
        {
            call(handler);
            return;
        }

        try
        {
            call(handler);
        }
        catch (Exception e)
        {
            report(owner, e);
        }
    }

    private static void Guarded<T>(Component owner, T handler, PointerEventData data, Action<T, PointerEventData> call)
    {
        if (owner.SceneObject.Scene.ComponentError is not { } report)
        {
            call(handler, data);
            return;
        }

        try
        {
            call(handler, data);
        }
        catch (Exception e)
        {
            report(owner, e);
        }
    }
}
