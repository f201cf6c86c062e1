using Skerrow.Engine;

namespace Skerrow.Game.Physics;

/// <summary>A check that a scene runs and reads the keyboard: it only writes two debug lines.</summary>
public sealed class TestFire : Component
{
    public override void Start() => Debug.Log("Test fire");

    public override void Update()
    {
        if (Input.GetKeyDown("space")) Debug.Log("space key was pressed");
    }
}
