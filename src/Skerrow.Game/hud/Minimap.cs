using System.Numerics;
using Skerrow.Engine;
using Skerrow.Game.Catalogue;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Ui;
using Skerrow.Game.Assets;
using Skerrow.Game.Game;

namespace Skerrow.Game.Hud;

/// <summary>
/// The minimap in a corner of the in-game interface: a disc of the map's water and shores round the player's
/// boat, turning with the boat (or north up), with the boat as an arrow, the other boats and the course's points
/// as dots (the lit one yellow, kept on the rim when it lies beyond). The picture is painted once, at the first
/// frame the boats are on the water (not at all in a run that shows nothing); the marks are made then too and only moved afterwards.
/// </summary>
public sealed class Minimap : Component
{
    /// <summary>How far round the course's points the picture reaches, in metres.</summary>
    private const float Margin = 120f;
    private const float MarkSize = 12f;
    private const float BoatMarkSize = 14f;
    private const float PlayerMarkSize = 26f;

    private static readonly Color CourseColor = new(1f, 1f, 1f, 0.9f);
    private static readonly Color LitColor = new(1f, 0.85f, 0.1f, 1f);
    private static readonly Color BoatColor = new(1f, 0.45f, 0.15f, 1f);

    public GameController? game;
    /// <summary>North stays up and the boat's arrow turns; otherwise the map turns so the boat points up. The CAMERA option sets it as the map starts.</summary>
    public bool northUp;
    /// <summary>Metres of water across the disc.</summary>
    [ValueRange(20, 5000)] public float viewSize = 260f;
    /// <summary>Pixels a side of the painted picture.</summary>
    [ValueRange(16, 1024)] public int pictureSize = 256;

    private Image? picture;
    private Image? playerMark;
    private Rect area;
    private Transform? player;
    private readonly List<Transform> boats = new();
    private readonly List<Image> boatMarks = new();
    private readonly List<Image> courseMarks = new();
    private ICourseMarks? course;

    public override void Awake()
    {
        picture = GetComponent<Image>();
        northUp = CameraSettings.Instance.minimapNorthUp;
    }

    public override void Update()
    {
        if (player == null && !TryBuild()) return;
        if (player!.sceneObject.isDestroyed || picture == null) return;
        Follow();
    }

    private bool TryBuild()
    {
        var bootstrap = game?.freeGameController;
        if (bootstrap?.playerObject == null || picture == null) return false;
        player = bootstrap.playerObject.transform;
        course = game!.courseMarks;
        foreach (var ai in bootstrap.aiObjects)
        {
            boats.Add(ai.transform);
            boatMarks.Add(NewMark("Mark " + ai.name, BoatMarkSize, BoatColor));
        }
        for (int i = 0; i < course.markCount; i++) courseMarks.Add(NewMark("Mark " + i, MarkSize, CourseColor));
        playerMark = NewMark("Mark of the player", PlayerMarkSize, Color.white);
        playerMark.shape = ImageShape.Rectangle;
        playerMark.outlineWidth = 0f;
        playerMark.texture = Resources.Load<Texture2D>(GameAssets.MINIMAP_ARROW);
        area = PaintedArea(player.position);
        // Painted from the world as it is now, so it cannot wait until it is drawn: a run that shows nothing skips it.
        if (GameRuntime.RequireCurrent().presents)
        {
            picture.texture = MinimapPicture.Paint(area, pictureSize, waterLevel: 0f, "Minimap");
            picture.texture.filterMode = FilterMode.Bilinear;
        }
        return true;
    }

    /// <summary>A square round the start and every point of the course, with a margin.</summary>
    private Rect PaintedArea(Vector3 start)
    {
        float minX = start.X, maxX = start.X, minZ = start.Z, maxZ = start.Z;
        for (int i = 0; i < course!.markCount; i++)
        {
            var p = course.MarkPosition(i);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        float side = MathF.Max(maxX - minX, maxZ - minZ) + 2f * Margin;
        float cx = (minX + maxX) * 0.5f, cz = (minZ + maxZ) * 0.5f;
        return new Rect(cx - side * 0.5f, cz - side * 0.5f, side, side);
    }

    private Image NewMark(string name, float size, Color color)
    {
        var mark = new SceneObject(name);
        mark.transform.SetParent(transform, false);
        mark.AddComponent<RectTransform>().sizeDelta = new Vector2(size, size);
        var image = mark.AddComponent<Image>();
        image.shape = ImageShape.Disc;
        image.color = color;
        image.outlineWidth = 1.5f;
        image.outlineColor = new Color(0f, 0f, 0f, 0.6f);
        image.raycastTarget = false;
        return image;
    }

    private void Follow()
    {
        var at = player!.position;
        float heading = player.eulerAngles.Y;
        float share = viewSize / area.width;
        float u = (at.X - area.x) / area.width, v = (area.yMax - at.Z) / area.height;
        picture!.textureRect = new Rect(u - share * 0.5f, v - share * 0.5f, share, share);
        picture.textureAngle = northUp ? 0f : -heading;
        playerMark!.textureAngle = northUp ? heading : 0f;

        float radius = GetComponent<RectTransform>()!.rect.width * 0.5f;
        float unitsPerMetre = 2f * radius / viewSize;
        float turn = northUp ? 0f : heading * Mathf.Deg2Rad;
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        for (int i = 0; i < boats.Count; i++)
            Place(boatMarks[i], boats[i].sceneObject.isDestroyed ? null : boats[i].position, at, cos, sin, unitsPerMetre, radius, onRim: false);
        int lit = course!.litMark;
        for (int i = 0; i < courseMarks.Count; i++)
        {
            courseMarks[i].color = i == lit ? LitColor : CourseColor;
            Place(courseMarks[i], course.MarkPosition(i), at, cos, sin, unitsPerMetre, radius, onRim: i == lit);
        }
    }

    /// <summary>
    /// Puts a mark where <paramref name="point"/> lies from the boat, turned counter-clockwise by the heading so the
    /// heading points up; beyond the rim it is hidden, or held on the rim.
    /// </summary>
    private static void Place(Image mark, Vector3? point, Vector3 at, float cos, float sin, float unitsPerMetre, float radius, bool onRim)
    {
        var rect = mark.GetComponent<RectTransform>()!;
        if (point is not { } p)
        {
            mark.enabled = false;
            return;
        }
        float dx = p.X - at.X, dz = p.Z - at.Z;
        var local = new Vector2(dx * cos - dz * sin, dx * sin + dz * cos) * unitsPerMetre;
        float reach = radius - rect.sizeDelta.X * 0.5f;
        float length = local.Length();
        bool inside = length <= reach;
        mark.enabled = inside || onRim;
        if (!inside && length > 0f) local *= reach / length;
        rect.anchoredPosition = local;
    }
}
