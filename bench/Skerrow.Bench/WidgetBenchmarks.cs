using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skerrow.Engine;
using Skerrow.Engine.Ui;

namespace Skerrow.Bench;

/// <summary>
/// One frame of a menu-like canvas of 200 widgets: 100 buttons in a 10 × 10 grid, each an image with a label.
/// Every frame the mouse moves onto another button (an exit and an enter, a hover look changing) and one label
/// takes a new number. Measured: the whole engine frame (input, the event system with its raycast over every
/// widget's laid-out rectangle, the GUI pass) plus building the drawing list the backend reads, which lays
/// out every widget again as it stands after the frame. With <see cref="inGrid"/> the buttons are the children of a
/// grid layout group, which stays arranged: what a steady layout costs is its check that nothing changed.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WidgetBenchmarks : IDisposable
{
    private const int Columns = 10;
    private const int Rows = 10;

    [Params(false, true)] public bool inGrid;

    private GameRuntime runtime = null!;
    private MouseSweep sweep = null!;

    /// <summary>Puts the mouse on the next button's centre every frame.</summary>
    private sealed class MouseSweep(Vector2[] centres) : IInputFeed
    {
        private int next;
        public void Poll(InputState input, TimeState time) => input.SetMousePosition(centres[next++ % centres.Length]);
    }

    /// <summary>A label showing the frame number, as a readout would.</summary>
    public sealed class FrameReadout : Component
    {
        public Text? label;
        public override void Update() => label!.SetText("Frame ", Time.frameCount);
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new GameRuntime();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var parent = canvas.transform;
        if (inGrid)
        {
            var area = Widget("Grid", canvas.transform, Vector2.Zero, Vector2.Zero);
            area.GetComponent<RectTransform>()!.anchorMax = Vector2.One;
            var grid = area.AddComponent<GridLayoutGroup>();
            grid.padding = new RectOffset { left = 20, top = 20 };
            grid.cellSize = new Vector2(116, 60);
            grid.spacing = new Vector2(8, 8);
            grid.columns = Columns;
            parent = area.transform;
        }
        var buttons = new RectTransform[Columns * Rows];
        for (int row = 0; row < Rows; row++)
            for (int column = 0; column < Columns; column++)
            {
                var button = Widget($"Button {row}.{column}", parent, new Vector2(20 + column * 124, 20 + row * 68), new Vector2(116, 60));
                button.AddComponent<Image>().shape = ImageShape.RoundedRectangle;
                button.AddComponent<Button>();
                var label = Widget("Label", button.transform, Vector2.Zero, Vector2.Zero);
                var labelRect = label.GetComponent<RectTransform>()!;
                labelRect.anchorMax = Vector2.One;
                var text = label.AddComponent<Text>();
                text.text = $"{row}.{column}";
                if (row == 0 && column == 0) button.AddComponent<FrameReadout>().label = text;
                buttons[row * Columns + column] = button.GetComponent<RectTransform>()!;
            }
        var centres = new Vector2[buttons.Length];
        for (int i = 0; i < buttons.Length; i++) centres[i] = new Vector2(buttons[i].worldRect.centerX, buttons[i].worldRect.centerY);
        sweep = new MouseSweep(centres);
        runtime.inputFeed = sweep;
        for (int i = 0; i < 200; i++) Frame();
    }

    private static SceneObject Widget(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return obj;
    }

    [GlobalCleanup]
    public void Dispose()
    {
        runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int Frame()
    {
        runtime.Frame(1f / 60f);
        return WidgetDrawList.Build(runtime).drawn.Length;
    }
}
