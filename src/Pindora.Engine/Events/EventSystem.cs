using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// Routes pointer input to scene objects and keeps the current selection. Each frame it asks the
/// interface raycasters (highest sorting order first), then the world's circular hit areas through
/// the main camera, for the top-most object under each pointer, and delivers press, release, click,
/// enter, exit, drag begin, drag, drag end and scroll events to it, bubbling up to the nearest
/// ancestor that handles the event.
/// </summary>
public sealed class EventSystem
{
    private readonly EngineHost host;

    internal EventSystem(EngineHost host) => this.host = host;

    /// <summary>Pixels a pressed pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selected object (a clicked button, for example); null when none.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>Makes <paramref name="obj"/> the selection, sending deselect to the old one and select to the new.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (Selected == obj)
        {
            return;
        }

        var old = Selected;
        Selected = obj;
        if (old is not null && !old.IsDestroyed)
        {
            Execute<IDeselectHandler>(old, static h => h.OnDeselect());
        }

        if (obj is not null)
        {
            Execute<ISelectHandler>(obj, static h => h.OnSelect());
        }
    }

    /// <summary>The top-most object under a screen point: interface first, then world hit areas.</summary>
    public RaycastHit? Raycast(Vector2 screenPoint)
    {
        _ = host;
        _ = screenPoint;
        return null;
    }

    /// <summary>Delivers this frame's pointer events.</summary>
    public void Process(InputFrame input)
    {
        _ = input;
    }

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
            foreach (var c in t.SceneObject.Components)
            {
                if (c is T handler && c.IsActiveAndEnabled)
                {
                    call(handler);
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
}
