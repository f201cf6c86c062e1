using System.Collections;
using Skerrow.Engine;

namespace Skerrow.Game.Menus;

/// <summary>The splash: two seconds of game time, then the menu scene, loaded at once.</summary>
public sealed class OrvenalMenu : Component
{
    public const string MENU_SCENE = "Menu";
    public const float SPLASH_SECONDS = 2f;

    public override void Start() => StartCoroutine(LoadMenu());

    private static IEnumerator LoadMenu()
    {
        yield return new WaitForSeconds(SPLASH_SECONDS);
        SceneManager.LoadScene(MENU_SCENE);
    }
}
