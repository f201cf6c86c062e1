using System.Numerics;

namespace Skerrow.Engine.Rendering;

/// <summary>A line segment of the debug view.</summary>
public readonly record struct DebugLine(Vector3 start, Vector3 end, Color color);

public enum DebugShapeKind { Sphere, Cube }

/// <summary>A solid shape of the debug view: a sphere of radius size.X, or a box of size size.</summary>
public readonly record struct DebugShape(DebugShapeKind kind, Vector3 center, Vector3 size, Color color);

/// <summary>
/// Debug lines of one runtime: timed lines from <see cref="DebugDraw"/> and the lines and solid shapes of
/// the gizmo pass. The backend draws them in the debug view. Storage is reused, so steady-state drawing
/// does not allocate.
/// </summary>
public sealed class DebugDrawState
{
    private readonly GameRuntime runtime;
    private DebugLine[] timedLines = new DebugLine[256];
    private int[] timedFrames = new int[256];
    private double[] timedExpiries = new double[256];
    private int timedCount;
    private DebugLine[] gizmoLines = new DebugLine[256];
    private int gizmoLineCount;
    private DebugShape[] gizmoShapes = new DebugShape[64];
    private int gizmoShapeCount;

    internal DebugDrawState(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Colour of the gizmo calls that follow; reset to white at each gizmo pass.</summary>
    public Color gizmoColor = Color.white;

    /// <summary>
    /// The timed lines to draw now: those added this frame, and older ones whose duration has not yet run
    /// out (in unscaled seconds). Expired lines are dropped here.
    /// </summary>
    public ReadOnlySpan<DebugLine> visibleLines
    {
        get
        {
            RemoveExpired();
            return timedLines.AsSpan(0, timedCount);
        }
    }

    public ReadOnlySpan<DebugLine> gizmoLinesDrawn => gizmoLines.AsSpan(0, gizmoLineCount);
    public ReadOnlySpan<DebugShape> gizmoShapesDrawn => gizmoShapes.AsSpan(0, gizmoShapeCount);

    /// <summary>Clears the gizmo lists and runs every component's OnDrawGizmos to fill them again.</summary>
    public void RunGizmoPass()
    {
        gizmoLineCount = 0;
        gizmoShapeCount = 0;
        gizmoColor = Color.white;
        runtime.DrawGizmos();
    }

    internal void AddTimed(Vector3 start, Vector3 end, Color color, float duration)
    {
        // Headless, nobody reads the lines: dropping the expired ones keeps the buffer to the live lines.
        if (timedCount == timedLines.Length) RemoveExpired();
        if (timedCount == timedLines.Length)
        {
            Array.Resize(ref timedLines, timedCount * 2);
            Array.Resize(ref timedFrames, timedCount * 2);
            Array.Resize(ref timedExpiries, timedCount * 2);
        }
        timedLines[timedCount] = new DebugLine(start, end, color);
        timedFrames[timedCount] = runtime.time.frameCount;
        timedExpiries[timedCount] = runtime.time.unscaledTime + Math.Max(0f, duration);
        timedCount++;
    }

    private void RemoveExpired()
    {
        int frame = runtime.time.frameCount;
        double now = runtime.time.unscaledTime;
        int kept = 0;
        for (int i = 0; i < timedCount; i++)
        {
            if (timedFrames[i] < frame && timedExpiries[i] <= now) continue;
            timedLines[kept] = timedLines[i];
            timedFrames[kept] = timedFrames[i];
            timedExpiries[kept] = timedExpiries[i];
            kept++;
        }
        timedCount = kept;
    }

    internal void AddGizmoLine(Vector3 start, Vector3 end)
    {
        if (gizmoLineCount == gizmoLines.Length) Array.Resize(ref gizmoLines, gizmoLineCount * 2);
        gizmoLines[gizmoLineCount++] = new DebugLine(start, end, gizmoColor);
    }

    internal void AddGizmoShape(DebugShapeKind kind, Vector3 center, Vector3 size)
    {
        if (gizmoShapeCount == gizmoShapes.Length) Array.Resize(ref gizmoShapes, gizmoShapeCount * 2);
        gizmoShapes[gizmoShapeCount++] = new DebugShape(kind, center, size, gizmoColor);
    }
}

/// <summary>Timed debug lines, drawn in the debug view.</summary>
public static class DebugDraw
{
    public static DebugDrawState Of(GameRuntime runtime) => runtime.FindSystem<DebugDrawState>() ?? Create(runtime);

    // Kept apart so the lookup above does not allocate the closure on every call.
    private static DebugDrawState Create(GameRuntime runtime) => runtime.GetSystem(() => new DebugDrawState(runtime));

    /// <summary>A line shown for <paramref name="duration"/> seconds (0: for the frame it is drawn in).</summary>
    public static void Line(Vector3 start, Vector3 end, Color color, float duration = 0f) =>
        Of(GameRuntime.RequireCurrent()).AddTimed(start, end, color, duration);

    public static void Ray(Vector3 start, Vector3 direction, Color color, float duration = 0f) =>
        Line(start, start + direction, color, duration);
}

/// <summary>Drawing calls for OnDrawGizmos, in world coordinates and the current <see cref="color"/>.</summary>
public static class Gizmos
{
    private const int CircleSegments = 24;

    private static DebugDrawState state => DebugDraw.Of(GameRuntime.RequireCurrent());

    public static Color color
    {
        get => state.gizmoColor;
        set => state.gizmoColor = value;
    }

    public static void DrawLine(Vector3 from, Vector3 to) => state.AddGizmoLine(from, to);

    public static void DrawRay(Vector3 from, Vector3 direction) => state.AddGizmoLine(from, from + direction);

    public static void DrawSphere(Vector3 center, float radius) =>
        state.AddGizmoShape(DebugShapeKind.Sphere, center, new Vector3(radius));

    public static void DrawCube(Vector3 center, Vector3 size) => state.AddGizmoShape(DebugShapeKind.Cube, center, size);

    /// <summary>Three great circles, one in each axis plane.</summary>
    public static void DrawWireSphere(Vector3 center, float radius)
    {
        var s = state;
        for (int i = 0; i < CircleSegments; i++)
        {
            float a0 = i * MathF.Tau / CircleSegments, a1 = (i + 1) * MathF.Tau / CircleSegments;
            float c0 = MathF.Cos(a0) * radius, s0 = MathF.Sin(a0) * radius;
            float c1 = MathF.Cos(a1) * radius, s1 = MathF.Sin(a1) * radius;
            s.AddGizmoLine(center + new Vector3(c0, s0, 0f), center + new Vector3(c1, s1, 0f));
            s.AddGizmoLine(center + new Vector3(c0, 0f, s0), center + new Vector3(c1, 0f, s1));
            s.AddGizmoLine(center + new Vector3(0f, c0, s0), center + new Vector3(0f, c1, s1));
        }
    }

    /// <summary>The twelve edges of an axis-aligned box.</summary>
    public static void DrawWireCube(Vector3 center, Vector3 size)
    {
        var s = state;
        Vector3 h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int corner = 0; corner < 4; corner++)
            {
                float u = (corner & 1) == 0 ? -1f : 1f, v = (corner & 2) == 0 ? -1f : 1f;
                Vector3 a, b;
                switch (axis)
                {
                    case 0: a = new(-h.X, u * h.Y, v * h.Z); b = new(h.X, u * h.Y, v * h.Z); break;
                    case 1: a = new(u * h.X, -h.Y, v * h.Z); b = new(u * h.X, h.Y, v * h.Z); break;
                    default: a = new(u * h.X, v * h.Y, -h.Z); b = new(u * h.X, v * h.Y, h.Z); break;
                }
                s.AddGizmoLine(center + a, center + b);
            }
        }
    }
}
