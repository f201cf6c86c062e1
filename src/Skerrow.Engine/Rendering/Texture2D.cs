namespace Skerrow.Engine.Rendering;

public enum FilterMode { Point, Bilinear }

public enum TextureWrapMode { Clamp, Repeat }

/// <summary>
/// An RGBA picture, 8 bits per channel, not premultiplied. <see cref="pixels"/> holds rows from the top of
/// the picture down, four bytes (r, g, b, a) per pixel. After editing pixels, call <see cref="Apply"/> so
/// <see cref="version"/> changes and a backend uploads the picture again.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture has at least one pixel.");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new byte[width * height * 4];
    }

    public string name { get; set; }
    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;
    /// <summary>Whether the backend builds mipmaps (for textures tiled across large surfaces).</summary>
    public bool mipmaps { get; set; }
    public int version { get; private set; }

    public void Apply() => version++;

    /// <summary>Pixel (x, y) with y counted from the top row.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        pixels[i] = ToByte(color.r);
        pixels[i + 1] = ToByte(color.g);
        pixels[i + 2] = ToByte(color.b);
        pixels[i + 3] = ToByte(color.a);
    }

    public static byte ToByte(float channel) => (byte)MathF.Round(Mathf.Clamp01(channel) * 255f);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {width}×{height}.");
        return (y * width + x) * 4;
    }
}
