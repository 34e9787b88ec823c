using System.Numerics;

namespace Pindora.Engine;

public sealed partial class EventSystem
{
    /// <summary>One pointer's routing state besides what handlers see in its event data.</summary>
    private sealed class PointerState
    {
        public PointerState(int id, PointerButton button)
        {
            Data = new PointerEventData { PointerId = id, Button = button };
        }

        public PointerEventData Data { get; }

        /// <summary>Hover chain of a touch (the mouse shares one chain across its buttons).</summary>
        public List<SceneObject> Hover { get; } = [];

        /// <summary>Touches only: the hover chain the touch began on, which holds it until it ends.</summary>
        public List<SceneObject> Capture { get; } = [];

        /// <summary>A press was delivered and its release not yet.</summary>
        public bool Pressed { get; set; }

        /// <summary>The nearest click handler from the object pressed on.</summary>
        public SceneObject? ClickTarget { get; set; }

        public SceneObject? LastClickTarget { get; set; }

        /// <summary>Touches only: the finger is down.</summary>
        public bool Active { get; set; }

        /// <summary>Touches only: reported in this frame's input.</summary>
        public bool Seen { get; set; }

        /// <summary>Starts a touch; the click series of the finger is kept.</summary>
        public void Begin(Vector2 position)
        {
            Active = true;
            Pressed = false;
            ClickTarget = null;
            Hover.Clear();
            Data.Position = position;
            Data.Delta = Vector2.Zero;
            Data.Dragging = false;
            Data.PointerPress = null;
            Data.PointerDrag = null;
            Data.PointerEnter = null;
            Data.CurrentHit = null;
        }
    }
}
