using System.Numerics;
using Skerrow.Desktop.Rendering;
using Skerrow.Engine;

namespace Skerrow.Desktop.Tests.Rendering;

/// <summary>Which boxes go into the shadow map: the camera stands 3 m up at the origin looking along +Z, the ground at height 0.</summary>
public sealed class ShadowCasterCullTests
{
    private static readonly ViewSetup view = ViewSetup.For(new Vector3(0f, 3f, 0f), Quaternion.Identity, 60f, 16f / 9f, 0.1f, 1200f);

    /// <summary>A sun 45° up, its light travelling down and along the given horizontal axis.</summary>
    private static ShadowCasterCull Sun(Vector3 along)
    {
        var rotation = Rotation(Vector3.Normalize(along - Vector3.UnitY));
        var lightViewProjection = ShadowMap.Place(rotation, view.position, view.forward);
        return new ShadowCasterCull(lightViewProjection, Vector3.Transform(Vector3.UnitZ, rotation), ShadowMap.Depth, view.frustum, lowestReceiver: 0f);
    }

    /// <summary>The rotation that turns the light's forward axis (+Z) to <paramref name="travel"/>.</summary>
    private static Quaternion Rotation(Vector3 travel)
    {
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, travel));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(travel.Z, -1f, 1f)));
    }

    public static TheoryData<string, Vector3, Vector3, Vector3, bool> Cases => new()
    {
        // name, light's horizontal way, box centre, box half size, drawn into the map
        { "in view", Vector3.UnitZ, new(0f, 1f, 20f), new(1f), true },
        { "low box behind, shadow falls behind", Vector3.UnitZ, new(0f, 1f, -15f), new(1f), false },
        { "tall pole behind, shadow runs into view", Vector3.UnitZ, new(0f, 15f, -15f), new(0.5f, 15f, 0.5f), true },
        { "behind, light going away from the view", -Vector3.UnitZ, new(0f, 15f, -15f), new(0.5f, 15f, 0.5f), false },
        { "low box beside the view, shadow falls outward", -Vector3.UnitX, new(-30f, 1f, 5f), new(1f), false },
        { "low box beside the view, shadow short of it", Vector3.UnitX, new(-30f, 1f, 5f), new(1f), false },
        { "tall box beside the view, shadow across it", Vector3.UnitX, new(-30f, 20f, 5f), new(1f, 20f, 1f), true },
        { "in view beyond the light's box", Vector3.UnitZ, new(0f, 1f, 300f), new(1f), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_caster_is_drawn_only_when_its_shadow_can_reach_the_view(string name, Vector3 along, Vector3 centre, Vector3 halfSize, bool drawn)
    {
        Assert.True(drawn == Sun(along).Intersects(new Bounds(centre, halfSize)), name);
    }

    [Fact]
    public void A_receiver_lower_in_view_lets_a_shadow_run_further()
    {
        // A low sun behind the camera: a box's shadow runs forward and down beneath the view's lower edge
        // unless something in view lies low enough to catch it.
        var rotation = Rotation(Vector3.Normalize(new Vector3(0f, -0.3f, 1f)));
        var light = ShadowMap.Place(rotation, view.position, view.forward);
        var direction = Vector3.Transform(Vector3.UnitZ, rotation);
        var box = new Bounds(new Vector3(0f, 1f, -6f), new Vector3(1f));

        Assert.False(new ShadowCasterCull(light, direction, ShadowMap.Depth, view.frustum, lowestReceiver: 0f).Intersects(box));
        Assert.True(new ShadowCasterCull(light, direction, ShadowMap.Depth, view.frustum, lowestReceiver: -15f).Intersects(box));
    }
}

/// <summary>Which squares of a water grid are drawn: the camera stands 3 m up at the origin looking along +Z.</summary>
public sealed class WaveReachCullTests
{
    private static readonly ViewSetup view = ViewSetup.For(new Vector3(0f, 3f, 0f), Quaternion.Identity, 60f, 16f / 9f, 0.1f, 1200f);

    [Theory]
    [InlineData(0f, 10f, 0f, true)]
    [InlineData(0f, -10f, 0.5f, false)]
    // Just under the view's lower edge (1.56 m up at 2.5 m ahead): the waves lift it into view.
    [InlineData(1.2f, 2f, 0f, false)]
    [InlineData(1.2f, 2f, 0.5f, true)]
    public void A_flat_square_is_drawn_when_the_waves_can_lift_or_drop_it_into_view(float height, float ahead, float reach, bool drawn)
    {
        var square = new Bounds(new Vector3(0f, height, ahead), new Vector3(0.5f, 0f, 0.5f));

        Assert.Equal(drawn, new WaveReachCull(view.frustum, reach).Intersects(square));
    }
}
