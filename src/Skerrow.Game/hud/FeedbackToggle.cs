using Skerrow.Engine;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Hud;

/// <summary>The minimap key (N by default) shows or hides the in-game feedback (speed, minimap and the like) for the rest of the map.</summary>
public sealed class FeedbackToggle : Component
{
    public SceneObject? feedback;
    private KeyBindings? bindings;

    public override void Update()
    {
        if (feedback != null && (bindings ??= KeyBindings.Instance).pressed(GameAction.Minimap)) feedback.SetActive(!feedback.activeSelf);
    }
}
