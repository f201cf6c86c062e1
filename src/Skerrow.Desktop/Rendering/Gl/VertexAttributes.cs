namespace Skerrow.Desktop.Rendering.Gl;

/// <summary>Attribute locations shared by every shader (raylib binds the same names to the same slots).</summary>
internal static class VertexAttributes
{
    public const uint Position = 0;
    public const uint TexCoord = 1;
    public const uint Normal = 2;
    public const uint Color = 3;
}
