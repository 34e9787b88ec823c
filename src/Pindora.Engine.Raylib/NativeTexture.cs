namespace Pindora.Engine.Raylib;

/// <summary>The GL copy of an engine texture, kept in <see cref="Texture.Native"/>.</summary>
internal sealed class NativeTexture
{
    public NativeTexture(uint id, int version, TextureFilter filter, TextureWrap wrap)
    {
        Id = id;
        Version = version;
        Filter = filter;
        Wrap = wrap;
    }

    public uint Id { get; }

    public int Version { get; set; }

    public TextureFilter Filter { get; set; }

    public TextureWrap Wrap { get; set; }
}
