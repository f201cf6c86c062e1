namespace Skerrow.Desktop.Rendering.Gl;

/// <summary>
/// An RGBA8 picture followed by its mipmap levels down to 1 × 1, the layout raylib uploads a texture's levels
/// from in one call. A level is half the size of the one before, rounded down and at least 1, as OpenGL sizes
/// them; each of its texels averages the 2 × 2 block it covers (a level one texel wide or high counts its
/// single column or row twice). Made here, a texture's levels cost a
/// fraction of a millisecond; asked of the driver, a software one first builds a program for it, which took a
/// tenth of a second in a game's first frame.
/// </summary>
internal static class MipChain
{
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size >>= 1) levels++;
        return levels;
    }

    public static byte[] Build(byte[] pixels, int width, int height, out int levels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("The pixels are not width × height RGBA.", nameof(pixels));
        levels = LevelCount(width, height);
        long total = 0;
        for (int level = 0; level < levels; level++) total += (long)Math.Max(1, width >> level) * Math.Max(1, height >> level) * 4;
        var chain = new byte[total];
        pixels.CopyTo(chain, 0);
        int source = 0, target = pixels.Length, w = width, h = height;
        for (int level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int a = source + (y0 * w + x0) * 4, b = source + (y0 * w + x1) * 4;
                    int c = source + (y1 * w + x0) * 4, d = source + (y1 * w + x1) * 4;
                    int o = target + (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++) chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            source = target;
            target += nw * nh * 4;
            w = nw;
            h = nh;
        }
        return chain;
    }
}
