using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

/// <summary>
/// Shaders by material shader name: "Design/Ball" is the GLSL 330 fragment shader
/// shaders/Design/Ball.frag in the assets folder, with an optional Design/Ball.vert beside it
/// (raylib's default vertex shader otherwise). Each is compiled once on first use. A missing file
/// or a shader that does not compile is reported once and drawn with the default sprite shader.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly Dictionary<string, ShaderProgram?> programs = new(StringComparer.Ordinal);
    private readonly string folder;
    private readonly Action<string> warn;

    public ShaderLibrary(string folder, Action<string> warn)
    {
        this.folder = folder;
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
        var basePath = Path.Combine(folder, shaderName.Replace('/', Path.DirectorySeparatorChar));
        var fragmentPath = basePath + ".frag";
        var vertexPath = basePath + ".vert";
        if (!File.Exists(fragmentPath))
        {
            warn($"Shader '{shaderName}' has no file {fragmentPath}; drawing it with the default shader.");
            return null;
        }

        var fragment = File.ReadAllText(fragmentPath);
        var vertex = File.Exists(vertexPath) ? File.ReadAllText(vertexPath) : null;
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            warn($"Shader '{shaderName}' did not compile (see the log above); drawing it with the default shader.");
            return null;
        }

        return new ShaderProgram(shaderName, shader);
    }
}
