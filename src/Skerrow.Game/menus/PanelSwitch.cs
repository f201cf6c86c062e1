using Skerrow.Engine;

namespace Skerrow.Game.Menus;

/// <summary>A button's way between two panels: <see cref="go"/> closes one and opens the other.</summary>
public sealed class PanelSwitch : Component
{
    public SceneObject? close;
    public SceneObject? open;

    public void go()
    {
        close?.SetActive(false);
        open?.SetActive(true);
    }
}
