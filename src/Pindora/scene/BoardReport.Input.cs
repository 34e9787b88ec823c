using System.Globalization;
using Pindora.Engine;

namespace Assets.Scripts;

// What the game has read of the devices, so that a test can wait for its input to arrive instead
// of sleeping for a time that a busy machine may not keep: the pointer where the last frame saw it
// (window pixels from the top-left, as X input uses), whether it is over the window, and how many
// presses and releases of the mouse buttons and keys and the wheel's notches the game's frames
// have read so far. Only
// frames that handle input count (an unfocused window that runs no frame reads nothing).
public sealed partial class BoardReport
{
    private InputSeen seen;

    /// <summary>The devices as the game's frames have read them so far.</summary>
    private readonly record struct InputSeen(int X, int Y, bool Present, int Presses, int Releases, int KeyPresses, int KeyReleases, int Notches);

    private InputSeen CountInput(EngineHost host)
    {
        var input = host.Input;
        if (!host.RunInBackground && !host.Backend.Display.Focused)
        {
            return seen;
        }

        var presses = seen.Presses;
        var releases = seen.Releases;
        for (var b = PointerButton.Left; b <= PointerButton.Middle; b++)
        {
            presses += input.GetButtonDown(b) ? 1 : 0;
            releases += input.GetButtonUp(b) ? 1 : 0;
        }

        var (keysDown, keysUp) = input.KeyEdges;
        var height = host.Backend.Display.RenderSize.Y;
        seen = new InputSeen((int)MathF.Round(input.MousePosition.X), (int)MathF.Round(height - input.MousePosition.Y), input.MousePresent,
            presses, releases, seen.KeyPresses + keysDown, seen.KeyReleases + keysUp,
            seen.Notches + (int)MathF.Round(MathF.Abs(input.ScrollDelta.Y)));
        return seen;
    }

    private void AppendInput() =>
        text.Append(CultureInfo.InvariantCulture,
            $",\"Input\":{{\"X\":{seen.X},\"Y\":{seen.Y},\"Present\":{Flag(seen.Present)},\"Presses\":{seen.Presses},\"Releases\":{seen.Releases},\"KeyPresses\":{seen.KeyPresses},\"KeyReleases\":{seen.KeyReleases},\"Notches\":{seen.Notches}}}");
}
