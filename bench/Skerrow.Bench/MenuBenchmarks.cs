using BenchmarkDotNet.Attributes;
using Skerrow.Engine;
using Skerrow.Engine.Storage;
using Skerrow.Engine.Ui;
using Skerrow.Game.Assets;
using Skerrow.Game.Menus;

namespace Skerrow.Bench;

/// <summary>
/// The shipped menu scene, headless at 1280 × 720 on a data folder of its own; every frame is 1/60 s plus building
/// the widgets' drawing list. <see cref="IdleMenuFrame"/>: the main menu left alone (the sea, two idling boats
/// afloat, the menu controller, the panel keeping its selection, the music). <see cref="ShowroomFrame"/>: the
/// showroom with its boat turning. <see cref="ShowroomBoatSwitch"/>: the showroom stepping to the next boat (the
/// old model destroyed, the next template instantiated, dressed and turned, the label and buttons set) and the
/// frame that shows it, round the thirteen, every template loaded once before.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MenuBenchmarks : IDisposable
{
    private GameRuntime runtime = null!;
    private BoatsMenu boats = null!;

    [GlobalSetup(Target = nameof(IdleMenuFrame))]
    public void SetupIdle() => Load();

    [GlobalSetup(Targets = [nameof(ShowroomFrame), nameof(ShowroomBoatSwitch)])]
    public void SetupShowroom()
    {
        Load();
        var panel = SceneObject.Find("Canvas")!.transform.Find("BoatsMenu")!.sceneObject;
        SceneObject.Find("Canvas")!.transform.Find("MainMenu")!.sceneObject.SetActive(false);
        panel.SetActive(true);
        runtime.Frame(1f / 60f);
        boats = panel.GetComponent<BoatsMenu>()!;
        for (int i = 0; i < 2 * boats.vehicules.Count; i++) ShowroomBoatSwitch();
    }

    private void Load()
    {
        var context = GameContent.NewContext(Directory.CreateTempSubdirectory("skerrow-bench-menu-").FullName);
        runtime = new GameRuntime(1280, 720, new DebugLog(TextWriter.Null), context);
        GameContent.Install(runtime);
        runtime.LoadSceneNow(OrvenalMenu.MENU_SCENE);
        for (int i = 0; i < 300; i++) Frame();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int IdleMenuFrame() => Frame();

    [Benchmark]
    public int ShowroomFrame() => Frame();

    [Benchmark]
    public int ShowroomBoatSwitch()
    {
        boats.nextVehicule();
        return Frame();
    }

    private int Frame()
    {
        runtime.Frame(1f / 60f);
        return WidgetDrawList.Build(runtime).drawn.Length;
    }
}
