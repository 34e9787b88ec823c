using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

public sealed partial class RaylibBackend
{
    // Well under rlgl's batch limit and a multiple of 3, so long meshes go in whole triangles.
    private const int MaxVerticesPerBegin = 3 * 2000;

    // Depth between two triangles drawn once per pixel: a few steps of a 24-bit depth buffer over
    // the depth range (-1 far to 0 near) of raylib's 2D projection.
    private const float CoverDepthStep = 4f / (1 << 24);
    private readonly List<Rect> clips = [];

    // The area of the kept picture being drawn again, or null for a whole frame: every scissor stays inside it.
    private Rect? passArea;
    private ShaderProgram? activeProgram;
    private float renderHeight;
    private float coverDepth;

    /// <summary>
    /// Draws the frame: into the kept picture where the frame changed and then onto the screen
    /// (see RaylibBackend.Picture.cs), or whole straight onto the screen (clearing to the
    /// background, then the commands in order, converting the engine's bottom-left, y-up pixels
    /// to raylib's top-left, y-down); then the software pointer, the captures, and presents. GL
    /// state changes (shader, uniforms, clip) flush raylib's batch first. Presenting swaps the
    /// buffers, or copies only the changed areas to the window (see RaylibBackend.Present.cs), and
    /// nothing else: events are read at the next frame's poll, and the engine paces frames.
    /// </summary>
    public void Render(DrawList drawList, IReadOnlyList<string> capturePaths)
    {
        ArgumentNullException.ThrowIfNull(drawList);
        ArgumentNullException.ThrowIfNull(capturePaths);
        ObjectDisposedException.ThrowIf(disposed, this);
        RL.BeginDrawing();
        renderHeight = RL.GetRenderHeight();
        keptBackground = drawList.Background;
        // Asked once a frame: the X server's answer costs a round trip.
        var window = WindowSizeNow();
        // A screenshot reads the back buffer, which must then hold the whole picture.
        if (!DrawKept(drawList, showWhole: capturePaths.Count > 0, window))
        {
            DrawCommands(drawList, null);
            screenHoldsKept = false;
        }

        DrawSoftwarePointer();
        for (var i = 0; i < capturePaths.Count; i++)
        {
            Capture(capturePaths[i]);
        }

        Rlgl.DrawRenderBatchActive();
        heldBack = false;
        Present(window);
        Presented();
        if (heldBack)
        {
            // Nothing of this frame reached the window: the next one must be drawn.
            damaged = true;
        }

        FreeLayerUnlessUsed(drawList);
    }

    /// <summary>
    /// Clears and draws the commands in order onto the current target; with <paramref name="area"/>,
    /// only inside it (whole pixels), skipping the commands that do not reach it. With
    /// <paramref name="copied"/> above 0, the background and that many leading commands are there
    /// already, copied from the backdrop or settled picture (see RaylibBackend.Backdrop.cs and
    /// RaylibBackend.Settled.cs). With <paramref name="end"/>, only the commands before it are drawn.
    /// </summary>
    private void DrawCommands(DrawList drawList, Rect? area, int copied = 0, int end = int.MaxValue)
    {
        passArea = area;
        ApplyClipScissor();
        if (copied > 0)
        {
            ClearDepth();
        }
        else
        {
            RL.ClearBackground(ToRaylib(drawList.Background));
        }

        // Meshes and flipped sprites come in either winding; draw both faces.
        Rlgl.DisableBackfaceCulling();
        // Clearing the background clears the depth buffer too.
        coverDepth = -1f;
        var vertices = drawList.Vertices;
        var bounds = changes.Bounds;
        var commands = drawList.Commands;
        for (var i = 0; i < copied && i < commands.Length; i++)
        {
            if (commands[i].Kind == DrawCommandKind.Triangles && commands[i].CoverOnce)
            {
                // Depths follow the whole list, as for the commands an area skips below.
                NextCoverDepth(commands[i].VertexCount, out _);
            }
        }

        var last = Math.Min(end, commands.Length);
        for (var i = copied; i < last; i++)
        {
            ref readonly var command = ref commands[i];
            if (area is { } a && command.Kind is DrawCommandKind.Triangles or DrawCommandKind.Text && !Reaches(bounds, i, a))
            {
                if (command.Kind == DrawCommandKind.Triangles && command.CoverOnce)
                {
                    // Depths follow the whole list, so that what is drawn gets the depth a whole draw gives it.
                    NextCoverDepth(command.VertexCount, out _);
                }

                continue;
            }

            switch (command.Kind)
            {
                case DrawCommandKind.Triangles:
                    UseMaterial(command.Material, command.Properties);
                    if (command.CoverOnce)
                    {
                        DrawTrianglesOnce(vertices.Slice(command.FirstVertex, command.VertexCount),
                            textures.Bind(command.Texture));
                    }
                    else
                    {
                        DrawTriangles(vertices.Slice(command.FirstVertex, command.VertexCount),
                            textures.Bind(command.Texture));
                    }

                    break;
                case DrawCommandKind.Text:
                    // A text material's shader samples the glyph atlas as texture0 (white, with coverage in alpha).
                    UseMaterial(command.Material, command.Properties);
                    LayOutText(command, draw: true);
                    break;
                case DrawCommandKind.PushClip:
                    PushClip(command.Clip);
                    break;
                case DrawCommandKind.PopClip:
                    PopClip();
                    break;
                case DrawCommandKind.BeginLayer:
                    BeginLayer(command.Clip);
                    break;
                case DrawCommandKind.EndLayer:
                    EndLayer(command.Color.A);
                    break;
            }
        }

        EndLayer(1f);
        UseMaterial(null, null);
        Flush();
        clips.Clear();
        passArea = null;
        Rlgl.DisableScissorTest();
    }

    /// <summary>Whether command <paramref name="i"/>'s bounds (known for every command of a list being compared) meet the area.</summary>
    private static bool Reaches(ReadOnlySpan<Rect> bounds, int i, Rect area)
    {
        var b = bounds[i];
        return b.X < area.XMax && area.X < b.XMax && b.Y < area.YMax && area.Y < b.YMax;
    }

    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        // A flush unbinds extra samplers; make the next draw send its material again.
        activeProgram?.Forget();
    }

    private void UseMaterial(Material? material, PropertyBlock? block)
    {
        var program = material is null || material.IsDestroyed ? null : shaders.Get(material, block);
        if (program is null)
        {
            if (activeProgram is not null)
            {
                RL.EndShaderMode();
                activeProgram = null;
            }

            return;
        }

        if (!ReferenceEquals(program, activeProgram))
        {
            RL.BeginShaderMode(program.Shader);
            activeProgram = program;
            program.Forget();
        }

        var rows = targetTopFirst ? renderHeight : 0f;
        var turned = program.NeedsRowsTopFirst(rows);
        if (program.Prepare(material!, block) || turned)
        {
            // Uniforms apply to everything still queued in the batch: draw that first.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableShader(program.Shader.Id);
            program.Commit(material!, textures);
            if (turned)
            {
                program.SetRowsTopFirst(rows);
            }
        }
    }

    /// <summary>
    /// Sends triangles as rlgl quads: rlgl resets the texture when the draw mode changes, so
    /// everything (glyphs too) goes in the one mode raylib itself uses for textured shapes. A
    /// triangle is a quad with its last corner repeated; two triangles that form a quad (as
    /// <see cref="DrawList.AddQuad"/> makes them) go as one.
    /// </summary>
    private void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, uint textureId) =>
        DrawTriangles(vertices, textureId, float.NaN);

    /// <summary>
    /// Draws triangles so that each pixel takes only the first of them over it: with the depth
    /// test on, each triangle lies a little farther than the one before, and the whole set nearer
    /// than any set drawn so before in this frame. Only these draws use the depth buffer.
    /// </summary>
    private void DrawTrianglesOnce(ReadOnlySpan<DrawVertex> vertices, uint textureId)
    {
        if (!NextCoverDepth(vertices.Length, out var near))
        {
            // Out of depth for this frame (thousands of such shapes): overlaps show, nothing is lost.
            DrawTriangles(vertices, textureId);
            return;
        }

        Flush();
        Rlgl.EnableDepthTest();
        DrawTriangles(vertices, textureId, near);
        Flush();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The depth of the first triangle of the next set drawn once per pixel; false when the frame is out of depth.</summary>
    private bool NextCoverDepth(int vertexCount, out float near)
    {
        near = coverDepth + (vertexCount / 3 + 1) * CoverDepthStep;
        if (near >= 0f)
        {
            return false;
        }

        coverDepth = near;
        return true;
    }

    /// <param name="firstDepth">NaN: rlgl's own depth; otherwise the depth of the first triangle,
    /// each next one a step farther.</param>
    private void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, uint textureId, float firstDepth)
    {
        var h = renderHeight;
        var depth = firstDepth;
        var ownDepth = !float.IsNaN(firstDepth);
        var i = 0;
        while (i + 3 <= vertices.Length)
        {
            var chunkEnd = Math.Min(vertices.Length, i + MaxVerticesPerBegin);
            Rlgl.CheckRenderBatchLimit((chunkEnd - i) * 4 / 3 + 4);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Quads);
            while (i + 3 <= chunkEnd)
            {
                if (ownDepth)
                {
                    // One triangle at a time: the two halves of a quad must not cover each other's pixels twice either.
                    Vertex(vertices[i], h, depth);
                    Vertex(vertices[i + 1], h, depth);
                    Vertex(vertices[i + 2], h, depth);
                    Vertex(vertices[i + 2], h, depth);
                    depth -= CoverDepthStep;
                    i += 3;
                }
                else if (i + 6 <= chunkEnd && vertices[i + 3] == vertices[i] && vertices[i + 4] == vertices[i + 2])
                {
                    Vertex(vertices[i], h);
                    Vertex(vertices[i + 1], h);
                    Vertex(vertices[i + 2], h);
                    Vertex(vertices[i + 5], h);
                    i += 6;
                }
                else
                {
                    Vertex(vertices[i], h);
                    Vertex(vertices[i + 1], h);
                    Vertex(vertices[i + 2], h);
                    Vertex(vertices[i + 2], h);
                    i += 3;
                }
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Vertex(in DrawVertex v, float renderHeight)
    {
        var (r, g, b, a) = v.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, renderHeight - v.Position.Y);
    }

    private static void Vertex(in DrawVertex v, float renderHeight, float depth)
    {
        var (r, g, b, a) = v.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex3f(v.Position.X, renderHeight - v.Position.Y, depth);
    }

    private void PushClip(Rect clip)
    {
        Flush();
        var rect = clips.Count > 0 ? clips[^1].Intersect(clip) : clip;
        clips.Add(rect);
        ApplyScissor(rect);
    }

    private void PopClip()
    {
        if (clips.Count == 0)
        {
            return;
        }

        Flush();
        clips.RemoveAt(clips.Count - 1);
        ApplyClipScissor();
    }

    /// <summary>Scissors to the innermost clip within the area being drawn, or not at all when there is neither.</summary>
    private void ApplyClipScissor()
    {
        if (clips.Count > 0)
        {
            ApplyScissor(clips[^1]);
        }
        else if (passArea is { } area)
        {
            ApplyScissor(area);
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
    }

    private void ApplyScissor(Rect r)
    {
        if (passArea is { } area)
        {
            r = r.Intersect(area);
        }

        // GL's scissor box counts from the bottom-left, as engine screen space does, in a target
        // whose rows are stored bottom first.
        var x0 = (int)MathF.Round(r.X);
        var y0 = (int)MathF.Round(r.Y);
        var x1 = (int)MathF.Round(r.XMax);
        var y1 = (int)MathF.Round(r.YMax);
        Rlgl.EnableScissorTest();
        var bottom = targetTopFirst ? (int)renderHeight - y1 : y0;
        Rlgl.Scissor(x0, bottom, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void DrawSoftwarePointer()
    {
        if (softwarePointer?.Image is not { IsDestroyed: false } image || !RL.IsCursorOnScreen())
        {
            return;
        }

        var mouse = RL.GetMousePosition();
        var tl = mouse - softwarePointer.HotSpot;
        var br = tl + new Vector2(image.Width, image.Height);
        var id = textures.Bind(image);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(tl.X, tl.Y, 0, 0);
        Corner(tl.X, br.Y, 0, 1);
        Corner(br.X, br.Y, 1, 1);
        Corner(br.X, tl.Y, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Corner(float x, float y, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(x, y);
        }
    }
}
