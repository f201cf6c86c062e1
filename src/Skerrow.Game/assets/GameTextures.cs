/*
 * Paints the game's buttons, icons and hull liveries in code. GameAssets calls these methods by
 * asset name, on first request, and keeps the results. A method makes a TexturePainter, lays
 * shapes on it from back to front and ends with Finish, so the order of the calls decides what
 * covers what. Coordinates are pixels from the top left with y growing downwards, so -90 degrees
 * points up. Private helpers paint the shared button bodies and hull bands, and the only state
 * kept between calls is a few read-only constants and colours.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Assets;

/// <summary>The game's pictures, painted at 256 × 256 with transparent surroundings where they are buttons.</summary>
internal static class GameTextures
{
    /// <summary>
    /// Many shapes below use literal coordinates laid out for 256, such as 128 for the middle or
    /// boxes of 16 + 224. Changing this number alone would move Centre and the bands but leave
    /// those shapes where they are.
    /// </summary>
    private const int Size = 256;
    private static readonly Vector2 Centre = new(Size / 2f, Size / 2f);

    private static readonly Color White = Color.white;
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);

    public static Texture2D PowerOn(string name) =>
        PowerButton(name, Color.FromBytes(120, 220, 90), Color.FromBytes(30, 130, 40), Color.FromBytes(20, 70, 25), White);

    public static Texture2D PowerOff(string name) =>
        PowerButton(name, Color.FromBytes(235, 95, 85), Color.FromBytes(150, 30, 30), Color.FromBytes(80, 20, 20), Color.FromBytes(255, 225, 220));

    /// <summary>
    /// A pill-shaped switch. The engine button is drawn 20 % by 7 % of the screen width, so the picture has
    /// that shape too and is not squashed on screen.
    /// </summary>
    private static Texture2D PowerButton(string name, Color light, Color dark, Color rim, Color symbol)
    {
        // 512 / 180 is about 2.84, close to the 20 : 7 (2.86) of the button on screen.
        const int width = 512, height = 180;
        var painter = new TexturePainter(width, height, name);
        // The corner radius is half the height (164 / 2 = 82, and 70 for the 140 high face), which
        // makes the ends full half circles. The face sits 12 px inside the rim on all four sides.
        painter.RoundedRect(new Rect(8, 12, 498, 164), 82f, Shadow);
        painter.RoundedRect(new Rect(6, 6, 500, 164), 82f, rim);
        var face = new Rect(18, 18, 476, 140);
        painter.RoundedRect(face, 70f, TexturePainter.Gradient(new(0, 18), new(0, 158), light, dark));
        painter.RoundedRectOutline(face, 70f, 3f, new Color(1f, 1f, 1f, 0.35f));
        var centre = new Vector2(width / 2f, 92f);
        // The arc starts at -55 and sweeps 290 degrees to 235, leaving a 70 degree gap centred on
        // 270, which is straight up. The line that follows rises through that gap to complete the
        // power symbol.
        painter.Arc(centre + new Vector2(0, 6), 44f, 14f, -55f, 290f, symbol);
        painter.Line(centre + new Vector2(0, 2), centre + new Vector2(0, -52), 14f, symbol);
        // Painted after the symbol so the highlight lies over it too; it fades to nothing at y =
        // 78, the rectangle's own bottom edge, so no border shows.
        painter.RoundedRect(new Rect(44, 26, 424, 52), 26f,
            TexturePainter.Gradient(new(0, 26), new(0, 78), new Color(1f, 1f, 1f, 0.3f), new Color(1f, 1f, 1f, 0f)));
        return painter.Finish();
    }

    public static Texture2D Jet(string name)
    {
        var p = RoundButton(name, Color.FromBytes(90, 190, 255), Color.FromBytes(20, 100, 200), Color.FromBytes(10, 50, 110));
        // A nozzle on the left shooting a fan of water to the right.
        p.painter.RoundedRect(new Rect(36, 100, 66, 56), 12f, White);
        // Starts at x = 96 while the nozzle body ends at 102, so the two overlap and leave no
        // seam.
        p.painter.RoundedRect(new Rect(96, 110, 22, 36), 5f, Color.FromBytes(215, 235, 255));
        Vector2 mouth = new(120, 128);
        // Each jet is a stroke from 16 to 66 px out of the mouth, then a separate drop centred at
        // 86. The middle drop ends at x = 120 + 86 + 9 = 215, inside the face, whose right edge is
        // at 236.
        foreach (float degrees in new[] { -26f, 0f, 26f })
        {
            float a = degrees * Mathf.Deg2Rad;
            Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
            p.painter.Line(mouth + d * 16, mouth + d * 66, 13f, White);
            p.painter.Disc(mouth + d * 86, 9f, White);
        }
        // Gloss comes last so that it also covers the nozzle and water; it returns the underlying
        // painter, on which Finish can be called.
        return p.Gloss().Finish();
    }

    public static Texture2D SubUp(string name) => SquareButton(name, Color.FromBytes(40, 170, 160), Color.FromBytes(15, 90, 100), up: true);

    public static Texture2D SubDown(string name) => SquareButton(name, Color.FromBytes(40, 90, 190), Color.FromBytes(15, 35, 100), up: false);

    /// <summary>A translucent touch button with a white arrow pointing at the given angle (0 = right, 90 = down).</summary>
    public static Texture2D ArrowButton(string name, float degrees)
    {
        var painter = new TexturePainter(Size, Size, name);
        var box = new Rect(16, 16, 224, 224);
        painter.RoundedRect(new Rect(20, 24, 224, 224), 44f, Shadow);
        painter.RoundedRect(box, 44f, TexturePainter.Gradient(new(0, 16), new(0, 240), new Color(0.16f, 0.2f, 0.26f, 0.72f), new Color(0.05f, 0.07f, 0.1f, 0.72f)));
        painter.RoundedRectOutline(box, 44f, 7f, new Color(1f, 1f, 1f, 0.85f));
        float a = degrees * Mathf.Deg2Rad;
        Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
        // The arrow runs from 66 px behind the centre to 70 px ahead of it: at 0 degrees from x =
        // 62 to 198, at -90 from y = 194 up to 58.
        painter.Arrow(Centre - d * 66, Centre + d * 70, 34f, 112f, 70f, White);
        return painter.Finish();
    }

    /// <summary>The in-game pause button: two white bars on the translucent look of the arrow buttons.</summary>
    public static Texture2D PauseButton(string name)
    {
        var painter = new TexturePainter(Size, Size, name);
        var box = new Rect(16, 16, 224, 224);
        painter.RoundedRect(new Rect(20, 24, 224, 224), 56f, Shadow);
        painter.RoundedRect(box, 56f, TexturePainter.Gradient(new(0, 16), new(0, 240), new Color(0.1f, 0.32f, 0.55f, 0.85f), new Color(0.04f, 0.16f, 0.32f, 0.85f)));
        painter.RoundedRectOutline(box, 56f, 7f, new Color(1f, 1f, 1f, 0.85f));
        // The bars span x = 82 to 114 and 142 to 174, mirrored about 128, so moving one means
        // moving the other by the same amount the opposite way.
        painter.RoundedRect(new Rect(82, 70, 32, 116), 10f, White);
        painter.RoundedRect(new Rect(142, 70, 32, 116), 10f, White);
        return painter.Finish();
    }

    /// <summary>An arrowhead pointing up, white with a dark rim: the player's boat on the minimap, the way to the next gate.</summary>
    public static Texture2D MapArrow(string name)
    {
        var painter = new TexturePainter(Size, Size, name);
        // The points follow the outline: tip, right corner, notch, left corner. The larger dark
        // shape goes first, and what the white one leaves uncovered becomes the rim.
        painter.Polygon([new(128, 18), new(226, 232), new(128, 186), new(30, 232)], _ => new Color(0.05f, 0.1f, 0.2f, 0.85f));
        painter.Polygon([new(128, 44), new(204, 214), new(128, 172), new(52, 214)], _ => White);
        return painter.Finish();
    }

    /// <summary>A ship's wheel: eight spokes through a rim, ending in handles; the top spoke is marked.</summary>
    public static Texture2D SteeringWheel(string name)
    {
        var painter = new TexturePainter(Size, Size, name);
        Color wood = Color.FromBytes(150, 90, 45), woodDark = Color.FromBytes(90, 50, 22), woodLight = Color.FromBytes(195, 130, 70);
        Color brass = Color.FromBytes(230, 185, 70), brassDark = Color.FromBytes(150, 110, 30);
        for (int i = 0; i < 8; i++)
        {
            // The -90 puts spoke 0 at the top, the one that gets the brass handle. Each part is
            // drawn dark and wide, then lighter and narrower, which leaves a dark edge along it.
            float a = (i * 45f - 90f) * Mathf.Deg2Rad;
            Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
            painter.Line(Centre + d * 20, Centre + d * 104, 16f, woodDark);
            painter.Line(Centre + d * 20, Centre + d * 102, 10f, wood);
            painter.Line(Centre + d * 100, Centre + d * 113, 22f, woodDark);
            painter.Line(Centre + d * 100, Centre + d * 112, 16f, i == 0 ? brass : woodLight);
        }
        // The rim must follow the spokes to cross over them, and the hub comes after to hide their
        // inner ends, which start 20 px from the centre under a disc of radius 30.
        painter.Ring(Centre, 84f, 24f, woodDark);
        painter.Ring(Centre, 84f, 16f, TexturePainter.Radial(Centre, 96f, woodLight, wood));
        painter.Ring(Centre, 84f, 3f, new Color(1f, 0.85f, 0.6f, 0.35f));
        painter.Disc(Centre, 30f, woodDark);
        painter.Disc(Centre, 25f, TexturePainter.Radial(Centre - new Vector2(6, 6), 30f, Color.FromBytes(255, 225, 120), brassDark));
        painter.Disc(Centre, 8f, brassDark);
        return painter.Noise(6f, 0.06f, 11).Finish();
    }

    public static Texture2D JoystickBackground(string name)
    {
        var painter = new TexturePainter(Size, Size, name);
        painter.Disc(Centre, 124f, new Color(0f, 0f, 0f, 0.32f));
        painter.Ring(Centre, 118f, 6f, new Color(1f, 1f, 1f, 0.7f));
        painter.Ring(Centre, 64f, 2f, new Color(1f, 1f, 1f, 0.25f));
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            // side is d turned by a quarter, giving the base of the arrowhead. For i = 0 the tip
            // is at (234, 128) and the base corners are at (214, 142) and (214, 114).
            Vector2 d = new(MathF.Cos(a), MathF.Sin(a)), side = new(-d.Y, d.X);
            Vector2 tip = Centre + d * 106f, back = Centre + d * 86f;
            painter.Triangle(tip, back + side * 14f, back - side * 14f, new Color(1f, 1f, 1f, 0.7f));
        }
        return painter.Finish();
    }

    public static Texture2D JoystickKnob(string name)
    {
        var painter = new TexturePainter(Size, Size, name);
        painter.Disc(Centre + new Vector2(0, 6), 118f, Shadow);
        // The light is centred up and to the left. The far edge of the knob is about 45 + 116 =
        // 161 px from it, short of 170, so the shading is still changing when it reaches the edge.
        painter.Disc(Centre, 116f, TexturePainter.Radial(Centre - new Vector2(30, 34), 170f, Color.FromBytes(250, 252, 255), Color.FromBytes(150, 160, 175)));
        painter.Ring(Centre, 112f, 7f, new Color(0.25f, 0.28f, 0.33f, 0.9f));
        painter.Ring(Centre, 70f, 4f, new Color(0.25f, 0.28f, 0.33f, 0.35f));
        return painter.Finish();
    }

    /// <summary>A yacht hull paint: the colour with a white sheer line, a thin dark pinstripe and a boot-top above dark antifouling.</summary>
    public static Texture2D YachtLivery(string name, Color paint)
    {
        var painter = new TexturePainter(Size, Size, name);
        painter.VerticalGradient(Brighten(paint, 0.18f), Darken(paint, 0.18f));
        Band(painter, 26, 40, Color.white);
        Band(painter, 46, 50, Darken(paint, 0.55f));
        Band(painter, 196, 206, Color.white);
        Band(painter, 206, 256, Color.FromBytes(120, 30, 35));
        // Noise goes on after the bands so that they carry the same grain as the paint.
        painter.Noise(32f, 0.03f, 3).Noise(3f, 0.02f, 4);
        return Tiled(painter.Finish());
    }

    /// <summary>A fire-service patrol hull: red, with a white band and a red and yellow checked strip.</summary>
    public static Texture2D FireLivery(string name) =>
        PatrolLivery(name, Color.FromBytes(205, 25, 25), Color.FromBytes(255, 215, 0), Color.FromBytes(205, 25, 25));

    /// <summary>A police patrol hull: dark blue, with a white band and a blue and white checked strip.</summary>
    public static Texture2D PoliceLivery(string name) =>
        PatrolLivery(name, Color.FromBytes(20, 45, 120), Color.white, Color.FromBytes(30, 80, 200));

    private static Texture2D PatrolLivery(string name, Color hull, Color checkLight, Color checkDark)
    {
        var painter = new TexturePainter(Size, Size, name);
        painter.VerticalGradient(Brighten(hull, 0.12f), Darken(hull, 0.15f));
        Band(painter, 40, 56, Color.white);
        const int cell = 32, top = 96;
        // Size / cell gives 8 columns. The count must stay even: column 7 then differs in colour
        // from column 0, and the checks carry on across the seam when the texture repeats
        // sideways.
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < Size / cell; col++)
                painter.RoundedRect(new Rect(col * cell, top + row * cell, cell, cell), 0f, (row + col) % 2 == 0 ? checkLight : checkDark);
        Band(painter, top + 2 * cell, top + 2 * cell + 6, Color.white);
        Band(painter, 200, 256, Color.FromBytes(35, 35, 40));
        painter.Noise(32f, 0.03f, 5);
        return Tiled(painter.Finish());
    }

    /// <summary>
    /// Changes the given texture and returns the same object; wrapping and mipmaps are set on the
    /// finished texture, hence after Finish.
    /// </summary>
    private static Texture2D Tiled(Texture2D texture)
    {
        texture.wrapMode = TextureWrapMode.Repeat;
        texture.mipmaps = true;
        return texture;
    }

    /// <summary>
    /// A full-width stripe from top up to, but not including, bottom, so bands that share a number
    /// (196 to 206, then 206 to 256) meet without overlap.
    /// </summary>
    private static void Band(TexturePainter painter, int top, int bottom, Color color) =>
        painter.RoundedRect(new Rect(0, top, Size, bottom - top), 0f, color);

    /// <summary>
    /// k is the share of the way to white or black: a red of 0.85 becomes about 0.88 when
    /// brightened by 0.18 and 0.38 when darkened by 0.55. Alpha is forced to 1, so the hull colours
    /// come out opaque.
    /// </summary>
    private static Color Brighten(Color c, float k) => Color.Lerp(c, Color.white, k) with { a = 1f };
    private static Color Darken(Color c, float k) => Color.Lerp(c, Color.black, k) with { a = 1f };

    /// <summary>
    /// Returns the painter unfinished so the caller can add its symbol before the gloss. The shadow
    /// reaches y = 128 + 5 + 122 = 255, so a larger radius or offset would be cut off by the
    /// picture's edge.
    /// </summary>
    private static RoundButtonPainter RoundButton(string name, Color light, Color dark, Color rim)
    {
        var painter = new TexturePainter(Size, Size, name);
        painter.Disc(Centre + new Vector2(0, 5), 122f, Shadow);
        painter.Disc(Centre, 120f, rim);
        painter.Disc(Centre, 108f, TexturePainter.Gradient(new(0, 20), new(0, 236), light, dark));
        painter.Ring(Centre, 108f, 3f, new Color(1f, 1f, 1f, 0.35f));
        return new RoundButtonPainter(painter);
    }

    private static Texture2D SquareButton(string name, Color light, Color dark, bool up)
    {
        var painter = new TexturePainter(Size, Size, name);
        var box = new Rect(12, 12, 232, 232);
        painter.RoundedRect(new Rect(16, 20, 232, 232), 48f, Shadow);
        painter.RoundedRect(box, 48f, TexturePainter.Gradient(new(0, 12), new(0, 244), light, dark));
        painter.RoundedRectOutline(box, 48f, 6f, new Color(1f, 1f, 1f, 0.6f));
        // Water line: the arrow leaves it when surfacing and dives under it when going down.
        float waterY = up ? 178f : 78f;
        for (int i = 0; i < 3; i++)
        {
            float x = 50f + i * 52f;
            // The arc covers 30 to 150 degrees, the lower part of the circle, so each wave sags.
            // Its lowest point is waterY + 18: 196 when going up, level with the arrow's tail, and
            // 96 when going down, where the arrow starts above it at 54.
            painter.Arc(new Vector2(x + 26f, waterY - 8f), 26f, 8f, 30f, 120f, new Color(1f, 1f, 1f, 0.55f));
        }
        Vector2 tail = up ? new Vector2(128, 196) : new Vector2(128, 54);
        Vector2 tip = up ? new Vector2(128, 44) : new Vector2(128, 206);
        painter.Arrow(tail, tip, 32f, 108f, 66f, White);
        painter.RoundedRect(new Rect(20, 18, 216, 90), 44f, new Color(1f, 1f, 1f, 0.1f));
        return painter.Finish();
    }

    /// <summary>Steps shared by the round buttons.</summary>
    private readonly struct RoundButtonPainter(TexturePainter painter)
    {
        public TexturePainter painter { get; } = painter;

        /// <summary>A soft highlight over the top half.</summary>
        public TexturePainter Gloss() =>
            painter.Shape(p =>
            {
                // Scales the point so that the ellipse becomes a unit circle, then returns a
                // signed distance: -52 at the centre, 0 on the edge, positive outside. It is in
                // true pixels only vertically; sideways it grows more slowly, by 52 / 84 per
                // pixel. The ellipse spans (44, 30) to (212, 134), and the bounds passed below
                // leave 4 px around it, so they must grow with it.
                Vector2 q = (p - new Vector2(128, 82)) / new Vector2(84, 52);
                return (q.Length() - 1f) * 52f;
            }, TexturePainter.Gradient(new(0, 30), new(0, 134), new Color(1f, 1f, 1f, 0.32f), new Color(1f, 1f, 1f, 0f)), new Rect(40, 26, 176, 112));
    }
}
