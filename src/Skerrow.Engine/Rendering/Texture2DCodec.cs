/*
 * Turns a texture into one flat byte array and back: a little-endian header, then the raw pixels,
 * so Encode and Decode must change together. Name and version are not stored; the caller of Decode
 * supplies the name.
 */
using System.Buffers.Binary;
using Skerrow.Engine.Storage;

namespace Skerrow.Engine.Rendering;

/// <summary>A texture as its size, sampling settings and RGBA pixels: read back pixel for pixel.</summary>
public sealed class Texture2DCodec : IAssetCodec<Texture2D>
{
    public static readonly Texture2DCodec Instance = new();

    /// <summary>Width, height, then one byte each for the filter, the wrap and the mipmaps.</summary>
    private const int HeaderBytes = 11;

    public byte[] Encode(Texture2D texture)
    {
        // A 2×2 texture takes 11 + 16 = 27 bytes.
        var bytes = new byte[HeaderBytes + texture.pixels.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, texture.width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), texture.height);
        bytes[8] = (byte)texture.filterMode;
        bytes[9] = (byte)texture.wrapMode;
        bytes[10] = texture.mipmaps ? (byte)1 : (byte)0;
        texture.pixels.CopyTo(bytes.AsSpan(HeaderBytes));
        return bytes;
    }

    public Texture2D? Decode(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderBytes) return null;
        int width = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        int height = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        // Multiplied as long because 65536 × 65536 × 4 wraps to 0 in int, which would let a bare
        // header through. The exact match also guarantees that the pixel copy below fills the
        // array.
        if (width <= 0 || height <= 0 || (long)width * height * 4 != bytes.Length - HeaderBytes) return null;
        // Casting a byte to an enum accepts undefined values, so they are refused here.
        if (!Enum.IsDefined((FilterMode)bytes[8]) || !Enum.IsDefined((TextureWrapMode)bytes[9]) || bytes[10] > 1) return null;
        var texture = new Texture2D(width, height, name)
        {
            filterMode = (FilterMode)bytes[8],
            wrapMode = (TextureWrapMode)bytes[9],
            mipmaps = bytes[10] == 1,
        };
        bytes[HeaderBytes..].CopyTo(texture.pixels);
        texture.Apply();
        return texture;
    }
}
