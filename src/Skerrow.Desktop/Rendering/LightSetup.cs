using System.Numerics;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// The lights of a frame as the shaders take them: up to two directional lights (the shadow caster
/// first) and the four point lights nearest the camera, plus the sky's ambient light and the sun. The
/// shaders light with all the slots of their kind (empty ones are black), those without point lights or
/// with one directional light serving frames that have none or one.
/// </summary>
internal sealed class LightSetup
{
    public const int MaxDirectional = 2;
    public const int MaxPoint = 4;

    private readonly Vector3[] directionalDirection = new Vector3[MaxDirectional];
    private readonly Vector3[] directionalColor = new Vector3[MaxDirectional];
    private readonly Vector4[] pointPositionRange = new Vector4[MaxPoint];
    private readonly Vector3[] pointColor = new Vector3[MaxPoint];
    private readonly float[] pointDistance = new float[MaxPoint];
    private int directionalCount;
    private int pointCount;

    /// <summary>Where the sun is (towards it); a high afternoon sun when the scene has no directional light.</summary>
    public Vector3 sunDirection { get; private set; }
    public Vector3 sunColor { get; private set; }
    /// <summary>The directional light that casts shadows this frame, if any.</summary>
    public Light? shadowCaster { get; private set; }
    public SkyPalette palette { get; private set; } = SkyPalette.daylight;
    /// <summary>Whether any point light lights this frame (the shaders without point lights serve otherwise).</summary>
    public bool hasPointLights => pointCount > 0;
    /// <summary>Whether a second directional light lights this frame (the shaders with one serve otherwise).</summary>
    public bool hasTwoDirectional => directionalCount > 1;

    public void Gather(IReadOnlyList<Light> lights, Vector3 cameraPosition, SkyPalette sky)
    {
        palette = sky;
        directionalCount = 0;
        pointCount = 0;
        Array.Clear(directionalColor);
        Array.Clear(pointColor);
        // A black light straight down stands in for the missing sun: the first slot always has a direction.
        directionalDirection[0] = -Vector3.UnitY;
        shadowCaster = null;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].type == LightType.Directional && lights[i].shadows) { shadowCaster = lights[i]; break; }
        if (shadowCaster != null) AddDirectional(shadowCaster);
        for (int i = 0; i < lights.Count && directionalCount < MaxDirectional; i++)
            if (lights[i].type == LightType.Directional && lights[i] != shadowCaster) AddDirectional(lights[i]);
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].type == LightType.Point && lights[i].intensity > 0f) AddPoint(lights[i], cameraPosition);

        if (directionalCount > 0)
        {
            sunDirection = -directionalDirection[0];
            sunColor = directionalColor[0];
        }
        else
        {
            sunDirection = Vector3.Normalize(new Vector3(0.35f, 0.8f, 0.45f));
            sunColor = new Vector3(1f, 0.96f, 0.88f);
        }
    }

    private void AddDirectional(Light light)
    {
        directionalDirection[directionalCount] = Vector3.Normalize(light.transform.forward);
        directionalColor[directionalCount] = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        directionalCount++;
    }

    /// <summary>Keeps the nearest point lights: a new one replaces the furthest kept when all slots are full.</summary>
    private void AddPoint(Light light, Vector3 cameraPosition)
    {
        var position = light.transform.position;
        float distance = Vector3.Distance(position, cameraPosition) - light.range;
        int slot = pointCount;
        if (pointCount == MaxPoint)
        {
            slot = 0;
            for (int i = 1; i < MaxPoint; i++)
                if (pointDistance[i] > pointDistance[slot]) slot = i;
            if (pointDistance[slot] <= distance) return;
        }
        else pointCount++;
        pointPositionRange[slot] = new Vector4(position, Math.Max(0.01f, light.range));
        pointColor[slot] = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        pointDistance[slot] = distance;
    }

    /// <summary>Sets the sky, fog and light uniforms of the active program.</summary>
    public void Apply(ShaderProgram program, Vector3 cameraPosition)
    {
        ShaderProgram.Set(program.Location("u_cameraPos"), cameraPosition);
        ShaderProgram.Set(program.Location("u_skyZenith"), palette.zenith);
        ShaderProgram.Set(program.Location("u_skyHorizon"), palette.horizon);
        ShaderProgram.Set(program.Location("u_skyGround"), palette.ground);
        ShaderProgram.Set(program.Location("u_sunDirection"), sunDirection);
        ShaderProgram.Set(program.Location("u_sunColor"), sunColor);
        ShaderProgram.Set(program.Location("u_fogColor"), palette.fog);
        ShaderProgram.Set(program.Location("u_fogDensity"), palette.fogDensity);
        ShaderProgram.Set(program.Location("u_ambientSky"), palette.ambientSky);
        ShaderProgram.Set(program.Location("u_ambientGround"), palette.ambientGround);
        ShaderProgram.Set(program.Location("u_directionalDirection"), directionalDirection);
        ShaderProgram.Set(program.Location("u_directionalColor"), directionalColor);
        ShaderProgram.Set(program.Location("u_pointPositionRange"), pointPositionRange);
        ShaderProgram.Set(program.Location("u_pointColor"), pointColor);
    }
}
