/*
 * Runs a full canvas of 100 buttons under constant input and requires that frames, including the
 * building of the draw list, allocate nothing once warmed up. RestlessPlayer supplies the input
 * and FrameCounterLabel rewrites a text in each frame; click and frame counts prove that the work
 * really took place while it was metered.
 */
using System.Numerics;
using Skerrow.Engine.Tests.Support;
using Skerrow.Engine.Ui;
using Skerrow.TestKit;

namespace Skerrow.Engine.Tests.Ui;

public class WidgetAllocationTests
{
    /// <summary>Moves the mouse over another button every frame, taps one every 10 frames and taps an arrow key every 15.</summary>
    private sealed class RestlessPlayer(Vector2[] centres) : IInputFeed
    {
        private int frame;

        public void Poll(InputState input, TimeState time)
        {
            // Counts from 1, as it is raised before use, so frame 10 taps centres[10]. The index
            // wraps after the last button.
            frame++;
            var at = centres[frame % centres.Length];
            input.SetMousePosition(at);
            if (frame % 10 == 0) input.AddTouch(new Touch { fingerId = 0, phase = TouchPhase.Ended, position = at });
            // Set in each poll, so the key is let go again on the next frame and every fifteenth
            // frame is a fresh press.
            input.SetKey(KeyCode.RightArrow, frame % 15 == 0);
        }
    }

    private sealed class FrameCounterLabel : Component
    {
        /// <summary>
        /// Must be set before the first frame, since Update uses it without a check.
        /// </summary>
        public Text? label;
        public override void Update() => label!.SetText("Frame: ", Time.frameCount);
    }

    [Fact]
    public void Hover_changes_clicks_navigation_and_a_label_changing_every_frame_allocate_nothing()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var centres = new List<Vector2>();
        int clicks = 0;
        for (int row = 0; row < 10; row++)
            for (int column = 0; column < 10; column++)
            {
                var obj = new SceneObject($"Button {row}.{column}");
                obj.transform.SetParent(canvas.transform, false);
                var rect = obj.AddComponent<RectTransform>();
                rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
                rect.anchoredPosition = new Vector2(20 + column * 120, 20 + row * 66);
                rect.sizeDelta = new Vector2(110, 60);
                obj.AddComponent<Image>().shape = ImageShape.RoundedRectangle;
                obj.AddComponent<Button>().onClick.AddListener(() => clicks++);
                var label = new SceneObject("Label");
                label.transform.SetParent(obj.transform, false);
                var labelRect = label.AddComponent<RectTransform>();
                labelRect.anchorMin = Vector2.Zero;
                labelRect.anchorMax = Vector2.One;
                labelRect.sizeDelta = Vector2.Zero;
                label.AddComponent<Text>().text = $"{row}.{column}";
                // The middle of the button just placed: 20 + 110 / 2 = 75 and 20 + 60 / 2 = 50,
                // moved by the same column and row steps.
                centres.Add(new Vector2(75 + column * 120, 50 + row * 66));
            }
        var counter = new SceneObject("Counter");
        counter.transform.SetParent(canvas.transform, false);
        counter.AddComponent<RectTransform>();
        counter.AddComponent<FrameCounterLabel>().label = counter.AddComponent<Text>();
        runtime.inputFeed = new RestlessPlayer(centres.ToArray());

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                runtime.Frame(1f / 60f);
                // The draw list is built as well, so its allocations would count too.
                _ = WidgetDrawList.Build(runtime);
            }
        }

        // Warm-up: 120 frames hover over all 100 buttons and include taps and arrow presses, so
        // one-time costs fall before the metering.
        Frames(120);
        int clicksBefore = clicks;
        long allocated = AllocationMeter.BytesAllocatedBy(() => Frames(300));

        // Frames 121 to 420 contain 30 multiples of 10, from 130 to 420, and each one is a tap
        // that clicks. A lower count would mean the meter watched idle frames.
        Assert.Equal(30, clicks - clicksBefore);
        Assert.Equal("Frame: 420", counter.GetComponent<Text>()!.text);
        Assert.NotNull(EventSystem.Of(runtime).currentSelected);
        Assert.Equal(0, allocated);
    }
}
