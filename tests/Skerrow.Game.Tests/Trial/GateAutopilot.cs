using System.Numerics;
using Skerrow.Engine;
using Skerrow.Game.Physics;
using Skerrow.Game.Trial;

namespace Skerrow.Game.Tests.Trial;

/// <summary>
/// Drives the player's boat as a plain player would: full ahead (easing off to turn
/// hard), steering straight for the middle of the next
/// gate. A course it finishes can be driven gate to gate in straight lines.
/// </summary>
internal sealed class GateAutopilot : Component
{
    public TimeTrial? trial;
    public float throttle = 1f;

    public override void FixedUpdate()
    {
        var drive = GetComponent<Drive>();
        if (drive == null || trial?.nextGate is not { } gate) return;
        var forward = transform.forward;
        var toGate = gate.transform.position - transform.position;
        float turn = MathF.Atan2(toGate.X, toGate.Z) - MathF.Atan2(forward.X, forward.Z);
        turn = MathF.IEEERemainder(turn, MathF.Tau);
        drive.inputSteer = Math.Clamp(turn * 2.5f, -1f, 1f);
        // Off by more than a right angle, it eases off to turn tighter rather than circle the gate.
        drive.inputTorque = MathF.Abs(turn) > 1.2f ? 0.3f * throttle : throttle;
    }
}
