using System.Numerics;
using Skerrow.Engine;
using Skerrow.Game.Physics;
using Skerrow.Game.Trial;

namespace Skerrow.Game.Tests.Trial;

/// <summary>
/// Drives the player's boat as a plain player would: full ahead, steering straight for the middle of the next
/// gate, easing off only to turn round; stalled against a bank, it backs off for a moment. A course it finishes
/// can be driven gate to gate in straight lines; its times set the medals.
/// </summary>
internal sealed class GateAutopilot : Component
{
    private const float StallSpeed = 1f;
    private const float StallSeconds = 2f;
    private const float BackOffSeconds = 2.5f;

    public TimeTrial? trial;
    /// <summary>Share of full ahead it drives at.</summary>
    public float throttle = 1f;

    private float stalled;
    private float backingOff;

    public override void FixedUpdate()
    {
        var drive = GetComponent<Drive>();
        if (drive?.rigidbody == null || trial?.nextGate is not { } gate) return;
        float step = Time.fixedDeltaTime;
        var forward = transform.forward;
        var toGate = gate.transform.position - transform.position;
        float turn = MathF.IEEERemainder(MathF.Atan2(toGate.X, toGate.Z) - MathF.Atan2(forward.X, forward.Z), MathF.Tau);
        if (trial.phase == TrialPhase.Running && backingOff <= 0f)
        {
            stalled = MathF.Abs(Vector3.Dot(drive.rigidbody.velocity, forward)) < StallSpeed ? stalled + step : 0f;
            if (stalled > StallSeconds) (backingOff, stalled) = (BackOffSeconds, 0f);
        }
        if (backingOff > 0f)
        {
            backingOff -= step;
            drive.inputTorque = -1f;
            drive.inputSteer = -Math.Sign(turn);
            return;
        }
        drive.inputSteer = Math.Clamp(turn * 2.5f, -1f, 1f);
        // Off by more than a right angle, it eases off to turn tighter rather than circle the gate.
        drive.inputTorque = throttle * (MathF.Abs(turn) > 1.2f ? 0.3f : 1f);
    }
}
