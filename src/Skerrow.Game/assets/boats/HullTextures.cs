using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Assets.Boats;

/// <summary>
/// The hull pictures the textured boats wear as modelled, laid out like the livery textures (rows from the
/// deck edge at the top to the keel at the bottom), so a livery swaps in without the hull changing shape.
/// </summary>
internal static class HullTextures
{
    public const string YachtWhite = "boat_yacht/hull white";
    public const string PatrolGrey = "boat_patrol/hull grey";

    private const int Size = 256;

    public static Texture2D Get(string name) => ProceduralCache.GetOrCreate(name, static n => n switch
    {
        YachtWhite => Paint(n, BoatPalette.White, BoatPalette.Navy, BoatPalette.Navy),
        PatrolGrey => Paint(n, BoatPalette.NavyGrey, BoatPalette.White, BoatPalette.SafetyOrange),
        _ => throw new KeyNotFoundException($"No hull texture '{n}'"),
    });

    private static Texture2D Paint(string name, Color hull, Color stripe, Color band)
    {
        var painter = new TexturePainter(Size, Size, name);
        painter.VerticalGradient(Color.Lerp(hull, Color.white, 0.1f) with { a = 1f }, Color.Lerp(hull, Color.black, 0.12f) with { a = 1f });
        Band(painter, 22, 34, stripe);
        Band(painter, 40, 46, band);
        Band(painter, 196, 206, stripe);
        Band(painter, 206, 256, BoatPalette.Antifouling);
        painter.Noise(32f, 0.025f, 11);
        var texture = painter.Finish();
        texture.wrapMode = TextureWrapMode.Repeat;
        texture.mipmaps = true;
        return texture;
    }

    private static void Band(TexturePainter painter, int top, int bottom, Color color) =>
        painter.RoundedRect(new Rect(0, top, Size, bottom - top), 0f, color);
}
