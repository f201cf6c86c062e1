using Skerrow.Engine;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Physics;

/// <summary>
/// Fades the light on its object up and down between two intensities by 0.01 per frame, turning around on
/// the frame it reaches or passes a limit. The step is per frame on purpose: the blink follows the frame rate.
/// </summary>
public sealed class BlinkLight : Component
{
    private const float Step = 0.01f;

    /// <summary>False while the light fades up, true while it fades down.</summary>
    public bool d;
    [ValueRange(0, 1000)]
    public float minIntensity;
    [ValueRange(0, 1000)]
    public float maxIntensity = 1.4f;

    private Light? blinking;

    public override void Start() => blinking = GetComponent<Light>();

    public override void Update()
    {
        if (blinking == null) return;
        float intensity = blinking.intensity;
        float step = 0f;
        if (!d)
        {
            if (intensity < maxIntensity) step = Step;
            else d = true;
        }
        if (d)
        {
            if (intensity > minIntensity) step = -Step;
            else
            {
                step = Step;
                d = false;
            }
        }
        blinking.intensity = intensity + step;
    }
}
