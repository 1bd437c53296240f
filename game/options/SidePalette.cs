using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The two sides' colours. The designers' palette tells the sides apart mostly by hue (blue against
/// red); the colour-blind palette makes them differ in brightness as well as hue (a deep blue against a
/// bright orange), and keeps the opponent's zone clear of the idle box's beige under red-green blindness.
/// </summary>
public static class SidePalette
{
    public static readonly Color PlayerColor = Color.FromBytes(0x1F, 0x4F, 0xB4);
    public static readonly Color OpponentColor = Color.FromBytes(0xFF, 0x9F, 0x1C);
    public static readonly Color PlayerPushingColor = Color.FromBytes(0x6A, 0x9B, 0xEB);
    public static readonly Color OpponentPushingColor = Color.FromBytes(0xFF, 0xD2, 0x7A);
    public static readonly Color PlayerZoneColor = Color.FromBytes(0x8F, 0xB2, 0xF0);
    public static readonly Color OpponentZoneColor = Color.FromBytes(0xFF, 0xC1, 0x5E);
    public static readonly Color PlayerTextColor = Color.FromBytes(0x1E, 0x4F, 0xB8);
    public static readonly Color OpponentTextColor = Color.FromBytes(0xE0, 0x7B, 0x00);
    public static readonly Color PlayerZonePaint = Color.FromBytes(0x2F, 0x63, 0xD6);
    public static readonly Color OpponentZonePaint = Color.FromBytes(0xFF, 0xA7, 0x26);

    /// <summary>The record to play with: the designers' own, or a copy in the colour-blind palette.</summary>
    public static GameSettings For(GameSettings record, bool colourBlind)
    {
        if (!colourBlind) return record.designed;
        return record.LookVariant(Paint);
    }

    private static void Paint(GameSettings r)
    {
        r.playerColor = PlayerColor;
        r.opponentColor = OpponentColor;
        r.playerPushingColor = PlayerPushingColor;
        r.opponentPushingColor = OpponentPushingColor;
        r.playerZoneColor = PlayerZoneColor;
        r.opponentZoneColor = OpponentZoneColor;
        r.playerTextColorBlue = PlayerTextColor;
        r.opponentTextColor = OpponentTextColor;
    }

    /// <summary>The paint of a side's end zone.</summary>
    public static Color ZonePaint(PusherType side, bool colourBlind) => side == PusherType.player
        ? colourBlind ? PlayerZonePaint : Palette.PlayerEnd
        : colourBlind ? OpponentZonePaint : Palette.OpponentEnd;
}
