using Skerrow.Game.Assets.Boats;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Storage;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Assets;

/// <summary>
/// The game's named pictures and sounds, generated on first request and cached for the process, and kept in
/// the data folder's cache between runs, keyed by the code that makes them.
/// </summary>
public static class GameAssets
{
    public const string POWER_ON = "POWER_ON";
    public const string POWER_OFF = "POWER_OFF";
    public const string ICON_JET = "ICON_JET";
    public const string SUB_UP = "SUB_UP";
    public const string SUB_DOWN = "SUB_DOWN";
    public const string WHEEL = "barre_roue";
    public const string BTN_LEFT = "btn_left";
    public const string BTN_RIGHT = "btn_right";
    public const string BTN_UP = "btn_up";
    public const string BTN_BOTTOM = "btn_bottom";
    public const string JOYSTICK_BACKGROUND = "joystick_background";
    public const string JOYSTICK_KNOB = "joystick_knob";
    public const string ICON_PAUSE = "icon_pause";
    public const string MINIMAP_ARROW = "minimap_arrow";
    /// <summary>
    /// Livery names are taken from the catalogue's own constants, so a rename there reaches the
    /// table key as well.
    /// </summary>
    public const string YACHT_TEXTURE_YELLOW = ColorVehicule.yacht_texture_yellow;
    public const string YACHT_TEXTURE_ORANGE = ColorVehicule.yacht_texture_orange;
    public const string YACHT_TEXTURE_GREEN = ColorVehicule.yacht_texture_green;
    public const string YACHT_TEXTURE_RED = ColorVehicule.yacht_texture_red;
    public const string YACHT_TEXTURE_PURPLE = ColorVehicule.yacht_texture_purple;
    public const string PATROL_TEXTURE_FIRE = ColorVehicule.patrol_texture_fire;
    public const string PATROL_TEXTURE_POLICE = ColorVehicule.patrol_texture_police;

    public const string PROP_BEACH_BALL = "prop_beach_ball";
    public const string PROP_CRATE = "prop_crate";
    public const string PROP_BARK = "prop_bark";

    public const string SOUND_ENGINE = "engine_loop";
    public const string SOUND_IMPACT = "impact_splash";
    public const string SOUND_CLICK = "ui_click";
    public const string SOUND_CONFIRM = "ui_confirm";
    public const string SOUND_TRIAL_COUNT = "trial_count";
    public const string SOUND_TRIAL_GO = "trial_go";
    public const string SOUND_TRIAL_GATE = "trial_gate";
    public const string SOUND_TRIAL_FINISH = "trial_finish";
    public const string MUSIC_MENU = "music_menu";
    public const string MUSIC_COURSE1 = "music_course1";
    public const string MUSIC_COURSE2 = "music_course2";
    public const string MUSIC_COURSE3 = "music_course3";
    public const string MUSIC_COURSE4 = "music_course4";
    public const string MUSIC_COURSE5 = "music_course5";

    public const string ICON_CHECK = "icon_check";
    public const string ICON_GAMEPAD = "icon_gamepad";
    public const string ICON_KEYBOARD = "icon_keyboard";
    public const string ICON_BIRD = "icon_bird";
    public const string ICON_PAGE = "icon_page";
    public const string ICON_OPENS = "icon_opens";

    /// <summary>The painted pictures of the maps, named after the map's scene: "map_Course1" … "map_Course5".</summary>
    public static string MapPicture(string mapScene) => "map_" + mapScene;

    /// <summary>The painters, synthesisers and what they make live in these assemblies: a rebuild of either makes the kept assets stale.</summary>
    private static readonly string codeVersion = AssetDiskCache.CodeVersion(typeof(TexturePainter), typeof(GameTextures));

    private static readonly Dictionary<string, Func<string, AssetDiskCache, Texture2D>> textures = new Dictionary<string, Func<string, Texture2D>>
    {
        [POWER_ON] = GameTextures.PowerOn,
        [POWER_OFF] = GameTextures.PowerOff,
        [ICON_JET] = GameTextures.Jet,
        [SUB_UP] = GameTextures.SubUp,
        [SUB_DOWN] = GameTextures.SubDown,
        [WHEEL] = GameTextures.SteeringWheel,
        [BTN_LEFT] = n => GameTextures.ArrowButton(n, 180f),
        [BTN_RIGHT] = n => GameTextures.ArrowButton(n, 0f),
        [BTN_UP] = n => GameTextures.ArrowButton(n, -90f),
        [BTN_BOTTOM] = n => GameTextures.ArrowButton(n, 90f),
        [JOYSTICK_BACKGROUND] = GameTextures.JoystickBackground,
        [JOYSTICK_KNOB] = GameTextures.JoystickKnob,
        [ICON_PAUSE] = GameTextures.PauseButton,
        [MINIMAP_ARROW] = GameTextures.MapArrow,
        // Livery paints: the catalogue's tints as hull textures, the red one a shade deeper.
        [YACHT_TEXTURE_YELLOW] = n => GameTextures.YachtLivery(n, ColorVehicule.COLOR_YELLOW),
        [YACHT_TEXTURE_ORANGE] = n => GameTextures.YachtLivery(n, ColorVehicule.COLOR_ORANGE),
        [YACHT_TEXTURE_GREEN] = n => GameTextures.YachtLivery(n, ColorVehicule.COLOR_GREEN),
        [YACHT_TEXTURE_RED] = n => GameTextures.YachtLivery(n, new Color(0.85f, 0.05f, 0.05f)),
        [YACHT_TEXTURE_PURPLE] = n => GameTextures.YachtLivery(n, ColorVehicule.COLOR_PURPLE),
        [PATROL_TEXTURE_FIRE] = GameTextures.FireLivery,
        [PATROL_TEXTURE_POLICE] = GameTextures.PoliceLivery,
        [PROP_BEACH_BALL] = PropTextures.BeachBall,
        [PROP_CRATE] = PropTextures.Crate,
        [PROP_BARK] = PropTextures.Bark,
        [ICON_CHECK] = MenuIcons.Check,
        [ICON_GAMEPAD] = MenuIcons.Gamepad,
        [ICON_KEYBOARD] = MenuIcons.Keyboard,
        [ICON_BIRD] = MenuIcons.Bird,
        [ICON_OPENS] = MenuIcons.Opens,
        [ICON_PAGE] = MenuIcons.Page,
        [MapPicture(Maps.POND)] = MapPictures.Pond,
        [MapPicture(Maps.TRACK)] = MapPictures.Track,
        [MapPicture(Maps.LAKE)] = MapPictures.Lake,
        [MapPicture(Maps.ISLAND)] = MapPictures.Island,
        [MapPicture(Maps.FISHING_VILLAGE)] = MapPictures.FishingVillage,
    }.ToDictionary(entry => entry.Key, entry => KeptOnDisk(entry.Value, Texture2DCodec.Instance));

    private static readonly Dictionary<string, Func<string, AssetDiskCache, AudioClip>> clips = new Dictionary<string, Func<string, AudioClip>>
    {
        [SOUND_ENGINE] = GameSounds.Engine,
        [SOUND_IMPACT] = GameSounds.Splash,
        [SOUND_CLICK] = GameSounds.Click,
        [SOUND_CONFIRM] = GameSounds.Confirm,
        [SOUND_TRIAL_COUNT] = GameSounds.TrialCount,
        [SOUND_TRIAL_GO] = GameSounds.TrialGo,
        [SOUND_TRIAL_GATE] = GameSounds.TrialGate,
        [SOUND_TRIAL_FINISH] = GameSounds.TrialFinish,
    }.ToDictionary(entry => entry.Key, entry => KeptOnDisk(entry.Value, AudioClipCodec.Instance));

    /// <summary>The music loops: their lengths follow from their sheets, so a clip can be handed out before it is rendered.</summary>
    private static readonly Dictionary<string, SongSheet> songs = new()
    {
        [MUSIC_MENU] = GameSounds.MenuMusic,
        [MUSIC_COURSE1] = GameSounds.IslandMusic,
        [MUSIC_COURSE2] = GameSounds.HarbourMusic,
        [MUSIC_COURSE3] = GameSounds.LakeMusic,
        [MUSIC_COURSE4] = GameSounds.PondMusic,
        [MUSIC_COURSE5] = GameSounds.TrackMusic,
    };

    private static Func<string, AssetDiskCache, T> KeptOnDisk<T>(Func<string, T> make, IAssetCodec<T> codec) where T : class =>
        (name, cache) => cache.GetOrMake(name, codeVersion, make, codec);

    /// <param name="cache">where the picture is kept between runs (the data folder's)</param>
    public static bool TryGetTexture(string name, AssetDiskCache cache, out Texture2D texture) => TryGetTexture(name, cache, deferred: false, out texture);

    /// <param name="cache">where the picture is kept between runs (the data folder's)</param>
    /// <param name="deferred">painted (or read from the cache) only when first read, as a run that shows nothing wants it; otherwise now</param>
    public static bool TryGetTexture(string name, AssetDiskCache cache, bool deferred, out Texture2D texture)
    {
        if (name != null && textures.TryGetValue(name, out var paint))
        {
            texture = ProceduralCache.GetOrCreate(name, (paint, cache), static (n, made) => Texture2D.Deferred(n, () => made.paint(n, made.cache)));
            if (!deferred) texture.MakeNow();
            return true;
        }
        texture = null!;
        return false;
    }

    /// <param name="cache">where the sound is kept between runs (the data folder's)</param>
    public static bool TryGetClip(string name, AssetDiskCache cache, out AudioClip clip) => TryGetClip(name, cache, deferred: false, out clip);

    /// <param name="cache">where the sound is kept between runs (the data folder's)</param>
    /// <param name="deferred">a music loop is rendered (or read from the cache) only when its samples are first read, as a run that plays nothing wants it; otherwise now</param>
    public static bool TryGetClip(string name, AssetDiskCache cache, bool deferred, out AudioClip clip)
    {
        if (name != null && songs.TryGetValue(name, out var song))
        {
            clip = ProceduralCache.GetOrCreate(name, (song, cache), static (n, made) => AudioClip.Deferred(n, made.song.sampleRate, 1, MusicSynth.FrameCount(made.song),
                () => made.cache.GetOrMake(n, codeVersion, m => MusicSynth.Render(made.song, m), AudioClipCodec.Instance)));
            if (!deferred) clip.MakeNow();
            return true;
        }
        if (name != null && clips.TryGetValue(name, out var synthesise))
        {
            clip = ProceduralCache.GetOrCreate(name, (synthesise, cache), static (n, made) => made.synthesise(n, made.cache));
            return true;
        }
        clip = null!;
        return false;
    }
}

/// <summary>Serves <see cref="GameAssets"/> to a resource loader: textures and sound clips by name, and the boat models' meshes and materials.</summary>
/// <param name="cache">where the pictures and sounds are kept between runs (the data folder's)</param>
/// <param name="deferContent">hand out the pictures and music unmade, to be made when first read (a run that shows and plays nothing)</param>
public sealed class GameAssetProvider(AssetDiskCache cache, bool deferContent = false) : IAssetProvider
{
    public bool TryLoad(Type assetType, string name, out object? asset)
    {
        asset = null;
        if (assetType.IsAssignableFrom(typeof(Texture2D)) && GameAssets.TryGetTexture(name, cache, deferContent, out var texture)) asset = texture;
        else if (assetType.IsAssignableFrom(typeof(AudioClip)) && GameAssets.TryGetClip(name, cache, deferContent, out var clip)) asset = clip;
        else if (assetType.IsAssignableFrom(typeof(Mesh)) && BoatModels.TryGetMesh(name, out var mesh)) asset = mesh;
        else if (assetType.IsAssignableFrom(typeof(Material)) && BoatModels.TryGetMaterial(name, out var material)) asset = material;
        return asset != null;
    }
}
