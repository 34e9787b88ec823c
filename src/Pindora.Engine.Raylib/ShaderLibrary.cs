using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

/// <summary>
/// Shaders by material shader name: "Design/Ball" is the GLSL 330 fragment shader
/// shaders/Design/Ball.frag among the assets, with an optional Design/Ball.vert beside it
/// (raylib's default vertex shader otherwise). Each is compiled once on first use. A missing file
/// or a shader that does not compile is reported once and drawn with the default sprite shader.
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

        var vertex = readAsset(basePath + ".vert");
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            warn($"Shader '{shaderName}' did not compile (see the log above); drawing it with the default shader.");
            return null;
        }

        return new ShaderProgram(shaderName, shader);
    }
}
