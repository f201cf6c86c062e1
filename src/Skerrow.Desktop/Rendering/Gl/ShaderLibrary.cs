using System.Reflection;

namespace Skerrow.Desktop.Rendering.Gl;

/// <summary>
/// The renderer's GLSL 330 programs, built from the shader files embedded in this assembly. Lit programs
/// come in variants, built on first use: with or without point lights (most frames have none, and the
/// software renderer pays for every light on every pixel), and water with fewer waves at lower levels.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private const string Version = "#version 330\n";
    /// <summary>Waves shading the water surface at LOW, MEDIUM and HIGH.</summary>
    private static readonly int[] surfaceWaves = { 3, 4, 6 };

    private readonly ShaderProgram?[] surfaces = new ShaderProgram?[2];
    private readonly ShaderProgram?[] waters = new ShaderProgram?[surfaceWaves.Length * 2];

    public ShaderLibrary()
    {
        shadow = Build("shadow", "shadow.vert", "shadow.frag");
        sky = Build("sky", "sky.vert", "sky.frag");
        particle = Build("particle", "particle.vert", "particle.frag");
    }

    public ShaderProgram shadow { get; }
    public ShaderProgram sky { get; }
    public ShaderProgram particle { get; }

    public ShaderProgram Surface(bool pointLights) =>
        surfaces[pointLights ? 1 : 0] ??= Build("surface", "surface.vert", "surface.frag", Defines(pointLights));

    public ShaderProgram Water(int qualityLevel, bool pointLights)
    {
        int level = Math.Clamp(qualityLevel, 0, surfaceWaves.Length - 1);
        return waters[level * 2 + (pointLights ? 1 : 0)] ??= Build("water", "water.vert", "water.frag",
            Defines(pointLights) + $"#define SURFACE_WAVES {surfaceWaves[level]}\n");
    }

    private static string Defines(bool pointLights) => pointLights ? "#define POINT_LIGHTS 4\n" : "#define POINT_LIGHTS 0\n";

    private static ShaderProgram Build(string name, string vertexFile, string fragmentFile, string defines = "")
    {
        string vertex = Version + defines + Includes(vertexFile) + Read(vertexFile);
        string fragment = Version + defines + Includes(fragmentFile) + Read(fragmentFile);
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
        foreach (var program in surfaces) program?.Dispose();
        foreach (var program in waters) program?.Dispose();
        shadow.Dispose();
        sky.Dispose();
        particle.Dispose();
    }
}
