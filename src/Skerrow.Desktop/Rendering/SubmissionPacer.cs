namespace Skerrow.Desktop.Rendering;

/// <summary>
/// Hands a long pass to the driver in parts of about <see cref="trianglesPerPart"/> triangles. A software
/// rasteriser starts on a part only when it is handed over (or the target changes), so a pass given whole
/// leaves its threads idle while the frame's thread sets up every triangle of it, and the frame's thread
/// idle while they then rasterise it; in parts, the two overlap. The driver hands over the rest of a pass
/// itself when the target changes, which <see cref="TargetChanged"/> is told of.
/// </summary>
internal sealed class SubmissionPacer
{
    /// <summary>A few parts for a map's opaque pass; each part costs the driver a little to start.</summary>
    public const int DefaultTrianglesPerPart = 10_000;

    private readonly Action handOver;
    private int pending;

    public SubmissionPacer(Action handOver, int trianglesPerPart = DefaultTrianglesPerPart)
    {
        this.handOver = handOver;
        this.trianglesPerPart = trianglesPerPart;
    }

    /// <summary>Triangles given before the driver is asked to start on them; at least one.</summary>
    public int trianglesPerPart
    {
        get;
        set => field = Math.Max(1, value);
    }

    /// <summary>Parts handed over since <see cref="BeginFrame"/>.</summary>
    public int handedOver { get; private set; }

    public void BeginFrame()
    {
        handedOver = 0;
        pending = 0;
    }

    /// <summary>Counts a draw's triangles and hands the part over once it is full.</summary>
    public void Drawn(int triangles)
    {
        pending += triangles;
        if (pending < trianglesPerPart) return;
        handOver();
        handedOver++;
        pending = 0;
    }

    /// <summary>The driver handed over everything given to the previous target.</summary>
    public void TargetChanged() => pending = 0;
}
