/*
 * Moves pictures between raw RGBA arrays, four bytes a pixel, and image files through raylib, with
 * the same layout both ways.
 */
using Raylib_cs;

namespace Skerrow.Bench;

/// <summary>Pictures of the window written to and read from PNG files.</summary>
internal static class Pictures
{
    public static unsafe void Save(byte[] rgba, int width, int height, string path)
    {
        fixed (byte* pixels = rgba)
        {
            // The image only borrows the pinned array, so it must not go to UnloadImage, which
            // would free managed memory.
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path)) throw new IOException($"Could not write '{path}'.");
        }
    }

    public static unsafe byte[] Load(string path, int width, int height)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // Converting first makes each pixel four bytes whatever the file's format, so 1280 ×
            // 720 gives 3,686,400 bytes below.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Width != width || image.Height != height)
                throw new InvalidDataException($"'{path}' is {image.Width}×{image.Height}, not {width}×{height}.");
            var bytes = new byte[width * height * 4];
            // Copied out because the finally block frees raylib's pixels.
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
