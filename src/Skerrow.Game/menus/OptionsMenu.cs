using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Services;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Menus;

/// <summary>
/// The options: master and music volume sliders (0–100) and the quality drop-down, wired in the scene to the menu
/// controller's setters; the privacy policy page; the save that the way out calls.
/// </summary>
public sealed class OptionsMenu : Component
{
    public SceneObject? volumeSliderObject;
    public SceneObject? musicSliderObject;
    public SceneObject? qualityDropdownObject;
    public Slider? volumeSlider;
    public Slider? musicSlider;
    public Dropdown? qualityDropdown;

    public override void Start()
    {
        volumeSlider = volumeSliderObject?.GetComponent<Slider>();
        musicSlider = musicSliderObject?.GetComponent<Slider>();
        qualityDropdown = qualityDropdownObject?.GetComponent<Dropdown>();
        var profile = UserUseCase.Instance;
        if (volumeSlider != null) volumeSlider.value = profile.soundVolume;
        if (musicSlider != null) musicSlider.value = profile.musicVolume;
        if (qualityDropdown != null) qualityDropdown.value = QualitySettings.GetQualityLevel();
    }

    public void saveUserPreferences() => UserUseCase.Instance.save();

    public void goToPrivacyPolicy() => Application.OpenURL(Links.privacyPolicy);
}
