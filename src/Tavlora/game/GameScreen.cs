using System.Collections;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The full screen a match is played on. It owns the match on view and one referee over it; its turn loop asks
/// the seat whose turn it is for its actions (a person by taps, a computer seat through the bot after a short
/// pause), hands each to the referee, plays the referee's notes back on the board, writes the match into the
/// profile at every roll prompt, and runs the end of the match when the referee says it is over.
/// </summary>
public sealed partial class GameScreen : UIScreen, IMatchScreen
{
    // Authored view
    public BoardView? board;
    public DiceView? dice;
    public PlayerPanelView?[] corners = new PlayerPanelView?[4];
    public MatchBar? matchBar;
    public Announcer? announcer;
    public UIBurst? burst;
    public Node? flyLayer;

    // State
    Match? match;
    Referee? referee;
    bool local;
    int human = -1;
    int bottom;
    readonly PlayerPanelView?[] panelOf = new PlayerPanelView?[4];
    readonly IBotRandom botRng = new BotDraws(Services.NewRandom());
    Routine? loop;
    bool paused;
    bool tutorial;
    readonly Sprite?[] bagIcons = new Sprite?[2];
    readonly bool[] bagUsable = new bool[2];

    /// <summary>The match on view; null before the first <see cref="Begin"/>.</summary>
    public Match? Match => match;

    public Referee? Referee => referee;

    public bool IsLocal => local;

    /// <summary>The first colour in turn order played by a person, or -1.</summary>
    public int Human => human;

    public int Bottom => bottom;

    public bool Paused => paused;

    public bool Tutorial => tutorial;

    /// <summary>The die bounces and takes a tap: a person's roll prompt.</summary>
    public bool DieWaitsForTap => dice is { Waiting: true, Tappable: true } && !paused;

    /// <summary>Fills <paramref name="into"/> with the tokens a tap would play now (highlighted for a move or aimed at), by colour and token.</summary>
    public void MarkedTokens(List<TokenView> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (board == null)
            return;
        for (int i = 0; i < 16; i++)
        {
            if (board.Token(i / 4, i % 4) is TokenView tv && tv.Node.ActiveInHierarchy && tv.Tappable && (tv.Highlighted || tv.Aimed))
                into.Add(tv);
        }
    }

    /// <summary>The turn loop is running.</summary>
    public bool Running => loop is { IsRunning: true };

    static GameConfig Cfg => GameConfig.I;

    static IRandomSource Rng => Services.Random;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (matchBar != null)
            matchBar.Pause.ButtonOf().Click += Pause;
        WireReplay();
        WireHints();
        WireReactions();
        WireTaps();
    }

    /// <summary>Shows finished match <paramref name="m"/> under its result popup without booking anything (no turn loop).</summary>
    public void ShowFinished(Match m, MatchReward reward, bool confetti)
    {
        Begin(m, false);
        loop?.Stop();
        loop = null;
        if (confetti)
            burst?.Confetti(140);
        // Values of the match's own stream, so the check of its dice can be looked at too.
        DrawAhead(m, 87);
        UIManager.Instance?.Get<ResultPopup>()?.Show(m, 0, reward, false, booked: false, revealed: Dice?.Reveal());
    }

    /// <summary>Shows match <paramref name="m"/> and starts its turn loop; <paramref name="isLocal"/> for pass-and-play.</summary>
    public void Begin(Match m, bool isLocal) => Begin(m, isLocal, null);

    /// <summary>As <see cref="Begin(Match, bool)"/>; the tutorial's hints show as <paramref name="tutorial"/> says, or by the profile when null.</summary>
    public void Begin(Match m, bool isLocal, bool? tutorial)
    {
        ArgumentNullException.ThrowIfNull(m);
        StopReplay();
        PlayerData? profile = SaveManager.Data;
        TakeDice(profile);
        StartLog(m, profile);
        Present(m, new Referee(m), isLocal);
        if (tutorial is bool shown)
            this.tutorial = shown;

        AudioManager.Instance?.PlayGameMusic();
        AdsManager.Instance?.ShowBanner(true);
        loop = StartRoutine(Run());
    }

    /// <summary>Lays the board, the panels and the die out for <paramref name="m"/>, refereed by <paramref name="r"/>; no loop runs yet.</summary>
    void Present(Match m, Referee r, bool isLocal)
    {
        loop?.Stop();
        loop = null;
        StopExpert();
        match = m;
        referee = r;
        local = isLocal;
        PlayerData? profile = SaveManager.Data;

        human = FirstPerson(m);
        bottom = !isLocal && human >= 0 && (profile?.myColourBottom ?? true) ? human : 0;
        paused = false;
        tutorial = !Replaying && !isLocal && !(profile?.tutorialDone ?? false);
        ForgetTurn();

        board?.Setup(m, bottom, Themes.Board, Themes.Pawns);
        dice?.SetSkin(Themes.Dice);
        // A match begun over a roll prompt of the last one must not inherit its waiting die.
        dice?.SetWaiting(false, Rgba.White, false);

        BindPanels(m);
        matchBar?.Show(m, isLocal);
        CloseStickers();
        announcer?.Clear();
        HideHint();
        EndHint();
        UpdateBags(-1);

        if (m.Current >= 0 && panelOf[m.Current] is PlayerPanelView current)
        {
            // A match begun in the middle of a turn shows whose it is before the loop's next turn begins.
            current.SetTurn(true, Cfg.Colour(m.Current));
            dice?.MoveTo(current.DiceSlot, true);
        }
        dice?.Show(m.roll <= 0 ? 6 : m.roll);
        ShowReplayBar();
    }

    /// <summary>The first colour in turn order played by a person, or -1.</summary>
    static int FirstPerson(Match m)
    {
        foreach (int c in m.order)
        {
            if (m.seats[c] is { kind: SeatKind.Human })
                return c;
        }
        return -1;
    }

    /// <summary>Binds each playing colour to the panel of its corner (turned with the board); the other panels hide.</summary>
    void BindPanels(Match m)
    {
        for (int c = 0; c < 4; c++)
        {
            panelOf[c] = null;
            corners[c]?.Hide();
        }
        foreach (int c in m.order)
        {
            PlayerPanelView? panel = corners[((c - bottom) % 4 + 4) % 4];
            Seat? seat = m.seats[c];
            if (panel == null || seat == null)
                continue;
            string info = seat.kind == SeatKind.Computer ? Loc.Get("level_" + seat.level.ToString().ToLowerInvariant()) : "";
            panel.Bind(c, seat.name, Cfg.Avatar(seat.avatar), Cfg.Colour(c), info, m.rules.powerUps);
            if (seat.done)
                panel.ShowPlace(seat.place);
            panelOf[c] = panel;
        }
    }

    /// <summary>
    /// Continues the saved match <paramref name="m"/> with the dice stream saved beside it. A profile of an earlier
    /// build, or a record that does not check, has none: the match then goes on with a new stream and commitment.
    /// </summary>
    public void Continue(Match m, bool isLocal)
    {
        ResumeDice(SaveManager.Data?.savedDice);
        Begin(m, isLocal);
    }

    public override void OnHide()
    {
        StopReplay();
        loop?.Stop();
        loop = null;
        StopExpert();
        burst?.Clear();
        announcer?.Clear();
    }

    /// <summary>The back key: closes the reactions panel when it is open, otherwise pauses.</summary>
    public override bool OnBack()
    {
        if (Replaying)
        {
            LeaveReplay();
            return true;
        }
        if (StickersOpen)
            CloseStickers();
        else
            Pause();
        return true;
    }

    /// <summary>Stops the loop behind the pause popup; nothing happens without a match or once it is over.</summary>
    public void Pause()
    {
        if (Replaying || match == null || match.phase == Phase.Over)
            return;
        PausePopup? popup = UIManager.Instance?.Get<PausePopup>();
        if (popup == null)
            return;
        paused = true;
        popup.Show(this, () => paused = false);
    }

    /// <summary>Abandons the match: nothing is recorded and the entry fee stays lost.</summary>
    public void Quit()
    {
        if (SaveManager.Data is PlayerData d)
        {
            d.savedMatch = "";
            d.savedDice = "";
            ForgetLog(d);
        }
        SaveManager.Save();
        RevealDice();
        ShowHome();
        // A match left early reveals its secret as one played to the end does, over the home screen.
        if (LastDice is { rolls.Length: > 0 } revealed)
            UIManager.Instance?.Get<DicePopup>()?.ShowReveal(revealed);
    }

    static void ShowHome()
    {
        UIManager? ui = UIManager.Instance;
        if (ui?.Screen("HomeScreen") is UIScreen home)
            ui.Show(home, false);
    }

    /// <summary>Writes the match into the profile at the end of the frame, so it can be continued after a restart.</summary>
    void SaveProgress()
    {
        if (Replaying || match == null || match.phase == Phase.Over || SaveManager.Data is not PlayerData d)
            return;
        d.savedMatch = MatchJson.Write(match);
        d.savedLocal = local;
        d.savedDice = Dice?.Saved() ?? "";
        SaveLog(d);
        SaveManager.MarkDirty();
    }

    /// <summary>Fills every playing colour's bag slots; a slot is usable only for a person at their roll prompt (never while <paramref name="rolling"/> ≥ 0).</summary>
    void UpdateBags(int rolling)
    {
        if (match == null || referee == null)
            return;
        foreach (int colour in match.order)
        {
            if (panelOf[colour] is not PlayerPanelView panel)
                continue;
            Sprite?[] icons = bagIcons;
            bool[] usable = bagUsable;
            bool person = match.seats[colour] is { kind: SeatKind.Human };
            for (int s = 0; s < 2; s++)
            {
                int bag = match.Bag(colour, s);
                icons[s] = bag >= 0 ? Cfg.PowerIcon((Power)bag) : null;
                usable[s] = rolling < 0 && colour == match.Current && match.phase == Phase.Roll && person && bag >= 0
                    && referee.CanUse((Power)bag);
            }
            panel.SetBag(icons, usable);
        }
    }

    /// <summary>Waits <paramref name="seconds"/> of unscaled time that runs only while the game is not paused.</summary>
    IEnumerator Wait(float seconds)
    {
        float t = 0f;
        while (t < seconds)
        {
            if (!paused)
                t += FrameClock.UnscaledDeltaTime;
            yield return null;
        }
    }

    /// <summary>The loop must hold: paused, or a popup is up. Checked before waiting, so a free poll allocates nothing.</summary>
    bool Held => paused || (UIManager.Instance?.AnyPopupOpen ?? false);

    /// <summary>Holds while the pause popup or any other popup is up.</summary>
    IEnumerator WaitUnpaused()
    {
        while (Held)
            yield return null;
    }

    IEnumerator Think(float k) => Wait(Cfg.botThinkSeconds * k * Rng.Range(0.7f, 1.3f) / Speed);

    /// <summary>The computer's draws, from its own instance of the general random source.</summary>
    sealed class BotDraws(IRandomSource source) : IBotRandom
    {
        public double NextDouble() => source.Value();

        public int Next(int maxExclusive) => source.Range(0, maxExclusive);
    }
}
