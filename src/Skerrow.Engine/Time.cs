namespace Skerrow.Engine;

/// <summary>The clocks of one runtime.</summary>
public sealed class TimeState
{
    /// <summary>Game clock in seconds; inside a physics step it is that step's time.</summary>
    public double time;
    public double unscaledTime;
    public float deltaTime;
    public float unscaledDeltaTime;
    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;
    /// <summary>Longest frame time fed to the physics accumulator, so a slow frame cannot spiral.</summary>
    public float maximumDeltaTime = 0.25f;
    public int frameCount;
    public double realtimeSinceStartup;
    public bool inFixedStep;
    internal double frameTime;
    internal double fixedTime;
    internal double accumulator;
}

/// <summary>Reads the clocks of the current runtime.</summary>
public static class Time
{
    private static TimeState state => GameRuntime.RequireCurrent().time;

    /// <summary>Game frame time (real × scale); inside a physics step, the step length.</summary>
    public static float deltaTime => state.inFixedStep ? state.fixedDeltaTime : state.deltaTime;
    public static float unscaledDeltaTime => state.unscaledDeltaTime;
    public static float fixedDeltaTime
    {
        get => state.fixedDeltaTime;
        set => state.fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }
    public static float time => (float)state.time;
    public static float unscaledTime => (float)state.unscaledTime;
    public static float timeScale
    {
        get => state.timeScale;
        set => state.timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }
    public static int frameCount => state.frameCount;
    public static float realtimeSinceStartup => (float)state.realtimeSinceStartup;
}
