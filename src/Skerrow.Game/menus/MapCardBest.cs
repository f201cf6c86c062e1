using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Trial;
using Skerrow.Game.Util;

namespace Skerrow.Game.Menus;

/// <summary>The line of a map's card that, in a trial, gives the best time on the map with the boat: "BEST 1:02.35", or none yet.</summary>
public sealed class MapCardBest : Component
{
    /// <summary>The map's scene name.</summary>
    public string map = "";

    public void show(bool trial, string boat)
    {
        var label = GetComponent<Text>();
        if (label == null) return;
        if (!trial)
        {
            label.text = "";
            return;
        }
        var best = BestRunFile.Read(BestRunFile.PathFor(ApplicationContext.Current, map, boat), map, boat);
        label.text = best == null ? Wordings.NO_TIME_YET : Wordings.BEST_TIME + RaceTime.Text(best.time);
    }
}
