using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.Game.Physics;

/// <summary>Spins its object about the world vertical, clockwise seen from above for a positive speed.</summary>
public sealed class RotateObjet : Component
{
    /// <summary>Degrees per second.</summary>
    [ValueRange(-36000, 36000)]
    public int speed = 30;

    public override void Update() => transform.Rotate(Vector3.UnitY, speed * Time.deltaTime, Space.World);
}
