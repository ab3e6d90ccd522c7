/*
 * Drives a live match from one decision to the next as a coroutine: Run looks at the phase, hands
 * the seat to a roll or move routine for a person or a computer, and starts over until the match
 * ends. Tap handlers merely store what was touched in shared fields, and the waiting routines poll
 * and clear those fields once per frame. Whatever is decided ends in DoRoll, DoMove or UsePower,
 * which change the match through the referee, log the input and then play the referee's notes.
 * That order matters, since the log has to list inputs as the referee took them and the notes
 * exist only after its call.
 */
using System.Collections;
using Tavlora.Analysis;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

// The turn loop. It decides only from the match's phase and current colour, read afresh before every stage,
// because a roll, a move or a power-up may end the turn, give another roll or end the match.
public sealed partial class GameScreen
{
    /// <summary>
    /// A shared buffer, refilled at each aim; AimPower copies it at once because its own wait spans
    /// many frames.
    /// </summary>
    static readonly List<int> TargetsScratch = new(4);

    // What the person tapped since the loop last looked: the die, a bag slot, a token (4 × colour + token).
    bool rollTapped;
    int tappedSlot = -1;
    /// <summary>
    /// Colour 2, token 3 is stored as 11; dividing by 4 gives back the colour, the remainder the
    /// token. -1 means no tap is waiting, since 0 is a real token.
    /// </summary>
    int tappedToken = -1;

    /// <summary>The seat last named on turn in pass-and-play (-1: none yet).</summary>
    int cuedSeat = -1;

    void WireTaps()
    {
        if (dice != null)
            dice.Tapped += () => rollTapped = true;
        if (board != null)
            board.TokenTapped += t => tappedToken = 4 * t.Colour + t.Index;
        foreach (PlayerPanelView? panel in corners)
        {
            if (panel != null)
                panel.SlotTapped += OnSlotTapped;
        }
    }

    void OnSlotTapped(PlayerPanelView panel, int slot)
    {
        // A tap on the bag of a seat that is not on turn is dropped here, so a stored slot can be
        // read as the current seat's.
        if (match != null && panel.Colour == match.Current)
            tappedSlot = slot;
    }

    /// <summary>Chooses bag slot <paramref name="slot"/> of the seat whose turn it is, as a tap on it would.</summary>
    public void ChooseBagSlot(int slot)
    {
        if (match != null)
            tappedSlot = slot;
    }

    /// <summary>A match begins with no tap waiting and no seat named on turn yet.</summary>
    void ForgetTurn()
    {
        ForgetTaps();
        cuedSeat = -1;
    }

    void ForgetTaps()
    {
        rollTapped = false;
        tappedSlot = -1;
        tappedToken = -1;
    }

    /// <summary>
    /// Runs until Finish has played out; the routines it starts may return early, because the next
    /// pass reads the phase and seat again.
    /// </summary>
    IEnumerator Run()
    {
        yield return null;
        while (true)
        {
            if (match!.phase == Phase.Over)
            {
                yield return Finish();
                yield break;
            }
            if (Held)
                yield return WaitUnpaused();
            int c = match.Current;
            bool person = match.seats[c] is { kind: SeatKind.Human };
            if (match.phase == Phase.Move)
            {
                yield return person ? HumanMove(c) : BotMove(c);
            }
            else if (match.phase == Phase.Roll)
            {
                BeginTurn(c, person);
                yield return person ? HumanRoll(c) : BotRoll(c);
            }
            // Gives up a frame on every pass, so a phase handled by neither branch cannot spin the
            // loop within one frame.
            yield return null;
        }
    }

    void BeginTurn(int c, bool person)
    {
        foreach (int colour in match!.order)
            panelOf[colour]?.SetTurn(colour == c, Cfg.Colour(colour));
        if (panelOf[c] is PlayerPanelView panel)
            dice?.MoveTo(panel.DiceSlot, false);
        SaveProgress();
        // No chime once a six has been rolled in the turn: the extra roll continues the same turn.
        if (person && (local || c == human) && match.sixes == 0)
            AudioManager.Play(Sfx.Turn, 1f, 0.7f);
        // Pass-and-play: the device changes hands, so the seat now on turn is named; an extra roll keeps the seat.
        if (local && person && c != cuedSeat && match.seats[c] is Seat seat)
            Say(Loc.Format("turn_of", seat.name), Cfg.Colour(c), null, Beat.Say);
        // Set for computer seats too, so in pass-and-play a person is named again after a
        // computer's turn in between, even if the same person played last.
        cuedSeat = c;
    }

    void ArmDie(int c)
    {
        UpdateBags(-1);
        dice?.SetWaiting(true, Cfg.Colour(c), true);
    }

    /// <summary>
    /// Waits for a tap on the die, a bag slot or the idle limit. It leaves after a roll, or when a
    /// power-up has changed the phase or the seat on turn.
    /// </summary>
    IEnumerator HumanRoll(int c)
    {
        // A tap left over from an earlier stage would otherwise roll the die at once.
        ForgetTaps();
        ArmDie(c);
        if (tutorial)
            Hint(Loc.Get(match!.BagCount(c) >= 1 && match.rules.powerUps ? "hint_power" : "hint_roll"));
        OfferHint(c);
        float idle = 0f;
        while (true)
        {
            TickHint();
            if (rollTapped)
            {
                HideHint();
                EndHint();
                yield return DoRoll(c);
                yield break;
            }
            if (Held)
                yield return WaitUnpaused();
            // Added once per pass, so time spent inside WaitUnpaused does not count as idling. A
            // limit of zero or less turns automatic play off.
            idle += FrameClock.UnscaledDeltaTime;
            if (Cfg.idleAutoPlaySeconds > 0 && idle > Cfg.idleAutoPlaySeconds)
            {
                HideHint();
                EndHint();
                yield return DoRoll(c);
                yield break;
            }
            if (tappedSlot < 0)
            {
                tappedToken = -1;
                yield return null;
                continue;
            }
            int bag = match!.Bag(c, tappedSlot);
            tappedSlot = -1;
            // An empty slot or an unusable power-up is ignored. The slot is already cleared, so
            // going round without a yield still reaches the waiting branch on the next pass.
            if (bag < 0 || !referee!.CanUse((Power)bag))
                continue;
            var power = (Power)bag;
            (int token, string label)? hinted = HintAimFor(power);
            EndHint();
            dice?.SetWaiting(false, Rgba.White, false);
            if (Powers.AimsAtOwnToken(power))
                yield return AimPower(c, power, hinted);
            else
                yield return UsePower(c, power, -1);

            // If the seat still has its roll, including after a cancelled aim, the die is armed
            // again and the idle time starts from zero.
            if (match.phase != Phase.Roll || match.Current != c)
                yield break;
            ArmDie(c);
            OfferHint(c);
            idle = 0f;
        }
    }

    /// <summary>Marks the targets of a power-up and waits for a tap: a target uses it, any other tap cancels.</summary>
    IEnumerator AimPower(int c, Power power, (int token, string label)? hinted = null)
    {
        referee!.PowerTargets(power, TargetsScratch);
        var targets = new List<int>(TargetsScratch);
        var ids = new int[targets.Count];
        for (int i = 0; i < ids.Length; i++)
            ids[i] = 4 * c + targets[i];
        board?.Aim(ids, Cfg.Colour(c));
        Hint(Loc.Format("hint_aim", PowerName(power)));
        if (hinted is { } h && targets.Contains(h.token))
            ShowAimHint(c, h.token, h.label);
        tappedToken = -1;
        while (tappedToken < 0 && tappedSlot < 0)
        {
            if (Held)
                yield return WaitUnpaused();
            yield return null;
        }
        board?.ClearMarks();
        HideHint();
        EndHint();
        // The token is read before the fields are cleared. With only a slot tapped it is -1, which
        // fails the test below and cancels; for seat 1, a tap stored as 6 passes as token 2 if
        // that is a target.
        int t = tappedToken;
        tappedSlot = -1;
        tappedToken = -1;
        if (t >= 0 && t / 4 == c && targets.Contains(t % 4))
            yield return UsePower(c, power, t % 4);
    }

    IEnumerator BotRoll(int c)
    {
        Seat seat = match!.seats[c]!;
        UpdateBags(-1);
        bool expert = IsExpert(seat);
        // Asked before the thinking pause and awaited after it, so the pause can overlap the
        // analysis.
        AnalysisJob<Advice>? asked = expert ? AskExpert() : null;
        yield return Think(1f);
        if (expert)
            yield return AwaitExpert(asked);
        Bot.PowerChoice choice = expert ? ExpertPower(asked, seat) : Bot.ChoosePower(referee!, seat.level, seat.style, botRng);
        if (choice.power != Power.None)
        {
            yield return UsePower(c, choice.power, choice.token);
            if (match.phase != Phase.Roll || match.Current != c)
                yield break;
            yield return Think(0.5f);
        }
        dice?.SetWaiting(true, Cfg.Colour(c), false);
        yield return Wait(0.25f);
        yield return DoRoll(c);
    }

    IEnumerator DoRoll(int c)
    {
        UpdateBags(c);
        // A golden six is forced, not drawn: only drawn faces count toward the fairness figures.
        bool drawn = !match!.goldenSix;
        int value = drawn ? Draw(c) : 6;
        if (dice != null)
            yield return dice.Roll(value, Cfg.rollSeconds / Speed);
        // The referee gets the face only after the die has shown it, and the log records it after
        // the referee took it.
        referee!.Roll(value);
        CurrentLog?.Roll(value);
        if (drawn && Own(c))
            DiceStats.Record(value);
        // Unlike the fairness figures, this count includes a forced six.
        if (value == 6 && c == human && SaveManager.Data is PlayerData d)
            d.sixes++;
        yield return PlayNotes();
    }

    IEnumerator HumanMove(int c)
    {
        // A copy, because the choice is awaited over many frames. The first entry is read straight
        // away, so the list must not be empty.
        var moves = new List<Move>(referee!.Moves);
        Move chosen = moves[0];
        if ((SaveManager.Data?.autoMove ?? false) && AllSame(moves) && !tutorial)
        {
            yield return Wait(0.18f);
            yield return DoMove(chosen);
            yield break;
        }
        var ids = new List<int>(4);
        foreach (Move m in moves)
        {
            int id = 4 * c + m.token;
            // A token with several moves is marked once; a tap on it plays the first of its moves
            // in the list.
            if (!ids.Contains(id))
                ids.Add(id);
        }
        board?.Highlight(ids, Cfg.Colour(c));
        if (tutorial)
            Hint(Loc.Get("hint_move"));
        OfferHint(c);
        tappedToken = -1;
        float idle = 0f;
        while (true)
        {
            TickHint();
            if (Held)
                yield return WaitUnpaused();
            idle += FrameClock.UnscaledDeltaTime;
            if (Cfg.idleAutoPlaySeconds > 0 && idle > Cfg.idleAutoPlaySeconds)
            {
                chosen = Bot.ChooseMove(referee, BotLevel.Normal, BotStyle.Balanced, botRng);
                break;
            }
            if (tappedToken >= 0)
            {
                int tapped = tappedToken;
                tappedToken = -1;
                int found = moves.FindIndex(m => 4 * m.colour + m.token == tapped);
                if (found >= 0)
                {
                    chosen = moves[found];
                    break;
                }
            }
            yield return null;
        }
        board?.ClearMarks();
        HideHint();
        EndHint();
        yield return DoMove(chosen);
    }

    /// <summary>One move, or every move starting and ending together: the choice cannot matter.</summary>
    public static bool AllSame(IReadOnlyList<Move> moves)
    {
        // Moves 5 to 9 and 5 to 9 count as the same, 5 to 9 and 6 to 10 do not. An empty list
        // gives false, as there is nothing to play.
        if (moves.Count == 0)
            return false;
        for (int i = 1; i < moves.Count; i++)
        {
            if (moves[i].from != moves[0].from || moves[i].to != moves[0].to)
                return false;
        }
        return true;
    }

    IEnumerator BotMove(int c)
    {
        Seat seat = match!.seats[c]!;
        bool expert = IsExpert(seat);
        AnalysisJob<Advice>? asked = expert ? AskExpert() : null;
        // A forced move gets half the thinking time.
        yield return Think(referee!.Moves.Count < 2 ? 0.5f : 1f);
        if (expert)
            yield return AwaitExpert(asked);
        Move chosen = expert ? ExpertMove(asked, seat) : Bot.ChooseMove(referee, seat.level, seat.style, botRng);
        yield return DoMove(chosen);
    }

    IEnumerator DoMove(Move move)
    {
        referee!.Play(move);
        CurrentLog?.Move(move.token);
        yield return PlayNotes();
    }

    /// <summary>
    /// A token of -1 means the power-up was used without aiming, and it is logged that way.
    /// </summary>
    IEnumerator UsePower(int c, Power power, int token)
    {
        referee!.UsePower(power, token);
        CurrentLog?.Power(power, token);
        UpdateBags(-1);
        yield return PlayNotes();
    }
}
