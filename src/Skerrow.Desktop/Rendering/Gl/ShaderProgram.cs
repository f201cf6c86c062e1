using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Skerrow.Desktop.Rendering.Gl;

/// <summary>
/// A compiled GLSL program with its uniform locations looked up once by name. Matrices are given in the
/// System.Numerics row-vector convention and transposed for GLSL's column vectors.
/// </summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    /// <summary>
    /// Ordinal comparison, because GLSL names are case-sensitive. Names that were not found are
    /// kept too, as -1.
    /// </summary>
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    public ShaderProgram(string name, string vertexSource, string fragmentSource)
    {
        this.name = name;
        id = Compile(vertexSource, fragmentSource);
        // When a build fails, raylib can hand back its default shader instead of 0, so both count
        // as failure; otherwise drawing would go on with the wrong program.
        if (id == 0 || id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"Shader '{name}' failed to compile or link (see the GL log above).");
    }

    public string name { get; }
    public uint id { get; private set; }

    private static uint Compile(string vertexSource, string fragmentSource)
    {
        // GL reads C strings, so the terminating zero is added by hand.
        var vs = Encoding.UTF8.GetBytes(vertexSource + "\0");
        var fs = Encoding.UTF8.GetBytes(fragmentSource + "\0");
        fixed (byte* v = vs)
        fixed (byte* f = fs)
            return Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
    }

    /// <summary>The location of a uniform, -1 when the program does not use it (setting it then does nothing).</summary>
    public int Location(string uniform)
    {
        if (locations.TryGetValue(uniform, out int location)) return location;
        var bytes = Encoding.UTF8.GetBytes(uniform + "\0");
        fixed (byte* b = bytes) location = Rlgl.GetLocationUniform(id, (sbyte*)b);
        // Storing -1 as well means a missing uniform is asked of the driver only once.
        locations[uniform] = location;
        return location;
    }

    public void Use() => Rlgl.EnableShader(id);

    // The uniform setters act on the program in use (see Use), as GL's uniforms do.
    public static void Set(int location, float value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public static void Set(int location, int value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public static void Set(int location, Vector2 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
    }

    public static void Set(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void Set(int location, Vector4 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static void Set(int location, ReadOnlySpan<Vector2> values)
    {
        if (location < 0 || values.IsEmpty) return;
        fixed (Vector2* p = values) Rlgl.SetUniform(location, p, (int)ShaderUniformDataType.Vec2, values.Length);
    }

    public static void Set(int location, ReadOnlySpan<Vector3> values)
    {
        if (location < 0 || values.IsEmpty) return;
        fixed (Vector3* p = values) Rlgl.SetUniform(location, p, (int)ShaderUniformDataType.Vec3, values.Length);
    }

    public static void Set(int location, ReadOnlySpan<Vector4> values)
    {
        if (location < 0 || values.IsEmpty) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(location, p, (int)ShaderUniformDataType.Vec4, values.Length);
    }

    public static void Set(int location, Matrix4x4 rowVectorMatrix)
    {
        if (location >= 0) Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(rowVectorMatrix));
    }

    /// <summary>Binds a texture to a unit and points the sampler uniform at it.</summary>
    public static void SetTexture(int location, int unit, uint textureId)
    {
        if (location < 0) return;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        Set(location, unit);
    }

    public void Dispose()
    {
        // A zero id marks a program already unloaded, so a second call does nothing.
        if (id == 0) return;
        Rlgl.UnloadShaderProgram(id);
        id = 0;
    }
}
