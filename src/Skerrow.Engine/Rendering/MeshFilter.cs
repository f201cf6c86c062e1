namespace Skerrow.Engine.Rendering;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh;

    /// <summary>The same mesh as <see cref="mesh"/>: meshes are shared, never copied per object.</summary>
    public Mesh? sharedMesh { get => mesh; set => mesh = value; }
}
