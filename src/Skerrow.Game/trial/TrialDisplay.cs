using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Ui;
using Skerrow.Game.Game;
using Skerrow.Game.Util;

namespace Skerrow.Game.Trial;

/// <summary>
/// What a time trial shows over the water: the large 3-2-1 and GO, the running time, the split at each gate
/// against the best run for a few seconds (green ahead, red behind), the gates passed, and an arrow near the top
/// pointing, as the camera looks, to the next gate. Shown only in a trial.
/// </summary>
public sealed class TrialDisplay : Component
{
    public const float SplitSeconds = 3f;
    public const float GoSeconds = 1f;
    private static readonly Color Ahead = new(0.35f, 0.95f, 0.4f);
    private static readonly Color Behind = new(1f, 0.35f, 0.3f);

    public GameController? game;
    public Text? count;
    public Text? timer;
    public Text? split;
    /// <summary>"gates passed/gates of the run".</summary>
    public Text? gates;
    public Image? arrow;

    private readonly char[] characters = new char[RaceTime.MaxLength * 2];

    public override void Update()
    {
        if (game?.trial is not { } trial) return;
        ShowCount(trial);
        int n = RaceTime.Write(characters, trial.time);
        timer?.SetText(characters.AsSpan(0, n));
        ShowSplit(trial);
        ShowGates(trial);
        PointTo(trial.nextGate);
    }

    private void ShowCount(TimeTrial trial)
    {
        if (count == null) return;
        if (trial.phase == TrialPhase.Count) count.SetText("", (int)MathF.Ceiling(trial.countLeft));
        else if (trial.phase == TrialPhase.Running && trial.time < GoSeconds) count.SetText("GO!");
        else count.SetText("");
    }

    private void ShowGates(TimeTrial trial)
    {
        if (gates == null || trial.course == null) return;
        Span<char> text = stackalloc char[24];
        trial.passed.TryFormat(text, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        text[n++] = '/';
        trial.course.passes.TryFormat(text[n..], out int m, default, System.Globalization.CultureInfo.InvariantCulture);
        gates.SetText(text[..(n + m)]);
    }

    private void ShowSplit(TimeTrial trial)
    {
        if (split == null) return;
        bool shown = trial.hasSplit && trial.phase != TrialPhase.Count && trial.time - trial.lastPassTime < SplitSeconds;
        if (!shown)
        {
            split.SetText("");
            return;
        }
        int n = RaceTime.WriteDifference(characters, trial.lastSplit);
        split.SetText(characters.AsSpan(0, n));
        split.color = trial.lastSplit <= 0f ? Ahead : Behind;
    }

    /// <summary>Turns the arrow the way the next gate lies from the boat, seen as the camera looks.</summary>
    private void PointTo(TrialGate? gate)
    {
        if (arrow == null) return;
        var view = Camera.main;
        var boat = game?.freeGameController?.playerObject;
        arrow.enabled = gate != null && view != null && boat != null;
        if (!arrow.enabled) return;
        var look = view!.transform.forward;
        var toGate = gate!.transform.position - boat!.transform.position;
        float lookYaw = MathF.Atan2(look.X, look.Z), gateYaw = MathF.Atan2(toGate.X, toGate.Z);
        arrow.textureAngle = (gateYaw - lookYaw) * Mathf.Rad2Deg;
    }
}
