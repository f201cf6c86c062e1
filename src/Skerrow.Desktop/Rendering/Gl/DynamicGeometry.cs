using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skerrow.Desktop.Rendering.Gl;

/// <summary>A vertex of geometry built on the CPU every frame: position, texture coordinate, RGBA bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct DynamicVertex
{
    public Vector3 position;
    public Vector2 uv;
    public uint color;

    public DynamicVertex(Vector3 position, Vector2 uv, uint color)
    {
        this.position = position;
        this.uv = uv;
        this.color = color;
    }
}

/// <summary>
/// A streaming triangle list: callers append vertices (three per triangle), then <see cref="Flush"/> uploads
/// and draws them with the active shader. The GPU buffer and the CPU array are reused every frame.
/// </summary>
internal sealed unsafe class DynamicGeometry : IDisposable
{
    private DynamicVertex[] vertices;
    private int count;
    private uint vao;
    private uint vbo;
    private int gpuCapacity;

    public DynamicGeometry(int initialVertices = 6 * 1024)
    {
        vertices = new DynamicVertex[initialVertices];
        CreateBuffer(initialVertices);
    }

    public void AddQuad(in DynamicVertex a, in DynamicVertex b, in DynamicVertex c, in DynamicVertex d)
    {
        Reserve(6);
        vertices[count++] = a;
        vertices[count++] = b;
        vertices[count++] = c;
        vertices[count++] = a;
        vertices[count++] = c;
        vertices[count++] = d;
    }

    /// <summary>Uploads and draws what was added since the last flush, then starts empty.</summary>
    public void Flush()
    {
        if (count == 0) return;
        if (count > gpuCapacity)
        {
            Release();
            CreateBuffer(vertices.Length);
        }
        fixed (DynamicVertex* p = vertices) Rlgl.UpdateVertexBuffer(vbo, p, count * sizeof(DynamicVertex), 0);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(0, count);
        Rlgl.DisableVertexArray();
        count = 0;
    }

    private void Reserve(int more)
    {
        if (count + more > vertices.Length) Array.Resize(ref vertices, Math.Max(count + more, vertices.Length * 2));
    }

    private void CreateBuffer(int capacity)
    {
        gpuCapacity = capacity;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, capacity * sizeof(DynamicVertex), true);
        int stride = sizeof(DynamicVertex);
        Rlgl.SetVertexAttribute(VertexAttributes.Position, 3, Rlgl.FLOAT, false, stride, 0);
        Rlgl.EnableVertexAttribute(VertexAttributes.Position);
        Rlgl.SetVertexAttribute(VertexAttributes.TexCoord, 2, Rlgl.FLOAT, false, stride, 12);
        Rlgl.EnableVertexAttribute(VertexAttributes.TexCoord);
        Rlgl.SetVertexAttribute(VertexAttributes.Color, 4, Rlgl.UNSIGNED_BYTE, true, stride, 20);
        Rlgl.EnableVertexAttribute(VertexAttributes.Color);
        Rlgl.DisableVertexArray();
    }

    private void Release()
    {
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexArray(vao);
    }

    public void Dispose() => Release();
}
