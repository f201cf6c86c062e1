namespace Skerrow.Engine.Audio;

/// <summary>
/// The ear of the scene: spatial sources are heard from the first enabled listener (without one, from the main
/// camera). <see cref="volume"/> and <see cref="pause"/> hold for the whole current runtime.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>Global volume 0..1 (clamped) multiplying every sound.</summary>
    public static float volume
    {
        get => AudioState.Of(GameRuntime.RequireCurrent()).listenerVolume;
        set => AudioState.Of(GameRuntime.RequireCurrent()).listenerVolume = value;
    }

    /// <summary>Holds every effect where it is while the music plays on.</summary>
    public static bool pause
    {
        get => AudioState.Of(GameRuntime.RequireCurrent()).paused;
        set => AudioState.Of(GameRuntime.RequireCurrent()).paused = value;
    }

    public override void OnEnable()
    {
        var listeners = AudioState.Of(sceneObject.runtime).listeners;
        if (!listeners.Contains(this)) listeners.Add(this);
    }

    public override void OnDisable() => AudioState.Of(sceneObject.runtime).listeners.Remove(this);
}
