using System.Collections;
using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

// The playback of the referee's notes: movements and effects on the board, announcements, sounds and
// vibrations, one note after the other. The notes only describe what the referee already did, so the board is
// laid out again from the match at the end.
public sealed partial class GameScreen
{
    public const int Laugh = 0;
    public const int Cool = 1;
    public const int Angry = 2;
    public const int Cry = 3;
    public const int Wow = 5;
    public const int CrownSticker = 6;
    public const int Fire = 7;

    static readonly Rgba Grey = new(0.55f, 0.52f, 0.5f, 1f);
    static readonly Rgba Red = new(0.85f, 0.15f, 0.2f, 1f);
    static readonly Rgba Blue = new(0.2f, 0.45f, 0.9f, 1f);
    static readonly Rgba GoldTint = new(0.92f, 0.66f, 0.12f, 1f);
    static readonly Rgba Violet = new(0.55f, 0.25f, 0.85f, 1f);
    static readonly Rgba Green = new(0.12f, 0.62f, 0.3f, 1f);
    static readonly Rgba ShieldFlash = new(0.5f, 0.8f, 1f, 0.9f);
    static readonly Rgba SwapFlash = new(0.75f, 0.5f, 1f, 0.9f);
    static readonly Rgba HomeSparkle = new(1f, 0.84f, 0.3f, 1f);
    static readonly Rgba GoldenSixFlash = new(1f, 0.85f, 0.3f, 0.9f);

    static MatchPlayback Beat => MatchPlayback.Default;

    /// <summary>For <see cref="React"/>: the configured chance of a computer seat's sticker.</summary>
    const float ConfiguredChance = -1f;

    readonly List<Note> notesCopy = new(16);

    IEnumerator PlayNotes()
    {
        // The referee's list is refilled by its next call; the playback walks its own copy.
        notesCopy.Clear();
        notesCopy.AddRange(referee!.Notes);
        for (int i = 0; i < notesCopy.Count; i++)
            yield return Animate(notesCopy[i]);
        board?.Layout(false);
        board?.SyncShields(false);
        board?.SyncChests(false);
        UpdateBags(-1);
    }

    /// <summary>A person at this device: the player's colour, or any person's colour in pass-and-play.</summary>
    bool Own(int colour) =>
        colour >= 0 && (colour == human || (local && match!.seats[colour] is { kind: SeatKind.Human }));

    void Say(string text, Rgba tint, Sprite? icon, float seconds) => announcer?.Say(text, tint, icon, seconds);

    Vector2 TokenWorld(int colour, int token) => board?.TokenWorld(colour, token) ?? Vector2.Zero;

    IEnumerator Animate(Note n)
    {
        switch (n.kind)
        {
            case NoteKind.Rolled:
                if (n.to == 6)
                    AudioManager.Play(Sfx.Six);
                break;
            case NoteKind.NoMove:
                if (Own(n.colour))
                {
                    Say(Loc.Get("no_moves"), Grey, null, Beat.Say);
                    yield return Wait(Beat.NoMoveOwnPause);
                }
                else
                {
                    yield return Wait(Beat.NoMoveOtherPause);
                }
                break;
            case NoteKind.TurnLost:
                Say(Loc.Get("three_sixes"), Red, null, Beat.Say);
                AudioManager.Play(Sfx.Error);
                React(n.colour, Angry, ConfiguredChance);
                yield return Wait(Beat.TurnLostPause);
                break;
            case NoteKind.Moved:
                if (board != null)
                    yield return board.Walk(n.colour, n.token, n.from, n.to, Speed);
                break;
            case NoteKind.Captured:
                AudioManager.Play(Sfx.Capture);
                Haptics.Play(HapticStrength.Medium);
                burst?.Sparkles(TokenWorld(n.other, n.otherToken), Cfg.Colour(n.other), Beat.CaptureSparkles, Beat.SparkleSpeed);
                board?.Shake(Beat.CaptureShake, Beat.CaptureShakeSeconds);
                Say(Loc.Get("captured"), Red, null, Beat.Say);
                React(n.colour, Rng.Value() < 0.5f ? Laugh : Cool, ConfiguredChance);
                React(n.other, Rng.Value() < 0.5f ? Angry : Cry, ConfiguredChance);
                if (board != null)
                    yield return board.SendHome(n.other, n.otherToken, Speed);
                break;
            case NoteKind.Shielded:
                AudioManager.Play(Sfx.Shield, Beat.ShieldBlockedPitch);
                board?.Flash(TokenWorld(n.other, n.otherToken), ShieldFlash, Beat.TokenFlashSize);
                Say(Loc.Get("blocked_by_shield"), Blue, Cfg.PowerIcon(Power.Shield), Beat.Say);
                yield return Wait(Beat.ShieldBlockedPause);
                break;
            case NoteKind.ChestOpened:
            {
                Vector2 from = board?.OpenChest(n.square) ?? Vector2.Zero;
                AudioManager.Play(Sfx.PowerUp);
                if (Own(n.colour))
                    Say(Loc.Format("got_power", PowerName(n.power)), GoldTint, Cfg.PowerIcon(n.power), Beat.Say);
                yield return FlyIcon(Cfg.PowerIcon(n.power), from, SlotFor(n.colour, n.power));
                break;
            }
            case NoteKind.BagFull:
                if (Own(n.colour))
                    UIManager.Instance?.ShowToast(Loc.Get("bag_full"), Beat.BagFullToast);
                break;
            case NoteKind.ChestAppeared:
                board?.AddChest(n.square, true);
                yield return Wait(Beat.ChestAppearedPause);
                break;
            case NoteKind.PowerUsed:
                Say(PowerName(n.power), Violet, Cfg.PowerIcon(n.power), Beat.SayBrief);
                if (n.power == Power.GoldenSix)
                {
                    AudioManager.Play(Sfx.Six);
                    if (dice != null)
                        board?.Flash(dice.Node.WorldCenter, GoldenSixFlash, Beat.DiceFlashSize);
                }
                else if (n.power == Power.Dash)
                {
                    AudioManager.Play(Sfx.Dash);
                }
                if (!Own(n.colour) && match!.seats[n.colour] is { kind: SeatKind.Computer })
                    yield return Wait(Beat.ComputerPowerPause);
                break;
            case NoteKind.ShieldUp:
                AudioManager.Play(Sfx.Shield);
                board?.Token(n.colour, n.token)?.SetShield(true, false);
                board?.Flash(TokenWorld(n.colour, n.token), ShieldFlash, Beat.TokenFlashSize);
                yield return Wait(Beat.ShieldUpPause);
                break;
            case NoteKind.ShieldDown:
                board?.Token(n.colour, n.token)?.SetShield(false, false);
                break;
            case NoteKind.Swapped:
                AudioManager.Play(Sfx.Swap);
                board?.Flash(TokenWorld(n.colour, n.token), SwapFlash, Beat.TokenFlashSize);
                board?.Flash(TokenWorld(n.other, n.otherToken), SwapFlash, Beat.TokenFlashSize);
                if (board != null)
                {
                    // The partner flies beside the mover on the opposite arc; the playback waits for the mover only.
                    StartRoutine(board.Fly(n.other, n.otherToken, match!.Token(n.other, n.otherToken), Beat.SwapFlight / Speed, -Beat.SwapArc));
                    yield return board.Fly(n.colour, n.token, n.to, Beat.SwapFlight / Speed, Beat.SwapArc);
                }
                React(n.other, Wow, ConfiguredChance);
                break;
            case NoteKind.Thunder:
                AudioManager.Play(Sfx.Thunder);
                Haptics.Play(HapticStrength.Heavy);
                board?.Shake(Beat.ThunderShake, Beat.ThunderShakeSeconds);
                if (board != null)
                    yield return board.Strike(TokenWorld(n.other, n.otherToken));
                React(n.colour, Fire, ConfiguredChance);
                React(n.other, Cry, ConfiguredChance);
                if (board != null)
                    yield return board.SendHome(n.other, n.otherToken, Speed);
                break;
            case NoteKind.Home:
                AudioManager.Play(Sfx.Home);
                burst?.Sparkles(TokenWorld(n.colour, n.token), HomeSparkle, Beat.HomeSparkles, Beat.SparkleSpeed);
                break;
            case NoteKind.Finished:
            {
                Seat seat = match!.seats[n.colour]!;
                panelOf[n.colour]?.ShowPlace(seat.place);
                if (match.phase != Phase.Over)
                    Say(Loc.Format("finished_place", seat.name, Ordinal(seat.place)), GoldTint, null, Beat.SayLong);
                React(n.colour, CrownSticker, ConfiguredChance);
                yield return Wait(Beat.FinishedPause);
                break;
            }
            case NoteKind.ExtraRoll:
                if (match!.phase != Phase.Over)
                {
                    bool six = match.roll == 6;
                    Say(Loc.Get(six ? "six_roll_again" : "roll_again"), Green, null, Beat.Say);
                    if (six)
                        React(n.colour, Cool, ConfiguredChance);
                }
                break;
        }
    }

    /// <summary>Flies a won power-up's picture from a world point into its bag slot, which bumps as it lands.</summary>
    IEnumerator FlyIcon(Sprite? sprite, Vector2 fromWorld, Node? to)
    {
        if (sprite == null || to == null || flyLayer == null)
            yield break;
        var icon = new Node("Power") { new Image { Sprite = sprite, RaycastTarget = false, PreserveAspect = true } };
        icon.SizeDelta = new Vector2(Beat.PowerIconSize, Beat.PowerIconSize);
        flyLayer.Add(icon);
        Vector2 local = flyLayer.WorldToLocal(fromWorld);
        icon.LocalPosition = new Vector3(local, 0f);
        icon.LocalScale = new Vector3(Beat.PowerIconStartScale);
        try
        {
            Tween grow = icon.TweenScale(Beat.PowerIconGrowScale, Beat.PowerIconGrowSeconds, Ease.OutBack);
            while (grow.IsPlaying)
                yield return null;
            yield return Wait(Beat.PowerIconHold);
            Vector2 target = flyLayer.WorldToLocal(to.WorldCenter);
            Tween fly = icon.TweenLocalPos(new Vector3(target, 0f), Beat.PowerIconFlight / Speed, Ease.InOutCubic);
            Vector3 from = icon.LocalScale;
            Tween.To(icon, Beat.PowerIconFlight / Speed, k => icon.LocalScale = from + (new Vector3(Beat.PowerIconEndScale) - from) * k).SetEase(Ease.InQuad);
            while (fly.IsPlaying)
                yield return null;
        }
        finally
        {
            // Also when the flight is cut short (the match quit from the pause popup): no icon is left hanging.
            Tween.Kill(icon);
            icon.Destroy();
        }
        if (!to.IsDestroyed)
            to.Punch(Beat.SlotBump, Beat.SlotBumpSeconds);
    }

    /// <summary>The rect of the bag slot of <paramref name="colour"/> that now holds <paramref name="power"/> (slot 0 when neither does).</summary>
    Node? SlotFor(int colour, Power power)
    {
        if (match == null || colour < 0 || panelOf[colour] is not PlayerPanelView panel)
            return null;
        int slot = 0;
        for (int s = 0; s < 2; s++)
        {
            if (match.Bag(colour, s) == (int)power)
            {
                slot = s;
                break;
            }
        }
        return panel.SlotRect(slot);
    }

    /// <summary>A person sends sticker <paramref name="index"/>; at most one computer seat may answer.</summary>
    public void SendReaction(int index)
    {
        stickers?.Close();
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

    public static string PowerName(Power p) => Loc.Get("power_" + p.ToString().ToLowerInvariant());

    public static string Ordinal(int place) => Loc.Get("place_" + Math.Clamp(place, 1, 4));
}
