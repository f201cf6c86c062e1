namespace Skerrow.Game.Trial;

public enum Medal { None, Bronze, Silver, Gold }

/// <summary>
/// The time a scripted reference run takes round a course with one boat (full ahead, straight from gate to gate),
/// from which that boat's medals on the course are set.
/// </summary>
public sealed class TrialReference
{
    public string boat = "";
    [Skerrow.Engine.ValueRange(1, 3600)] public float seconds = 60f;

    /// <summary>How much slower than the reference each medal may be: a good run earns gold.</summary>
    public const float Gold = 1.05f, Silver = 1.2f, Bronze = 1.4f;

    public Medal MedalFor(float time) =>
        time <= seconds * Gold ? Medal.Gold : time <= seconds * Silver ? Medal.Silver : time <= seconds * Bronze ? Medal.Bronze : Medal.None;
}
