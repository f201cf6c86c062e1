using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Assets;

/// <summary>White icons on clear ground, 128 × 128, for the menu's buttons: tinted by the widget that shows them.</summary>
internal static class MenuIcons
{
    private const int Size = 128;
    private static readonly Color White = Color.white;

    private static TexturePainter New(string name) => new(Size, Size, name);

    /// <summary>A check mark.</summary>
    public static Texture2D Check(string name) =>
        New(name).Line(new Vector2(24, 68), new Vector2(52, 96), 16f, White).Line(new Vector2(52, 96), new Vector2(106, 34), 16f, White).Finish();

    /// <summary>A gamepad seen from above: the body, a cross on the left and four buttons on the right.</summary>
    public static Texture2D Gamepad(string name)
    {
        var p = New(name);
        p.RoundedRect(new Rect(8, 36, 112, 60), 28f, White);
        p.Disc(new Vector2(30, 92), 20f, White);
        p.Disc(new Vector2(98, 92), 20f, White);
        var hole = new Color(0.05f, 0.2f, 0.38f, 1f);
        p.RoundedRect(new Rect(26, 58, 28, 10), 2f, hole);
        p.RoundedRect(new Rect(35, 49, 10, 28), 2f, hole);
        foreach (var (x, y) in new[] { (92f, 52f), (92f, 74f), (81f, 63f), (103f, 63f) }) p.Disc(new Vector2(x, y), 6f, hole);
        return p.Finish();
    }

    /// <summary>A keyboard: a board of keys with a space bar.</summary>
    public static Texture2D Keyboard(string name)
    {
        var p = New(name);
        p.RoundedRect(new Rect(6, 34, 116, 62), 10f, White);
        var key = new Color(0.05f, 0.2f, 0.38f, 1f);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 8; col++)
                p.RoundedRect(new Rect(14 + col * 13.2f, 42 + row * 12, 10, 9), 2f, key);
        p.RoundedRect(new Rect(34, 80, 60, 9), 2f, key);
        return p.Finish();
    }

    /// <summary>A small bird facing right, for the maker's social page: round body, head and beak, a wing raised over its back and a tail.</summary>
    public static Texture2D Bird(string name)
    {
        var p = New(name);
        p.Shape(q =>
        {
            Vector2 d = (q - new Vector2(60, 78)) / new Vector2(38, 27);
            return (d.Length() - 1f) * 27f;
        }, _ => White, new Rect(20, 48, 80, 60));
        p.Disc(new Vector2(90, 50), 17f, White);
        p.Triangle(new Vector2(102, 40), new Vector2(122, 44), new Vector2(104, 56), White);
        p.Polygon([new Vector2(16, 26), new Vector2(44, 38), new Vector2(70, 64), new Vector2(40, 78), new Vector2(24, 56)], _ => White);
        p.Triangle(new Vector2(30, 82), new Vector2(6, 74), new Vector2(18, 100), White);
        return p.Finish();
    }

    /// <summary>A chevron pointing down: a list that opens.</summary>
    public static Texture2D Opens(string name) =>
        New(name).Line(new Vector2(28, 48), new Vector2(64, 84), 16f, White).Line(new Vector2(64, 84), new Vector2(100, 48), 16f, White).Finish();

    /// <summary>A lower-case f in a rounded square, for the game's social page.</summary>
    public static Texture2D Page(string name)
    {
        var p = New(name);
        p.RoundedRect(new Rect(10, 10, 108, 108), 22f, White);
        var ink = new Color(0.05f, 0.2f, 0.38f, 1f);
        p.Line(new Vector2(72, 112), new Vector2(72, 48), 16f, ink);
        p.Arc(new Vector2(92, 48), 20f, 16f, 180f, 90f, ink);
        p.Line(new Vector2(52, 66), new Vector2(96, 66), 14f, ink);
        return p.Finish();
    }
}
