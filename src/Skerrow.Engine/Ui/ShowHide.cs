namespace Skerrow.Engine.Ui;

/// <summary>
/// Shows and hides its own object, for widgets wired in a file: a button that closes its panel calls
/// <see cref="hide"/> on the panel, one that opens another panel calls <see cref="show"/> on that one.
/// </summary>
public sealed class ShowHide : Component
{
    public void show() => sceneObject.SetActive(true);

    public void hide() => sceneObject.SetActive(false);
}
