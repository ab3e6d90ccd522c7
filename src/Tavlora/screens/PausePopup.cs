/*
 * Pauses a match behind a menu and either resumes or quits it. Build lays out the nodes and hands
 * their buttons, switches and label to the popup's public fields, and OnCreate attaches handlers
 * to those that are set by then. Show must supply the game screen and the resume callback for each
 * opening, since the handlers read the current game when tapped. Closing leads to OnClose, which
 * runs the callback; a confirmed quit drops the callback first, so the match is left without being
 * resumed.
 */
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Opens over the game screen while the turn loop stands still: resume, the rules of the mode being played,
/// sound and music switches, and quitting the match after a question that warns about a lost entry fee.
/// </summary>
public sealed class PausePopup : UIPopup
{
    public Button? resumeButton;
    public Button? rulesButton;
    public Button? quitButton;
    public ToggleSwitch? soundToggle;
    public ToggleSwitch? musicToggle;

    /// <summary>The short seal of the match's dice; a tap shows it whole.</summary>
    public Button? sealButton;
    public Text? sealLabel;
    GameScreen? game;
    /// <summary>
    /// Good for one closing: Show sets it, and OnClose or QuitConfirmed clears it.
    /// </summary>
    Action? resumed;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (resumeButton != null)
            resumeButton.Click += Close;
        if (rulesButton != null)
            rulesButton.Click += OpenRules;
        if (quitButton != null)
            quitButton.Click += AskQuit;
        if (sealButton != null)
            sealButton.Click += () =>
            {
                // Looked up at the tap, so this one handler serves whichever game the latest Show
                // passed in; without dice the tap does nothing.
                if (game?.Dice is MatchDice dice)
                    UIManager.Instance?.Get<DicePopup>()?.ShowSealed(dice);
            };
        if (soundToggle != null)
            soundToggle.Changed += on =>
            {
                if (SaveManager.Data is PlayerData d)
                    d.sound = on;
                SaveManager.Save();
            };
        if (musicToggle != null)
            musicToggle.Changed += on =>
            {
                if (SaveManager.Data is PlayerData d)
                    d.music = on;
                SaveManager.Save();
                AudioManager.Instance?.RefreshMusic();
            };
    }

    /// <summary>Opens for game screen <paramref name="g"/>; <paramref name="onResume"/> runs when it closes without quitting.</summary>
    public void Show(GameScreen? g, Action? onResume)
    {
        game = g;
        resumed = onResume;
        PlayerData? d = SaveManager.Data;
        // With no profile loaded both switches show as on.
        soundToggle?.Set(d?.sound ?? true, true);
        musicToggle?.Set(d?.music ?? true, true);
        MatchDice? dice = g?.Dice;
        sealButton?.Node.SetActive(dice != null);
        // The text is emptied along with hiding the button, so no seal of an earlier match stays
        // in the label.
        if (sealLabel != null)
            sealLabel.Value = dice == null ? "" : Loc.Format("dice_seal_short", dice.ShortCommitment);
        Open();
    }

    public override void OnClose()
    {
        // Cleared before the call, so a callback that closes this popup again cannot run twice,
        // and one that calls Show keeps the new callback it registers.
        Action? a = resumed;
        resumed = null;
        a?.Invoke();
    }

    void OpenRules()
    {
        // The mode comes from the running match, not from the choices stored in the profile.
        if (game?.Match is Core.Match m)
            UIManager.Instance?.Get<RulesPopup>()?.Show(m.rules.mode, game.Dice);
    }

    /// <summary>Asks whether to quit; the message warns about the fee when quitting forfeits one.</summary>
    public void AskQuit()
    {
        // All three conditions must hold: a stake of 100 with savedLocal false gives the fee
        // warning, while a stake of 0, a local match or a missing profile gives the plain message.
        bool stake = game?.Match is Core.Match m && m.stake > 0 && SaveManager.Data is { savedLocal: false };
        string key = stake ? "quit_match_stake" : "quit_match_message";
        UIManager.Instance?.Get<ConfirmPopup>()?.Show(Loc.Get("quit_match_title"), Loc.Get(key), Loc.Get("quit"), Loc.Get("cancel"), QuitConfirmed, null, destructive: true);
    }

    void QuitConfirmed()
    {
        GameScreen? g = game;
        // Must come before Close, or OnClose would resume the turn loop of a match that is being
        // quit.
        resumed = null;
        Close();
        g?.Quit();
    }

    public static PausePopup Build()
    {
        var frame = PopupFrame.Centred("PausePopup", 860, 1160);
        var column = new Column(frame.Panel, top: -PopupParts.RibbonRoom, gap: 30);
        PopupParts.Title(column, "paused");
        Node resume = column.Add(PopupParts.LabelButton("resumeButton", Look.ButtonGreen, "resume"), 640, 150, space: 110);
        Node rules = column.Add(PopupParts.LabelButton("rulesButton", Look.ButtonBlue, "rules"), 640, 150);
        // The switches as in the settings: icon, label, switch.
        (Node soundRow, ToggleSwitch soundSwitch) = PopupParts.SwitchRow("soundToggle", "sound", "sound_on", 640, 80);
        column.Add(soundRow, 640, 80, space: 50);
        (Node musicRow, ToggleSwitch musicSwitch) = PopupParts.SwitchRow("musicToggle", "music", "music_on", 640, 80);
        column.Add(musicRow, 640, 80);
        Node quit = column.Add(PopupParts.LabelButton("quitButton", Look.ButtonRed, "quit"), 640, 150, space: 60);
        // The left inset of 96 clears the lock icon, which starts at 24 and is 52 wide, so it ends
        // at 76.
        Node sealText = Kit.Label("sealLabel", "", Look.SmallSize - 2, TextAlign.Left, Look.TextSoft).Fill(96, 6, 30, 6);
        Node seal = column.Add(Kit.Button("sealButton", Look.Card, new Rgba(0f, 0f, 0f, 0.25f)), 700, 96).With(
            Kit.Picture("icon", Look.Icon("lock"), Look.Gold, keepAspect: true).At(Kit.Left, 24, 0, 52, 52),
            sealText);
        // Measured from where the column ends, so a new row has to be added above this call to be
        // counted in the height.
        frame.FitHeight(column.Y + 44);
        frame.AddClose();
        return frame.Finish(new PausePopup
        {
            resumeButton = resume.ButtonOf(),
            rulesButton = rules.ButtonOf(),
            quitButton = quit.ButtonOf(),
            soundToggle = soundSwitch,
            musicToggle = musicSwitch,
            sealButton = seal.ButtonOf(),
            sealLabel = sealText.TextOf(),
        });
    }
}
