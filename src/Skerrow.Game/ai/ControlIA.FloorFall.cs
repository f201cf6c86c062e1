using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;

namespace Skerrow.Game.Ai;

/// <summary>
/// A boat that falls below the map's floor (off the edge of the water) goes to its target at once, upright
/// and at rest, as a decision without a path puts it there; the stall check would never catch a falling boat,
/// since it is fast.
/// </summary>
public partial class ControlIA : IFloorFallHandler
{
    public void OnFellBelowFloor(float floorHeight)
    {
        if (target == null) return;
        if (Body() is { } moving)
        {
            moving.velocity = Vector3.Zero;
            moving.angularVelocity = Vector3.Zero;
        }
        var forward = transform.forward;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        transform.SetPositionAndRotation(new Vector3(target.position.X, ReplaceHeight, target.position.Z),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        StartWakeAgain();
    }
}
