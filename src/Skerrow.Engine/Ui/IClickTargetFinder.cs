using System.Numerics;

namespace Skerrow.Engine.Ui;

/// <summary>
/// Finds where to click a labelled button, for input scripts' <c>click TEXT</c>. The widget system registers
/// one on its runtime: <c>runtime.GetSystem&lt;IClickTargetFinder&gt;(() =&gt; finder)</c>.
/// </summary>
public interface IClickTargetFinder
{
    /// <summary>
    /// The centre of the first active, interactable button whose label reads <paramref name="label"/> exactly,
    /// in touch coordinates (pixels, origin bottom-left, y up); false when there is none.
    /// </summary>
    bool TryFindClickTarget(string label, out Vector2 screenPosition);
}
