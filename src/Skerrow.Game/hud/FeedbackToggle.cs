using Skerrow.Engine;

namespace Skerrow.Game.Hud;

/// <summary>N shows or hides the in-game feedback (speed, minimap and the like) for the rest of the map.</summary>
public sealed class FeedbackToggle : Component
{
    public SceneObject? feedback;

    public override void Update()
    {
        if (feedback != null && Input.GetKeyDown(KeyCode.N)) feedback.SetActive(!feedback.activeSelf);
    }
}
