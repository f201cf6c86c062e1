using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.TestKit;

namespace Skerrow.Engine.Tests.Ui;

public sealed class ToastTests
{
    private sealed class ShowsOnce : Component
    {
        public string text = "";
        public override void Start() => Toast.Show(text);
    }

    [Fact]
    public void A_toast_stays_three_seconds_of_real_time_even_while_the_game_is_paused_and_fades_at_its_end()
    {
        using var rig = new RuntimeRig();
        rig.runtime.time.timeScale = 0f;
        new SceneObject("Shower").AddComponent<ShowsOnce>().text = "Screenshot saved: a.png";
        rig.Frame();
        var toasts = Toasts.Of(rig.runtime);
        Assert.Equal("Screenshot saved: a.png", toasts.message);
        Assert.Equal(1f, toasts.opacity);

        rig.Seconds(2.8f);
        Assert.True(toasts.visible);
        Assert.InRange(toasts.opacity, 0.05f, 0.95f);

        rig.Seconds(0.25f);
        Assert.False(toasts.visible);
        Assert.Null(toasts.message);
    }

    [Fact]
    public void A_newer_toast_replaces_the_one_on_screen_and_starts_its_own_three_seconds()
    {
        using var rig = new RuntimeRig();
        var toasts = Toasts.Of(rig.runtime);
        toasts.Show("first");
        rig.Seconds(2f);
        toasts.Show("second");
        rig.Seconds(2f);
        Assert.Equal("second", toasts.message);
        rig.Seconds(1.1f);
        Assert.False(toasts.visible);
    }

    [Fact]
    public void A_toast_given_as_a_scene_is_left_is_still_on_the_next_scene()
    {
        using var rig = new RuntimeRig();
        new SceneObject("Shower").AddComponent<ShowsOnce>().text = "Back to the menu";
        rig.Frame();
        rig.runtime.UnloadActiveScene();
        rig.Frames(10);
        Assert.Equal("Back to the menu", Toasts.Of(rig.runtime).message);
    }

    [Fact]
    public void Frames_with_and_without_a_toast_allocate_nothing()
    {
        using var rig = new RuntimeRig();
        rig.Frames(5);
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() => rig.runtime.RunFrames(60)));
        Toasts.Of(rig.runtime).Show("hint");
        rig.Frame();
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() => rig.runtime.RunFrames(60)));
    }
}
