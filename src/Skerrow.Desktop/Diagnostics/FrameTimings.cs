using System.Diagnostics;

namespace Skerrow.Desktop.Diagnostics;

/// <summary>
/// Where each frame's time goes: the game's update (input, scripts, GUI pass: the whole frame step less
/// physics), the physics steps, and drawing. Averages are taken over half-second windows.
/// </summary>
public sealed class FrameTimings
{
    private const double Window = 0.5;

    private long frameStart, sectionStart;
    private double updateSum, physicsSum, renderSum, wallSum;
    private double physicsThisFrame;
    private int frames;

    public double updateMilliseconds { get; private set; }
    public double physicsMilliseconds { get; private set; }
    public double renderMilliseconds { get; private set; }
    public double framesPerSecond { get; private set; }

    public void BeginUpdate()
    {
        long now = Stopwatch.GetTimestamp();
        if (frameStart != 0) wallSum += Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds;
        frameStart = now;
        sectionStart = now;
        physicsThisFrame = 0;
    }

    public void AddPhysics(double seconds) => physicsThisFrame += seconds;

    public void EndUpdateBeginRender()
    {
        long now = Stopwatch.GetTimestamp();
        double update = Stopwatch.GetElapsedTime(sectionStart, now).TotalSeconds;
        updateSum += Math.Max(0, update - physicsThisFrame);
        physicsSum += physicsThisFrame;
        sectionStart = now;
    }

    public void EndRender()
    {
        renderSum += Stopwatch.GetElapsedTime(sectionStart).TotalSeconds;
        frames++;
        if (wallSum < Window) return;
        updateMilliseconds = updateSum / frames * 1000;
        physicsMilliseconds = physicsSum / frames * 1000;
        renderMilliseconds = renderSum / frames * 1000;
        framesPerSecond = frames / wallSum;
        updateSum = physicsSum = renderSum = wallSum = 0;
        frames = 0;
    }
}
