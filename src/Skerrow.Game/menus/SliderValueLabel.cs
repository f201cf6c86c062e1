using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Menus;

/// <summary>Shows a slider's whole value after its label from <see cref="Wordings"/>, such as "Master volume: 80".</summary>
public sealed class SliderValueLabel : Component
{
    public Slider? slider;
    /// <summary>The name of the label in <see cref="Wordings"/>: "VOLUME_MASTER" or "VOLUME_MUSIC".</summary>
    public string wording = "";

    private Text? text;
    private string prefix = "";
    private int shown = int.MinValue;

    public override void Awake()
    {
        text = GetComponent<Text>();
        if (!WordingLabel.TryGetWording(wording, out prefix)) Debug.LogError($"{ShownText.Of(sceneObject.path)}: \"{ShownText.Of(wording)}\" is not a label of Wordings.", this);
    }

    public override void Update()
    {
        if (slider == null || text == null) return;
        int value = (int)MathF.Round(slider.value);
        if (value == shown) return;
        shown = value;
        text.SetText(prefix, value);
    }
}
