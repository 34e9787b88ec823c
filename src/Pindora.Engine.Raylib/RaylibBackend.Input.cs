using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

public sealed partial class RaylibBackend
{
    private readonly bool[] keysHeld = new bool[KeyMap.KeyCount];
    private bool wasFocused = true;
    private KeyboardLetters letters = new(null);

    /// <summary>
    /// The one place the devices are read, right after the window system's events are taken in (at
    /// the start of the frame, so input is never a frame old). raylib's desktop platform mirrors
    /// the mouse as touch 0, so no touches are reported here: on a desktop the mouse is the pointer.
    /// </summary>
    public void PollInput(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (disposed)
        {
            return;
        }

        PollEvents();
        var focused = (bool)RL.IsWindowFocused();
        if (wasFocused && !focused)
        {
            // Releases of keys and buttons held when focus went elsewhere never reach us.
            frame.ReleaseAll();
        }

        wasFocused = focused;

        Array.Clear(keysHeld);
        // Keys pressed and released between two frames are only in raylib's queue: report the press.
        var layoutRead = false;
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            if (!layoutRead && KeyboardLetters.InLetterBlock((KeyboardKey)k))
            {
                // Letters go by the layout in use at the press.
                letters.Refresh();
                layoutRead = true;
            }

            var key = letters.Layout.Translate((KeyboardKey)k);
            if (key != Key.None)
            {
                frame.SetKey(key, true);
            }
            else
            {
                frame.SetUnnamedKeyDown();
            }
        }

        foreach (var (raylibKey, key) in KeyMap.Pairs)
        {
            if (RL.IsKeyDown(raylibKey))
            {
                keysHeld[(int)key] = true;
            }
        }

        var layout = letters.Layout;
        for (var i = 0; i < LetterBlock.Keys.Length; i++)
        {
            if (layout[i] != Key.None && RL.IsKeyDown(LetterBlock.Keys[i].Raylib))
            {
                keysHeld[(int)layout[i]] = true;
            }
        }

        foreach (var key in KeyMap.EngineKeys)
        {
            frame.SetKey(key, keysHeld[(int)key]);
        }

        // The window system's own key repeat, for keys that step through something when held.
        foreach (var (raylibKey, key) in KeyMap.Pairs)
        {
            if (RL.IsKeyPressedRepeat(raylibKey))
            {
                frame.SetKeyRepeat(key);
            }
        }

        for (var i = 0; i < LetterBlock.Keys.Length; i++)
        {
            if (layout[i] != Key.None && RL.IsKeyPressedRepeat(LetterBlock.Keys[i].Raylib))
            {
                frame.SetKeyRepeat(layout[i]);
            }
        }

        var h = RL.GetRenderHeight();
        var mouse = RL.GetMousePosition();
        frame.MousePosition = new Vector2(mouse.X, h - mouse.Y);
        frame.MousePresent = RL.IsCursorOnScreen();
        frame.ScrollDelta = RL.GetMouseWheelMoveV();
        frame.SetButton(PointerButton.Left, RL.IsMouseButtonDown(MouseButton.Left));
        frame.SetButton(PointerButton.Right, RL.IsMouseButtonDown(MouseButton.Right));
        frame.SetButton(PointerButton.Middle, RL.IsMouseButtonDown(MouseButton.Middle));
    }
}
