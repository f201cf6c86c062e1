using Skerrow.Engine;
using Skerrow.Engine.Services;

namespace Skerrow.Game.Menus;

/// <summary>The main menu's own operations: quitting and the two social pages.</summary>
public sealed class MainMenu : Component
{
    public void exit() => Application.Quit();
    public void goToTwitter() => Application.OpenURL(Links.twitter);
    public void goToFacebook() => Application.OpenURL(Links.facebook);
}
