using System.Numerics;
using Skerrow.Desktop.Window;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Tests.Support;

/// <summary>Small scenes built in code for the window tests.</summary>
internal static class TestScene
{
    /// <summary>A camera at <paramref name="position"/> looking along +z, clearing to black.</summary>
    public static Camera Camera(Vector3 position, float fieldOfView = 60f)
    {
        var o = new SceneObject("Camera") { tag = Engine.Rendering.Camera.MainCameraTag };
        o.transform.position = position;
        var camera = o.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        return camera;
    }

    public static MeshRenderer Solid(string name, Mesh mesh, Vector3 position, Color color, ShaderKind shader = ShaderKind.Unlit)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        o.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(name, shader) { color = color };
        return renderer;
    }

    /// <summary>A square of side <paramref name="size"/> in the xy plane whose front faces -z (towards a camera looking along +z).</summary>
    public static Mesh SquareFacingMinusZ(float size)
    {
        float h = size / 2f;
        var mesh = new Mesh("Square")
        {
            vertices = [new(-h, -h, 0), new(h, -h, 0), new(h, h, 0), new(-h, h, 0)],
            normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
        };
        // Cross(v1 - v0, v2 - v0) must point to -z, the front side.
        mesh.triangles = [0, 2, 1, 0, 3, 2];
        return mesh;
    }

    /// <summary>Runs a few frames so the scene settles (starts run, targets exist) and captures the last.</summary>
    public static FrameImage Render(DesktopHost host, GameRuntime runtime, int frames = 2)
    {
        for (int i = 0; i < frames; i++) host.RunFrame(runtime);
        return host.CaptureFrame(runtime);
    }

    public static bool IsNear((byte r, byte g, byte b, byte a) pixel, Color expected, int tolerance = 12) =>
        Math.Abs(pixel.r - expected.r * 255) <= tolerance
        && Math.Abs(pixel.g - expected.g * 255) <= tolerance
        && Math.Abs(pixel.b - expected.b * 255) <= tolerance;

    /// <summary>How many pixels of the rectangle are close to the colour.</summary>
    public static int Count(FrameImage image, Color color, int x0, int y0, int x1, int y1, int tolerance = 12)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(image.height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(image.width, x1); x++)
                if (IsNear(image[x, y], color, tolerance)) n++;
        return n;
    }
}
