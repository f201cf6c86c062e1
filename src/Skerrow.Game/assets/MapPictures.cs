/*
 * Paints one landscape per map for the menu cards, entirely from simple shapes. A scene starts
 * with Sky, which creates the painter, then adds land or water, scenery and a boat from far to
 * near, and ends with a light grain and Finish. Later shapes cover earlier ones, so the order of
 * the calls is what gives the scene its depth. The small helpers draw into the painter they are
 * handed and keep nothing between calls. Coordinates are pixels with y pointing down, so heights
 * are subtracted.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Assets;

/// <summary>
/// A painted picture of each map, 512 × 288, for the map cards of the menu and the house advertisement: its
/// water, its shore and its mood at a glance.
/// </summary>
internal static class MapPictures
{
    public const int Width = 512, Height = 288;

    /// <summary>
    /// Creates the canvas and paints only the sky; the caller owns the painter and must call
    /// Finish. Each scene starts its land or water at or above horizonY, so no gap shows between
    /// the two.
    /// </summary>
    private static TexturePainter Sky(string name, Color top, Color horizon, float horizonY)
    {
        var painter = new TexturePainter(Width, Height, name);
        painter.LinearGradient(new Vector2(0, 0), new Vector2(0, horizonY), top, horizon);
        return painter;
    }

    /// <summary>
    /// Divides by the radii to test against a unit circle, then scales by the smaller radius to get
    /// rough pixels, negative inside. With radii (230, 78) the centre gives -78 and the edge 0. The
    /// bounds leave one pixel of margin for the edge. Both radii must be above zero because of the
    /// division.
    /// </summary>
    private static void Ellipse(TexturePainter painter, Vector2 centre, Vector2 radii, Color color) =>
        painter.Shape(p =>
        {
            Vector2 q = (p - centre) / radii;
            return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
        }, _ => color, new Rect(centre.X - radii.X - 1, centre.Y - radii.Y - 1, radii.X * 2 + 2, radii.Y * 2 + 2));

    /// <summary>
    /// Spans the full width between two heights. The paint is given the point being coloured, which
    /// lets the scenes pass a water gradient as well as a plain colour.
    /// </summary>
    private static void Band(TexturePainter painter, float top, float bottom, TexturePainter.Paint paint) =>
        painter.Polygon([new(0, top), new(Width, top), new(Width, bottom), new(0, bottom)], paint);

    /// <summary>A small white boat with its wake, seen from behind and a little above.</summary>
    private static void Boat(TexturePainter painter, Vector2 at, float size)
    {
        // All offsets are multiples of size around the point at. The wake comes first so that the
        // hull covers its upper edge; at size 6 it reaches 30 pixels below the point, so leave
        // room there.
        painter.Polygon([at + new Vector2(-2.2f, 0.5f) * size, at + new Vector2(2.2f, 0.5f) * size, at + new Vector2(0, 5f) * size], _ => new Color(1f, 1f, 1f, 0.45f));
        painter.Polygon([at + new Vector2(-1.4f, -0.6f) * size, at + new Vector2(1.4f, -0.6f) * size, at + new Vector2(1f, 0.6f) * size, at + new Vector2(-1f, 0.6f) * size], _ => Color.white);
        painter.RoundedRect(new Rect(at.X - 0.6f * size, at.Y - 1.5f * size, 1.2f * size, 1f * size), 0.2f * size, Color.FromBytes(40, 60, 90));
    }

    /// <summary>
    /// Foot is the bottom of the trunk. The crown reaches from 0.4 to 1.4 times size above it,
    /// hiding the trunk's top at 0.6, so a tree of size 40 stands 56 pixels tall. The smaller,
    /// darker disc goes on last to shade the left side.
    /// </summary>
    private static void Tree(TexturePainter painter, Vector2 foot, float size, Color leaves)
    {
        painter.Line(foot, foot - new Vector2(0, size * 0.6f), size * 0.15f, Color.FromBytes(90, 60, 35));
        painter.Disc(foot - new Vector2(0, size * 0.9f), size * 0.5f, leaves);
        painter.Disc(foot - new Vector2(size * 0.25f, size * 0.7f), size * 0.35f, Color.Lerp(leaves, Color.black, 0.15f) with { a = 1f });
    }

    /// <summary>
    /// Foot is the middle of the base here, and size is the full height, unlike in Tree, where the
    /// crown rises above size.
    /// </summary>
    private static void Pine(TexturePainter painter, Vector2 foot, float size, Color needles) =>
        painter.Triangle(foot + new Vector2(-size * 0.35f, 0), foot + new Vector2(size * 0.35f, 0), foot - new Vector2(0, size), needles);

    /// <summary>
    /// Foot is the lower left corner, not the middle. The roof hangs over by 3 pixels on each side
    /// and adds 0.45 times the width: a house 40 wide with 24 high walls is 42 tall.
    /// </summary>
    private static void House(TexturePainter painter, Vector2 foot, float width, float height, Color wall, Color roof)
    {
        painter.Polygon([foot, foot + new Vector2(width, 0), foot + new Vector2(width, -height), foot + new Vector2(0, -height)], _ => wall);
        painter.Triangle(foot + new Vector2(-3, -height), foot + new Vector2(width + 3, -height), foot + new Vector2(width / 2, -height - width * 0.45f), roof);
        painter.RoundedRect(new Rect(foot.X + width * 0.3f, foot.Y - height * 0.6f, width * 0.4f, height * 0.3f), 1f, Color.FromBytes(40, 50, 70));
    }

    /// <summary>The pond: a round pond in the morning mist, trees all round, lily pads and a jetty with a boathouse.</summary>
    public static Texture2D Pond(string name)
    {
        var p = Sky(name, Color.FromBytes(250, 196, 150), Color.FromBytes(255, 236, 205), 120);
        // The sun reaches down to y = 118, and the land painted next starts at 100 and cuts it
        // off, so it seems to rise behind the bank.
        p.Disc(new Vector2(380, 92), 26, Color.FromBytes(255, 246, 214));
        Band(p, 100, Height, _ => Color.FromBytes(86, 128, 62));
        Ellipse(p, new Vector2(256, 200), new Vector2(230, 78), Color.FromBytes(98, 150, 160));
        Ellipse(p, new Vector2(256, 205), new Vector2(200, 58), Color.FromBytes(120, 172, 178));
        // The remainders vary foot height, size and green in a fixed pattern, so the picture is
        // the same each time. Green takes the values 110, 122 and 134, well within a byte.
        for (int i = 0; i < 14; i++) Tree(p, new Vector2(10 + i * 38, 128 + (i % 3) * 5), 34 + (i % 4) * 6, Color.FromBytes(58, (byte)(110 + i % 3 * 12), 48));
        foreach (var (x, y) in new[] { (120f, 214f), (150f, 236f), (98f, 240f), (332f, 238f), (362f, 222f) })
            Ellipse(p, new Vector2(x, y), new Vector2(12, 5), Color.FromBytes(70, 140, 60));
        p.Polygon([new(402, 176), new(470, 176), new(470, 184), new(402, 184)], _ => Color.FromBytes(140, 100, 60));
        // Stands on the jetty: its foot is at the jetty's top edge, y = 176, and its right wall
        // ends at 470, where the jetty does.
        House(p, new Vector2(430, 176), 40, 24, Color.FromBytes(150, 100, 60), Color.FromBytes(90, 50, 35));
        // Reeds along the near bank. Each one leans left by 2, 1 or 0 pixels and its tip lies
        // between y = 246 and 231, so the row does not look ruled.
        for (int i = 0; i < 18; i++) p.Line(new Vector2(30 + i * 7, 270), new Vector2(28 + i * 7 + (i % 3), 246 - (i % 4) * 5), 2f, Color.FromBytes(110, 140, 60));
        Boat(p, new Vector2(250, 210), 6);
        // The mist is almost clear and has to follow the trees and the boathouse to veil them. It
        // ends at y = 170, above the boat.
        Band(p, 120, 170, _ => new Color(1f, 0.97f, 0.9f, 0.18f));
        return p.Noise(40f, 0.03f, 41).Finish();
    }

    /// <summary>The track: a water circuit with red and white buoy lanes, a yellow and black ramp, a grandstand and flags at noon.</summary>
    public static Texture2D Track(string name)
    {
        var p = Sky(name, Color.FromBytes(60, 140, 230), Color.FromBytes(170, 215, 250), 90);
        Band(p, 86, Height, _ => Color.FromBytes(100, 170, 70));
        Ellipse(p, new Vector2(256, 196), new Vector2(240, 84), Color.FromBytes(30, 120, 190));
        // The green island inside the water is what makes the circuit: the channel left over is 70
        // pixels wide at the sides and 42 at the top and bottom.
        Ellipse(p, new Vector2(256, 196), new Vector2(170, 42), Color.FromBytes(110, 180, 80));
        for (int i = 0; i < 24; i++)
        {
            // Dividing by 24f keeps the fraction; with whole numbers every angle would be 0. The
            // buoys follow radii 205 and 63, halfway between the two ellipses, so change these
            // along with the channel. The even count keeps red and white alternating where the
            // ring closes.
            float a = i / 24f * MathF.Tau;
            var at = new Vector2(256 + MathF.Cos(a) * 205, 196 + MathF.Sin(a) * 63);
            p.Disc(at, 4.5f, i % 2 == 0 ? Color.FromBytes(230, 40, 40) : Color.white);
        }
        p.Polygon([new(300, 262), new(360, 262), new(360, 246)], _ => Color.FromBytes(250, 210, 0));
        for (int i = 0; i < 3; i++) p.Line(new Vector2(312 + i * 16, 262), new Vector2(320 + i * 16, 252), 5f, Color.FromBytes(30, 30, 30));
        p.Polygon([new(60, 110), new(200, 110), new(200, 80), new(60, 96)], _ => Color.FromBytes(200, 200, 205));
        // Rows of spectators rise 4 pixels per step on the left and 6 on the right, because the
        // stand is higher on the right. The colour sums stay between 60 and 200 and fit a byte.
        for (int i = 0; i < 4; i++) p.Line(new Vector2(66, 104 - i * 4), new Vector2(196, 104 - i * 6), 2f, Color.FromBytes((byte)(60 + i * 40), 90, (byte)(200 - i * 30)));
        for (int i = 0; i < 5; i++)
        {
            var pole = new Vector2(260 + i * 40, 104);
            p.Line(pole, pole - new Vector2(0, 34), 2f, Color.FromBytes(240, 240, 240));
            // The flag hangs from the pole top at y = 70 down to 80, with its point halfway at 75
            // and 16 pixels to the right.
            p.Triangle(pole - new Vector2(0, 34), pole - new Vector2(0, 24), pole + new Vector2(16, -29), i % 2 == 0 ? Color.FromBytes(230, 40, 40) : Color.FromBytes(250, 210, 0));
        }
        Boat(p, new Vector2(160, 246), 6);
        return p.Noise(40f, 0.03f, 42).Finish();
    }

    /// <summary>The lake: snowy peaks and pine forests over a wide lake, a village with a church, late in the afternoon.</summary>
    public static Texture2D Lake(string name)
    {
        var p = Sky(name, Color.FromBytes(110, 140, 200), Color.FromBytes(250, 200, 150), 150);
        // Each entry holds the middle, the height and half the width of a peak. The feet lie at y
        // = 160, below the start of the forest at 150, which hides them.
        foreach (var (x, h, w) in new[] { (90f, 110f, 130f), (230f, 140f, 150f), (380f, 120f, 140f), (480f, 95f, 110f) })
        {
            p.Triangle(new Vector2(x - w, 160), new Vector2(x + w, 160), new Vector2(x, 160 - h), Color.FromBytes(95, 105, 140));
            // The snow starts at 0.72 of the height, where the mountain is 0.28 of its full width,
            // so the cap's corners lie exactly on the slopes. The two factors must add up to 1.
            // For the peak at 230 the cap is 42 pixels to each side at y = 59.2.
            p.Triangle(new Vector2(x - w * 0.28f, 160 - h * 0.72f), new Vector2(x + w * 0.28f, 160 - h * 0.72f), new Vector2(x, 160 - h), Color.FromBytes(245, 245, 250));
        }
        Band(p, 150, 176, _ => Color.FromBytes(50, 90, 60));
        for (int i = 0; i < 30; i++) Pine(p, new Vector2(i * 18, 168 + (i % 2) * 4), 22 + (i % 3) * 6, Color.FromBytes(30, (byte)(70 + i % 3 * 8), 45));
        // 116 is Height minus 172, so the blend runs from 0 at the shore to 1 at the bottom edge.
        // The band starts 4 pixels above the forest's lower edge and overlaps it, leaving no gap.
        Band(p, 172, Height, q => Color.Lerp(Color.FromBytes(70, 120, 170), Color.FromBytes(30, 70, 120), (q.Y - 172) / 116f));
        // Painted after the water because the feet stand at y = 174, just below the shoreline. The
        // step of 24 is the width of 18 plus two overhangs of 3, so neighbouring roofs just touch.
        for (int i = 0; i < 5; i++) House(p, new Vector2(340 + i * 24, 174), 18, 12, Color.FromBytes(235, 225, 205), Color.FromBytes(160, 70, 50));
        p.Polygon([new(470, 174), new(482, 174), new(482, 140), new(470, 140)], _ => Color.FromBytes(240, 235, 225));
        p.Triangle(new Vector2(468, 140), new Vector2(484, 140), new Vector2(476, 118), Color.FromBytes(110, 60, 50));
        Ellipse(p, new Vector2(190, 214), new Vector2(40, 10), Color.FromBytes(110, 105, 100));
        Pine(p, new Vector2(184, 210), 20, Color.FromBytes(30, 75, 45));
        for (int i = 0; i < 6; i++) p.Line(new Vector2(40 + i * 70, 230 + i % 2 * 20), new Vector2(80 + i * 70, 230 + i % 2 * 20), 1.5f, new Color(1f, 0.85f, 0.6f, 0.5f));
        Boat(p, new Vector2(300, 250), 6);
        return p.Noise(40f, 0.03f, 43).Finish();
    }

    /// <summary>The island: white beaches and palms over turquoise shallows, a lighthouse on the headland and a reef far out.</summary>
    public static Texture2D Island(string name)
    {
        var p = Sky(name, Color.FromBytes(40, 130, 225), Color.FromBytes(180, 225, 250), 110);
        // The divisor 180 is Height minus 108; change both numbers together or the gradient ends
        // too early or too late.
        Band(p, 108, Height, q => Color.Lerp(Color.FromBytes(20, 90, 170), Color.FromBytes(10, 60, 140), (q.Y - 108) / 180f));
        for (int i = 0; i < 16; i++) Ellipse(p, new Vector2(16 + i * 34, 122), new Vector2(12, 2), new Color(1f, 1f, 1f, 0.6f));
        Ellipse(p, new Vector2(190, 190), new Vector2(170, 56), Color.FromBytes(60, 205, 200));
        // Shallows, sand and grass are nested ellipses, each smaller and placed higher than the
        // last. This leaves 2 pixels of beach at the far side and 22 at the near side, as if seen
        // from above at a slant.
        Ellipse(p, new Vector2(190, 182), new Vector2(130, 38), Color.FromBytes(245, 235, 200));
        Ellipse(p, new Vector2(200, 172), new Vector2(100, 26), Color.FromBytes(70, 160, 70));
        foreach (var (x, h) in new[] { (140f, 60f), (175f, 72f), (230f, 56f) })
        {
            var top = new Vector2(x + 8, 172 - h);
            p.Line(new Vector2(x, 176), top, 4f, Color.FromBytes(140, 100, 60));
            for (int k = 0; k < 5; k++)
            {
                // Five fronds fan out from -160 to -20 degrees, where -90 is up. The 0.6 added to
                // the sine below makes them droop: the middle one rises 10.4 pixels instead of 26,
                // and the outer ones end below the trunk's top.
                float a = (-160f + k * 35f) * Mathf.Deg2Rad;
                p.Line(top, top + new Vector2(MathF.Cos(a), MathF.Sin(a) + 0.6f) * 26f, 5f, Color.FromBytes(40, 140, 50));
            }
        }
        p.Polygon([new(290, 172), new(302, 172), new(299, 118), new(293, 118)], _ => Color.white);
        for (int i = 0; i < 3; i++) p.Polygon([new(291, 162 - i * 16), new(301, 162 - i * 16), new(301, 154 - i * 16), new(291, 154 - i * 16)], _ => Color.FromBytes(220, 40, 40));
        // The lamp follows the tower and overlaps its top edge at y = 118, so the two join without
        // a gap.
        p.Disc(new Vector2(296, 114), 6, Color.FromBytes(255, 230, 120));
        p.Polygon([new(400, 236), new(440, 230), new(450, 238), new(404, 242)], _ => Color.FromBytes(80, 60, 50));
        Boat(p, new Vector2(360, 256), 7);
        return p.Noise(40f, 0.03f, 44).Finish();
    }

    /// <summary>The fishing village: colourful houses on the quay, fishing boats moored, a stone breakwater with its light, at golden hour.</summary>
    public static Texture2D FishingVillage(string name)
    {
        var p = Sky(name, Color.FromBytes(240, 160, 90), Color.FromBytes(255, 220, 160), 120);
        p.Disc(new Vector2(420, 104), 30, Color.FromBytes(255, 240, 190));
        // Drawn over the sun, whose lower edge is at y = 134, so that it sinks into the sea. The
        // quay then covers the first 16 pixels of this water.
        Band(p, 118, Height, q => Color.Lerp(Color.FromBytes(60, 110, 150), Color.FromBytes(30, 70, 110), (q.Y - 118) / 170f));
        Band(p, 118, 134, _ => Color.FromBytes(150, 140, 125));
        Color[] walls = [Color.FromBytes(230, 90, 70), Color.FromBytes(250, 200, 80), Color.FromBytes(90, 160, 210), Color.FromBytes(240, 240, 230), Color.FromBytes(120, 190, 120), Color.FromBytes(230, 140, 170)];
        // Eleven houses share six wall colours, and the remainder starts the list again from the
        // seventh. Wall heights go 26, 34, 42 and repeat.
        for (int i = 0; i < 11; i++) House(p, new Vector2(4 + i * 30, 120), 26, 26 + (i % 3) * 8, walls[i % walls.Length], Color.FromBytes(140, 60, 40));
        p.Polygon([new(330, 150), new(512, 196), new(512, 208), new(326, 160)], _ => Color.FromBytes(130, 125, 120));
        // The light's tower stands on the breakwater: at x = 475 the wall runs from about y = 187
        // to 198, and the tower's foot at 196 lies within it.
        p.Polygon([new(470, 196), new(480, 196), new(480, 160), new(470, 160)], _ => Color.white);
        p.Disc(new Vector2(475, 156), 6, Color.FromBytes(120, 230, 100));
        for (int i = 0; i < 4; i++)
        {
            var hull = new Vector2(40 + i * 70, 160);
            // The paint reads the loop variable itself, which all passes share, so the hulls
            // alternate in colour only if Polygon uses the paint before it returns. Copy i into a
            // local if painting is ever put off.
            p.Polygon([hull + new Vector2(-22, 0), hull + new Vector2(22, 0), hull + new Vector2(16, 10), hull + new Vector2(-16, 10)], _ => i % 2 == 0 ? Color.FromBytes(40, 80, 150) : Color.FromBytes(190, 50, 40));
            p.Line(hull + new Vector2(0, 0), hull - new Vector2(0, 30), 2f, Color.FromBytes(230, 220, 200));
        }
        // Glints of low sun on the water, at y = 200, 218 and 236 in turn. They come before the
        // boat, so it is not striped by them.
        for (int i = 0; i < 8; i++) p.Line(new Vector2(20 + i * 55, 200 + i % 3 * 18), new Vector2(60 + i * 55, 200 + i % 3 * 18), 1.5f, new Color(1f, 0.85f, 0.55f, 0.5f));
        Boat(p, new Vector2(260, 240), 7);
        return p.Noise(40f, 0.03f, 45).Finish();
    }
}
