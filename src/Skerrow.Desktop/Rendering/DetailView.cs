using System.Numerics;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Engine;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// Which level of detail a view draws a part of a mesh at: the coarsest whose error covers at most
/// <see cref="thresholdPixels"/> on screen, measured from the view's eye to the nearest point of the part's
/// box, and weighed by the share of its colour the fog leaves there (a change of shape under thick fog barely
/// changes a pixel). A coarser level than the one drawn before is taken only once its error is well within the
/// threshold, and kept until it exceeds it, so a part at the edge does not flicker between two levels. A
/// part whose box covers less than <see cref="DropPixels"/> is not drawn at all. <see cref="full"/> draws
/// everything at full detail.
/// </summary>
internal readonly struct DetailView
{
    /// <summary>Share of the threshold a coarser level's error must fall within before the view moves to it.</summary>
    public const float EnterShare = 0.7f;

    /// <summary>Parts whose box spans fewer pixels than this are left out...</summary>
    public const float DropPixels = 0.75f;

    /// <summary>...or fewer than this share of the view's height, if less (a view a few pixels high still shows what covers it).</summary>
    public const float DropShareOfHeight = 0.01f;

    public static DetailView full => default;

    private readonly Vector3 eye;
    private readonly float pixelsPerUnit;
    private readonly float fogDensity;
    private readonly float dropPixels;

    /// <param name="eye">Where the view looks from.</param>
    /// <param name="pixelsPerUnit">Pixels one metre spans, seen square-on from one metre away.</param>
    /// <param name="thresholdPixels">The largest error on screen a level may show.</param>
    /// <param name="fogDensity">The fog's density: a surface d metres away keeps exp(-(d × density)²) of its colour.</param>
    /// <param name="dropPixels">Parts whose box spans fewer pixels are left out.</param>
    public DetailView(Vector3 eye, float pixelsPerUnit, float thresholdPixels, float fogDensity, float dropPixels)
    {
        this.dropPixels = dropPixels;
        this.eye = eye;
        this.pixelsPerUnit = pixelsPerUnit;
        this.thresholdPixels = thresholdPixels;
        this.fogDensity = fogDensity;
    }

    /// <summary>A view of a perspective projection drawn <paramref name="targetHeight"/> pixels high.</summary>
    public static DetailView Of(in ViewSetup view, int targetHeight, float thresholdPixels, float fogDensity) =>
        new(view.position, targetHeight * 0.5f * MathF.Abs(view.projection.M22), thresholdPixels, fogDensity,
            MathF.Min(DropPixels, targetHeight * DropShareOfHeight));

    public float thresholdPixels { get; }
    public bool active => pixelsPerUnit > 0f;

    /// <summary>
    /// Pixels that <paramref name="size"/> metres at the nearest point of <paramref name="box"/> span, weighed by
    /// what the fog leaves of them.
    /// </summary>
    public float Pixels(float size, in Bounds box)
    {
        var outside = Vector3.Max(Vector3.Abs(eye - box.center) - box.extents, Vector3.Zero);
        float distance = outside.Length();
        if (distance <= 1e-4f) return float.PositiveInfinity;
        float fog = distance * fogDensity;
        return size * pixelsPerUnit / distance * MathF.Exp(-fog * fog);
    }

    /// <summary>Whether the whole box is too small on screen to draw.</summary>
    public bool TooSmall(in Bounds box) => active && Pixels(2f * box.extents.Length(), box) < dropPixels;

    /// <summary>
    /// The level to draw: 0 for full detail, k for <c>levels[k - 1]</c>. <paramref name="scale"/> turns the
    /// levels' errors into metres; <paramref name="last"/> is the level drawn before.
    /// </summary>
    public int Pick(ReadOnlySpan<DetailLevel> levels, in Bounds box, float scale, int last)
    {
        if (!active) return 0;
        int level = 0;
        for (int k = 1; k <= levels.Length; k++)
        {
            float allowed = k > last ? thresholdPixels * EnterShare : thresholdPixels;
            if (Pixels(levels[k - 1].error * scale, box) > allowed) break;
            level = k;
        }
        return level;
    }
}
