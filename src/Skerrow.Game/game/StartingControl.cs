using Skerrow.Engine;

namespace Skerrow.Game.Game;

/// <summary>
/// Binds a control to this boat through its <see cref="ControlManage"/> before the first frame, for scenes
/// that place a boat themselves instead of spawning it from the profile.
/// </summary>
public sealed class StartingControl : Component
{
    /// <summary>A control name; none binds no controller.</summary>
    public string? control;

    public override void Start() => GetComponent<ControlManage>()?.setControl(control);

    /// <summary>Makes every starting control of <paramref name="scene"/> bind <paramref name="control"/> instead.</summary>
    public static void OverrideIn(Scene scene, string control) =>
        scene.Visit(obj =>
        {
            for (int i = 0; i < obj.componentCount; i++)
                if (obj.GetComponentAt(i) is StartingControl starting) starting.control = control;
        });
}
