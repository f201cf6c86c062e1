using System.Reflection;

namespace Skerrow.Desktop.Rendering.Gl;

/// <summary>
/// The renderer's GLSL 330 programs, built from the shader files embedded in this assembly. Lit programs
/// come in variants: with or without point lights, with one directional light or two, and with or without
/// the sun's shadows (most frames have no point light and the sun alone, LOW and MEDIUM have no shadows, and
/// a software renderer runs every instruction of a program on every pixel, the branches not taken and the
/// black lights included), and water with fewer waves at lower levels. All
/// are built at once, so a GPU that cannot build one fails as the window opens rather than in the middle of
/// a game.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    /// <summary>
    /// What every stage starts with. The shadow filter reads its four texels in one gather where the driver
    /// has it (OpenGL 4.0 hardware) and fetches them one by one where not.
    /// </summary>
    internal const string Version = "#version 330\n#ifdef GL_ARB_texture_gather\n#extension GL_ARB_texture_gather : enable\n#define SHADOW_GATHER\n#endif\n";
    /// <summary>Waves shading the water surface at LOW, MEDIUM and HIGH.</summary>
    private static readonly int[] surfaceWaves = { 3, 4, 6 };

    /// <summary>Point lights on or off × shadows on or off × one directional light or two.</summary>
    private const int LightVariants = 8;

    private readonly List<ShaderProgram> built = new();
    private readonly ShaderProgram[] surfaces = new ShaderProgram[LightVariants];
    private readonly ShaderProgram[] waters = new ShaderProgram[surfaceWaves.Length * LightVariants];

    /// <exception cref="InvalidOperationException">a program does not compile or link on this GPU</exception>
    public ShaderLibrary()
    {
        try
        {
            shadow = Build("shadow", "shadow.vert", "shadow.frag");
            sky = Build("sky", "sky.vert", "sky.frag");
            particle = Build("particle", "particle.vert", "particle.frag");
            for (int lights = 0; lights < LightVariants; lights++)
            {
                bool pointLights = (lights & 1) != 0, shadows = (lights & 2) != 0, twoDirectional = (lights & 4) != 0;
                surfaces[lights] = Build("surface", "surface.vert", "surface.frag", Defines(pointLights, twoDirectional, shadows));
                for (int level = 0; level < surfaceWaves.Length; level++)
                    waters[level * LightVariants + lights] = Build("water", "water.vert", "water.frag",
                        Defines(pointLights, twoDirectional, shadows) + $"#define SURFACE_WAVES {surfaceWaves[level]}\n");
            }
        }
        catch (InvalidOperationException)
        {
            Dispose();
            throw;
        }
    }

    public ShaderProgram shadow { get; }
    public ShaderProgram sky { get; }
    public ShaderProgram particle { get; }

    public ShaderProgram Surface(bool pointLights, bool twoDirectional, bool shadows) => surfaces[LightVariant(pointLights, twoDirectional, shadows)];

    public ShaderProgram Water(int qualityLevel, bool pointLights, bool twoDirectional, bool shadows) =>
        waters[Math.Clamp(qualityLevel, 0, surfaceWaves.Length - 1) * LightVariants + LightVariant(pointLights, twoDirectional, shadows)];

    private static int LightVariant(bool pointLights, bool twoDirectional, bool shadows) =>
        (pointLights ? 1 : 0) | (shadows ? 2 : 0) | (twoDirectional ? 4 : 0);

    private static string Defines(bool pointLights, bool twoDirectional, bool shadows) =>
        (pointLights ? "#define POINT_LIGHTS 4\n" : "#define POINT_LIGHTS 0\n") + (shadows ? "#define SHADOWS 1\n" : "#define SHADOWS 0\n")
        + (twoDirectional ? "#define LIT_DIRECTIONAL 2\n" : "#define LIT_DIRECTIONAL 1\n");

    private ShaderProgram Build(string name, string vertexFile, string fragmentFile, string defines = "")
    {
        string vertex = Version + defines + Includes(vertexFile) + Read(vertexFile);
        string fragment = Version + defines + Includes(fragmentFile) + Read(fragmentFile);
        var program = new ShaderProgram(name, vertex, fragment);
        built.Add(program);
        return program;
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
        foreach (var program in built) program.Dispose();
        built.Clear();
    }
}
