/*
 * Checks procedural painting and PNG output by reading back single pixels and bytes. Each painting
 * test chains shapes on a small canvas, where later shapes blend over earlier ones, and calls
 * Finish to get the texture it samples. The PNG test writes a texture to memory and takes the
 * chunks apart by hand, so it does not depend on an image decoder.
 */
using System.Numerics;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Tests.Procedural;

public class TexturePainterTests
{
    [Fact]
    public void A_disc_is_solid_inside_clear_outside_and_soft_on_its_edge()
    {
        var texture = new TexturePainter(64, 64, "disc").Disc(new Vector2(32, 32), 20f, Color.red).Finish();

        Assert.Equal(Color.red, texture.GetPixel(32, 32));
        Assert.Equal(0f, texture.GetPixel(2, 2).a);
        // Row 32 runs through the centre and crosses the edge twice, near x = 12 and x = 52. One
        // to four partly clear pixels therefore means a soft edge no more than about two pixels
        // wide on each side.
        int partial = 0;
        for (int x = 0; x < 64; x++)
        {
            float a = texture.GetPixel(x, 32).a;
            if (a > 0f && a < 1f) partial++;
        }
        Assert.InRange(partial, 1, 4);
    }

    [Fact]
    public void Shapes_blend_over_what_is_there()
    {
        var texture = new TexturePainter(8, 8, "blend")
            .Fill(Color.white)
            .RoundedRect(new Rect(0, 0, 8, 8), 0f, new Color(0, 0, 0, 0.5f))
            .Finish();
        var c = texture.GetPixel(4, 4);
        Assert.Equal(1f, c.a);
        // Half-opaque black over white gives 1 × 0.5 + 0 × 0.5 = 0.5. One decimal is compared
        // because a byte channel cannot hold 0.5 exactly.
        Assert.Equal(0.5f, c.r, 1);
    }

    [Fact]
    public void A_vertical_gradient_runs_from_top_to_bottom()
    {
        var texture = new TexturePainter(4, 100, "sky").VerticalGradient(Color.white, Color.black).Finish();
        Assert.True(texture.GetPixel(0, 0).r > 0.95f);
        Assert.True(texture.GetPixel(0, 99).r < 0.05f);
    }

    [Fact]
    public void Arrows_and_rings_cover_their_lines()
    {
        var texture = new TexturePainter(100, 100, "marks")
            .Arrow(new Vector2(50, 90), new Vector2(50, 10), 10f, 40f, 30f, Color.white)
            .Ring(new Vector2(50, 50), 45f, 4f, Color.blue)
            .Finish();
        Assert.Equal(Color.white, texture.GetPixel(50, 15));
        Assert.Equal(Color.white, texture.GetPixel(50, 70));
        // This pixel is level with the shaft but 20 to the left of its centre line, so it must
        // stay clear even though the head is wider than the shaft.
        Assert.Equal(0f, texture.GetPixel(30, 70).a);
        // The ring's centre line passes here: 50 + 45 = 95.
        Assert.Equal(Color.blue, texture.GetPixel(95, 50));
    }

    [Fact]
    public void Noise_is_deterministic_for_a_seed()
    {
        byte[] Paint(uint seed) => new TexturePainter(32, 32, "n").Fill(Color.grey).Noise(8f, 0.3f, seed).Finish().pixels;
        Assert.Equal(Paint(3), Paint(3));
        Assert.NotEqual(Paint(3), Paint(4));
    }

    [Fact]
    public void Png_files_carry_the_signature_size_and_pixels()
    {
        var texture = new TexturePainter(3, 2, "tiny").Fill(Color.red).Finish();
        using var stream = new MemoryStream();
        PngWriter.Write(stream, texture.width, texture.height, texture.pixels);
        var bytes = stream.ToArray();

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        // After the 8 signature bytes comes a 4-byte chunk length, so the type starts at 12, the
        // width at 16 and the height at 20, both big-endian.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        Assert.Equal(3, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(2, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
        // The image data inflates back to the rows, each led by filter byte 0.
        int idat = IndexOf(bytes, "IDAT");
        // A chunk's length stands in the 4 bytes before its type and its data starts right after
        // the type, hence idat - 4 and idat + 4.
        int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(idat - 4));
        using var inflate = new System.IO.Compression.ZLibStream(new MemoryStream(bytes, idat + 4, length), System.IO.Compression.CompressionMode.Decompress);
        var raw = new MemoryStream();
        inflate.CopyTo(raw);
        Assert.Equal(new byte[] { 0, 255, 0, 0, 255, 255, 0, 0, 255, 255, 0, 0, 255 }, raw.ToArray()[..13]);
        // Two rows, each with one filter byte and 3 pixels of 4 bytes, make 26 bytes.
        Assert.Equal(2 * (1 + 12), raw.Length);
    }

    /// <summary>
    /// Finds the first place where the ASCII bytes of the text occur, or -1 if they do not.
    /// </summary>
    private static int IndexOf(byte[] bytes, string text)
    {
        var needle = System.Text.Encoding.ASCII.GetBytes(text);
        return bytes.AsSpan().IndexOf(needle);
    }
}
