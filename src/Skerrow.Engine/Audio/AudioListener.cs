namespace Skerrow.Engine.Audio;

/// <summary>The ear of the scene; <see cref="volume"/> is the global volume of the current runtime.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Global volume 0..1 (clamped) multiplying every sound.</summary>
    public static float volume
    {
        get => AudioState.Of(GameRuntime.RequireCurrent()).listenerVolume;
        set => AudioState.Of(GameRuntime.RequireCurrent()).listenerVolume = value;
    }
}
