using Skerrow.Engine;

namespace Skerrow.Game.Util;

/// <summary>
/// The random source the game's components of one runtime share: seeded, so two runs given the same seed and
/// the same input make the same draws in the same order. Each runtime starts from <see cref="DefaultSeed"/>.
/// </summary>
public sealed class GameRandom
{
    public const int DefaultSeed = 20_140_601;

    private Random random = new(DefaultSeed);

    public static Random Of(GameRuntime runtime) => Holder(runtime).random;

    /// <summary>Starts the runtime's draws again from <paramref name="seed"/>; components that kept the old source keep drawing from it.</summary>
    public static void Seed(GameRuntime runtime, int seed) => Holder(runtime).random = new Random(seed);

    private static GameRandom Holder(GameRuntime runtime) => runtime.FindSystem<GameRandom>() ?? runtime.GetSystem(static () => new GameRandom());
}
