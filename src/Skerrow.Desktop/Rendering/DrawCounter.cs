namespace Skerrow.Desktop.Rendering;

/// <summary>
/// The draw calls and triangles of a frame, shadow pass included, each draw's triangles also handed to the
/// submission pacer so the driver starts on them in parts.
/// </summary>
internal sealed class DrawCounter(SubmissionPacer submissions)
{
    public int drawCalls { get; private set; }
    public int trianglesDrawn { get; private set; }
    public int shadowTrianglesDrawn { get; private set; }

    public void BeginFrame()
    {
        drawCalls = 0;
        trianglesDrawn = 0;
        shadowTrianglesDrawn = 0;
    }

    /// <summary>One draw of a mesh's indices (none when nothing of it was in view).</summary>
    public void Drawn(int indices)
    {
        drawCalls++;
        trianglesDrawn += indices / 3;
        submissions.Drawn(indices / 3);
    }

    public void DrawnIntoShadowMap(int indices)
    {
        Drawn(indices);
        shadowTrianglesDrawn += indices / 3;
    }

    /// <summary>One draw of the screen-covering triangle, which costs the driver no vertex work worth pacing.</summary>
    public void DrawnOverScreen() => drawCalls++;
}
