using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

// The kept picture: frames are drawn into a screen-sized render texture that lasts from frame to
// frame, and only where the draw list changed (DrawListChanges); the picture is then copied to
// the screen. A moving ball costs its own few pixels instead of the whole felt and board again.
public sealed partial class RaylibBackend
{
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlFramebuffer = 0x8D40;
    private const int GlColorBufferBit = 0x4000;
    private const uint GlTexture2D = 0x0DE1;
    private const int GlRgba = 0x1908;
    private const int GlRgba8 = 0x8058;
    private const uint GlBgra = 0x80E1;
    private const uint GlUnsignedByte = 0x1401;

    /// <summary>How long after a window event the screen is cleared under the copied picture.</summary>
    private const double WindowSettlingSeconds = 0.5;

    /// <summary>
    /// Frames of the window's first moments are drawn straight: making the picture and its first
    /// copy cost the first frame about 50 ms under a software renderer, and start-up is when a
    /// player waits for it. The first frame after this draws the picture whole.
    /// </summary>
    private const double KeptPictureAfterSeconds = 1.0;

    private readonly DrawListChanges changes = new();
    private readonly List<Rect> changedAreas = [];
    private Rect[] commandBounds = new Rect[256];
    private readonly DepthBuffers depthBuffers = new();

    // The 1x1 picture of ReleaseFreedPictures could not be made (warned once).
    private bool releaseUnavailable;
    private RenderTexture2D keptTarget;
    private bool keptUnavailable;
    private bool drawingKept;
    private bool keptComplete;

    // Whether the target being drawn stores its rows top first (the kept picture and the layer picture drawn for it).
    private bool targetTopFirst;

    /// <summary>Frames drawn whole and frames drawn in part into the kept picture, and the areas redrawn (for tests and diagnostics).</summary>
    internal (int Whole, int Partial, int Areas) KeptFrames { get; private set; }

    /// <summary>
    /// For tests: every frame drawn in part is drawn whole as well, and the pixels in which the
    /// two pictures differ are counted in <see cref="KeptPictureDifferences"/>.
    /// </summary>
    internal bool CheckKeptPicture { get; set; }

    /// <summary>Frames checked so far and the pixels that differed (see <see cref="CheckKeptPicture"/>).</summary>
    internal (int Frames, long Pixels) KeptPictureDifferences { get; private set; }

    /// <summary>
    /// Makes the next frame draw whole (benchmarks use it to measure whole frames); with
    /// <paramref name="settledToo"/>, without the settled picture, so that the board is shaded
    /// again; with <paramref name="backdropToo"/>, without the backdrop picture as well, as after
    /// a change of window size or colours.
    /// </summary>
    public void ForgetPicture(bool settledToo = false, bool backdropToo = false)
    {
        keptComplete = false;
        screenHoldsKept = false;
        if (settledToo || backdropToo)
        {
            ForgetSettled();
        }

        if (backdropToo)
        {
            backdropKept.Clear();
            backdropSeen.Clear();
        }
    }

    /// <summary>
    /// Draws the frame into the kept picture, whole or only where it changed, and copies it to the
    /// screen. False when there is no kept picture to be had (then the caller draws straight).
    /// </summary>
    private bool DrawKept(DrawList drawList, bool showWhole, (int W, int H)? window)
    {
        if (!options.KeepPicture || options.Antialiasing || keptUnavailable || Now < KeptPictureAfterSeconds)
        {
            return false;
        }

        var w = RL.GetRenderWidth();
        var h = RL.GetRenderHeight();
        var mayDiffer = Now - lastWindowEvent < WindowSettlingSeconds || (window is { } asked && asked != (w, h));
        CatchUpWithWindowSize(w, h, mayDiffer);
        if (!IsSized(keptTarget, w, h))
        {
            FreeKept();
            if (!TryMakeTarget(out keptTarget, "kept", w, h, asWindowDoes: true, "The kept picture could not be made; every frame is drawn whole."))
            {
                keptUnavailable = true;
                return false;
            }
        }

        var size = new Vector2(w, h);
        var bounds = MeasureCommands(drawList);
        // The areas are where this frame differs from the one drawn before, whether or not the
        // picture can be trusted to hold that one (it then is drawn whole, but still copied to a
        // screen that holds it in part).
        var found = changes.Find(drawList, bounds, size, changedAreas);
        var inPart = found && keptComplete;
        // Until the picture is complete again, nothing of it may be trusted.
        keptComplete = false;
        // The picture the frame starts from: the settled one, the backdrop or none (a clear).
        var copied = BackdropReady(drawList, bounds, inPart) ? Settle(drawList, inPart, w, h) : 0;
        BeginTarget(keptTarget, topFirst: true);
        drawingKept = true;
        if (copied > 0)
        {
            CopyPicture(copied > 1 ? settledTarget : backdropTarget, keptTarget, inPart ? changedAreas : null);
            BackdropUses = BackdropUses with { Copied = BackdropUses.Copied + 1 };
        }

        if (inPart)
        {
            foreach (var area in changedAreas)
            {
                DrawCommands(drawList, area, copied);
            }

            var (whole, partial, areas) = KeptFrames;
            KeptFrames = (whole, partial + 1, areas + changedAreas.Count);
        }
        else
        {
            DrawCommands(drawList, null, copied);
            KeptFrames = KeptFrames with { Whole = KeptFrames.Whole + 1 };
        }

        Flush();
        drawingKept = false;
        EndTarget();
        if ((inPart || copied > 0) && CheckKeptPicture)
        {
            CompareWithWhole(drawList);
        }

        changes.Take(drawList, size);
        keptComplete = true;

        if (mayDiffer)
        {
            // The copy covers the size raylib knows; a window already grown beyond it would show
            // black there, where a frame drawn straight shows its cleared background. Clearing
            // also makes the window's buffer take the window's new size.
            RL.ClearBackground(ToRaylib(drawList.Background));
        }

        CopyKeptToScreen(found ? changedAreas : null, w, h, wholeAnyway: mayDiffer || damaged || showWhole);
        screenHoldsKept = softwarePointer is null;
        return true;
    }

    private unsafe void CompareWithWhole(DrawList drawList)
    {
        var part = RL.LoadImageFromTexture(keptTarget.Texture);
        BeginTarget(keptTarget, topFirst: true);
        drawingKept = true;
        DrawCommands(drawList, null);
        Flush();
        drawingKept = false;
        EndTarget();
        var whole = RL.LoadImageFromTexture(keptTarget.Texture);
        var a = new ReadOnlySpan<uint>(part.Data, part.Width * part.Height);
        var b = new ReadOnlySpan<uint>(whole.Data, whole.Width * whole.Height);
        long differing = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i])
            {
                differing++;
            }
        }

        RL.UnloadImage(part);
        RL.UnloadImage(whole);
        var (frames, pixels) = KeptPictureDifferences;
        KeptPictureDifferences = (frames + 1, pixels + differing);
    }

    /// <summary>An area's whole pixels within a picture of <paramref name="w"/> by <paramref name="h"/>.</summary>
    private static (int X0, int Y0, int X1, int Y1) Pixels(Rect a, int w, int h) => (
        Math.Clamp((int)MathF.Round(a.X), 0, w),
        Math.Clamp((int)MathF.Round(a.Y), 0, h),
        Math.Clamp((int)MathF.Round(a.XMax), 0, w),
        Math.Clamp((int)MathF.Round(a.YMax), 0, h));

    /// <summary>Per command, the pixels it can touch when drawn unclipped.</summary>
    private ReadOnlySpan<Rect> MeasureCommands(DrawList drawList)
    {
        var commands = drawList.Commands;
        if (commandBounds.Length < commands.Length)
        {
            commandBounds = new Rect[Math.Max(commands.Length, commandBounds.Length * 2)];
        }

        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            commandBounds[i] = c.Kind switch
            {
                DrawCommandKind.Triangles => DrawListChanges.TrianglesBounds(drawList, c),
                DrawCommandKind.Text => LayOutText(c, draw: false),
                _ => default,
            };
        }

        return commandBounds.AsSpan(0, commands.Length);
    }

    /// <summary>Back to the kept picture after a layer's own picture was drawn.</summary>
    private void ResumeKept()
    {
        if (drawingKept)
        {
            BeginTarget(keptTarget, topFirst: true);
        }
    }

    /// <summary>
    /// Draws into a render texture from here on; with <paramref name="topFirst"/>, its rows are
    /// stored top first (raylib's own projection stores them bottom first, as GL counts them).
    /// </summary>
    private void BeginTarget(RenderTexture2D target, bool topFirst)
    {
        RL.BeginTextureMode(target);
        targetTopFirst = topFirst;
        if (topFirst)
        {
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, target.Texture.Width, 0, target.Texture.Height, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
        }
    }

    private void EndTarget()
    {
        RL.EndTextureMode();
        targetTopFirst = false;
    }

    /// <summary>
    /// Gives the picture the window's pixel format (blue first, as X11 windows are under Mesa's
    /// software renderer), so that copying it to the screen needs no conversion. Kept as raylib
    /// made it where that cannot be done.
    /// </summary>
    private unsafe void StoreAsWindowDoes(RenderTexture2D target)
    {
        var texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GladFunction("glad_glTexImage2D");
        if (texImage2D is null)
        {
            return;
        }

        Rlgl.EnableTexture(target.Texture.Id);
        // An unsized internal format: the driver picks the format that matches the pixels' layout.
        texImage2D(GlTexture2D, 0, GlRgba, target.Texture.Width, target.Texture.Height, 0, GlBgra, GlUnsignedByte, null);
        Rlgl.DisableTexture();
        if (!Rlgl.FramebufferComplete(target.Id))
        {
            Rlgl.EnableTexture(target.Texture.Id);
            texImage2D(GlTexture2D, 0, GlRgba8, target.Texture.Width, target.Texture.Height, 0, GlRgba, GlUnsignedByte, null);
            Rlgl.DisableTexture();
        }
    }

    /// <summary>A GL function as raylib's loader found it, or null.</summary>
    internal static unsafe void* GladFunction(string slot)
    {
        if (!NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out var library) ||
            !NativeLibrary.TryGetExport(library, slot, out var address))
        {
            return null;
        }

        return *(void**)address;
    }

    private static bool IsSized(in RenderTexture2D target, int w, int h) =>
        target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h;

    /// <summary>
    /// Makes a window-sized render texture (stored as the window stores its pixels when
    /// <paramref name="asWindowDoes"/>) on the depth buffer that every picture of its size shares
    /// (see <see cref="DepthBuffers"/>); false, with the warning, when there is none to be had.
    /// Even the backdrop, which draws nothing once per pixel, keeps one: without it, its felt came
    /// out a few pixels different from the felt drawn into the kept picture.
    /// </summary>
    private unsafe bool TryMakeTarget(out RenderTexture2D target, string name, int w, int h, bool asWindowDoes, string warning)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        target = default;
        var colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        var id = colour == 0 ? 0 : Rlgl.LoadFramebuffer();
        var depthId = id != 0 ? depthBuffers.Take(w, h) : 0;
        if (id != 0)
        {
            Rlgl.FramebufferAttach(id, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (depthId != 0)
            {
                Rlgl.FramebufferAttach(id, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            }
        }

        if (id == 0 || depthId == 0 || !Rlgl.FramebufferComplete(id))
        {
            if (id != 0)
            {
                DetachDepth(id, depthId);
                Rlgl.UnloadFramebuffer(id);
            }

            if (colour != 0)
            {
                Rlgl.UnloadTexture(colour);
            }

            warn(warning);
            return false;
        }

        target = new RenderTexture2D
        {
            Id = id,
            Texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depthId, Width = w, Height = h, Mipmaps = 1 },
        };
        if (asWindowDoes)
        {
            StoreAsWindowDoes(target);
        }

        NativeLog.Made(name + " picture", w, h, 4L * w * h);
        return true;
    }

    /// <summary>
    /// Makes the renderer let go of the pictures freed before. Mesa's software renderer keeps the
    /// last pictures it drew into, freed or not, until it has drawn twice more (seen at rest: the
    /// layer picture of the logo's last fade stayed resident, 8 MB at 1920x1061, and one flushed
    /// draw did not release it, two did); so a 1x1 picture is cleared a few times, each flushed.
    /// </summary>
    private unsafe void ReleaseFreedPictures()
    {
        if (releaseUnavailable)
        {
            return;
        }

        if (!TryMakeTarget(out var tiny, "release", 1, 1, asWindowDoes: false, "The renderer could not be made to release freed pictures."))
        {
            releaseUnavailable = true;
            return;
        }

        var flush = (delegate* unmanaged<void>)GladFunction("glad_glFlush");
        BeginTarget(tiny, topFirst: false);
        for (var i = 0; i < 4 && flush is not null; i++)
        {
            Rlgl.ClearScreenBuffers();
            flush();
        }

        EndTarget();
        FreeTarget(ref tiny, "release");
    }

    /// <summary>Frees a render texture made by <see cref="TryMakeTarget"/>, leaving the shared depth buffer to the others that use it.</summary>
    private void FreeTarget(ref RenderTexture2D target, string name)
    {
        if (target.Id == 0)
        {
            return;
        }

        DetachDepth(target.Id, target.Depth.Id);
        RL.UnloadRenderTexture(target);
        NativeLog.Freed(name + " picture", target.Texture.Width, target.Texture.Height,
            4L * target.Texture.Width * target.Texture.Height);
        target = default;
    }

    /// <summary>
    /// Takes the depth buffer off a framebuffer before it is freed (raylib would free it with the
    /// framebuffer, and the other pictures use it too) and lets the shared buffers know.
    /// </summary>
    private void DetachDepth(uint framebuffer, uint depthId)
    {
        if (depthId == 0)
        {
            return;
        }

        Rlgl.FramebufferAttach(framebuffer, 0, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        depthBuffers.Give(depthId);
    }

    private void FreeKept()
    {
        keptComplete = false;
        FreeTarget(ref keptTarget, "kept");
    }

    // raylib's own bindings of these two are missing or without arguments.
    [DllImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBindFramebuffer")]
    private static extern void BindFramebuffer(uint target, uint framebuffer);

    [DllImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight,
        int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
