using Raylib_cs;

namespace Pindora.Engine.Raylib;

/// <summary>
/// Uploads engine textures on first use and again when their <see cref="Texture.Version"/> moves,
/// and frees each GL copy exactly once: when the texture is destroyed, or when the window closes.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly HashSet<Texture> owned = [];
    private readonly Action<Texture> release;
    private bool closed;

    public TextureCache() => release = Release;

    public int Uploads { get; private set; }

    public int Releases { get; private set; }

    public int Count => owned.Count;

    /// <summary>The GL id to draw a texture with; the default white texel for none or a destroyed one.</summary>
    public uint Bind(Texture? texture)
    {
        if (texture is null || texture.IsDestroyed || closed)
        {
            return Rlgl.GetTextureIdDefault();
        }

        if (texture.Native is NativeTexture native && owned.Contains(texture))
        {
            if (native.Version != texture.Version)
            {
                fixed (byte* pixels = texture.Pixels)
                {
                    Rlgl.UpdateTexture(native.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8,
                        pixels);
                }

                native.Version = texture.Version;
                Uploads++;
                if (texture.Filter == TextureFilter.Mipmapped)
                {
                    GenerateMipmaps(native.Id, texture);
                }
            }

            if (native.Filter != texture.Filter || native.Wrap != texture.Wrap)
            {
                if (texture.Filter == TextureFilter.Mipmapped && native.Filter != TextureFilter.Mipmapped)
                {
                    GenerateMipmaps(native.Id, texture);
                }

                SetParameters(native.Id, texture.Filter, texture.Wrap);
                native.Filter = texture.Filter;
                native.Wrap = texture.Wrap;
            }

            return native.Id;
        }

        // A mipmapped picture goes up with its levels made here (see MipChain): the GL's own
        // mipmap generation is slow to start on a software renderer, right at start-up.
        uint id;
        var mipmapped = texture.Filter == TextureFilter.Mipmapped;
        var data = mipmapped ? MipChain.Build(texture.Pixels, texture.Width, texture.Height) : texture.Pixels;
        var levels = mipmapped ? MipChain.LevelCount(texture.Width, texture.Height) : 1;
        fixed (byte* pixels = data)
        {
            id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, levels);
        }

        if (id == 0)
        {
            return Rlgl.GetTextureIdDefault();
        }

        SetParameters(id, texture.Filter, texture.Wrap);
        NativeLog.Made(Described(texture), texture.Width, texture.Height, Bytes(texture.Width, texture.Height, levels));
        texture.Native = new NativeTexture(id, texture.Version, texture.Filter, texture.Wrap);
        texture.NativeRelease = release;
        owned.Add(texture);
        Uploads++;
        return id;
    }

    public void Dispose()
    {
        if (closed)
        {
            return;
        }

        foreach (var texture in owned)
        {
            if (texture.Native is NativeTexture native)
            {
                Rlgl.UnloadTexture(native.Id);
                Releases++;
            }

            texture.Native = null;
            texture.NativeRelease = null;
        }

        owned.Clear();
        closed = true;
    }

    private void Release(Texture texture)
    {
        if (!owned.Remove(texture))
        {
            return;
        }

        if (texture.Native is NativeTexture native && !closed)
        {
            Rlgl.UnloadTexture(native.Id);
            Releases++;
            NativeLog.Freed(Described(texture), texture.Width, texture.Height,
                Bytes(texture.Width, texture.Height, native.Filter == TextureFilter.Mipmapped ? MipChain.LevelCount(texture.Width, texture.Height) : 1));
        }

        texture.NativeRelease = null;
    }

    private static string Described(Texture texture) =>
        "texture " + (string.IsNullOrEmpty(texture.Name) ? "(unnamed)" : texture.Name) + (texture.Filter == TextureFilter.Mipmapped ? " with mipmaps" : string.Empty);

    /// <summary>The bytes of a picture of four bytes a pixel with that many levels, each half the one before.</summary>
    private static long Bytes(int width, int height, int levels)
    {
        long sum = 0;
        for (var i = 0; i < levels; i++)
        {
            sum += 4L * Math.Max(1, width >> i) * Math.Max(1, height >> i);
        }

        return sum;
    }

    private static void GenerateMipmaps(uint id, Texture texture)
    {
        var levels = 0;
        Rlgl.GenTextureMipmaps(id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, &levels);
    }

    private static void SetParameters(uint id, TextureFilter filter, TextureWrap wrap)
    {
        var mag = filter == TextureFilter.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        var min = filter switch
        {
            TextureFilter.Point => Rlgl.TEXTURE_FILTER_NEAREST,
            TextureFilter.Mipmapped => Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST,
            _ => Rlgl.TEXTURE_FILTER_LINEAR,
        };
        var w = wrap == TextureWrap.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, min);

        // One level, never blended with the next (that costs a software renderer a tenth of a board
        // frame), and with half a level of bias the level chosen is the one at or above the size
        // drawn, so a picture is never drawn from a level smaller than itself. (rlgl takes the bias
        // in hundredths.)
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIPMAP_BIAS_RATIO, filter == TextureFilter.Mipmapped ? -50 : 0);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, mag);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, w);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, w);
    }
}
