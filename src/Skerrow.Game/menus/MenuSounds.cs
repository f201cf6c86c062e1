using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Ui;
using Skerrow.Game.Assets;

namespace Skerrow.Game.Menus;

/// <summary>
/// The menus' own sounds, quieter than the music: a click for every button of the menu scene, and a confirm
/// when a game is started, which takes the click's place for that press.
/// </summary>
public sealed class MenuSounds : Component
{
    public const string ObjectName = "MenuSounds";
    public const float ClickVolume = 0.35f;
    public const float ConfirmVolume = 0.35f;

    private AudioSource? voice;
    private AudioClip? click, confirm;
    private int confirmedFrame = -1;

    /// <summary>A new object of the current scene that sounds its buttons from the next frame on.</summary>
    public static MenuSounds AddToScene() => new SceneObject(ObjectName).AddComponent<MenuSounds>();

    public override void Awake()
    {
        voice = sceneObject.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        click = Resources.Load<AudioClip>(GameAssets.SOUND_CLICK);
        confirm = Resources.Load<AudioClip>(GameAssets.SOUND_CONFIRM);
    }

    /// <summary>Every button of the scene, shown or not, is there by now: each press of one clicks.</summary>
    public override void Start() => SceneManager.GetActiveScene().Visit(ListenTo);

    private void ListenTo(SceneObject o)
    {
        if (o.GetComponent<Button>() is { } button) button.onClick.AddListener(playClick);
    }

    public void playClick()
    {
        if (Time.frameCount == confirmedFrame || click == null) return;
        voice?.PlayOneShot(click, ClickVolume);
    }

    /// <summary>The game is starting: the confirm, and no click for the same press.</summary>
    public void playConfirm()
    {
        confirmedFrame = Time.frameCount;
        if (confirm != null) voice?.PlayOneShot(confirm, ConfirmVolume);
    }
}
