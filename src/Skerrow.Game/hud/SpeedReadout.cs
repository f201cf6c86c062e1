using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Game.Game;

namespace Skerrow.Game.Hud;

/// <summary>The player's boat's speed through the water along its heading, in whole km/h, ahead or astern.</summary>
public sealed class SpeedReadout : Component
{
    public const float KilometresPerHourPerMetrePerSecond = 3.6f;

    public GameController? game;
    /// <summary>The last speed shown, in km/h.</summary>
    public int shownSpeed;

    private Text? label;

    public override void Awake()
    {
        label = GetComponent<Text>();
        label?.SetText("", 0);
    }

    public override void Update()
    {
        var boat = game?.freeGameController?.playerObject;
        if (boat == null || boat.isDestroyed || label == null) return;
        var body = boat.GetComponent<Skerrow.Engine.Physics.Rigidbody>();
        if (body == null) return;
        float forward = Vector3.Dot(body.velocity, boat.transform.forward);
        shownSpeed = (int)MathF.Round(MathF.Abs(forward) * KilometresPerHourPerMetrePerSecond);
        label.SetText("", shownSpeed);
    }
}
