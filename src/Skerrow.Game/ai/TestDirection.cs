using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;
using EnginePhysics = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Game.Ai;

/// <summary>
/// Shows in the debug view the line test an AI boat makes ahead of it: a 5 m line straight ahead against the
/// layer "Boat", red with a marker where it hits another boat, cyan when it meets nothing.
/// </summary>
public class TestDirection : Component
{
    private const float Length = 5f;
    private const int Angle = 0;
    private const float MarkerRadius = 0.2f;
    private static readonly Color MissColor = new(0f, 1f, 1f, 1f);
    private static readonly Color HitColor = new(1f, 0f, 0f, 1f);

    /// <summary>The hit of the last line test.</summary>
    public RaycastHit hit;

    private int boatMask;

    public override void OnDrawGizmos()
    {
        var start = transform.position;
        var end = ControlIA.ForwardAngle(start, transform.forward, Length, Angle);
        Gizmos.DrawSphere(end, MarkerRadius);
        if (boatMask == 0) boatMask = LayerMask.GetMask(ControlIA.BoatLayer);
        bool found = EnginePhysics.Linecast(start, end, out hit, boatMask);
        var current = Gizmos.color;
        Gizmos.color = found ? HitColor : MissColor;
        Gizmos.DrawLine(start, end);
        Gizmos.color = current;
        if (found) Gizmos.DrawSphere(hit.point, MarkerRadius);
    }
}
