using Skerrow.Engine;
using Skerrow.Engine.Ui;

namespace Skerrow.Game.Menus;

/// <summary>Fades a canvas group in from clear over <see cref="seconds"/> of game time, after <see cref="delay"/>.</summary>
public sealed class FadeIn : Component
{
    [ValueRange(0.01, 60)] public float seconds = 1.2f;
    [ValueRange(0, 60)] public float delay;

    private CanvasGroup? group;
    private float elapsed;

    public override void Awake()
    {
        group = GetComponent<CanvasGroup>();
        if (group != null) group.alpha = 0f;
    }

    public override void Update()
    {
        if (group == null) return;
        elapsed += Time.deltaTime;
        group.alpha = Mathf.Clamp01((elapsed - delay) / seconds);
    }
}
