using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Assets;

/// <summary>The pictures the floating props of the maps wear, laid out for the engine's primitives' uv.</summary>
internal static class PropTextures
{
    /// <summary>
    /// A beach ball for a sphere (u around, v from pole to pole): six gores, coloured ones between white
    /// ones, and white caps at the poles.
    /// </summary>
    public static Texture2D BeachBall(string name)
    {
        const int width = 256, height = 128;
        var painter = new TexturePainter(width, height, name);
        painter.Fill(Color.white);
        Color[] gores = [Color.FromBytes(225, 40, 35), Color.FromBytes(250, 200, 30), Color.FromBytes(30, 110, 215)];
        float gore = width / 6f;
        for (int i = 0; i < gores.Length; i++)
            painter.RoundedRect(new Rect(i * 2 * gore, 0, gore, height), 0f, gores[i]);
        painter.RoundedRect(new Rect(0, 0, width, 10), 0f, Color.white);
        painter.RoundedRect(new Rect(0, height - 10, width, 10), 0f, Color.white);
        return painter.Noise(24f, 0.03f, 21).Finish();
    }

    /// <summary>One face of a wooden crate: a frame of dark battens round four planks, and a diagonal brace.</summary>
    public static Texture2D Crate(string name)
    {
        const int size = 128;
        var painter = new TexturePainter(size, size, name);
        var wood = Color.FromBytes(176, 128, 74);
        painter.Fill(wood);
        var gap = Color.FromBytes(92, 62, 34);
        for (int plank = 1; plank < 4; plank++) painter.Line(new Vector2(0, plank * 32), new Vector2(size, plank * 32), 2.5f, gap);
        var batten = Color.FromBytes(132, 92, 52);
        painter.Line(new Vector2(14, 114), new Vector2(114, 14), 16f, batten);
        painter.RoundedRectOutline(new Rect(7, 7, size - 14, size - 14), 2f, 14f, batten);
        painter.RoundedRectOutline(new Rect(1, 1, size - 2, size - 2), 2f, 2f, gap);
        foreach (var corner in new Vector2[] { new(8, 8), new(120, 8), new(8, 120), new(120, 120) })
            painter.Disc(corner, 2.5f, Color.FromBytes(60, 60, 64));
        return painter.Noise(3f, 0.08f, 31).Noise(20f, 0.06f, 32).Finish();
    }

    /// <summary>Bark for a cylinder lying along its length: dark furrows running the length of the log.</summary>
    public static Texture2D Bark(string name)
    {
        const int width = 256, height = 128;
        var painter = new TexturePainter(width, height, name);
        painter.Fill(Color.FromBytes(112, 82, 56));
        var random = new DeterministicRandom(41);
        var furrow = Color.FromBytes(62, 44, 30);
        for (int i = 0; i < 26; i++)
        {
            float x = random.Range(0f, width);
            float drift = random.Range(-10f, 10f);
            painter.Line(new Vector2(x, 0), new Vector2(x + drift, height), random.Range(2f, 5f), furrow);
        }
        var texture = painter.Noise(5f, 0.12f, 42).Noise(30f, 0.08f, 43).Finish();
        texture.wrapMode = TextureWrapMode.Repeat;
        return texture;
    }
}
