namespace Skerrow.Engine.Physics;

/// <summary>
/// The transforms of bodies with interpolation on. After a frame's fixed steps each shows the pose between
/// its last two physics states, so Update, the GUI pass and drawing all see the pose that is drawn; before
/// the next frame's fixed steps the physics pose comes back, bit for bit, so FixedUpdate and the simulation
/// see the simulated one. A transform the game moves in between is a teleport and stays where it was put.
/// </summary>
internal static class InterpolatedPoses
{
    public static void Show(RegistrationList<Rigidbody> rigidbodies, float alpha)
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rigidbody = rigidbodies[i];
            var body = rigidbody.body;
            if (body == null || rigidbody.interpolation != RigidbodyInterpolation.Interpolate) continue;
            var frame = body.frame;
            if (frame.version != body.syncedVersion) continue;
            body.physicsLocalPosition = frame.localPosition;
            body.physicsLocalRotation = frame.localRotation;
            rigidbody.GetInterpolatedPose(alpha, out var position, out var rotation);
            frame.SetPositionAndRotation(position, rotation);
            body.shownVersion = frame.version;
        }
    }

    public static void Restore(RegistrationList<Rigidbody> rigidbodies)
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var body = rigidbodies[i].body;
            if (body == null || body.shownVersion != body.frame.version) continue;
            body.frame.RestoreLocalPose(body.physicsLocalPosition, body.physicsLocalRotation);
            body.syncedVersion = body.frame.version;
            body.shownVersion = int.MinValue;
        }
    }
}
