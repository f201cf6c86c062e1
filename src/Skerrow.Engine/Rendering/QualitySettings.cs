namespace Skerrow.Engine.Rendering;

/// <summary>The values one graphics quality level stands for.</summary>
/// <param name="particleBudgetScale">Fraction of each particle system's maximum that may be alive at once.</param>
/// <param name="waterDetail">Cells per side of a water surface grid.</param>
/// <param name="drawDistance">Far limit of drawing in metres; cameras draw no further than this.</param>
/// <param name="renderScale">Fraction of the window size the 3D scene is rendered at before being scaled up.</param>
public sealed record QualityLevel(string name, bool shadows, float particleBudgetScale, int waterDetail, float drawDistance, float renderScale);

/// <summary>
/// The runtime's graphics quality: levels 0 (LOW), 1 (MEDIUM, the start level, as a new player profile has it) and 2 (HIGH).
/// Shadows and render scale are expensive to change (render targets are rebuilt), so
/// <c>SetQualityLevel(level, false)</c> leaves them as they are until a later call with true.
/// </summary>
public sealed class QualityState
{
    public static readonly IReadOnlyList<QualityLevel> levels =
    [
        new("LOW", shadows: false, particleBudgetScale: 0.35f, waterDetail: 24, drawDistance: 300f, renderScale: 0.5f),
        new("MEDIUM", shadows: false, particleBudgetScale: 0.7f, waterDetail: 48, drawDistance: 600f, renderScale: 0.75f),
        new("HIGH", shadows: true, particleBudgetScale: 1f, waterDetail: 96, drawDistance: 1200f, renderScale: 1f),
    ];

    public const int StartLevel = 1;

    public int level { get; private set; } = StartLevel;
    public bool shadows { get; private set; } = levels[StartLevel].shadows;
    public float renderScale { get; private set; } = levels[StartLevel].renderScale;
    public float particleBudgetScale => levels[level].particleBudgetScale;
    public int waterDetail => levels[level].waterDetail;
    public float drawDistance => levels[level].drawDistance;
    /// <summary>Grows with every change so a backend can rebuild what depends on the level.</summary>
    public int version { get; private set; }

    public void SetLevel(int newLevel, bool applyExpensiveChanges)
    {
        newLevel = Math.Clamp(newLevel, 0, levels.Count - 1);
        level = newLevel;
        if (applyExpensiveChanges)
        {
            shadows = levels[newLevel].shadows;
            renderScale = levels[newLevel].renderScale;
        }
        version++;
    }
}

/// <summary>Graphics quality of the current runtime.</summary>
public static class QualitySettings
{
    public static QualityState Of(GameRuntime runtime) => runtime.GetSystem(static () => new QualityState());

    private static QualityState state => Of(GameRuntime.RequireCurrent());

    /// <summary>"LOW", "MEDIUM", "HIGH": the level names in level order.</summary>
    public static IReadOnlyList<string> names { get; } = QualityState.levels.Select(l => l.name).ToArray();

    public static int GetQualityLevel() => state.level;

    /// <summary>Selects a level (clamped to 0..2); expensive values change only when asked to.</summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true) => state.SetLevel(level, applyExpensiveChanges);

    public static bool shadows => state.shadows;
    public static float particleBudgetScale => state.particleBudgetScale;
    public static int waterDetail => state.waterDetail;
    public static float drawDistance => state.drawDistance;
    public static float renderScale => state.renderScale;
}
