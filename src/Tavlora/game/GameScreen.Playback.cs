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
    /// <summary>The announcements' and the flashes' colours.</summary>
    static class Tint
    {
        public static readonly Rgba Grey = new(0.55f, 0.52f, 0.5f, 1f);
        public static readonly Rgba Red = new(0.85f, 0.15f, 0.2f, 1f);
        public static readonly Rgba Blue = new(0.2f, 0.45f, 0.9f, 1f);
        public static readonly Rgba Gold = new(0.92f, 0.66f, 0.12f, 1f);
        public static readonly Rgba Violet = new(0.55f, 0.25f, 0.85f, 1f);
        public static readonly Rgba Green = new(0.12f, 0.62f, 0.3f, 1f);
        public static readonly Rgba ShieldFlash = new(0.5f, 0.8f, 1f, 0.9f);
        public static readonly Rgba SwapFlash = new(0.75f, 0.5f, 1f, 0.9f);
        public static readonly Rgba HomeSparkle = new(1f, 0.84f, 0.3f, 1f);
        public static readonly Rgba GoldenSixFlash = new(1f, 0.85f, 0.3f, 0.9f);
    }

    static MatchPlayback Beat => MatchPlayback.Default;

    /// <summary>
    /// One buffer reused by each playback. Two playbacks at once would clear each other's notes, so
    /// a caller has to await PlayNotes before starting the next.
    /// </summary>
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

    /// <summary>
    /// Returns at once; the playback is held up only by a Wait that the caller adds.
    /// </summary>
    void Say(string text, Rgba tint, Sprite? icon, float seconds) => announcer?.Say(text, tint, icon, seconds);

    Vector2 TokenWorld(int colour, int token) => board?.TokenWorld(colour, token) ?? Vector2.Zero;

    /// <summary>Plays one note back: its movement on the board, its effects, sounds and words, and the pause it holds the turn for.</summary>
    IEnumerator Animate(Note n)
    {
        switch (n.kind)
        {
            case NoteKind.Rolled when n.to == 6:
                AudioManager.Play(Sfx.Six);
                break;
            case NoteKind.NoMove:
                yield return NoMove(n);
                break;
            case NoteKind.TurnLost:
                yield return TurnLost(n);
                break;
            case NoteKind.Moved when board != null:
                yield return board.Walk(n.colour, n.token, n.from, n.to, Speed);
                break;
            case NoteKind.Captured:
                yield return Captured(n);
                break;
            case NoteKind.Shielded:
                yield return Shielded(n);
                break;
            case NoteKind.ChestOpened:
                yield return ChestOpened(n);
                break;
            case NoteKind.BagFull when Own(n.colour):
                UIManager.Instance?.ShowToast(Loc.Get("bag_full"), Beat.BagFullToast);
                break;
            case NoteKind.ChestAppeared:
                board?.AddChest(n.square, true);
                yield return Wait(Beat.ChestAppearedPause);
                break;
            case NoteKind.PowerUsed:
                yield return PowerUsed(n);
                break;
            case NoteKind.ShieldUp:
                yield return ShieldUp(n);
                break;
            case NoteKind.ShieldDown:
                board?.Token(n.colour, n.token)?.SetShield(false, false);
                break;
            case NoteKind.Swapped:
                yield return Swapped(n);
                break;
            case NoteKind.Thunder:
                yield return Thunder(n);
                break;
            case NoteKind.Home:
                AudioManager.Play(Sfx.Home);
                burst?.Sparkles(TokenWorld(n.colour, n.token), Tint.HomeSparkle, Beat.HomeSparkles, Beat.SparkleSpeed);
                break;
            case NoteKind.Finished:
                yield return Finished(n);
                break;
            case NoteKind.ExtraRoll:
                ExtraRoll(n);
                break;
        }
    }

    /// <summary>No token can move: the person is told so and given a moment to see it; anyone else's turn just passes.</summary>
    IEnumerator NoMove(Note n)
    {
        if (!Own(n.colour))
            return Wait(Beat.NoMoveOtherPause);
        Say(Loc.Get("no_moves"), Tint.Grey, null, Beat.Say);
        return Wait(Beat.NoMoveOwnPause);
    }

    /// <summary>A third six in a row: the turn is lost.</summary>
    IEnumerator TurnLost(Note n)
    {
        Say(Loc.Get("three_sixes"), Tint.Red, null, Beat.Say);
        AudioManager.Play(Sfx.Error);
        React(n.colour, Angry, ConfiguredChance);
        return Wait(Beat.TurnLostPause);
    }

    /// <summary>A token landed on another colour's: sparkles, a shake and the words, stickers from both sides, then the token flies home.</summary>
    IEnumerator Captured(Note n)
    {
        AudioManager.Play(Sfx.Capture);
        Haptics.Play(HapticStrength.Medium);
        burst?.Sparkles(TokenWorld(n.other, n.otherToken), Cfg.Colour(n.other), Beat.CaptureSparkles, Beat.SparkleSpeed);
        board?.Shake(Beat.CaptureShake, Beat.CaptureShakeSeconds);
        Say(Loc.Get("captured"), Tint.Red, null, Beat.Say);
        React(n.colour, Rng.Value() < 0.5f ? Laugh : Cool, ConfiguredChance);
        React(n.other, Rng.Value() < 0.5f ? Angry : Cry, ConfiguredChance);
        if (board != null)
            yield return board.SendHome(n.other, n.otherToken, Speed);
    }

    /// <summary>A capture that the other token's shield stopped.</summary>
    IEnumerator Shielded(Note n)
    {
        AudioManager.Play(Sfx.Shield, Beat.ShieldBlockedPitch);
        board?.Flash(TokenWorld(n.other, n.otherToken), Tint.ShieldFlash, Beat.TokenFlashSize);
        Say(Loc.Get("blocked_by_shield"), Tint.Blue, Cfg.PowerIcon(Power.Shield), Beat.Say);
        return Wait(Beat.ShieldBlockedPause);
    }

    /// <summary>A chest opened under a token: its power-up flies into the seat's bag, and the person hears what it is.</summary>
    IEnumerator ChestOpened(Note n)
    {
        Vector2 from = board?.OpenChest(n.square) ?? Vector2.Zero;
        AudioManager.Play(Sfx.PowerUp);
        if (Own(n.colour))
            Say(Loc.Format("got_power", PowerName(n.power)), Tint.Gold, Cfg.PowerIcon(n.power), Beat.Say);
        return FlyIcon(Cfg.PowerIcon(n.power), from, SlotFor(n.colour, n.power));
    }

    /// <summary>A power-up is named as it is used; a computer seat's use holds the turn a moment so it can be followed.</summary>
    IEnumerator PowerUsed(Note n)
    {
        Say(PowerName(n.power), Tint.Violet, Cfg.PowerIcon(n.power), Beat.SayBrief);
        if (n.power == Power.GoldenSix)
        {
            AudioManager.Play(Sfx.Six);
            if (dice != null)
                board?.Flash(dice.Node.WorldCenter, Tint.GoldenSixFlash, Beat.DiceFlashSize);
        }
        else if (n.power == Power.Dash)
        {
            AudioManager.Play(Sfx.Dash);
        }
        if (!Own(n.colour) && match!.seats[n.colour] is { kind: SeatKind.Computer })
            yield return Wait(Beat.ComputerPowerPause);
    }

    IEnumerator ShieldUp(Note n)
    {
        AudioManager.Play(Sfx.Shield);
        board?.Token(n.colour, n.token)?.SetShield(true, false);
        board?.Flash(TokenWorld(n.colour, n.token), Tint.ShieldFlash, Beat.TokenFlashSize);
        return Wait(Beat.ShieldUpPause);
    }

    /// <summary>Two tokens change places, each flying its own arc.</summary>
    IEnumerator Swapped(Note n)
    {
        AudioManager.Play(Sfx.Swap);
        board?.Flash(TokenWorld(n.colour, n.token), Tint.SwapFlash, Beat.TokenFlashSize);
        board?.Flash(TokenWorld(n.other, n.otherToken), Tint.SwapFlash, Beat.TokenFlashSize);
        if (board != null)
        {
            // The partner flies beside the mover on the opposite arc; the playback waits for the mover only.
            StartRoutine(board.Fly(n.other, n.otherToken, match!.Token(n.other, n.otherToken), Beat.SwapFlight / Speed, -Beat.SwapArc));
            yield return board.Fly(n.colour, n.token, n.to, Beat.SwapFlight / Speed, Beat.SwapArc);
        }
        React(n.other, Wow, ConfiguredChance);
    }

    /// <summary>Lightning strikes another colour's token, which flies home.</summary>
    IEnumerator Thunder(Note n)
    {
        AudioManager.Play(Sfx.Thunder);
        Haptics.Play(HapticStrength.Heavy);
        board?.Shake(Beat.ThunderShake, Beat.ThunderShakeSeconds);
        if (board != null)
            yield return board.Strike(TokenWorld(n.other, n.otherToken));
        React(n.colour, Fire, ConfiguredChance);
        React(n.other, Cry, ConfiguredChance);
        if (board != null)
            yield return board.SendHome(n.other, n.otherToken, Speed);
    }

    /// <summary>A seat has all its tokens home: its place shows on its panel, and is announced unless the match is over.</summary>
    IEnumerator Finished(Note n)
    {
        Seat seat = match!.seats[n.colour]!;
        panelOf[n.colour]?.ShowPlace(seat.place);
        if (match.phase != Phase.Over)
            Say(Loc.Format("finished_place", seat.name, Ordinal(seat.place)), Tint.Gold, null, Beat.SayLong);
        React(n.colour, CrownSticker, ConfiguredChance);
        return Wait(Beat.FinishedPause);
    }

    /// <summary>Another roll for the same seat, named as a six's when it is one.</summary>
    void ExtraRoll(Note n)
    {
        if (match!.phase == Phase.Over)
            return;
        bool six = match.roll == 6;
        Say(Loc.Get(six ? "six_roll_again" : "roll_again"), Tint.Green, null, Beat.Say);
        if (six)
            React(n.colour, Cool, ConfiguredChance);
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
        // The lower slot wins when both hold the same power-up.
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

    /// <summary>
    /// The text key comes from the enum member's name: GoldenSix gives "power_goldensix". Renaming
    /// a member therefore needs a new key in the texts, and the invariant lower case keeps the key
    /// the same under any system language.
    /// </summary>
    public static string PowerName(Power p) => Loc.Get("power_" + p.ToString().ToLowerInvariant());

    /// <summary>
    /// Places outside 1 to 4 are pulled to the nearest end: 0 gives "place_1" and 7 gives
    /// "place_4".
    /// </summary>
    public static string Ordinal(int place) => Loc.Get("place_" + Math.Clamp(place, 1, 4));
}
