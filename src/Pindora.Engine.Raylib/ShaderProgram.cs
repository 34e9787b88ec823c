using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

/// <summary>
/// A loaded shader and the uniforms a material sends to it. Every draw sends the material's values
/// and then the property block's (so the block wins), by name: colours and vectors as vec4, floats
/// as float, an enabled keyword K as the float uniform K set to 1 (0 when disabled), and the
/// material's main texture as the sampler "_MainTex". A uniform that the previous draw set and this
/// one does not is put back to zero, because uniforms live in the program that all materials of
/// this shader share.
/// </summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private const string KeywordPrefix = "__keyword_";
    private readonly Dictionary<string, int> locations = [];
    private readonly Dictionary<int, (int Stamp, bool Vector)> touched = [];
    private readonly List<int> stale = [];
    private readonly Dictionary<string, string> keywordNames = [];
    private int stamp;
    private Material? lastMaterial;
    private PropertyBlock? lastBlock;
    private int lastMaterialVersion;
    private int lastBlockVersion;
    private Texture? lastMainTexture;

    public ShaderProgram(string name, Shader shader)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; }

    public Shader Shader { get; private set; }

    /// <summary>Whether drawing this material and block needs the uniforms sent again.</summary>
    public bool NeedsUpdate(Material material, PropertyBlock? block) =>
        !ReferenceEquals(material, lastMaterial) || material.Version != lastMaterialVersion ||
        !ReferenceEquals(block, lastBlock) || (block is not null && block.Version != lastBlockVersion) ||
        !ReferenceEquals(material.MainTexture, lastMainTexture);

    /// <summary>Forgets what was sent, e.g. after a flush dropped the texture sampler.</summary>
    public void Forget() => lastMaterial = null;

    /// <summary>Sends the values; the shader must be the active one and the batch flushed.</summary>
    public void Apply(Material material, PropertyBlock? block, TextureCache textures)
    {
        stamp++;
        Send(material);
        if (block is not null)
        {
            Send(block);
        }

        if (material.MainTexture is { } main)
        {
            var loc = Location("_MainTex");
            if (loc >= 0)
            {
                Rlgl.SetUniformSampler(loc, textures.Bind(main));
            }
        }

        stale.Clear();
        foreach (var (loc, entry) in touched)
        {
            if (entry.Stamp != stamp)
            {
                stale.Add(loc);
            }
        }

        foreach (var loc in stale)
        {
            if (touched[loc].Vector)
            {
                SetVec4(loc, Vector4.Zero);
            }
            else
            {
                SetFloat(loc, 0);
            }

            touched.Remove(loc);
        }

        lastMaterial = material;
        lastMaterialVersion = material.Version;
        lastBlock = block;
        lastBlockVersion = block?.Version ?? 0;
        lastMainTexture = material.MainTexture;
    }

    public void Dispose()
    {
        if (Shader.Id != 0)
        {
            RL.UnloadShader(Shader);
            Shader = default;
        }
    }

    private void Send(MaterialProperties values)
    {
        // The concrete dictionaries enumerate without allocating.
        if (values.Colors is Dictionary<string, Color> colors)
        {
            foreach (var (name, c) in colors)
            {
                SetVector(name, new Vector4(c.R, c.G, c.B, c.A));
            }
        }

        if (values.Vectors is Dictionary<string, Vector4> vectors)
        {
            foreach (var (name, v) in vectors)
            {
                SetVector(name, v);
            }
        }

        if (values.Floats is Dictionary<string, float> floats)
        {
            foreach (var (name, f) in floats)
            {
                var loc = Location(name.StartsWith(KeywordPrefix, StringComparison.Ordinal) ? KeywordName(name) : name);
                if (loc >= 0)
                {
                    SetFloat(loc, f);
                    touched[loc] = (stamp, false);
                }
            }
        }
    }

    private void SetVector(string name, Vector4 value)
    {
        var loc = Location(name);
        if (loc >= 0)
        {
            SetVec4(loc, value);
            touched[loc] = (stamp, true);
        }
    }

    private static void SetVec4(int loc, Vector4 value) =>
        Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec4, 1);

    private static void SetFloat(int loc, float value) =>
        Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);

    private string KeywordName(string stored)
    {
        if (!keywordNames.TryGetValue(stored, out var name))
        {
            name = stored[KeywordPrefix.Length..];
            keywordNames[stored] = name;
        }

        return name;
    }

    private int Location(string name)
    {
        if (!locations.TryGetValue(name, out var loc))
        {
            loc = RL.GetShaderLocation(Shader, name);
            locations[name] = loc;
        }

        return loc;
    }
}
