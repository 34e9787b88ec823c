using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

// Showing only what changed. A frame drawn into the kept picture differs from the one on screen
// only in its changed areas; where GLX offers GLX_MESA_copy_sub_buffer (Mesa's drivers, the
// software renderer among them), those areas are copied into the back buffer and from there to
// the window, instead of the whole picture and a swap of the whole window: under the software
// renderer each of those is a full-screen copy, which a hopping ball does not need. The whole
// picture is presented as before whenever the window may not show the last one (the first
// frames, a frame drawn straight, a window exposed or changing size, a software pointer drawn
// over the picture, a screenshot read from the back buffer, the picture forgotten).
public sealed partial class RaylibBackend
{
    private const string Gl = "libGL.so.1";

    private unsafe delegate* unmanaged<nint, nuint, int, int, int, int, void> copySubBuffer;
    private bool copySubBufferLooked;

    // Whether the window shows the kept picture as it was after the frame before.
    private bool screenHoldsKept;

    // The areas this frame copies to the window in place of a swap (null: a swap), and GLX's display and window.
    private List<Rect>? presentingAreas;
    private (nint Display, nuint Drawable) presentingTo;

    // Whether frames were shown in part since the last swap, and the size of the picture swapped last.
    private bool presentedInPart;
    private (int W, int H) swappedSize;

    /// <summary>How long frames drawn at another size than the window's are held back at most.</summary>
    private const double HoldBackSeconds = 0.25;

    // The background of the frame being presented (for the kept picture swapped in again).
    private Color keptBackground;

    // Whether this frame stays unshown, and since when frames have been held back (see HoldsBackFrame).
    private bool heldBack;
    private double? heldBackSince;

    /// <summary>Frames shown by copying only their changed areas to the window (for tests and diagnostics).</summary>
    internal int PartlyPresented { get; private set; }

    /// <summary>For tests: after a frame shown in part, the pixels in which the window and the kept picture differ are counted here.</summary>
    internal (int Frames, long Pixels) PresentedDifferences { get; private set; }

    /// <summary>
    /// Copies the kept picture to the back buffer: only <paramref name="areas"/> (to be shown in
    /// place of a swap) when the window shows the picture of the frame before, otherwise whole.
    /// </summary>
    private unsafe void CopyKeptToScreen(List<Rect>? areas, int w, int h, bool wholeAnyway)
    {
        BindFramebuffer(GlReadFramebuffer, keptTarget.Id);
        BindFramebuffer(GlDrawFramebuffer, 0);
        presentingAreas = null;
        if (areas is not null && !wholeAnyway && screenHoldsKept && softwarePointer is null && CopySubBuffer() is not null &&
            glXGetCurrentDisplay() is not 0 and var display && glXGetCurrentDrawable() is not 0 and var drawable)
        {
            presentingTo = (display, drawable);
            // Top first in the picture, bottom first on the screen: each area turned over, row for row in memory.
            foreach (var a in areas)
            {
                var (x0, y0, x1, y1) = Pixels(a, w, h);
                BlitFramebuffer(x0, h - y1, x1, h - y0, x0, y1, x1, y0, GlColorBufferBit);
            }

            presentingAreas = areas;
        }
        else
        {
            // The screen gets the picture texel for texel (of the ways to copy it, the cheapest
            // under a software renderer). The picture's rows are stored top first, as the window
            // stores its own: turned over in GL's terms, the copy is row for row in memory, which
            // Mesa makes a plain memory copy when the pixel formats agree.
            BlitFramebuffer(0, 0, w, h, 0, h, w, 0, GlColorBufferBit);
        }

        BindFramebuffer(GlFramebuffer, 0);
    }

    /// <summary>
    /// Shows the frame: its changed areas copied to the window, or a swap of the whole; or
    /// nothing, for a frame drawn at another size than the window has now (see
    /// <see cref="HoldsBackFrame"/>).
    /// </summary>
    private unsafe void Present((int W, int H)? window)
    {
        var areas = presentingAreas;
        presentingAreas = null;
        if (HoldsBackFrame(window))
        {
            heldBack = true;
            screenHoldsKept = false;
            return;
        }

        if (areas is null)
        {
            Swap();
            return;
        }

        // Set only where the copy function was found.
        var copy = CopySubBuffer();
        var (display, drawable) = presentingTo;

        var w = keptTarget.Texture.Width;
        var h = keptTarget.Texture.Height;
        if (WindowSizeNow() is { } now && now != (w, h))
        {
            // The window took another size while the frame was drawn (the window manager going
            // fullscreen, late on a busy machine): areas copied into it would leave its new rows
            // black. The picture goes in whole instead; the next frame is drawn at the new size.
            SwapKeptIntoOldBuffer();
            return;
        }

        foreach (var a in areas)
        {
            var (x0, y0, x1, y1) = Pixels(a, w, h);
            if (x1 > x0 && y1 > y0)
            {
                // GLX counts rows from the bottom, as the engine does.
                copy(display, drawable, x0, y0, x1 - x0, y1 - y0);
            }
        }

        PartlyPresented++;
        presentedInPart = true;
        if (CheckKeptPicture)
        {
            CompareWindowWithKept(display);
        }
    }

    /// <summary>
    /// Whether the frame just drawn stays unshown: the X server has the window at another size
    /// than the frame was drawn for (raylib learns of it a frame or two later). The server keeps
    /// the last picture in the window's top-left corner and paints only new strips in the
    /// background (see X11NativeWindow), which is what this frame would show at best; swapped
    /// in, the software renderer's buffer, which by then has the window's new size, would show
    /// it displaced by the difference. The next frame, drawn at the new size, is shown. Held back
    /// for a quarter of a second at most, in case the sizes never meet.
    /// </summary>
    private bool HoldsBackFrame((int W, int H)? window)
    {
        if (window is not { } size || size == (RL.GetRenderWidth(), RL.GetRenderHeight()))
        {
            heldBackSince = null;
            return false;
        }

        heldBackSince ??= Now;
        return Now - heldBackSince < HoldBackSeconds;
    }

    /// <summary>Swaps the back buffer in.</summary>
    private void Swap()
    {
        RL.SwapScreenBuffer();
        presentedInPart = false;
        swappedSize = (RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    /// <summary>
    /// Clears the back buffer to <paramref name="background"/>, copies the kept picture over it
    /// (top rows first, as the window stores them, in a buffer <paramref name="bufferHeight"/>
    /// high) and swaps.
    /// </summary>
    private void SwapKeptWhole(int bufferHeight, Color background)
    {
        BindFramebuffer(GlFramebuffer, 0);
        Rlgl.DisableScissorTest();
        RL.ClearBackground(ToRaylib(background));
        if (keptTarget.Id != 0)
        {
            var kw = keptTarget.Texture.Width;
            var kh = keptTarget.Texture.Height;
            BindFramebuffer(GlReadFramebuffer, keptTarget.Id);
            BindFramebuffer(GlDrawFramebuffer, 0);
            BlitFramebuffer(0, 0, kw, kh, 0, bufferHeight, kw, bufferHeight - kh, GlColorBufferBit);
            BindFramebuffer(GlFramebuffer, 0);
        }

        Swap();
    }

    /// <summary>The window's size as the X server has it now (a round trip), or null off X11.</summary>
    private (int W, int H)? WindowSizeNow()
    {
        if (x11 is null || x11.Display == 0 || x11.Window == 0)
        {
            return null;
        }

        using var trap = new X11ErrorTrap(x11.Display);
        return X11Native.XGetWindowAttributes(x11.Display, x11.Window, out var attributes) != 0 && !trap.Failed
            ? (attributes.Width, attributes.Height)
            : null;
    }

    /// <summary>
    /// Before a frame of <paramref name="w"/> by <paramref name="h"/> is drawn into the kept
    /// picture: when frames were shown in part since the last swap and the window may have changed
    /// size since (<paramref name="windowMayDiffer"/> from it, or the frame from the size swapped
    /// last), the last picture is swapped in whole once more. The software renderer sizes its
    /// buffer to the window at the first drawing after a swap; copying areas to the window is no
    /// swap, so without this the frame would be swapped in at the old size.
    /// </summary>
    private void CatchUpWithWindowSize(int w, int h, bool windowMayDiffer)
    {
        if (!presentedInPart || keptTarget.Id == 0 || !keptComplete || (!windowMayDiffer && swappedSize == (w, h)))
        {
            return;
        }

        Flush();
        SwapKeptIntoOldBuffer();
    }

    /// <summary>
    /// Swaps the kept picture in whole through a back buffer still of the size the window had at
    /// the first drawing after the last swap. When the window has another size by now, that
    /// swap shows its new rows black (the renderer presents the window's size from a buffer of
    /// the old one), so the picture goes in once more at once over the background, into the
    /// buffer the swap has sized anew: the black rows last only between the two swaps. Changes
    /// the game asks for itself never come here (see <see cref="SwapWholeBeforeWindowChange"/>).
    /// </summary>
    private void SwapKeptIntoOldBuffer()
    {
        var kw = keptTarget.Texture.Width;
        var kh = keptTarget.Texture.Height;
        BindFramebuffer(GlReadFramebuffer, keptTarget.Id);
        BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, kw, kh, 0, kh, kw, 0, GlColorBufferBit);
        BindFramebuffer(GlFramebuffer, 0);
        Swap();
        if (WindowSizeNow() is { } window && window != (kw, kh))
        {
            SwapKeptWhole(window.H, keptBackground);
        }
    }

    /// <summary>
    /// Called before the game asks for another display mode (the window will change size): after
    /// frames shown in part, the picture on screen is swapped in whole once more, at the size the
    /// window still has. The software renderer then sizes its buffer anew at the next drawing,
    /// after the window has changed, and no buffer of the old size is ever swapped into the
    /// changed window (which would show the new rows black for a frame). The player sees nothing
    /// of it: the same picture again.
    /// </summary>
    private void SwapWholeBeforeWindowChange()
    {
        if (!presentedInPart || keptTarget.Id == 0 || !keptComplete || WindowSizeNow() is not { } window ||
            window != (keptTarget.Texture.Width, keptTarget.Texture.Height))
        {
            return;
        }

        Flush();
        SwapKeptIntoOldBuffer();
    }

    /// <summary>glXCopySubBufferMESA, where the display offers it; null elsewhere.</summary>
    private unsafe delegate* unmanaged<nint, nuint, int, int, int, int, void> CopySubBuffer()
    {
        if (copySubBufferLooked)
        {
            return copySubBuffer;
        }

        copySubBufferLooked = true;
        try
        {
            var display = glXGetCurrentDisplay();
            if (display != 0 &&
                (Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, X11Native.XDefaultScreen(display))) ?? "")
                .Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
            {
                copySubBuffer = (delegate* unmanaged<nint, nuint, int, int, int, int, void>)glXGetProcAddressARB("glXCopySubBufferMESA");
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            copySubBuffer = null;
        }

        return copySubBuffer;
    }

    /// <summary>Reads the window back from the X server and counts the pixels that differ from the kept picture.</summary>
    private unsafe void CompareWindowWithKept(nint glxDisplay)
    {
        X11Native.XSync(glxDisplay, false);
        var kept = RL.LoadImageFromTexture(keptTarget.Texture);
        long differing = (long)kept.Width * kept.Height;
        if (x11 is { Display: not 0, Window: not 0 } connection)
        {
            using var trap = new X11ErrorTrap(connection.Display);
            var image = X11Native.XGetImage(connection.Display, connection.Window, 0, 0, (uint)kept.Width, (uint)kept.Height,
                X11Native.AllPlanes, X11Native.ZPixmap);
            if (image != null)
            {
                if (!trap.Failed && image->BitsPerPixel == 32 && image->Width == kept.Width && image->Height == kept.Height)
                {
                    differing = 0;
                    var picture = (byte*)kept.Data;
                    for (var y = 0; y < image->Height; y++)
                    {
                        var row = (uint*)(image->Data + (y * image->BytesPerLine));
                        for (var x = 0; x < image->Width; x++)
                        {
                            var p = row[x];
                            var k = picture + (((y * kept.Width) + x) * 4);
                            if (Channel(p, image->RedMask) != k[0] || Channel(p, image->GreenMask) != k[1] || Channel(p, image->BlueMask) != k[2])
                            {
                                differing++;
                            }
                        }
                    }
                }

                X11Native.XDestroyImage(image);
            }
        }

        RL.UnloadImage(kept);
        var (frames, pixels) = PresentedDifferences;
        PresentedDifferences = (frames + 1, pixels + differing);
    }

    private static byte Channel(uint pixel, nuint mask) =>
        mask == 0 ? (byte)0 : (byte)((pixel & (uint)mask) >> System.Numerics.BitOperations.TrailingZeroCount((uint)mask));

    [DllImport(Gl)]
    private static extern nint glXGetCurrentDisplay();

    [DllImport(Gl)]
    private static extern nuint glXGetCurrentDrawable();

    [DllImport(Gl)]
    private static extern nint glXQueryExtensionsString(nint display, int screen);

    [DllImport(Gl, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern nint glXGetProcAddressARB(string name);
}
