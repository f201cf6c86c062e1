/*
 * Renders triangles into a colour array and a depth array on the CPU, then copies the colours into
 * a texture. A picture takes LookAt, Clear, the Draw calls, Water if wanted, and ToTexture, in
 * that order. Draw(SceneObject) hands meshes to Draw(Mesh), which moves vertices to world space
 * and passes triangles to Triangle for culling, projection, depth test and shading. Water reads
 * the depths the models left but writes none, so a model drawn after it would not be hidden by the
 * plane.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Tests.Assets;

/// <summary>
/// A small software renderer for looking at models without a window: perspective camera, depth buffer,
/// back faces culled as the real renderer culls them (unless the material is double-sided), smooth
/// diffuse light from one sun, nearest-texel textures, and a translucent water plane.
/// </summary>
internal sealed class PreviewRasterizer
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.5f, 0.75f, 0.45f));

    private readonly int width, height;
    private readonly Vector3[] colour;
    private readonly float[] depth;
    /// <summary>
    /// Camera axes and focal length are set by LookAt alone; until then they are zero and no
    /// triangle gets past the near limit.
    /// </summary>
    private Vector3 eye, right, up, forward;
    private float focal;

    public PreviewRasterizer(int width, int height)
    {
        this.width = width;
        this.height = height;
        colour = new Vector3[width * height];
        // Starts as zeros, which beat any positive depth, so nothing can be drawn until Clear
        // fills it with infinity.
        depth = new float[width * height];
    }

    /// <summary>Pixels covered by a model since the last clear.</summary>
    public int coveredPixels { get; private set; }

    public void Clear(Color top, Color bottom)
    {
        for (int y = 0; y < height; y++)
        {
            // Row 0 is the top of the view. The divisor makes the last row exactly the bottom
            // colour, so height must be at least 2.
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (int x = 0; x < width; x++) colour[y * width + x] = new Vector3(c.r, c.g, c.b);
        }
        Array.Fill(depth, float.PositiveInfinity);
        coveredPixels = 0;
    }

    public void LookAt(Vector3 from, Vector3 target, float fieldOfViewDegrees)
    {
        eye = from;
        forward = Vector3.Normalize(target - from);
        // Y cross forward gives +x for a camera looking along +z. A view straight up or down makes
        // this product zero, which cannot be normalised.
        right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        up = Vector3.Cross(forward, right);
        // Focal length in pixels from the vertical angle: height 500 at 90 degrees gives 250 / tan
        // 45° = 250.
        focal = height * 0.5f / MathF.Tan(fieldOfViewDegrees * 0.5f * MathF.PI / 180f);
    }

    /// <summary>Every active mesh renderer below (and on) <paramref name="root"/>.</summary>
    public void Draw(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
            if (renderer.mesh is { } mesh) Draw(mesh, renderer.transform.localToWorldMatrix, renderer.sharedMaterials);
    }

    public void Draw(Mesh mesh, Matrix4x4 world, IReadOnlyList<Material> materials)
    {
        var positions = mesh.vertices.Select(v => Vector3.Transform(v, world)).ToArray();
        Matrix4x4.Invert(world, out var inverse);
        // The inverse transpose keeps normals perpendicular to their surface when the world matrix
        // scales the axes unequally.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var normals = mesh.normals.Select(n => Vector3.Normalize(Vector3.TransformNormal(n, normalMatrix))).ToArray();
        var uv = mesh.uv;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            // Sub-meshes beyond the list reuse the last material: three sub-meshes with two
            // materials take 0, 1, 1.
            var material = materials.Count == 0 ? new Material() : materials[Math.Min(s, materials.Count - 1)];
            var triangles = mesh.GetTriangles(s);
            for (int t = 0; t < triangles.Length; t += 3)
                Triangle(positions, normals, uv, triangles[t], triangles[t + 1], triangles[t + 2], material);
        }
    }

    /// <summary>Blends water over everything below the plane y = <paramref name="level"/>, and shades the plane itself.</summary>
    public void Water(float level, Color water)
    {
        for (int py = 0; py < height; py++)
            for (int px = 0; px < width; px++)
            {
                // The ray through the pixel's centre, left unnormalised so that its forward part
                // is 1 and t is a depth along the view, comparable with the depth array.
                Vector3 ray = forward + right * ((px + 0.5f - width * 0.5f) / focal) - up * ((py + 0.5f - height * 0.5f) / focal);
                if (MathF.Abs(ray.Y) < 1e-6f) continue;
                float t = (level - eye.Y) / ray.Y;
                // A plane behind the eye, or at its own height, is not drawn.
                if (t <= 0f) continue;
                float along = t * Vector3.Dot(ray, forward);
                int i = py * width + px;
                if (along >= depth[i]) continue;
                // t times |ray.Y| is the eye's height above or below the plane, so the weight is
                // the same across the picture: 15 m gives 0.725, and 30 m or more gives 0.9.
                float fresnel = 0.55f + 0.35f * MathF.Min(1f, t * MathF.Abs(ray.Y) / 30f);
                colour[i] = Vector3.Lerp(colour[i], new Vector3(water.r, water.g, water.b), fresnel);
            }
    }

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(width, height, name);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = colour[y * width + x];
                texture.SetPixel(x, y, new Color(c.X, c.Y, c.Z));
            }
        return texture;
    }

    private void Triangle(Vector3[] p, Vector3[] n, Vector2[] uv, int a, int b, int c, Material material)
    {
        Vector3 face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (face.LengthSquared() < 1e-14f) return;
        // The winding decides the side: the face points to the eye when (b - a) × (c - a) does.
        bool front = Vector3.Dot(face, eye - p[a]) > 0f;
        if (!front && !material.doubleSided) return;
        Span<Vector3> cam = [ToCamera(p[a]), ToCamera(p[b]), ToCamera(p[c])];
        // There is no clipping: one corner nearer than 0.05 drops the whole triangle, which keeps
        // Project from dividing by zero or a negative depth.
        if (cam[0].Z < 0.05f || cam[1].Z < 0.05f || cam[2].Z < 0.05f) return;
        Span<Vector2> s = [Project(cam[0]), Project(cam[1]), Project(cam[2])];
        float area = Edge(s[0], s[1], s[2]);
        if (MathF.Abs(area) < 1e-9f) return;
        // The bounding box is cut to the image; a triangle wholly outside leaves an empty range,
        // so the loops do not run.
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(s[0].X, MathF.Min(s[1].X, s[2].X))));
        int maxX = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(s[0].X, MathF.Max(s[1].X, s[2].X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(s[0].Y, MathF.Min(s[1].Y, s[2].Y))));
        int maxY = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(s[0].Y, MathF.Max(s[1].Y, s[2].Y))));
        bool hasUv = uv.Length == p.Length, hasNormals = n.Length == p.Length;
        Vector3 flat = Vector3.Normalize(front ? face : -face);
        var texture = material.mainTexture;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                Vector2 q = new(x + 0.5f, y + 0.5f);
                // Dividing by the signed area makes the weights positive inside for either
                // winding, and they sum to 1.
                float w0 = Edge(s[1], s[2], q) / area, w1 = Edge(s[2], s[0], q) / area, w2 = Edge(s[0], s[1], q) / area;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                // Perspective-correct weights.
                float i0 = w0 / cam[0].Z, i1 = w1 / cam[1].Z, i2 = w2 / cam[2].Z, sum = i0 + i1 + i2;
                // 1/z, not z, runs evenly across the screen: halfway between depths 2 and 4 the
                // sum is 0.25 + 0.125, so z is 2.67 rather than 3.
                float z = 1f / sum;
                int index = y * width + x;
                if (z >= depth[index]) continue;
                depth[index] = z;
                // Counts passed depth tests, so a pixel that a nearer triangle later covers again
                // is counted twice.
                coveredPixels++;
                Vector3 normal = hasNormals ? Vector3.Normalize((n[a] * i0 + n[b] * i1 + n[c] * i2) / sum) : flat;
                if (!front) normal = -normal;
                var tint = material.color;
                Vector3 albedo = new(tint.r, tint.g, tint.b);
                if (texture != null && hasUv)
                {
                    Vector2 t = (uv[a] * i0 + uv[b] * i1 + uv[c] * i2) / sum * material.mainTextureScale + material.mainTextureOffset;
                    var texel = Sample(texture, t);
                    albedo *= new Vector3(texel.r, texel.g, texel.b);
                }
                // Ranges from 0.38 away from the sun to 1.10 facing it, so a channel can exceed 1.
                float light = 0.38f + 0.72f * MathF.Max(0f, Vector3.Dot(normal, Sun));
                colour[index] = albedo * light;
            }
    }

    private static Color Sample(Texture2D texture, Vector2 uv)
    {
        float u = uv.X, v = uv.Y;
        // Repeat keeps the fraction, so -0.25 becomes 0.75; other modes fall through to the clamp,
        // which also maps 1 to the last texel.
        if (texture.wrapMode == TextureWrapMode.Repeat)
        {
            u -= MathF.Floor(u);
            v -= MathF.Floor(v);
        }
        int x = Math.Clamp((int)(u * texture.width), 0, texture.width - 1);
        int y = Math.Clamp((int)(v * texture.height), 0, texture.height - 1);
        return texture.GetPixel(x, y);
    }

    private Vector3 ToCamera(Vector3 world)
    {
        Vector3 d = world - eye;
        return new Vector3(Vector3.Dot(d, right), Vector3.Dot(d, up), Vector3.Dot(d, forward));
    }

    /// <summary>
    /// Y is subtracted because rows count downwards while the camera's up axis points up.
    /// </summary>
    private Vector2 Project(Vector3 c) => new(width * 0.5f + c.X / c.Z * focal, height * 0.5f - c.Y / c.Z * focal);

    /// <summary>
    /// Twice the signed area of the triangle a, b, c; its sign tells on which side of the line a-b
    /// the point c lies.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
