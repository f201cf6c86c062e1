using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Ai;

/// <summary>
/// Marks a waypoint in the debug view: a sphere at its position and arrows along its forward (blue), up
/// (green) and right (red) axes, each a shaft and four head lines from the tip back to 80 % of the shaft.
/// </summary>
public class DrawWaypointGizmos : Component
{
    private static readonly Color Forward = new(0f, 0f, 1f, 1f);
    private static readonly Color Up = new(0f, 1f, 0f, 1f);
    private static readonly Color Right = new(1f, 0f, 0f, 1f);

    public Color color = new(1f, 0f, 0f, 1f);
    /// <summary>Radius of the position sphere.</summary>
    public float diametre = 3f;
    /// <summary>Length of each axis arrow.</summary>
    public float gizmoSize = 10f;

    private readonly bool spherePoint = true;
    private readonly Color sphereColor = new(0f, 0f, 0f, 0.1f);
    private readonly float sphereScale = 0.1f;

    public override void OnDrawGizmos()
    {
        var p = transform.position;
        Vector3 f = transform.forward, u = transform.up, r = transform.right;
        float s = gizmoSize;
        if (spherePoint)
        {
            Gizmos.color = sphereColor;
            Gizmos.DrawSphere(p, sphereScale * s);
        }
        Arrow(Forward, p, f, u, r, s);
        Arrow(Up, p, u, f, r, s);
        Arrow(Right, p, r, u, f, s);
        Gizmos.color = color;
        Gizmos.DrawSphere(p, diametre);
    }

    /// <summary>A shaft along <paramref name="axis"/>, then head lines towards +a, −a, +b, −b.</summary>
    private static void Arrow(Color colour, Vector3 p, Vector3 axis, Vector3 a, Vector3 b, float s)
    {
        Gizmos.color = colour;
        var tip = p + axis * s;
        var foot = p + axis * (0.8f * s);
        Gizmos.DrawLine(p, tip);
        Gizmos.DrawLine(tip, foot + a * (0.2f * s));
        Gizmos.DrawLine(tip, foot - a * (0.2f * s));
        Gizmos.DrawLine(tip, foot + b * (0.2f * s));
        Gizmos.DrawLine(tip, foot - b * (0.2f * s));
    }
}
