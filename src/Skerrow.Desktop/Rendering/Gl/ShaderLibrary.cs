using System.Reflection;

namespace Skerrow.Desktop.Rendering.Gl;

/// <summary>The renderer's GLSL 330 programs, built from the shader files embedded in this assembly.</summary>
internal sealed class ShaderLibrary : IDisposable
{
    private const string Version = "#version 330\n";

    public ShaderLibrary()
    {
        surface = Build("surface", "surface.vert", "surface.frag");
        shadow = Build("shadow", "shadow.vert", "shadow.frag");
        sky = Build("sky", "sky.vert", "sky.frag");
        water = Build("water", "water.vert", "water.frag");
        particle = Build("particle", "particle.vert", "particle.frag");
    }

    public ShaderProgram surface { get; }
    public ShaderProgram shadow { get; }
    public ShaderProgram sky { get; }
    public ShaderProgram water { get; }
    public ShaderProgram particle { get; }

    private static ShaderProgram Build(string name, string vertexFile, string fragmentFile)
    {
        string vertex = Version + Includes(vertexFile) + Read(vertexFile);
        string fragment = Version + Includes(fragmentFile) + Read(fragmentFile);
        return new ShaderProgram(name, vertex, fragment);
    }

    /// <summary>GLSL has no includes: the shared pieces a stage needs go in front of it.</summary>
    private static string Includes(string file) => file switch
    {
        "water.vert" => Read("waves.glsl"),
        "water.frag" => Read("common.glsl") + Read("waves.glsl"),
        _ when file.EndsWith(".frag", StringComparison.Ordinal) && file != "shadow.frag" => Read("common.glsl"),
        _ => "",
    };

    internal static string Read(string file)
    {
        var assembly = typeof(ShaderLibrary).Assembly;
        using var stream = assembly.GetManifestResourceStream("shaders/" + file)
            ?? throw new InvalidOperationException($"Shader file '{file}' is not embedded in {assembly.GetName().Name}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd() + "\n";
    }

    public void Dispose()
    {
        surface.Dispose();
        shadow.Dispose();
        sky.Dispose();
        water.Dispose();
        particle.Dispose();
    }
}
