/*
 * Turns live particles and trails into quads in one shared geometry buffer, flushed once per
 * system or trail because each binds its own material uniforms and texture. BeginFrame must run
 * first each frame: it refills the particle allowance, which starts at zero and which
 * DrawParticles spends across its systems. Trails draw on no allowance. The caller puts the
 * program in use and sets the view-projection and blend state beforehand, as only material and
 * shape uniforms are set here.
 */
using System.Numerics;
using Raylib_cs;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Engine.Rendering;
using EngineColor = Skerrow.Engine.Color;
using Material = Skerrow.Engine.Rendering.Material;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// Particles as soft camera-facing quads and trails as ribbons that face the camera and fade with age,
/// both built on the CPU into one streaming buffer and alpha-blended over the scene.
/// </summary>
internal sealed class EffectsRenderer : IDisposable
{
    /// <summary>Most particles drawn in a frame at the full budget; the quality level scales it.</summary>
    public const int ParticleBudget = 12000;

    private readonly DynamicGeometry geometry = new();
    private int particlesLeft;

    public int particlesDrawn { get; private set; }

    public void BeginFrame(float budgetScale)
    {
        // The clamp keeps the allowance between 600 and 12000 particles; a scale of 0.5 gives
        // 6000, and a scale of 0 still gives 600.
        particlesLeft = (int)(ParticleBudget * Math.Clamp(budgetScale, 0.05f, 1f));
        particlesDrawn = 0;
    }

    /// <summary>
    /// Systems are served in list order, so once the allowance runs out the later ones draw
    /// nothing, and the system being drawn loses its lowest-indexed particles because the loop runs
    /// from the last index down.
    /// </summary>
    public void DrawParticles(IReadOnlyList<ParticleSystem> systems, in ViewSetup view, ShaderProgram program, GpuCache cache)
    {
        for (int s = 0; s < systems.Count && particlesLeft > 0; s++)
        {
            var system = systems[s];
            var particles = system.particles;
            if (particles.IsEmpty) continue;
            BindMaterial(program, system.material, cache, softDisc: system.material?.mainTexture == null);
            for (int i = particles.Length - 1; i >= 0 && particlesLeft > 0; i--)
            {
                ref readonly var p = ref particles[i];
                var center = system.WorldPosition(p);
                // Depth is measured along the view's forward axis to the particle's centre.
                // Skipping here, before the counters change, means a particle nearer than the near
                // plane costs no allowance.
                if (Vector3.Dot(center - view.position, view.forward) < view.near) continue;
                float half = p.size * 0.5f;
                var r = view.right * half;
                var u = view.up * half;
                uint color = MeshScratch.Pack(system.CurrentColor(p));
                geometry.AddQuad(
                    new DynamicVertex(center - r - u, new Vector2(0, 1), color),
                    new DynamicVertex(center + r - u, new Vector2(1, 1), color),
                    new DynamicVertex(center + r + u, new Vector2(1, 0), color),
                    new DynamicVertex(center - r + u, new Vector2(0, 0), color));
                particlesLeft--;
                particlesDrawn++;
            }
            geometry.Flush();
        }
    }

    public void DrawTrails(IReadOnlyList<TrailRenderer> trails, in ViewSetup view, float now, ShaderProgram program, GpuCache cache)
    {
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            int n = trail.pointCount;
            // A ribbon needs two points; this also keeps the divisor n - 1 below from being zero.
            if (n < 2) continue;
            BindMaterial(program, trail.material, cache, softDisc: false);
            // Must follow BindMaterial, which has just set the same uniform to 0.
            ShaderProgram.Set(program.Location("u_shape"), 2);
            Vector3 previousLeft = default, previousRight = default;
            uint previousColor = 0;
            float previousV = 0f;
            for (int i = 0; i < n; i++)
            {
                var point = trail.GetPoint(i).position;
                // The direction comes from both neighbours inside the trail and from the single
                // one at either end. Its length does not matter, since side is normalised.
                var along = i == 0 ? trail.GetPoint(1).position - point
                    : i == n - 1 ? point - trail.GetPoint(i - 1).position
                    : trail.GetPoint(i + 1).position - trail.GetPoint(i - 1).position;
                var side = Vector3.Cross(along, view.position - point);
                float length = side.Length();
                // The cross product vanishes where neighbouring points coincide or the trail runs
                // straight at the eye, so the view's right axis stands in.
                side = length > 1e-6f ? side / length : view.right;
                var halfWidth = side * (trail.WidthAt(i, now) * 0.5f);
                var left = point - halfWidth;
                var right = point + halfWidth;
                uint color = MeshScratch.Pack(trail.ColorAt(i, now));
                // Runs from 0 to 1 by point index, not by distance: five points give 0, 0.25, 0.5,
                // 0.75 and 1.
                float v = i / (float)(n - 1);
                // The first point only records its edge; each later one joins to the previous
                // edge, so n points make n - 1 quads without gaps.
                if (i > 0)
                    geometry.AddQuad(
                        new DynamicVertex(previousLeft, new Vector2(previousV, 0), previousColor),
                        new DynamicVertex(left, new Vector2(v, 0), color),
                        new DynamicVertex(right, new Vector2(v, 1), color),
                        new DynamicVertex(previousRight, new Vector2(previousV, 1), previousColor));
                previousLeft = left;
                previousRight = right;
                previousColor = color;
                previousV = v;
            }
            geometry.Flush();
        }
    }

    /// <summary>
    /// Without a material the tint is white, and without a texture rlgl's default one is bound, so
    /// nothing carries over from the previous draw.
    /// </summary>
    private static void BindMaterial(ShaderProgram program, Material? material, GpuCache cache, bool softDisc)
    {
        var tint = material?.color ?? EngineColor.white;
        ShaderProgram.Set(program.Location("u_color"), new Vector4(tint.r, tint.g, tint.b, tint.a));
        uint texture = material?.mainTexture is { } t ? cache.Texture(t).id : Rlgl.GetTextureIdDefault();
        ShaderProgram.SetTexture(program.Location("u_texture"), 0, texture);
        ShaderProgram.Set(program.Location("u_shape"), softDisc ? 1 : 0);
    }

    public void Dispose() => geometry.Dispose();
}
