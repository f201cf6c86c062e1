namespace Skerrow.Desktop.Window;

/// <summary>A picture of the window: RGBA bytes, rows from the top down.</summary>
public sealed class FrameImage
{
    public FrameImage(int width, int height, byte[] rgba)
    {
        this.width = width;
        this.height = height;
        this.rgba = rgba;
    }

    public int width { get; }
    public int height { get; }
    public byte[] rgba { get; }

    /// <summary>The pixel at (x, y), y counted from the top row.</summary>
    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            int i = (y * width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }
}
