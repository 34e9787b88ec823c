using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

public sealed partial class RaylibBackend
{
    // OpenGL blend factors and equation for a layer's own drawing.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private RenderTexture2D layerTarget;
    private bool layerOpen;
    private bool layersUnavailable;
    private Rect layerArea;

    /// <summary>
    /// Starts drawing into the layer picture (one screen-sized render texture, kept between
    /// frames): only the layer's area is cleared, and colours blend as usual while alpha adds up,
    /// so the picture holds premultiplied colour ready to be laid over the screen.
    /// </summary>
    private void BeginLayer(Rect area)
    {
        if (layerOpen || layersUnavailable)
        {
            return;
        }

        Flush();
        var w = RL.GetRenderWidth();
        var h = RL.GetRenderHeight();
        if (!IsSized(layerTarget, w, h))
        {
            FreeLayer();
            if (!TryMakeTarget(out layerTarget, "layer", w, h, asWindowDoes: false,
                    "A layer picture could not be made; translucent groups are drawn part by part."))
            {
                // No render texture to be had: flattened groups are drawn straight onto the screen from now on.
                layersUnavailable = true;
                return;
            }
        }

        layerOpen = true;
        layerArea = area.Intersect(clips.Count > 0 ? clips[^1] : new Rect(0, 0, w, h));
        BeginTarget(layerTarget, topFirst: drawingKept);
        ApplyScissor(layerArea);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        ApplyClipScissor();

        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Lays the layer's area over the screen at the opacity, as premultiplied colour.</summary>
    private void EndLayer(float opacity)
    {
        if (!layerOpen)
        {
            return;
        }

        Flush();
        RL.EndBlendMode();
        var layerTopFirst = targetTopFirst;
        EndTarget();
        ResumeKept();
        layerOpen = false;
        UseMaterial(null, null);

        var a = (byte)Math.Clamp((int)MathF.Round(opacity * 255f), 0, 255);
        if (a == 0 || layerArea.Width <= 0 || layerArea.Height <= 0)
        {
            return;
        }

        // The render texture's rows run from the bottom, as engine screen space does, unless stored top first.
        var w = (float)layerTarget.Texture.Width;
        var h = (float)layerTarget.Texture.Height;
        var r = layerArea;
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(layerTarget.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(a, a, a, a);
        Corner(r.X, r.YMax);
        Corner(r.X, r.Y);
        Corner(r.XMax, r.Y);
        Corner(r.XMax, r.YMax);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Flush();
        RL.EndBlendMode();

        void Corner(float x, float y)
        {
            Rlgl.TexCoord2f(x / w, layerTopFirst ? 1f - (y / h) : y / h);
            Rlgl.Vertex2f(x, renderHeight - y);
        }
    }

    /// <summary>
    /// The layer picture is only needed while a translucent group is shown (a card fading in or
    /// out): once a frame has none, it goes, and a still board holds one screen-sized picture
    /// less. Making it again is a plain allocation, cheaper than the fade's first frame.
    /// </summary>
    private void FreeLayerUnlessUsed(DrawList drawList)
    {
        if (layerTarget.Id == 0)
        {
            return;
        }

        foreach (ref readonly var command in drawList.Commands)
        {
            if (command.Kind == DrawCommandKind.BeginLayer)
            {
                return;
            }
        }

        FreeLayer();
    }

    private void FreeLayer()
    {
        FreeTarget(ref layerTarget, "layer");
    }
}
