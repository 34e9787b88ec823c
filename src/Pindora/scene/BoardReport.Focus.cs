using System.Globalization;
using Pindora.Engine;

namespace Assets.Scripts;

// The keyboard's focus in the test report: whether its ring shows, the focused hole (0 while the
// focus is on a control) and the column the arrows keep to, or the control, the card that holds it, and the window rectangle of the ring
// that is drawn (origin top-left), the board's or the interface's.
public sealed partial class BoardReport
{
    private void AppendFocus(float height)
    {
        if (KeyboardFocus.Instance is not { } focus)
        {
            return;
        }

        var c = CultureInfo.InvariantCulture;
        text.Append(c, $",\"Focus\":{{\"Shown\":{Bool(focus.RingShown)},\"Hole\":{focus.Hole},\"Column\":{focus.Column},\"Control\":");
        AppendString(focus.Control?.Name ?? string.Empty);
        text.Append(",\"Card\":");
        AppendString(focus.Card?.Name ?? string.Empty);
        text.Append(c, $",\"BoardRing\":{Bool(focus.BoardRingVisible)},\"ControlRing\":{Bool(focus.ControlRingVisible)}");
        Rect? ring = null;
        if (focus.ControlRingRect is { } rect)
        {
            ring = rect.ScreenBounds;
        }
        else if (focus.BoardRingVisible && focus.BoardRing is { } board && Camera.Main is { } camera)
        {
            var t = board.Transform;
            var centre = camera.WorldToScreen(t.Position);
            var edge = camera.WorldToScreen(t.TransformPoint(new System.Numerics.Vector3(Pictures.QuadUnits / 2f, 0f, 0f)));
            var r = MathF.Abs(edge.X - centre.X);
            ring = new Rect(centre.X - r, centre.Y - r, 2f * r, 2f * r);
        }

        if (ring is { } b)
        {
            text.Append(c, $",\"X\":{b.X:F1},\"Y\":{height - b.YMax:F1},\"W\":{b.Width:F1},\"H\":{b.Height:F1}");
        }

        text.Append('}');
    }
}
