using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

/// <summary>
/// Shaders by material shader name: "Design/Ball" is the GLSL 330 fragment shader
/// shaders/Design/Ball.frag among the assets, with an optional Design/Ball.vert beside it
/// (raylib's default vertex shader otherwise). Each is compiled once on first use. A missing file
/// or a shader that does not compile is reported once and drawn with the default sprite shader.
/// A fragment shader with the line <c>#pragma variants NAME</c> is also compiled once per value
/// of the material property NAME that is drawn with it (see <see cref="VariantOf"/>), with the
/// macro VARIANT defined to that value, so that it can leave out at compile time what a value
/// does not need: a software renderer runs both sides of a branch on a uniform for every pixel.
/// A fragment shader that reads gl_FragCoord is given the screen's own coordinates in it even in
/// a picture whose rows are stored top first (see <see cref="ShaderProgram.SetRowsTopFirst"/>).
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly Dictionary<string, ShaderProgram?> programs = new(StringComparer.Ordinal);
    private readonly Func<string, string?> readAsset;
    private readonly Action<string> warn;
    private readonly Func<ShaderProgram, int, ShaderProgram?> compile;

    /// <summary><paramref name="readAsset"/> gives the text of an asset by its path under the assets folder, or null.</summary>
    public ShaderLibrary(Func<string, string?> readAsset, Action<string> warn)
    {
        this.readAsset = readAsset;
        this.warn = warn;
        compile = Compile;
    }

    public IEnumerable<string> Failed => programs.Where(p => p.Value is null).Select(p => p.Key);

    /// <summary>
    /// The program for a material and its renderer's block: the shader's variant for the value of
    /// its variant property (the block's value first, then the material's, 0 when neither has
    /// it), or the shader itself; null to draw with the default shader.
    /// </summary>
    public ShaderProgram? Get(Material material, PropertyBlock? block)
    {
        var program = Get(material.ShaderName);
        if (program?.VariantProperty is not { } property)
        {
            return program;
        }

        var key = VariantOf(block, property) ?? VariantOf(material, property) ?? 0;
        return program.Variant(key, compile) ?? program;
    }

    /// <summary>
    /// The variant a property's value picks: a float rounded to the nearest whole number (as a
    /// shader's <c>int(value + 0.5)</c>), a colour or vector 1 when its last component is above 0
    /// (a colour's alpha as its strength) and 0 otherwise; null when the values do not hold it.
    /// </summary>
    internal static int? VariantOf(MaterialProperties? values, string property)
    {
        if (values is null)
        {
            return null;
        }

        if (values.HasFloat(property))
        {
            return (int)MathF.Floor(values.GetFloat(property) + 0.5f);
        }

        if (values.HasColor(property))
        {
            return values.GetColor(property).A > 0f ? 1 : 0;
        }

        if (values.HasVector(property))
        {
            return values.GetVector(property).W > 0f ? 1 : 0;
        }

        return null;
    }

    /// <summary>The compiled program, or null to draw with the default shader.</summary>
    public ShaderProgram? Get(string shaderName)
    {
        if (!programs.TryGetValue(shaderName, out var program))
        {
            program = Load(shaderName);
            programs[shaderName] = program;
        }

        return program;
    }

    public void Dispose()
    {
        foreach (var program in programs.Values)
        {
            program?.DisposeVariants();
        }

        foreach (var program in programs.Values)
        {
            program?.Dispose();
        }

        programs.Clear();
    }

    private ShaderProgram? Load(string shaderName)
    {
        var basePath = "shaders/" + shaderName;
        var fragment = readAsset(basePath + ".frag");
        if (fragment is null)
        {
            warn($"Shader '{shaderName}' has no file {basePath}.frag among the assets; drawing it with the default shader.");
            return null;
        }

        fragment = WithScreenFragCoord(fragment);
        var vertex = readAsset(basePath + ".vert");
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            warn($"Shader '{shaderName}' did not compile (see the log above); drawing it with the default shader.");
            return null;
        }

        return new ShaderProgram(shaderName, shader, VariantProperty(fragment), vertex, fragment);
    }

    /// <summary>A variant of a program: its source with VARIANT defined; null (and reported once) when it does not compile.</summary>
    private ShaderProgram? Compile(ShaderProgram program, int key)
    {
        var name = $"{program.Name} (variant {key})";
        var shader = RL.LoadShaderFromMemory(program.VertexSource, AfterVersion(program.FragmentSource, $"#define VARIANT {key}\n"));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            warn($"Shader '{name}' did not compile (see the log above); drawing it with the shader itself.");
            return null;
        }

        return new ShaderProgram(name, shader, null, null, null);
    }

    /// <summary>The property named by the shader's <c>#pragma variants NAME</c> line, or null.</summary>
    internal static string? VariantProperty(string fragment)
    {
        const string Directive = "#pragma variants ";
        foreach (var line in fragment.Split('\n'))
        {
            var trimmed = line.Trim();
            if (trimmed.StartsWith(Directive, StringComparison.Ordinal))
            {
                var name = trimmed[Directive.Length..].Trim();
                return name.Length > 0 ? name : null;
            }
        }

        return null;
    }

    /// <summary>Inserts text after the version line (or at the start when there is none), where declarations may start.</summary>
    private static string AfterVersion(string source, string text)
    {
        var version = source.IndexOf("#version", StringComparison.Ordinal);
        var at = version < 0 ? 0 : source.IndexOf('\n', version) + 1;
        if (at <= 0)
        {
            source += "\n";
            at = source.Length;
        }

        return source.Insert(at, text);
    }

    /// <summary>
    /// Reads gl_FragCoord through a function that turns its rows over while the target stores
    /// them top first (the uniform <see cref="ShaderProgram.RowsTopFirstUniform"/> then holds the
    /// target's height), so that a pattern tied to screen pixels is the same on the screen and in
    /// the kept picture.
    /// </summary>
    internal static string WithScreenFragCoord(string fragment)
    {
        const string Builtin = "gl_FragCoord";
        if (!fragment.Contains(Builtin, StringComparison.Ordinal))
        {
            return fragment;
        }

        var body = fragment.Replace(Builtin, "pindora_FragCoord()", StringComparison.Ordinal);
        var prelude =
            $"uniform float {ShaderProgram.RowsTopFirstUniform};\n" +
            $"vec4 pindora_FragCoord() {{ return {ShaderProgram.RowsTopFirstUniform} > 0.0 ? " +
            $"vec4(gl_FragCoord.x, {ShaderProgram.RowsTopFirstUniform} - gl_FragCoord.y, gl_FragCoord.zw) : gl_FragCoord; }}\n";
        return AfterVersion(body, prelude);
    }
}
