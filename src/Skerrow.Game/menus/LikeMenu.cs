using Skerrow.Engine;
using Skerrow.Engine.Services;

namespace Skerrow.Game.Menus;

/// <summary>The rating prompt's own operation: the game's store page. The prompt stays open for its other buttons.</summary>
public sealed class LikeMenu : Component
{
    public void goToPlayStore() => Application.OpenURL(Links.playStore);
}
