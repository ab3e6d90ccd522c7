using System.Globalization;
using Tavlora.Analysis;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

// Hints. In a person's turn with a real choice (a usable power-up before the roll, two distinct moves after it) the
// seat's panel offers a hint button; the analysis pool plays the choices out on its threads while the frame only
// polls, then the best choice glows with its chance of finishing first and the next best shows its own beside it.
public sealed partial class GameScreen
{
    /// <summary>Die sequences played after every choice of a hint, unless <see cref="HintBudget"/> runs out first.</summary>
    public const int HintPlayouts = 800;

    /// <summary>A hint answers within this time however busy the machine is.</summary>
    public static readonly TimeSpan HintBudget = TimeSpan.FromSeconds(1);

    public HintBubble? hintBubble;
    public HintMarks? hintMarks;

    int hintColour = -1;
    AnalysisJob<Advice>? hintJob;
    (Power power, int token, string label)? hintAim;
    bool thinkingSaid;

    /// <summary>The seat that may ask for a hint now, or -1.</summary>
    public int HintColour => hintColour;

    /// <summary>The advice on show, or null.</summary>
    public Advice? ShownHint { get; private set; }

    /// <summary>Whether a hint is being worked out.</summary>
    public bool HintThinking => hintJob != null;

    /// <summary>The hint button of the seat that may ask now (for the H key), or null.</summary>
    public Button? HintButton => hintColour >= 0 ? panelOf[hintColour]?.hintButton : null;

    /// <summary>Says <paramref name="text"/> in the bubble under the lower panels (the tutorial's words, a hint on its way).</summary>
    void Hint(string text) => hintBubble?.Say(text);

    void HideHint() => hintBubble?.Hide();

    void WireHints()
    {
        foreach (PlayerPanelView? panel in corners)
        {
            if (panel?.hintButton is Button b)
                b.Click += AskHint;
        }
    }

    /// <summary>Offers the hint button to person seat <paramref name="c"/> when hints are on and the turn has a real choice.</summary>
    void OfferHint(int c)
    {
        EndHint();
        if (match == null || referee == null || Replaying || !(SaveManager.Data?.hints ?? true))
            return;
        if (match.seats[c] is not { kind: SeatKind.Human } || (!local && c != human))
            return;
        if (Choices.For(referee).Count < 2)
            return;
        hintColour = c;
        panelOf[c]?.ShowHint(true, false);
    }

    /// <summary>Asks the analysis for the choice of the seat on turn; counted in the match and the statistics.</summary>
    public void AskHint() => AskHint(HintBudget);

    /// <summary>As <see cref="AskHint()"/> without the time budget: the same figures at every run, for the pictures of the scenes.</summary>
    public void AskHintForScene() => AskHint(null);

    void AskHint(TimeSpan? budget)
    {
        if (hintColour < 0 || hintJob != null || ShownHint != null || match == null)
            return;
        if (!StartHintJob(budget))
            return;
        CountHint();
        if (SaveManager.Data is PlayerData d)
        {
            d.hintsUsed++;
            SaveManager.MarkDirty();
        }
        ShowThinking();
    }

    /// <summary>The seat's hint button shows it works; the bubble says the hint is on its way, unless it holds the tutorial's words.</summary>
    void ShowThinking()
    {
        panelOf[hintColour]?.ShowHint(true, true);
        if (!tutorial)
        {
            Hint(Loc.Get("hint_thinking"));
            thinkingSaid = true;
        }
    }

    /// <summary>Puts the hint's request to the pool; false (logged) when the match cannot be analysed.</summary>
    bool StartHintJob(TimeSpan? budget)
    {
        var options = new AnalysisOptions
        {
            Playouts = HintPlayouts,
            Budget = budget,
            Horizon = MatchReview.Horizon,
            Seed = ((ulong)match!.seed << 16) ^ (ulong)(CurrentLog?.steps.Length ?? 0),
        };
        try
        {
            hintJob = GameAnalysis.Shared.Advise(match, options);
            return true;
        }
        catch (ArgumentException e)
        {
            Log.Warn("[Hint] The match cannot be analysed: " + e.Message);
            return false;
        }
    }

    void UnsayThinking()
    {
        if (thinkingSaid)
            HideHint();
        thinkingSaid = false;
    }

    /// <summary>Called by the waiting turn loop every frame: shows the answer once it is in.</summary>
    void TickHint()
    {
        if (hintJob is not { IsCompleted: true } job)
        {
            hintMarks?.Place();
            return;
        }
        hintJob = null;
        UnsayThinking();
        if (job.Result is not { Choices.Count: > 1 } advice || hintColour < 0)
        {
            if (job.Task.IsFaulted)
                Log.Warn("[Hint] The analysis failed: " + job.Task.Exception?.GetBaseException().Message);
            panelOf[hintColour]?.ShowHint(hintColour >= 0, false);
            return;
        }
        // The budget ran out while the request waited its turn (a review or an Expert seat ahead of it): nothing
        // was measured, so it is asked again up to its playout cap rather than glowing on a choice no playout saw.
        if (advice.Playouts == 0 && match != null)
        {
            if (StartHintJob(null))
            {
                ShowThinking();
                return;
            }
            panelOf[hintColour]?.ShowHint(true, false);
            return;
        }
        ShownHint = advice;
        panelOf[hintColour]?.ShowHint(false, false);
        Choice best = advice.Choices[0].Choice;
        string bestLabel = Percent(advice.Choices[0].Win.Value);
        hintAim = best is { Kind: ChoiceKind.Power, Token: >= 0 } ? (best.Power, best.Token, bestLabel) : null;
        hintMarks?.Show(TargetOf(best), bestLabel, TargetOf(advice.Choices[1].Choice), Percent(advice.Choices[1].Win.Value));
    }

    static string Percent(double share) =>
        double.IsFinite(share) ? Loc.Percent((long)Math.Round(100 * share)) : "?";

    /// <summary>What to mark for <paramref name="choice"/>: the token that moves, the bag slot of the power-up, or the die.</summary>
    Node? TargetOf(Choice choice)
    {
        if (match == null || hintColour < 0)
            return null;
        switch (choice.Kind)
        {
            case ChoiceKind.Move:
                return board?.Token(hintColour, choice.Move.token)?.Node;
            case ChoiceKind.Power:
                for (int slot = 0; slot < 2; slot++)
                {
                    if (match.Bag(hintColour, slot) == (int)choice.Power)
                        return panelOf[hintColour]?.SlotRect(slot);
                }
                return null;
            default:
                return dice?.Node;
        }
    }

    /// <summary>When the hint on show plays <paramref name="power"/> at a token: that token and its chance, taken before the tap on the slot ends the hint.</summary>
    (int token, string label)? HintAimFor(Power power) =>
        ShownHint != null && hintAim is { } a && a.power == power ? (a.token, a.label) : null;

    /// <summary>While a power-up is aimed: the glow moves from the bag slot to the token the hint plays it at.</summary>
    void ShowAimHint(int c, int token, string label) => hintMarks?.Aim(board?.Token(c, token)?.Node, label);

    /// <summary>Takes the button and the marks away and drops a hint still being worked out.</summary>
    void EndHint()
    {
        hintJob?.Cancel();
        hintJob = null;
        UnsayThinking();
        if (hintColour >= 0)
            panelOf[hintColour]?.ShowHint(false, false);
        hintColour = -1;
        ShownHint = null;
        hintAim = null;
        hintMarks?.Clear();
    }

}
