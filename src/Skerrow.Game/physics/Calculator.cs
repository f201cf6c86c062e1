using Skerrow.Engine;

namespace Skerrow.Game.Physics;

/// <summary>A placeholder that scenes may carry; it has no fields and does nothing.</summary>
public sealed class Calculator : Component
{
}
