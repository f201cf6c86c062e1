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
    private int? firstMapSeed;

    public static Random Of(GameRuntime runtime) => Holder(runtime).random;

    /// <summary>Starts the runtime's draws again from <paramref name="seed"/>; components that kept the old source keep drawing from it.</summary>
    public static void Seed(GameRuntime runtime, int seed) => Holder(runtime).random = new Random(seed);

    /// <summary>The seed the next map to start draws its AI boats from, whichever way it is reached (<c>--seed</c>).</summary>
    public static void SeedFirstMap(GameRuntime runtime, int seed) => Holder(runtime).firstMapSeed = seed;

    /// <summary>The first map's seed, once: the map that takes it is the run's first, later maps draw as always.</summary>
    public static int? TakeFirstMapSeed(GameRuntime runtime)
    {
        var holder = Holder(runtime);
        int? seed = holder.firstMapSeed;
        holder.firstMapSeed = null;
        return seed;
    }

    private static GameRandom Holder(GameRuntime runtime) => runtime.FindSystem<GameRandom>() ?? runtime.GetSystem(static () => new GameRandom());
}
