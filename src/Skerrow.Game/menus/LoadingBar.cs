using Skerrow.Engine;
using Skerrow.Engine.Ui;

namespace Skerrow.Game.Menus;

/// <summary>Fills the loading panel's bar with the progress of the map's load.</summary>
public sealed class LoadingBar : Component
{
    public MenuController? menuController;
    public Image? fill;

    public override void OnEnable() => Show();

    public override void Update() => Show();

    private void Show()
    {
        if (fill != null) fill.fillAmount = menuController?.loadOperation?.progress ?? 0f;
    }
}
