using System.Runtime.InteropServices;
using Pindora.Engine.Raylib;

namespace Pindora.EndToEnd;

/// <summary>
/// The test display's keyboard layout switched with setxkbmap, as a player switches it, and put
/// back as it was when disposed, so that no other test types on a foreign layout.
/// </summary>
public sealed partial class DisplayLayout : IDisposable
{
    private readonly string before;

    private DisplayLayout(string before) => this.before = before;

    /// <summary>Switches the display to a layout (setxkbmap's name: "de", "fr", "us").</summary>
    public static DisplayLayout Use(string layout)
    {
        var query = GameShell.Run("setxkbmap", "-query");
        var before = query.Split('\n').Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim() == "layout")
            .Select(p => p[1].Trim()).FirstOrDefault() ?? "us";
        var scope = new DisplayLayout(before);
        Switch(layout);
        return scope;
    }

    /// <summary>Switches to another layout while the scope lasts (the game may be running).</summary>
    public static void Switch(string layout) => GameShell.Run("setxkbmap", layout);

    /// <summary>
    /// Switches between the layouts of a list ("us,de"), as the player's layout switch key does;
    /// group 0 is the first. The display calls come from the backend's own bindings.
    /// </summary>
    public static void LockGroup(int group)
    {
        var display = X11Native.XOpenDisplay(null);
        if (display == 0)
        {
            throw new InvalidOperationException("Cannot open the X display. " + VirtualDisplay.HowToRun);
        }

        try
        {
            if (!XkbLockGroup(display, 0x0100, (uint)group))
            {
                throw new InvalidOperationException("The keyboard group was not switched.");
            }

            X11Native.XSync(display, false);
        }
        finally
        {
            X11Native.XCloseDisplay(display);
        }
    }

    public void Dispose() => Switch(before);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XkbLockGroup(nint display, uint deviceSpec, uint group);
}
