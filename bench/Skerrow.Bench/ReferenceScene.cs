using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Skerrow.Bench;

/// <summary>
/// A fixed amount of drawing done with nothing but raylib, to measure the game's frames against on the same
/// machine at the same moment: 52,000 textured triangles (a checked ground seen from above, as tiles under a
/// perspective camera) in 79 draws into an off-screen target of the window's size, that target then copied to
/// the window as one quad. The figure is the Pond's triangles and draws at MEDIUM; the shading is raylib's
/// default (texture times colour), so what the game adds beyond it is its own shading, passes and work.
/// </summary>
internal sealed class ReferenceScene : IDisposable
{
    public const int Draws = 79;
    public const int Triangles = 52_000;

    // 52,000 = 70 × 658 + 9 × 660: tiles of 7 × 47 quads and of 15 × 22.
    private const int LargerTiles = 9;
    private const int Columns = 10, Rows = 8;
    private const float TileWidth = 12f, TileDepth = 8.5f;

    private readonly Mesh[] tiles = new Mesh[Draws];
    private readonly Matrix4x4[] places = new Matrix4x4[Draws];
    private readonly Material material;
    private readonly RenderTexture2D target;
    private readonly int width, height;
    private readonly Camera3D camera;

    public int trianglesPerFrame { get; }

    public ReferenceScene(int width, int height)
    {
        this.width = width;
        this.height = height;
        var image = Raylib.GenImageChecked(256, 256, 16, 16, new Color(86, 140, 64, 255), new Color(176, 160, 112, 255));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        material = Raylib.LoadMaterialDefault();
        Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, texture);
        for (int i = 0; i < Draws; i++)
        {
            // Generated planes are uploaded as they are made.
            tiles[i] = i < LargerTiles ? Raylib.GenMeshPlane(TileWidth, TileDepth, 15, 22) : Raylib.GenMeshPlane(TileWidth, TileDepth, 7, 47);
            trianglesPerFrame += tiles[i].TriangleCount;
            // The grid's 80th cell, far out in the middle, stays empty.
            int cell = i < 75 ? i : i + 1;
            float x = (cell % Columns - (Columns - 1) / 2f) * TileWidth, z = (cell / Columns + 0.5f) * TileDepth;
            places[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(x, 0, z));
        }
        target = Raylib.LoadRenderTexture(width, height);
        camera = new Camera3D(new Vector3(0, 12, 0), new Vector3(0, 12 - MathF.Tan(35f * MathF.PI / 180f) * 10f, 10f), Vector3.UnitY, 50f, CameraProjection.Perspective);
    }

    /// <summary>One frame: the tiles into the target, the target onto the window, the buffers swapped.</summary>
    public void DrawFrame()
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(150, 180, 210, 255));
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < Draws; i++) Raylib.DrawMesh(tiles[i], material, places[i]);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // Render textures are stored upside down.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Frames for <paramref name="warmUp"/> seconds untimed, then for <paramref name="seconds"/>: each one's milliseconds,
    /// and the processor time of all the process's threads per frame.
    /// </summary>
    public (List<double> frames, double cpuPerFrame) Frames(double warmUp, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < warmUp) DrawFrame();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var frames = new List<double>(4096);
        var frame = new Stopwatch();
        clock.Restart();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            frame.Restart();
            DrawFrame();
            frames.Add(frame.Elapsed.TotalMilliseconds);
        }
        process.Refresh();
        return (frames, (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / Math.Max(1, frames.Count));
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(target);
        foreach (var tile in tiles) Raylib.UnloadMesh(tile);
        // The material's maps hold the texture: unloading it unloads both.
        Raylib.UnloadMaterial(material);
    }
}
