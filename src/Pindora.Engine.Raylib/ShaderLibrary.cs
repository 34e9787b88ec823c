using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

/// <summary>
/// Shaders by material shader name: "Design/Ball" is the GLSL 330 fragment shader
/// shaders/Design/Ball.frag among the assets, with an optional Design/Ball.vert beside it
/// (raylib's default vertex shader otherwise). Each is compiled once on first use. A missing file
/// or a shader that does not compile is reported once and drawn with the default sprite shader.
/// A fragment shader that reads gl_FragCoord is given the screen's own coordinates in it even in
/// a picture whose rows are stored top first (see <see cref="ShaderProgram.SetRowsTopFirst"/>).
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly Dictionary<string, ShaderProgram?> programs = new(StringComparer.Ordinal);
    private readonly Func<string, string?> readAsset;
    private readonly Action<string> warn;

    /// <summary><paramref name="readAsset"/> gives the text of an asset by its path under the assets folder, or null.</summary>
    public ShaderLibrary(Func<string, string?> readAsset, Action<string> warn)
    {
        this.readAsset = readAsset;
        this.warn = warn;
    }

    public IEnumerable<string> Failed => programs.Where(p => p.Value is null).Select(p => p.Key);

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

        return new ShaderProgram(shaderName, shader);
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
        // After the version line (and any line of the shader's own before it), where declarations may start.
        var version = body.IndexOf("#version", StringComparison.Ordinal);
        var at = version < 0 ? 0 : body.IndexOf('\n', version) + 1;
        if (at <= 0)
        {
            body += "\n";
            at = body.Length;
        }

        return body.Insert(at, prelude);
    }
}
