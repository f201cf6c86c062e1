using Skerrow.Desktop.Rendering.Gl;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// Flushes the driver after every <see cref="IndicesPerFlush"/> indices drawn. A software rasteriser (Mesa's
/// llvmpipe) sets up and bins a pass's triangles on the drawing thread and shades none of them before a flush;
/// flushing part-way lets its shading threads work on what is binned while the drawing thread bins the rest,
/// instead of one after the other. A hardware driver takes the flushes as hints.
/// </summary>
internal sealed class PartialFlush
{
    /// <summary>About 6,700 triangles: enough that a flush's own cost stays small beside the work it starts.</summary>
    public const int IndicesPerFlush = 20000;

    private int sinceFlush;

    public void Drawn(int indices)
    {
        sinceFlush += indices;
        if (sinceFlush < IndicesPerFlush) return;
        sinceFlush = 0;
        GlNative.Flush();
    }
}
