using Skerrow.Desktop.Window;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Services;
using Skerrow.Engine.Ui;
using Skerrow.Game.Assets;
using Skerrow.Game.Cameras;
using Skerrow.Game.Game;
using Skerrow.Game.Menus;
using static Skerrow.Bench.BenchArguments;

namespace Skerrow.Bench;

/// <summary>
/// The whole game on one page, for a reviewer: <c>sheets --out DIR [--level MEDIUM] [--maps Course1,...]</c>.
/// Each map from its start line (the scene's own starting camera) and from the fixed and ideal cameras'
/// points; every panel of the menu, the showroom with each boat of the catalogue, the quality list open, the
/// advertisement's card once it can be skipped, and the loading panel. Every picture is 1280 × 720, named in
/// the order a player meets it; with ImageMagick's <c>montage</c> on the path, <c>DIR/sheet.png</c> puts them
/// side by side under their names.
/// </summary>
internal static class ContactSheetScenario
{
    private const int Width = 1280, Height = 720, Seed = 1;
    private static readonly string[] AllMaps = ["Basin", "Course4", "Course5", "Course3", "Course1", "Course2"];

    public static int Run(string[] args)
    {
        string? output = Text(args, "--out", null);
        if (output == null)
        {
            Console.Error.WriteLine("sheets needs --out DIR");
            return 2;
        }
        string levelName = Text(args, "--level", "MEDIUM")!;
        int level = QualityState.levels.ToList().FindIndex(l => string.Equals(l.name, levelName, StringComparison.OrdinalIgnoreCase));
        if (level < 0)
        {
            Console.Error.WriteLine($"sheets: no quality level '{levelName}'");
            return 2;
        }
        string[] maps = (Text(args, "--maps", null)?.Split(',', StringSplitOptions.RemoveEmptyEntries)) ?? AllMaps;
        Directory.CreateDirectory(output);
        using var host = DesktopHost.Open(new WindowSettings { width = Width, height = Height, vsync = false, fpsCap = 0 }, out var failure);
        if (host == null)
        {
            Console.Error.WriteLine(failure);
            return 1;
        }
        var sheet = new Sheet(host, output);
        string data = Directory.CreateTempSubdirectory("skerrow-sheets-").FullName;
        foreach (var map in maps) Map(sheet, map, level, data);
        Menu(sheet, level, data);
        sheet.Montage();
        return 0;
    }

    /// <summary>The start line a few seconds in, then the fixed and the ideal camera from where the boat is.</summary>
    private static void Map(Sheet sheet, string scene, int level, string data)
    {
        using var log = new DebugLog(TextWriter.Null);
        using var runtime = NewRuntime(log, data);
        runtime.LoadSceneNow(scene);
        runtime.activeScene.Visit(o => o.GetComponent<FreeGameController>()?.seedDraws(Seed));
        QualitySettings.Of(runtime).SetLevel(level, applyExpensiveChanges: true);
        Step(runtime, 3.0);
        sheet.host.Attach(runtime);
        sheet.Take(runtime, $"map-{scene}-start");
        var cameras = SceneObject.Find("CameraCapsule")?.GetComponent<ManageCamera>();
        if (cameras == null) return;
        // From the start line's follow camera the cycle goes on to the fixed camera, then the ideal one.
        for (int views = 0; views < 3; views++)
        {
            cameras.nextCamera();
            Step(runtime, 0.1);
            if (cameras.cameraMode is CameraMode.Fixe or CameraMode.Ideal)
                sheet.Take(runtime, $"map-{scene}-{cameras.cameraMode.ToString().ToLowerInvariant()}");
        }
    }

    /// <summary>Each panel alone over the living sea, the showroom boat by boat, then the start's advertisement.</summary>
    private static void Menu(Sheet sheet, int level, string data)
    {
        using var log = new DebugLog(TextWriter.Null);
        using var runtime = NewRuntime(log, data);
        PlatformServices.Of(runtime).advertising = new HouseAdvertising(runtime.completions.Post, () => HouseAdCards.All(runtime.context.assetCache));
        runtime.LoadSceneNow(OrvenalMenu.MENU_SCENE);
        QualitySettings.Of(runtime).SetLevel(level, applyExpensiveChanges: true);
        sheet.host.Attach(runtime);
        Step(runtime, 1.0);
        var canvas = SceneObject.Find("Canvas")!.transform;
        string[] panels = ["MainMenu", "MapsMenu", "ControlsMenu", "OptionsMenu", "LikeMenu", "LoadingMenu"];
        foreach (var name in panels)
        {
            Show(runtime, canvas, name);
            sheet.Take(runtime, $"menu-{name}");
        }
        Show(runtime, canvas, "OptionsMenu");
        var quality = canvas.Find("OptionsMenu")!.sceneObject.GetComponentInChildren<Dropdown>();
        if (quality != null)
        {
            quality.Show();
            Step(runtime, 0.1);
            sheet.Take(runtime, "menu-OptionsMenu-quality-open");
            quality.Hide();
        }

        var boatsPanel = Show(runtime, canvas, "BoatsMenu");
        var boats = boatsPanel.GetComponent<BoatsMenu>()!;
        for (int i = 0; i < boats.vehicules.Count; i++)
        {
            Step(runtime, 0.2);
            sheet.Take(runtime, $"showroom-{i + 1:00}-{boats.vehicule!.id}");
            boats.nextVehicule();
        }
        boats.startGame();
        // The card offers SKIP after its first two seconds.
        Step(runtime, 2.5);
        sheet.Take(runtime, "menu-advertisement");
    }

    private static GameRuntime NewRuntime(DebugLog log, string data)
    {
        var runtime = new GameRuntime(Width, Height, log, GameContent.NewContext(data));
        GameContent.Install(runtime);
        return runtime;
    }

    private static SceneObject Show(GameRuntime runtime, Transform canvas, string panel)
    {
        SceneObject? shown = null;
        for (int i = 0; i < canvas.childCount; i++)
        {
            var child = canvas.GetChild(i);
            bool on = child.sceneObject.name == panel;
            child.sceneObject.SetActive(on);
            if (on) shown = child.sceneObject;
        }
        Step(runtime, 0.3);
        return shown ?? throw new InvalidOperationException($"The menu has no panel '{panel}'.");
    }

    /// <summary>Simulated time at a fixed 60 frames per second, drawn only at the end, so every run shows the same moment.</summary>
    private static void Step(GameRuntime runtime, double seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++) runtime.Frame(1f / 60f);
    }

    private sealed class Sheet(DesktopHost host, string folder)
    {
        public readonly DesktopHost host = host;
        private readonly List<string> names = [];

        public void Take(GameRuntime runtime, string name)
        {
            // Drawn a few times first: the renderer takes its levels of detail a few frames after an upload.
            for (int i = 0; i < DesktopHost.FramesToDetailLevels; i++) host.CaptureFrame(runtime);
            var picture = host.CaptureFrame(runtime);
            string path = Path.Combine(folder, name + ".png");
            Pictures.Save(picture.rgba, picture.width, picture.height, path);
            names.Add(name);
            Console.WriteLine(path);
        }

        public void Montage()
        {
            var start = new System.Diagnostics.ProcessStartInfo("montage") { WorkingDirectory = folder };
            start.ArgumentList.Add("-label");
            start.ArgumentList.Add("%t");
            foreach (var name in names) start.ArgumentList.Add(name + ".png");
            foreach (var argument in new[] { "-geometry", "426x240+4+4", "-tile", "4x", "-background", "#202020", "-fill", "white", "sheet.png" })
                start.ArgumentList.Add(argument);
            try
            {
                using var montage = System.Diagnostics.Process.Start(start)!;
                montage.WaitForExit();
                Console.WriteLine(montage.ExitCode == 0 ? Path.Combine(folder, "sheet.png") : $"montage ended with {montage.ExitCode}; the pictures stand alone");
            }
            catch (System.ComponentModel.Win32Exception)
            {
                Console.WriteLine("No ImageMagick montage on the path; the pictures stand alone.");
            }
        }
    }
}
