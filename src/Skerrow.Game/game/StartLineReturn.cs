using Skerrow.Engine;
using Skerrow.Engine.Physics;

namespace Skerrow.Game.Game;

/// <summary>On the player's boat: a fall below the map's floor (off the edge of the water) puts it back at the start line, as the replace button does.</summary>
public sealed class StartLineReturn : Component, IFloorFallHandler
{
    public FreeGameController? game;

    public void OnFellBelowFloor(float floorHeight) => game?.replacePlayer();
}
