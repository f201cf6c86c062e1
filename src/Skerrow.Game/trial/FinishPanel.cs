using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Game;
using Skerrow.Game.Util;

namespace Skerrow.Game.Trial;

/// <summary>
/// The panel over the game once a trial is through its last gate: the run's time, the best time (NEW BEST when this
/// run is it), the medal, and RETRY, MAPS, MENU.
/// </summary>
public sealed class FinishPanel : Component
{
    private static readonly Color GoldColor = new(1f, 0.8f, 0.15f), SilverColor = new(0.85f, 0.88f, 0.92f),
        BronzeColor = new(0.85f, 0.55f, 0.3f), NoMedalColor = new(1f, 1f, 1f, 0.6f);

    public Text? time;
    public Text? best;
    public Text? medal;
    public Image? medalDisc;

    /// <summary>Fills the panel from the finished run.</summary>
    public void show(TimeTrial trial)
    {
        time?.SetText(Wordings.TIME + RaceTime.Text(trial.time));
        if (best != null && trial.best != null)
            best.text = (trial.newBest ? Wordings.NEW_BEST : Wordings.BEST_TIME) + RaceTime.Text(trial.best.time);
        var (label, colour) = trial.medal switch
        {
            Medal.Gold => (Wordings.MEDAL_GOLD, GoldColor),
            Medal.Silver => (Wordings.MEDAL_SILVER, SilverColor),
            Medal.Bronze => (Wordings.MEDAL_BRONZE, BronzeColor),
            _ => (Wordings.MEDAL_NONE, NoMedalColor),
        };
        if (medal != null)
        {
            medal.text = label;
            medal.color = colour;
        }
        if (medalDisc != null) medalDisc.color = colour;
    }
}
