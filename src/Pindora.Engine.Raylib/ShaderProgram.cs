using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

/// <summary>
/// A loaded shader and the uniforms materials send to it. A draw sends the material's values and
/// then the property block's (so the block wins), by name: colours and vectors as vec4, floats as
/// float, an enabled keyword K as the float uniform K set to 1 (0 when disabled), and the
/// material's main texture as the sampler "_MainTex". A uniform that the previous draw set and
/// this one does not goes back to zero, because uniforms live in the program that every material
/// of this shader shares. Values equal to what the program already holds are not sent again, so
/// renderers with separate but equal property blocks share one batch.
/// </summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    /// <summary>The uniform that holds the target's height while its rows are stored top first, 0 otherwise (see ShaderLibrary).</summary>
    public const string RowsTopFirstUniform = "pindora_RowsTopFirst";

    private const string KeywordPrefix = "__keyword_";
    private readonly Dictionary<string, int> locations = [];
    private readonly Dictionary<string, string> keywordNames = [];

    // Per uniform location: the value the program holds, and the value this draw wants.
    private readonly Dictionary<int, (Vector4 Value, bool Vector)> current = [];
    private readonly Dictionary<int, (Vector4 Value, bool Vector)> wanted = [];
    private readonly List<int> stale = [];
    private Material? lastMaterial;
    private PropertyBlock? lastBlock;
    private int lastMaterialVersion;
    private int lastBlockVersion;
    private Texture? boundMainTexture;
    private bool samplerBound;
    private float rowsTopFirst;

    private readonly Dictionary<int, ShaderProgram?> variants = [];

    public ShaderProgram(string name, Shader shader, string? variantProperty = null, string? vertexSource = null, string? fragmentSource = null)
    {
        Name = name;
        Shader = shader;
        VariantProperty = variantProperty;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource ?? "";
    }

    public string Name { get; }

    /// <summary>The material property whose value picks a variant of this shader, or null (see ShaderLibrary).</summary>
    public string? VariantProperty { get; }

    /// <summary>The sources the shader was compiled from (the variants are compiled from them).</summary>
    public string? VertexSource { get; }

    public string FragmentSource { get; }

    /// <summary>The variant for a key, compiled on first use by <paramref name="compile"/>; null when it could not be.</summary>
    public ShaderProgram? Variant(int key, Func<ShaderProgram, int, ShaderProgram?> compile)
    {
        if (!variants.TryGetValue(key, out var variant))
        {
            variant = compile(this, key);
            variants[key] = variant;
        }

        return variant;
    }

    public void DisposeVariants()
    {
        foreach (var variant in variants.Values)
        {
            variant?.Dispose();
        }

        variants.Clear();
    }

    public Shader Shader { get; private set; }

    /// <summary>Uniform values sent so far (for tests and diagnostics).</summary>
    public int UniformsSent { get; private set; }

    /// <summary>A flush unbinds extra samplers: the main texture must be bound again before the next draw.</summary>
    public void Forget()
    {
        samplerBound = false;
        lastMaterial = null;
    }

    /// <summary>
    /// Works out the values this draw needs. True when any differs from what the program holds:
    /// the caller then draws what is queued (it was queued with the old values), makes the shader
    /// current and calls <see cref="Commit"/>.
    /// </summary>
    public bool Prepare(Material material, PropertyBlock? block)
    {
        if (ReferenceEquals(material, lastMaterial) && material.Version == lastMaterialVersion &&
            ReferenceEquals(block, lastBlock) && (block is null || block.Version == lastBlockVersion) &&
            (material.MainTexture is null || (samplerBound && ReferenceEquals(material.MainTexture, boundMainTexture))))
        {
            return false;
        }

        wanted.Clear();
        Collect(material);
        if (block is not null)
        {
            Collect(block);
        }

        lastMaterial = material;
        lastMaterialVersion = material.Version;
        lastBlock = block;
        lastBlockVersion = block?.Version ?? 0;
        if (material.MainTexture is not null && (!samplerBound || !ReferenceEquals(material.MainTexture, boundMainTexture)))
        {
            return true;
        }

        foreach (var (loc, want) in wanted)
        {
            if (!current.TryGetValue(loc, out var have) || have != want)
            {
                return true;
            }
        }

        foreach (var (loc, have) in current)
        {
            if (!wanted.ContainsKey(loc) && have.Value != Vector4.Zero)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sends what <see cref="Prepare"/> found changed; the shader must be the current program.</summary>
    public void Commit(Material material, TextureCache textures)
    {
        foreach (var (loc, want) in wanted)
        {
            if (!current.TryGetValue(loc, out var have) || have != want)
            {
                Send(loc, want);
                current[loc] = want;
            }
        }

        stale.Clear();
        foreach (var (loc, have) in current)
        {
            if (!wanted.ContainsKey(loc) && have.Value != Vector4.Zero)
            {
                stale.Add(loc);
            }
        }

        foreach (var loc in stale)
        {
            var zero = (Vector4.Zero, current[loc].Vector);
            Send(loc, zero);
            current[loc] = zero;
        }

        boundMainTexture = material.MainTexture;
        samplerBound = false;
        if (material.MainTexture is { } main)
        {
            var loc = Location("_MainTex");
            if (loc >= 0)
            {
                Rlgl.SetUniformSampler(loc, textures.Bind(main));
            }

            samplerBound = true;
        }
    }

    /// <summary>
    /// Whether the program must be told that the target's rows run the other way: true when it
    /// reads the uniform and holds another value. The caller then draws what is queued and makes
    /// the shader current before <see cref="SetRowsTopFirst"/>.
    /// </summary>
    public bool NeedsRowsTopFirst(float height) => height != rowsTopFirst && Location(RowsTopFirstUniform) >= 0;

    /// <summary>Sends the target's height while its rows are stored top first, or 0; the shader must be the current program.</summary>
    public void SetRowsTopFirst(float height)
    {
        Send(Location(RowsTopFirstUniform), (new Vector4(height, 0, 0, 0), false));
        rowsTopFirst = height;
    }

    public void Dispose()
    {
        if (Shader.Id != 0)
        {
            RL.UnloadShader(Shader);
            Shader = default;
        }
    }

    private void Collect(MaterialProperties values)
    {
        // The concrete dictionaries enumerate without allocating.
        if (values.Colors is Dictionary<string, Color> colors)
        {
            foreach (var (name, c) in colors)
            {
                Want(name, new Vector4(c.R, c.G, c.B, c.A), true);
            }
        }

        if (values.Vectors is Dictionary<string, Vector4> vectors)
        {
            foreach (var (name, v) in vectors)
            {
                Want(name, v, true);
            }
        }

        if (values.Floats is Dictionary<string, float> floats)
        {
            foreach (var (name, f) in floats)
            {
                Want(name.StartsWith(KeywordPrefix, StringComparison.Ordinal) ? KeywordName(name) : name,
                    new Vector4(f, 0, 0, 0), false);
            }
        }
    }

    private void Want(string name, Vector4 value, bool vector)
    {
        var loc = Location(name);
        if (loc >= 0)
        {
            wanted[loc] = (value, vector);
        }
    }

    private void Send(int loc, (Vector4 Value, bool Vector) value)
    {
        var v = value.Value;
        if (value.Vector)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
        }
        else
        {
            Rlgl.SetUniform(loc, &v.X, (int)ShaderUniformDataType.Float, 1);
        }

        UniformsSent++;
    }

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
