using Skerrow.Engine.Assets;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Scenes;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Physics;
using Skerrow.Game.Util;

namespace Skerrow.Game.Menus;

/// <summary>
/// The showroom: one boat of the catalogue at a time, turning at (0, 1, 15) under the showroom light, its name on
/// the label. The player steps through the boats and their colours and starts; start keeps the boat and colour in
/// the profile, reports the boat and hands over to the advertisement. The model exists only while the panel is on.
/// </summary>
public sealed class BoatsMenu : Component
{
    public static readonly Vector3 SHOWROOM_POSITION = new(0f, 1f, 15f);

    public SceneObject? directionalLight;
    /// <summary>The menu scene's main camera, which carries the menu controller.</summary>
    public SceneObject? mainCamera;
    public SceneObject? boatLabel;
    public SceneObject? colorButton;
    public SceneObject? startButtons;
    public MenuController? menuController;
    public Text? boatLabelText;
    public VehiculeUseCase vehiculeUseCase = new();
    public AnalyticsUseCase analyticsUseCase = new();
    public Vehicule? vehicule;
    public ColorVehicule? colorVehicule;
    public IReadOnlyList<Vehicule> vehicules = [];
    public bool isMenuInit;
    public int indexVehicule;
    public int indexColor;
    public SceneObject? boatPresent;
    /// <summary>The yaw in degrees the next model starts at: where the last one had turned to.</summary>
    public float lastRotation = 180f;
    private readonly ShowroomFraming framing = new();

    public override void Start()
    {
        Debug.Log("BoatMenu Start");
        vehicules = vehiculeUseCase.getVehicules();
        menuController = mainCamera?.GetComponent<MenuController>();
        boatLabelText = boatLabel?.GetComponent<Text>();
        refreshBoat();
        isMenuInit = true;
    }

    public override void OnEnable()
    {
        Debug.Log("BoatMenu OnEnable");
        if (isMenuInit) refreshBoat();
    }

    public override void OnDisable()
    {
        Debug.Log("BoatMenu OnDisable");
        if (isMenuInit) destroyBoat();
        framing.Restore();
    }

    public void refreshBoat()
    {
        Debug.Log("BoatMenu refreshBoat");
        if (boatPresent is { isDestroyed: false }) lastRotation = boatPresent.transform.eulerAngles.Y;
        destroyBoat();
        var shown = vehicules[indexVehicule];
        vehicule = shown;
        Debug.Log("BoatMenu boatNameObject " + shown.objectName);
        var template = Resources.Load<Template>(shown.objectName);
        if (template == null)
        {
            Debug.LogError($"No boat template \"{shown.objectName}\" in the resources.", this);
            return;
        }
        var model = SceneObject.Instantiate(template, SHOWROOM_POSITION, Quaternion.Identity);
        boatPresent = model;
        frameBoat(model);
        if (shown.colorVehicules != null)
        {
            colorVehicule = shown.colorVehicules[indexColor];
            shown.setDesign(model, colorVehicule);
        }
        model.AddComponent<RotateObjet>();
        var euler = model.transform.eulerAngles;
        model.transform.eulerAngles = new Vector3(euler.X, lastRotation, euler.Z);
        if (boatLabelText != null) boatLabelText.text = shown.name;
        computeMenu(shown.colorVehicules != null);
        lightOn();
    }

    /// <summary>The camera moved to frame the model by its size, before it is dressed or turned.</summary>
    private void frameBoat(SceneObject model)
    {
        if (mainCamera?.GetComponent<Camera>() is not { } lens) return;
        framing.Frame(lens, model, SHOWROOM_POSITION, ShowroomFraming.FreeArea(transform, Screen.width, Screen.height));
    }

    /// <summary>Takes the model away at once, within this frame.</summary>
    public void destroyBoat()
    {
        if (boatPresent is { isDestroyed: false })
        {
            Debug.Log("BoatMenu destroyBoat");
            SceneObject.DestroyImmediate(boatPresent);
        }
        boatPresent = null;
    }

    public void computeMenu(bool hasColors)
    {
        var button = colorButton?.GetComponent<Button>();
        if (button != null) button.interactable = hasColors;
        startButtons?.SetActive(true);
    }

    public void lightOn()
    {
        var light = directionalLight?.GetComponent<Light>();
        if (light != null) light.intensity = 1f;
    }

    public void nextVehicule()
    {
        indexColor = 0;
        indexVehicule = MathUtils.getNextValue(indexVehicule, vehicules.Count);
        refreshBoat();
    }

    public void precVehicule()
    {
        indexColor = 0;
        indexVehicule = MathUtils.getPrecValue(indexVehicule, vehicules.Count);
        refreshBoat();
    }

    /// <summary>The next colour of the boat on show, back to the first after the last.</summary>
    public void nextColor()
    {
        // The colour button is only usable for a boat with colours; a wired call without them changes nothing.
        if (vehicule?.colorVehicules is not { } colours) return;
        indexColor = MathUtils.getNextValue(indexColor, colours.Count);
        refreshBoat();
    }

    /// <summary>The previous colour of the boat on show, to the last from the first.</summary>
    public void precColor()
    {
        if (vehicule?.colorVehicules is not { } colours) return;
        indexColor = MathUtils.getPrecValue(indexColor, colours.Count);
        refreshBoat();
    }

    /// <summary>Keeps the boat and colour, reports the boat and asks for the advertisement; its end starts the map.</summary>
    public void startGame()
    {
        menuController?.sounds?.playConfirm();
        destroyBoat();
        lightOn();
        sceneObject.SetActive(false);
        var profile = UserUseCase.Instance;
        if (vehicule != null) profile.vehicule = vehicule;
        profile.colorVehicule = colorVehicule;
        analyticsUseCase.trackEvent(AnalyticsEvent.CHOOSE_VEHICULE, AnalyticsEvent.KEY_NAME, profile.vehicule.name);
        menuController?.displayAdvertisement();
    }
}
