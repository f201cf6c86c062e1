using Skerrow.Game.Tests.Support;
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Tests.Physics;

/// <summary>A headless runtime with one water volume whose surface is at y = 0, stepped one physics step per frame.</summary>
internal sealed class WaterScene : IDisposable
{
    public const float Step = 0.02f;
    public const float Gravity = 9.81f;

    public readonly RuntimeRig rig = new(frameSeconds: Step, context: GameContexts.OnTestRunFolder());
    public readonly FloatableWater water;

    public GameRuntime runtime => rig.runtime;

    public WaterScene(bool calm = false)
    {
        var waterObject = new SceneObject("Water");
        waterObject.transform.position = new Vector3(0f, -25f, 0f);
        waterObject.AddComponent<BoxCollider>().size = new Vector3(400f, 50f, 400f);
        water = waterObject.AddComponent<FloatableWater>();
        if (calm) Calm(water);
    }

    public static void Calm(FloatableWater water)
    {
        water.waveXMotion1 = water.waveYMotion1 = 0f;
        water.waveXMotion2 = water.waveYMotion2 = 0f;
        water.waveXMotion3 = water.waveYMotion3 = 0f;
    }

    /// <summary>A boat with a hull-sized box collider and a fresh Drive; its body exists after the first step.</summary>
    public Drive AddBoat(Vector3 position, Quaternion? rotation = null, Vector3? colliderSize = null)
    {
        var boat = Place(new SceneObject("Boat"), position, rotation, colliderSize ?? new Vector3(3f, 3f, 10f));
        return boat.AddComponent<Drive>();
    }

    public Floatable AddProp(Vector3 position, Quaternion? rotation = null, Vector3? colliderSize = null)
    {
        var prop = Place(new SceneObject("Prop"), position, rotation, colliderSize ?? new Vector3(3f, 3f, 10f));
        return prop.AddComponent<Floatable>();
    }

    public void Steps(int count) => rig.Frames(count);

    public void Seconds(float seconds) => rig.Seconds(seconds);

    /// <summary>
    /// Lets a floating body settle for <paramref name="settleSeconds"/>, then averages its height and its
    /// immersion over <paramref name="samples"/> more steps, so the waves' rocking evens out.
    /// </summary>
    public (float height, float immersion) MeanRest(Transform body, Func<float> immersion, float settleSeconds = 40f, int samples = 500)
    {
        Seconds(settleSeconds);
        float height = 0f, immersed = 0f;
        for (int i = 0; i < samples; i++)
        {
            Steps(1);
            height += body.position.Y;
            immersed += immersion();
        }
        return (height / samples, immersed / samples);
    }

    /// <summary>Degrees between the object's up and world up.</summary>
    public static float TiltDegrees(Transform t) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(t.up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;

    private static SceneObject Place(SceneObject o, Vector3 position, Quaternion? rotation, Vector3 colliderSize)
    {
        o.transform.position = position;
        o.transform.rotation = rotation ?? Quaternion.Identity;
        o.AddComponent<BoxCollider>().size = colliderSize;
        return o;
    }

    public void Dispose() => rig.Dispose();
}
