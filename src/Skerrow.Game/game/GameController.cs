using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Util;

namespace Skerrow.Game.Game;

/// <summary>
/// The map's pause controller. It creates the map's bootstrap and, while the map runs, turns keys, pad buttons
/// and the interface's buttons into five actions: next camera, back to the start line, pause (panel shown, game
/// time stopped), resume and leave for the menu. At most one key action is taken a frame.
/// </summary>
public sealed class GameController : Component, IPrepareWhileLoading
{
    public const string MenuScene = "Menu";

    /// <summary>The in-game interface panel that holds the pause panel.</summary>
    public SceneObject? gameMenu;
    public SceneObject? pauseMenu;
    /// <summary>The pause panel's widget selected when it opens, so a keyboard or pad can work it at once.</summary>
    public SceneObject? pauseMenuFirstButton;
    /// <summary>Seeds the AI boats' draws so a map repeats; 0 draws afresh each game. The run's first-map seed comes first.</summary>
    public int aiSeed;
    public FreeGameController? freeGameController;

    /// <summary>The event system that tracks the interface's selected widget.</summary>
    public EventSystem eventSystem => EventSystem.current;

    public override void Awake()
    {
        freeGameController = sceneObject.AddComponent<FreeGameController>();
        if (GameRandom.TakeFirstMapSeed(GameRuntime.RequireCurrent()) is { } seed) freeGameController.seedDraws(seed);
        else if (aiSeed != 0) freeGameController.seedDraws(aiSeed);
    }

    /// <summary>The bootstrap it creates builds the boats before the first frame: their assets are made while the map loads.</summary>
    public void PrepareWhileLoading(LoadPreparation load) => FreeGameController.prepareBoats(load);

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.V) || Input.GetKeyDown(InputKey.JOYSTICK_Y))
        {
            nextCamera();
            return;
        }
        if (Input.GetKeyDown(InputKey.JOYSTICK_X))
        {
            replacePlayer();
            return;
        }
        if (Input.GetKeyUp(KeyCode.Escape) || Input.GetKeyDown(KeyCode.JoystickButton7))
        {
            displayPauseMenu();
            pause();
        }
    }

    public void nextCamera() => freeGameController?.nextCamera();

    public void replacePlayer() => freeGameController?.replacePlayer();

    /// <summary>Shows the interface and its pause panel and selects the panel's first button. Game time is left alone.</summary>
    public void displayPauseMenu()
    {
        gameMenu?.SetActive(true);
        pauseMenu?.SetActive(true);
        eventSystem.SetSelected(pauseMenuFirstButton);
    }

    public void pause() => Time.timeScale = 0f;

    /// <summary>Game time runs again; hiding the pause panel is the wiring's job.</summary>
    public void resume() => Time.timeScale = 1f;

    public void exit()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(MenuScene);
    }
}
