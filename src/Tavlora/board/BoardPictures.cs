/*
 * Holds one shared Sprite per picture, made once when the class is first used, so views that draw
 * the same picture refer to the same object. BoardView takes its chest, halo, flash and thunder
 * defaults from here. Names is written out by hand beside the fields, so the two must be changed
 * together.
 */
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The pictures of the board, its tokens, the die, the panels and the particles, by the names the host
/// draws them under. <see cref="Names"/> lets the host check at start-up that every one has a drawing.
/// </summary>
public static class BoardPictures
{
    public static readonly Sprite Chest = new("fx/chest", 192, 176);
    public static readonly Sprite ChestHalo = new("fx/chest_halo", 256, 256);
    public static readonly Sprite Flash = new("fx/flash", 256, 256);
    /// <summary>
    /// Twice as tall as wide: BoardView.Strike fits it, aspect kept, into a square of 2.4 cells, so
    /// the bolt comes out 1.2 cells wide.
    /// </summary>
    public static readonly Sprite Thunder = new("fx/thunder", 160, 320);
    public static readonly Sprite TokenRing = new("fx/token_ring", 192, 192);
    public static readonly Sprite Shield = new("fx/shield_bubble", 192, 224);
    public static readonly Sprite Aim = new("fx/aim_reticle", 160, 160);
    public static readonly Sprite PawnShadow = new("fx/pawn_shadow", 128, 48);
    public static readonly Sprite DieGlow = new("fx/die_glow", 256, 256);
    public static readonly Sprite DieShadow = new("fx/die_shadow", 160, 64);
    public static readonly Sprite TurnGlow = new("fx/turn_glow", 256, 256);
    public static readonly Sprite TurnFrame = new("fx/turn_frame", 192, 192, 60);
    public static readonly Sprite SlotGlow = new("fx/slot_glow", 160, 160);
    public static readonly Sprite Sparkle = new("fx/sparkle", 96, 96);
    public static readonly Sprite Star = new("fx/star", 96, 96);
    public static readonly Sprite Confetti = new("fx/confetti", 48, 24);
    public static readonly Sprite PanelFrame = new("ui/panel_frame", 192, 192, 64);
    public static readonly Sprite Bubble = new("ui/bubble", 192, 176);
    public static readonly Sprite AvatarFrame = new("ui/avatar_frame", 192, 192);
    /// <summary>
    /// Coloured where it is used: a stack's count draws it twice, in gold as the rim and in a dark
    /// tint inset by 3 units.
    /// </summary>
    public static readonly Sprite Circle = new("ui/circle", 128, 128);

    /// <summary>
    /// Indexes start at 0 but the names at 1, so Medals[0] is "fx/medal/1".
    /// </summary>
    public static readonly Sprite[] Medals =
    [
        new("fx/medal/1", 160, 192),
        new("fx/medal/2", 160, 192),
        new("fx/medal/3", 160, 192),
    ];

    /// <summary>
    /// Builds a new list on each read, 20 single pictures and then the medals. A picture field left
    /// out here escapes the host's check, while a new medal is included by the spread.
    /// </summary>
    public static IReadOnlyList<string> Names =>
    [
        Chest.Name, ChestHalo.Name, Flash.Name, Thunder.Name, TokenRing.Name, Shield.Name, Aim.Name, PawnShadow.Name,
        DieGlow.Name, DieShadow.Name, TurnGlow.Name, TurnFrame.Name, SlotGlow.Name, Sparkle.Name, Star.Name, Confetti.Name,
        PanelFrame.Name, Bubble.Name, AvatarFrame.Name, Circle.Name, .. Medals.Select(m => m.Name),
    ];
}
