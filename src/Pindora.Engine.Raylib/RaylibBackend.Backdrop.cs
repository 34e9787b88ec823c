using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

// The backdrop: when the draw list opens with a shape over most of the screen (the game's felt)
// that stays the same from frame to frame, the cleared screen with that shape on it is kept in a
// picture of its own, and a frame drawn into the kept picture copies it (whole, or the area drawn
// again) instead of shading the shape once more. The copy is a memory copy under Mesa's software
// renderer, where the felt's shader costs more than any other draw of a frame drawn whole.
// A board at rest lets the picture go (a screen's worth of memory): the frames drawn in part after
// it shade the felt in their small areas, as they did before the picture existed, and the next
// frame drawn whole makes it again.
public sealed partial class RaylibBackend
{
    private const int GlDepthBufferBit = 0x0100;

    private readonly Backdrop backdropSeen = new();
    private readonly Backdrop backdropKept = new();
    private RenderTexture2D backdropTarget;
    private bool backdropUnavailable;

    // The picture was let go at rest and is not made again in a frame drawn in part.
    private bool backdropRested;

    // GL's own clear, for the depth buffer alone (raylib clears colour and depth together); looked up once.
    private unsafe delegate* unmanaged<uint, void> glClear;
    private bool glClearLooked;

    /// <summary>Whether the backdrop and settled pictures are held (for tests).</summary>
    internal (bool Backdrop, bool Settled) RestPicturesHeld => (backdropTarget.Id != 0, settledTarget.Id != 0);

    /// <summary>Frames whose first shape came from the backdrop picture, and the times that picture was made (for tests and diagnostics).</summary>
    internal (int Copied, int Made) BackdropUses { get; private set; }

    /// <summary>
    /// Whether the list's first command can come from the backdrop picture, making the picture
    /// when that shape was already the same in the frame before (a shape that changes every frame
    /// is drawn as it is). Only while drawing the kept picture. After the picture was let go at
    /// rest, only a frame drawn whole makes it again.
    /// </summary>
    private bool BackdropReady(DrawList drawList, ReadOnlySpan<Rect> bounds, bool inPart)
    {
        var w = RL.GetRenderWidth();
        var h = RL.GetRenderHeight();
        var commands = drawList.Commands;
        if (backdropUnavailable || commands.Length == 0 || !Backdrop.Eligible(commands[0], bounds[0], w, h))
        {
            backdropSeen.Clear();
            return false;
        }

        if (backdropKept.Matches(drawList, w, h))
        {
            return true;
        }

        if (!backdropSeen.Matches(drawList, w, h))
        {
            backdropSeen.Take(drawList, w, h);
            return false;
        }

        if ((backdropRested && inPart) || !MakeBackdrop(drawList, w, h))
        {
            return false;
        }

        backdropRested = false;

        backdropKept.Take(drawList, w, h);
        BackdropUses = BackdropUses with { Made = BackdropUses.Made + 1 };
        return true;
    }

    /// <summary>Draws the cleared screen and the list's first shape into the backdrop picture, then goes back to the kept picture.</summary>
    private bool MakeBackdrop(DrawList drawList, int w, int h)
    {
        if (!IsSized(backdropTarget, w, h))
        {
            FreeBackdrop();
            if (!TryMakeTarget(out backdropTarget, "backdrop", w, h, asWindowDoes: true,
                    "The backdrop picture could not be made; the backdrop is drawn with every frame."))
            {
                backdropUnavailable = true;
                return false;
            }
        }

        Flush();
        BeginTarget(backdropTarget, topFirst: true);
        Rlgl.DisableScissorTest();
        RL.ClearBackground(ToRaylib(drawList.Background));
        Rlgl.DisableBackfaceCulling();
        ref readonly var first = ref drawList.Commands[0];
        UseMaterial(first.Material, first.Properties);
        DrawTriangles(drawList.Vertices.Slice(first.FirstVertex, first.VertexCount), textures.Bind(first.Texture));
        UseMaterial(null, null);
        Flush();
        EndTarget();
        ResumeKept();
        return true;
    }

    /// <summary>
    /// Copies one window-sized picture into another in the areas about to be drawn (whole
    /// pixels, apart from each other), or whole: all before anything is drawn, since each copy
    /// makes Mesa finish what is queued for the target first. Unscissored, so that each stays a
    /// plain memory copy; both pictures store their rows top first. Leaves the target bound.
    /// </summary>
    private void CopyPicture(in RenderTexture2D from, in RenderTexture2D to, List<Rect>? areas)
    {
        var w = to.Texture.Width;
        var h = to.Texture.Height;
        Flush();
        Rlgl.DisableScissorTest();
        BindFramebuffer(GlReadFramebuffer, from.Id);
        BindFramebuffer(GlDrawFramebuffer, to.Id);
        if (areas is null)
        {
            BlitFramebuffer(0, 0, w, h, 0, 0, w, h, GlColorBufferBit);
        }
        else
        {
            foreach (var a in areas)
            {
                var (x0, y0, x1, y1) = Pixels(a, w, h);
                BlitFramebuffer(x0, h - y1, x1, h - y0, x0, h - y1, x1, h - y0, GlColorBufferBit);
            }
        }

        BindFramebuffer(GlFramebuffer, to.Id);
    }

    /// <summary>Clears the depth buffer (within the scissor) as a clear of the background would, where the backdrop was copied instead.</summary>
    private unsafe void ClearDepth()
    {
        if (!glClearLooked)
        {
            glClear = (delegate* unmanaged<uint, void>)GladFunction("glad_glClear");
            glClearLooked = true;
        }

        if (glClear is not null)
        {
            glClear(GlDepthBufferBit);
        }
        else
        {
            Rlgl.ClearScreenBuffers();
        }
    }

    /// <summary>
    /// Lets the backdrop and settled pictures go while the board is at rest (see the top of this
    /// file): two screens' worth of memory that only the next frame drawn whole needs.
    /// </summary>
    private void RestBackdrop()
    {
        if (backdropTarget.Id != 0)
        {
            FreeBackdrop();
            FreeSettled();
            backdropRested = true;
        }
    }

    private void FreeBackdrop()
    {
        backdropKept.Clear();
        FreeTarget(ref backdropTarget, "backdrop");
    }

    /// <summary>What the backdrop picture was made of: the background, the screen's size and the first command with everything it draws with.</summary>
    private sealed class Backdrop
    {
        private DrawVertex[] vertices = [];
        private int vertexCount;
        private Color background;
        private int width;
        private int height;
        private Material? material;
        private int materialVersion;
        private PropertyBlock? block;
        private int blockVersion;
        private Texture? texture;
        private int textureVersion;
        private bool taken;

        /// <summary>A plain shape drawn first (nothing under it but the background) over at least half the screen: worth a picture of its own.</summary>
        public static bool Eligible(in DrawCommand command, Rect bounds, int w, int h)
        {
            var shown = bounds.Intersect(new Rect(0, 0, w, h));
            return command.Kind == DrawCommandKind.Triangles && !command.CoverOnce && command.VertexCount > 0 &&
                   shown.Width > 0 && shown.Height > 0 && shown.Width * shown.Height >= 0.5f * w * h &&
                   command.Material is not { IsDestroyed: true } && command.Texture is not { IsDestroyed: true };
        }

        public bool Matches(DrawList drawList, int w, int h)
        {
            ref readonly var c = ref drawList.Commands[0];
            return taken && w == width && h == height && drawList.Background == background &&
                   ReferenceEquals(c.Material, material) && (material is null || material.Version == materialVersion) &&
                   ReferenceEquals(c.Properties, block) && (block is null || block.Version == blockVersion) &&
                   ReferenceEquals(c.Texture, texture) && (texture is null || texture.Version == textureVersion) &&
                   c.VertexCount == vertexCount &&
                   drawList.Vertices.Slice(c.FirstVertex, c.VertexCount).SequenceEqual(vertices.AsSpan(0, vertexCount));
        }

        public void Take(DrawList drawList, int w, int h)
        {
            ref readonly var c = ref drawList.Commands[0];
            if (vertices.Length < c.VertexCount)
            {
                vertices = new DrawVertex[c.VertexCount];
            }

            drawList.Vertices.Slice(c.FirstVertex, c.VertexCount).CopyTo(vertices);
            vertexCount = c.VertexCount;
            background = drawList.Background;
            (width, height) = (w, h);
            (material, materialVersion) = (c.Material, c.Material?.Version ?? 0);
            (block, blockVersion) = (c.Properties, c.Properties?.Version ?? 0);
            (texture, textureVersion) = (c.Texture, c.Texture?.Version ?? 0);
            taken = true;
        }

        public void Clear()
        {
            taken = false;
            material = null;
            block = null;
            texture = null;
        }
    }
}
