using Skerrow.Engine;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Game;

namespace Skerrow.Cli;

/// <summary>
/// The quick-play options: <c>--map</c> opens a map straight away, with the player profile's boat, livery
/// and control set from <c>--boat</c>, <c>--livery</c> and <c>--control</c> as the menus would set them.
/// <c>--control</c> also goes with any other scene: it sets the profile's control and the control that the
/// scene's own boats start with.
/// </summary>
internal static class QuickPlay
{
    /// <summary>Throws <see cref="UsageException"/> when the quick-play options do not name a boat, livery and control that exist.</summary>
    public static void Check(LaunchOptions options) => Resolve(options);

    /// <summary>
    /// Puts the command line's choices into <paramref name="profile"/> for the whole run, never to be saved: the control
    /// and quality when given, the map, boat and livery only with <c>--map</c>.
    /// </summary>
    public static void Apply(LaunchOptions options, UserUseCase profile)
    {
        var choice = Resolve(options);
        profile.holdForThisRun(options.control, options.quality);
        if (choice is not { } chosen) return;
        var (boat, livery) = chosen;
        profile.map = options.map!;
        profile.mode = options.mode ?? GameMode.FREE;
        profile.vehicule = boat;
        profile.colorVehicule = livery;
    }

    /// <summary>With <c>--control</c>, the boats that <paramref name="scene"/> places itself start with that control.</summary>
    public static void ApplyTo(LaunchOptions options, Scene scene)
    {
        if (options.control != null) StartingControl.OverrideIn(scene, options.control);
    }

    private static (Vehicule boat, ColorVehicule? livery)? Resolve(LaunchOptions options)
    {
        if (options.control != null && !Control.isPlayerControl(options.control))
            throw new UsageException($"--control needs one of {string.Join(", ", Control.PLAYER_CONTROLS)}, not '{ShownText.Of(options.control)}'");
        if (options.map == null)
        {
            if (options.boat != null || options.livery != null) throw new UsageException("--boat and --livery go with --map");
            if (options.mode != null) throw new UsageException("--mode goes with --map");
            return null;
        }
        if (options.scene != null) throw new UsageException("--map and --scene both name the scene to open; give one");

        if (options.mode != null && Array.IndexOf(GameMode.All, options.mode) < 0)
            throw new UsageException($"--mode needs one of {string.Join(", ", GameMode.All)}, not '{ShownText.Of(options.mode)}'");

        var catalogue = new VehiculeUseCase();
        var boats = catalogue.getVehicules();
        var boat = options.boat == null ? catalogue.getDefault() : boats.FirstOrDefault(b => b.id == options.boat)
            ?? throw new UsageException($"--boat needs a boat id of the catalogue ({string.Join(", ", boats.Select(b => b.id))}), not '{ShownText.Of(options.boat)}'");

        ColorVehicule? livery = null;
        if (options.livery is { } index)
        {
            var liveries = boat.colorVehicules ?? throw new UsageException($"--livery: the boat {boat.id} comes in one look only");
            if (index >= liveries.Count) throw new UsageException($"--livery needs an index from 0 to {liveries.Count - 1} for {boat.id}, not {index}");
            livery = liveries[index];
        }
        return (boat, livery);
    }
}
