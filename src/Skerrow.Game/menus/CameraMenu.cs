using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Menus;

/// <summary>
/// The CAMERA options: the follow camera's distance and smoothing and the free camera's sensitivity on sliders,
/// the free camera's inverted look and the minimap's north-up on buttons that switch them. Each change is kept at once.
/// </summary>
public sealed class CameraMenu : Component
{
    public Slider? distanceSlider;
    public Slider? smoothingSlider;
    public Slider? sensitivitySlider;
    public Text? invertYLabel;
    public Text? minimapLabel;

    public override void OnEnable()
    {
        var chosen = CameraSettings.Instance;
        distanceSlider?.SetValueWithoutNotify(chosen.followDistance);
        smoothingSlider?.SetValueWithoutNotify(chosen.followSmoothing);
        sensitivitySlider?.SetValueWithoutNotify(chosen.freeSensitivity);
        ShowSwitches(chosen);
    }

    /// <summary>The buttons' labels wake with their scene wording, after the panel: they are set again each frame.</summary>
    public override void Update() => ShowSwitches(CameraSettings.Instance);

    public void setFollowDistance(float metres) => CameraSettings.Instance.setFollowDistance((int)MathF.Round(metres));

    public void setFollowSmoothing(float tenths) => CameraSettings.Instance.setFollowSmoothing((int)MathF.Round(tenths));

    public void setFreeSensitivity(float value) => CameraSettings.Instance.setFreeSensitivity((int)MathF.Round(value));

    public void switchInvertY()
    {
        var chosen = CameraSettings.Instance;
        chosen.setFreeInvertY(!chosen.freeInvertY);
        ShowSwitches(chosen);
    }

    public void switchMinimap()
    {
        var chosen = CameraSettings.Instance;
        chosen.setMinimapNorthUp(!chosen.minimapNorthUp);
        ShowSwitches(chosen);
    }

    private void ShowSwitches(CameraSettings chosen)
    {
        if (invertYLabel != null) invertYLabel.text = chosen.freeInvertY ? Wordings.INVERT_Y_ON : Wordings.INVERT_Y_OFF;
        if (minimapLabel != null) minimapLabel.text = chosen.minimapNorthUp ? Wordings.MINIMAP_NORTH_UP : Wordings.MINIMAP_HEADING_UP;
    }
}
