/*
 * Fixed opaque-paint constants given as red, green and blue bytes (0 to 255), kept in one place so
 * that editing an entry recolours whatever reads it, including the pictures HullTextures paints.
 */
using Skerrow.Engine;

namespace Skerrow.Game.Assets.Boats;

/// <summary>Colours shared by the boat models.</summary>
internal static class BoatPalette
{
    /// <summary>
    /// Base of the yacht's hull picture, where it is shaded 10% toward white at the deck edge and
    /// 12% toward black at the keel, and also the patrol hull's stripe.
    /// </summary>
    public static readonly Color White = Color.FromBytes(244, 245, 247);
    public static readonly Color OffWhite = Color.FromBytes(226, 224, 214);
    public static readonly Color Teak = Color.FromBytes(176, 124, 74);
    public static readonly Color Glass = Color.FromBytes(38, 62, 88);
    public static readonly Color DarkGlass = Color.FromBytes(22, 30, 42);
    public static readonly Color Chrome = Color.FromBytes(196, 202, 210);
    public static readonly Color Steel = Color.FromBytes(120, 126, 134);
    public static readonly Color Charcoal = Color.FromBytes(44, 46, 50);
    public static readonly Color Black = Color.FromBytes(22, 22, 24);
    /// <summary>
    /// Fills rows 206 to 256 of both hull pictures; 206/256 is about 0.805, just below the 0.8 that
    /// HullLines maps to the waterline.
    /// </summary>
    public static readonly Color Antifouling = Color.FromBytes(150, 36, 38);
    /// <summary>
    /// Serves as both stripe and band on the yacht's hull, so its two upper lines match.
    /// </summary>
    public static readonly Color Navy = Color.FromBytes(26, 44, 92);
    public static readonly Color NavyGrey = Color.FromBytes(118, 128, 138);
    public static readonly Color DeckGrey = Color.FromBytes(92, 98, 104);
    public static readonly Color Olive = Color.FromBytes(86, 98, 70);
    /// <summary>
    /// Colours the thin band on the patrol hull, rows 40 to 46.
    /// </summary>
    public static readonly Color SafetyOrange = Color.FromBytes(246, 112, 24);
    public static readonly Color SignalRed = Color.FromBytes(200, 30, 34);
    public static readonly Color Yellow = Color.FromBytes(246, 196, 30);
    public static readonly Color Upholstery = Color.FromBytes(232, 222, 204);
    public static readonly Color NetGreen = Color.FromBytes(48, 92, 64);
    public static readonly Color Rubber = Color.FromBytes(52, 54, 58);
    public static readonly Color Sailcloth = Color.FromBytes(248, 246, 238);
    public static readonly Color SeaBlue = Color.FromBytes(28, 96, 170);
}
