using System.Runtime.InteropServices;

namespace Pindora.Engine.Raylib;

/// <summary>
/// Asks the X display for the OpenGL 3.3 core context that raylib's window needs, the way GLFW
/// asks for it, before raylib tries: where there is none, GLFW fails to make the window and raylib
/// goes on with no window and crashes the process.
/// </summary>
internal static unsafe partial class GlxProbe
{
    private const string Gl = "libGL.so.1";

    // GLX 1.3 and GLX_ARB_create_context (glx.h, glxext.h).
    private const int GlxXRenderable = 0x8012;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int ContextMajorVersion = 0x2091;
    private const int ContextMinorVersion = 0x2092;
    private const int ContextProfileMask = 0x9126;
    private const int ContextCoreProfileBit = 0x1;

    /// <summary>Null when <paramref name="display"/> gives an OpenGL 3.3 core context; otherwise what is missing.</summary>
    public static string? Check(nint display)
    {
        try
        {
            var screen = X11Native.XDefaultScreen(display);
            int* wanted = stackalloc int[]
            {
                GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0,
            };
            var configs = glXChooseFBConfig(display, screen, wanted, out var count);
            if (configs is null || count <= 0)
            {
                return "the display offers no OpenGL frame buffer for a window";
            }

            try
            {
                var create = glXGetProcAddressARB("glXCreateContextAttribsARB");
                if (create == 0)
                {
                    return "the OpenGL driver cannot make a context of a given version";
                }

                int* version = stackalloc int[]
                {
                    ContextMajorVersion, 3, ContextMinorVersion, 3, ContextProfileMask, ContextCoreProfileBit, 0,
                };
                nint context;
                bool refused;
                using (var trap = new X11ErrorTrap(display))
                {
                    context = ((delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint>)create)(
                        display, configs[0], 0, 1, version);
                    refused = trap.Failed;
                }

                if (context != 0)
                {
                    glXDestroyContext(display, context);
                }

                return context == 0 || refused ? "the OpenGL driver offers no 3.3 core profile" : null;
            }
            finally
            {
                X11Native.XFree(configs);
            }
        }
        catch (DllNotFoundException)
        {
            return "libGL is not installed";
        }
        catch (EntryPointNotFoundException)
        {
            return "libGL has no GLX 1.3";
        }
    }

    [LibraryImport(Gl)]
    private static partial nint* glXChooseFBConfig(nint display, int screen, int* attributes, out int count);

    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint glXGetProcAddressARB(string name);

    [LibraryImport(Gl)]
    private static partial void glXDestroyContext(nint display, nint context);
}
