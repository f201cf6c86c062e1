using Skerrow.Engine;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Scenes;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Hud;
using Skerrow.Game.Trial;
using Skerrow.Game.Util;

namespace Skerrow.Game.Game;

/// <summary>
/// The map's pause controller. It creates the map's bootstrap and, while the map runs, turns keys, pad buttons
/// and the interface's buttons into five actions: next camera, back to the start line, pause (panel shown, game
/// time stopped), resume and leave for the menu. At most one key action is taken a frame. A window that loses the
/// focus pauses the map as Escape would.
/// </summary>
/// <remarks>One per scene: each builds the whole game, boats and all.</remarks>
[PerSceneLimit(1)]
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
    /// <summary>The time trial, when the profile asks for one and the map has a course.</summary>
    public TimeTrial? trial;
    /// <summary>What a trial shows; left inactive in free ride.</summary>
    public SceneObject? trialDisplay;
    /// <summary>The panel a finished trial opens: time, best time, medal, RETRY, MAPS, MENU.</summary>
    public SceneObject? finishMenu;

    /// <summary>The points the minimap marks: the trial's gates, else the checkpoints.</summary>
    public ICourseMarks courseMarks => trial != null ? trial : freeGameController!;

    /// <summary>The event system that tracks the interface's selected widget.</summary>
    public EventSystem eventSystem => EventSystem.current;

    public override void Awake()
    {
        freeGameController = sceneObject.AddComponent<FreeGameController>();
        sceneObject.AddComponent<ControlHint>();
        if (GameRandom.TakeFirstMapSeed(GameRuntime.RequireCurrent()) is { } seed) freeGameController.seedDraws(seed);
        else if (aiSeed != 0) freeGameController.seedDraws(aiSeed);
    }

    /// <summary>Starts a time trial round the map's course; false, with a warning, when the map has none.</summary>
    public bool openTrial()
    {
        var scene = SceneManager.GetActiveScene();
        var course = TimeTrial.FindCourse(scene);
        if (course == null)
        {
            Debug.LogWarning($"Scene {scene.name}: no \"{TrialCourse.ObjectName}\" to run a time trial round; free ride instead");
            return false;
        }
        trial = sceneObject.AddComponent<TimeTrial>();
        trial.course = course;
        trial.game = freeGameController;
        trial.map = scene.name;
        trial.boat = freeGameController!.profile!.vehicule.id;
        trial.bestRunPath = BestRunFile.PathFor(ApplicationContext.Current, trial.map, trial.boat);
        trialDisplay?.SetActive(true);
        trial.onFinished = showFinish;
        return true;
    }

    private void showFinish()
    {
        if (finishMenu == null || trial == null) return;
        finishMenu.SetActive(true);
        finishMenu.GetComponent<FinishPanel>()?.show(trial);
    }

    private KeyBindings? bindings;

    private bool finishShown => finishMenu is { activeInHierarchy: true };

    /// <summary>RETRY: the panel goes and the run starts again from the count.</summary>
    public void retryTrial()
    {
        finishMenu?.SetActive(false);
        trial?.restart();
    }

    /// <summary>MAPS: back to the menu, opened on the maps panel.</summary>
    public void exitToMaps()
    {
        UserUseCase.Instance.openMapsNext = true;
        exit();
    }

    /// <summary>The bootstrap it creates builds the boats before the first frame: their assets are made while the map loads.</summary>
    public void PrepareWhileLoading(LoadPreparation load) => FreeGameController.prepareBoats(load);

    public override void Update()
    {
        var keys = bindings ??= KeyBindings.Instance;
        if (keys.pressed(GameAction.NextCamera))
        {
            nextCamera();
            return;
        }
        if (keys.pressed(GameAction.StartLine))
        {
            replacePlayer();
            return;
        }
        // The finish panel takes Escape and B itself (MAPS), and goes once the run starts again (R, pad Back).
        if (finishShown && !isPaused)
        {
            if (trial is not { phase: TrialPhase.Finished }) finishMenu!.SetActive(false);
            return;
        }
        if (isPaused && (Input.GetKeyUp(KeyCode.Escape) || Input.GetKeyDown(InputKey.JOYSTICK_B)))
        {
            resumeFromPanel();
            return;
        }
        if (keys.releasedOrPadPressed(GameAction.Pause) || (Input.focusLost && !isPaused))
        {
            displayPauseMenu();
            pause();
        }
    }

    /// <summary>Whether the pause panel is up: game time stopped with the panel shown.</summary>
    public bool isPaused => Time.timeScale == 0f && pauseMenu is { activeInHierarchy: true };

    /// <summary>
    /// What RESUME does, for Escape released and pad B on the pause panel: game time runs again and the panel goes.
    /// The key is consumed, so it does not also act on the game the panel gives back.
    /// </summary>
    public void resumeFromPanel()
    {
        Input.ConsumeUntilReleased(Input.GetKeyDown(KeyCode.JoystickButton1) ? KeyCode.JoystickButton1 : KeyCode.Escape);
        resume();
        pauseMenu?.SetActive(false);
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

    /// <summary>Game time stops, and with it the engines and splashes; the music plays on.</summary>
    public void pause()
    {
        Time.timeScale = 0f;
        AudioListener.pause = true;
    }

    /// <summary>Game time and its sounds run again; hiding the pause panel is the wiring's job.</summary>
    public void resume()
    {
        Time.timeScale = 1f;
        AudioListener.pause = false;
    }

    public void exit()
    {
        Time.timeScale = 1f;
        AudioListener.pause = false;
        SceneManager.LoadScene(MenuScene);
    }
}
