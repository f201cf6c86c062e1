namespace Skerrow.Engine.Ui;

/// <summary>
/// Marks a widget as a title or heading of the interface, which the toasts keep clear of (<see cref="Toasts.ClearOfHeadings"/>)
/// while it is on: its rectangle is read where it stands each time a toast is placed.
/// </summary>
public sealed class Heading : UiBehaviour
{
    public override void OnEnable() => Toasts.Of(sceneObject.runtime).headings.Add(this);

    public override void OnDisable() => Toasts.Of(sceneObject.runtime).headings.Remove(this);
}
