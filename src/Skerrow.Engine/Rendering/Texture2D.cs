namespace Skerrow.Engine.Rendering;

public enum FilterMode { Point, Bilinear }

public enum TextureWrapMode { Clamp, Repeat }

/// <summary>
/// An RGBA picture, 8 bits per channel, not premultiplied. <see cref="pixels"/> holds rows from the top of
/// the picture down, four bytes (r, g, b, a) per pixel. After editing pixels, call <see cref="Apply"/> so
/// <see cref="version"/> changes and a backend uploads the picture again. A picture may be made
/// <see cref="Deferred"/>: only its name is known at once, and it is painted the first time anything else of it
/// is read, so a run that never shows it never paints it.
/// </summary>
public sealed class Texture2D
{
    private readonly Lock making = new();
    private Func<Texture2D>? make;
    private int pictureWidth, pictureHeight;
    private byte[]? pictureBytes;
    private FilterMode filter = FilterMode.Bilinear;
    private TextureWrapMode wrap = TextureWrapMode.Clamp;
    private bool withMipmaps;
    private int changes;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture has at least one pixel.");
        pictureWidth = width;
        pictureHeight = height;
        this.name = name;
        pictureBytes = new byte[width * height * 4];
    }

    private Texture2D(string name, Func<Texture2D> make)
    {
        this.name = name;
        this.make = make;
    }

    /// <summary>A picture that <paramref name="make"/> paints (once, on any thread) when anything but its name is first read.</summary>
    public static Texture2D Deferred(string name, Func<Texture2D> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new Texture2D(name, make);
    }

    public string name { get; set; }
    public int width => Made().pictureWidth;
    public int height => Made().pictureHeight;
    public byte[] pixels => Made().pictureBytes!;
    public FilterMode filterMode { get => Made().filter; set => Made().filter = value; }
    public TextureWrapMode wrapMode { get => Made().wrap; set => Made().wrap = value; }
    /// <summary>Whether the backend builds mipmaps (for textures tiled across large surfaces).</summary>
    public bool mipmaps { get => Made().withMipmaps; set => Made().withMipmaps = value; }
    public int version => Made().changes;
    /// <summary>Whether the picture exists yet (a deferred one is painted when first read).</summary>
    public bool isMade => Volatile.Read(ref pictureBytes) != null;

    public void Apply() => Made().changes++;

    /// <summary>Paints a deferred picture now, on this thread (nothing for one already made).</summary>
    public void MakeNow() => Made();

    private Texture2D Made()
    {
        if (Volatile.Read(ref pictureBytes) != null) return this;
        lock (making)
        {
            if (pictureBytes != null) return this;
            var painted = make!();
            pictureWidth = painted.width;
            pictureHeight = painted.height;
            filter = painted.filterMode;
            wrap = painted.wrapMode;
            withMipmaps = painted.mipmaps;
            changes = painted.version;
            Volatile.Write(ref pictureBytes, painted.pixels);
            make = null;
            return this;
        }
    }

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
        return (y * pictureWidth + x) * 4;
    }
}
