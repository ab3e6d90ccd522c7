using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

// Stickers: the person sends one from the reactions panel, computer seats answer it now and then, and show their
// own at moments of the match (a capture, a six, a finish).
public sealed partial class GameScreen
{
    // Stickers by their place in the configured list.
    public const int Laugh = 0;
    public const int Cool = 1;
    public const int Angry = 2;
    public const int Cry = 3;
    public const int Wow = 5;
    public const int CrownSticker = 6;
    public const int Fire = 7;

    /// <summary>For <see cref="React"/>: the configured chance of a computer seat's sticker.</summary>
    const float ConfiguredChance = -1f;

    /// <summary>A person sends sticker <paramref name="index"/>; at most one computer seat may answer.</summary>
    public void SendReaction(int index)
    {
        CloseStickers();
        if (match == null)
            return;
        int who = human >= 0 ? human : match.Current;
        if (who < 0)
            return;
        Sprite?[]? reactions = Cfg.reactions;
        if (reactions == null || index < 0 || index >= reactions.Length)
            return;
        panelOf[who]?.ShowReaction(reactions[index]);
        lastReaction[who] = FrameClock.UnscaledTime;
        foreach (int c in match.order)
        {
            if (match.seats[c] is not { kind: SeatKind.Computer } || Rng.Value() >= 0.4f)
                continue;
            int answer = index is Angry or Cry ? Laugh : Rng.Value() < 0.5f ? Cool : Laugh;
            int colour = c;
            Tween.Delay(this, Rng.Range(0.8f, 1.6f), () => React(colour, answer, 1f));
            break;
        }
    }

    /// <summary>A computer seat may show a sticker: not more often than every 4 s, and only by chance.</summary>
    public void React(int colour, int sticker, float chance)
    {
        if (colour < 0 || colour > 3 || !Cfg.botReactions || match == null || match.seats[colour] is not { kind: SeatKind.Computer })
            return;
        Sprite?[]? reactions = Cfg.reactions;
        if (reactions == null || sticker < 0 || sticker >= reactions.Length)
            return;
        // The first reaction of a run is never held back by the 4 s rule.
        if (lastReaction[colour] > 0f && FrameClock.UnscaledTime - lastReaction[colour] < 4f)
            return;
        float v = Rng.Value();
        if (chance < 0f)
            chance = Cfg.botReactionChance;
        if (v > chance)
            return;
        lastReaction[colour] = FrameClock.UnscaledTime;
        PlayerPanelView? panel = panelOf[colour];
        Sprite? picture = reactions[sticker];
        Tween.Delay(this, Rng.Range(0.3f, 0.9f), () =>
        {
            if (IsVisible && panel != null && !panel.IsDestroyed)
                panel.ShowReaction(picture);
        });
    }

    public StickerPicker? stickers;
    readonly float[] lastReaction = new float[4];

    void WireReactions() => stickers?.Wire(SendReaction);

    bool StickersOpen => stickers is { IsOpen: true };

    void CloseStickers() => stickers?.Close();
}
