/*
 * Places a 3 × 3 × 10 m box prop in or beside a WaterScene, then checks the buoyancy step it
 * reports and the motion that follows. Each test steps the scene before it reads lastStep or the
 * rigidbody, since both come out of stepping. The roll tests use calm water, so moving waves
 * cannot shift their results.
 */
using System.Numerics;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Tests.Physics;

public class FloatableTests
{
    [Fact]
    public void DefaultPropAtRestFloatsOnePointTwoMetresAboveTheWater()
    {
        using var scene = new WaterScene();
        var prop = scene.AddProp(new Vector3(0f, 3f, 0f));
        // A centre at 1.2 m puts the underside at 1.2 − 1.5 = −0.3 m; 0.3 of the box's 3 m height
        // is the expected immersion of 0.1.
        var (height, immersion) = scene.MeanRest(prop.transform, () => prop.lastStep.immersion);
        Assert.Equal(1.2f, height, 0.02f);
        Assert.Equal(0.1f, immersion, 0.007f);
    }

    /// <summary>
    /// The expected offsets equal −1.5 · sin(roll) along the prop's own x axis, 1.5 being half its
    /// width: at 45° that is −1.06 along (0.707, 0.707), or (−0.75, −0.75).
    /// </summary>
    [Theory]
    [InlineData(45f, -0.75f, -0.75f)]
    [InlineData(90f, 0f, -1.5f)]
    [InlineData(-45f, 0.75f, -0.75f)]
    public void BuoyancyActsTowardTheLowerSideOfARolledProp(float rollDegrees, float offsetX, float offsetY)
    {
        using var scene = new WaterScene(calm: true);
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathF.PI / 180f);
        var prop = scene.AddProp(new Vector3(0f, 0.5f, 0f), roll);
        scene.Steps(2);

        var step = prop.lastStep;
        var offset = step.buoyancyPoint - prop.transform.position;
        Assert.Equal(offsetX, offset.X, 0.01f);
        Assert.Equal(offsetY, offset.Y, 0.01f);
        Assert.Equal(0f, offset.Z, 0.01f);
        Assert.False(step.thrusting);
        Assert.False(step.hasRudder);
    }

    [Fact]
    public void ARolledPropRightsItself()
    {
        using var scene = new WaterScene(calm: true);
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 45f * MathF.PI / 180f);
        var prop = scene.AddProp(new Vector3(0f, 1.2f, 0f), roll);
        scene.Seconds(20f);
        Assert.InRange(WaterScene.TiltDegrees(prop.transform), 0f, 5f);
    }

    [Fact]
    public void APropOutsideTheWaterFallsFreely()
    {
        using var scene = new WaterScene();
        // The water box ends at x = 200, so x = 300 is clear of it.
        var prop = scene.AddProp(new Vector3(300f, 10f, 0f));
        scene.Steps(10);
        float before = prop.rigidbody!.velocity.Y;
        scene.Steps(1);
        Assert.False(prop.lastStep.submitted);
        // Gravity alone changes the speed by 9.81 × 0.02 = 0.1962 m/s in one step.
        Assert.Equal(before - WaterScene.Gravity * WaterScene.Step, prop.rigidbody.velocity.Y, 1e-4f);
    }
}
