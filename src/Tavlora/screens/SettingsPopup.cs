using System.Net;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The player's preferences: six switches written straight into the profile (and the colour-symbol aid
/// below them), the language cycled through every language, the rules, the advertising privacy options and
/// the outside pages (store page, privacy policy, terms, support mail), and the version.
/// </summary>
public sealed class SettingsPopup : UIPopup
{
    /// <summary>The product name shown with the version and in the support mail's subject.</summary>
    public const string ProductName = "Tavlora";

    public ToggleSwitch? soundToggle;
    public ToggleSwitch? musicToggle;
    public ToggleSwitch? vibrationToggle;

    /// <summary>The touch target over the vibration switch (see <see cref="OnCreate"/>).</summary>
    public Button? vibrationTap;
    public ToggleSwitch? autoMoveToggle;
    public ToggleSwitch? fastToggle;
    public ToggleSwitch? bottomToggle;

    /// <summary>The colour-blind aid's switch, beside the six of the profile's play settings.</summary>
    public ToggleSwitch? colourSymbolsToggle;
    public ToggleSwitch? hintsToggle;

    /// <summary>The dice phrase, mixed into the dice of every match started after it is set.</summary>
    public TextField? phraseField;
    public Button? languageButton;
    public Text? languageLabel;
    public Button? howToButton;
    public Button? privacyOptionsButton;
    public Button? rateButton;
    public Button? policyButton;
    public Button? termsButton;
    public Button? supportButton;
    public Text? versionLabel;

    protected override void OnCreate()
    {
        base.OnCreate();
        Wire(soundToggle, (d, on) => d.sound = on);
        Wire(musicToggle, (d, on) =>
        {
            d.music = on;
            return () => AudioManager.Instance?.RefreshMusic();
        });
        if (vibrationToggle != null && vibrationTap != null)
        {
            // The switch's own light tick would vibrate while vibration is being switched off, so this
            // switch takes its taps here: no tick, and the one medium sample only when switched on.
            ToggleSwitch toggle = vibrationToggle;
            Action<bool> write = Writer((d, on) =>
            {
                d.vibration = on;
                return on ? () => Haptics.Play(HapticStrength.Medium) : null;
            });
            vibrationTap.Click += () =>
            {
                if (!toggle.Node.EffectiveInteractable)
                    return;
                toggle.Set(!toggle.IsOn, false);
                write(toggle.IsOn);
            };
        }
        Wire(autoMoveToggle, (d, on) => d.autoMove = on);
        Wire(fastToggle, (d, on) => d.fast = on);
        Wire(bottomToggle, (d, on) => d.myColourBottom = on);
        Wire(hintsToggle, (d, on) => d.hints = on);
        if (colourSymbolsToggle != null)
            colourSymbolsToggle.Changed += ColourSymbols.Set;
        if (languageButton != null)
            languageButton.Click += NextLanguage;
        if (howToButton != null)
            howToButton.Click += () => (UIManager.Instance?.Get("RulesPopup") as IRulesView)?.Show(GameMode.Galvane);
        if (privacyOptionsButton != null)
            privacyOptionsButton.Click += () => AdsManager.Instance?.ShowPrivacyOptions();
        if (rateButton != null)
            rateButton.Click += Rate;
        if (policyButton != null)
            policyButton.Click += () => UrlOpener.Open(GameConfig.I.privacyPolicyUrl);
        if (termsButton != null)
            termsButton.Click += () => UrlOpener.Open(GameConfig.I.termsUrl);
        if (supportButton != null)
            supportButton.Click += Support;
        if (phraseField != null)
        {
            phraseField.MaxLength = MatchDice.MaxPhrase;
            phraseField.Submitted += SavePhrase;
        }
    }

    static void SavePhrase(string? text)
    {
        if (SaveManager.Data is not PlayerData d)
            return;
        string phrase = MatchDice.CleanPhrase(text);
        if (phrase == d.dicePhrase)
            return;
        d.dicePhrase = phrase;
        SaveManager.Save();
    }

    public override void OnClose()
    {
        if (phraseField == null)
            return;
        // A field that still has the focus saves as it lets go; otherwise the text is saved here.
        if (phraseField.IsFocused)
            phraseField.Blur();
        else
            SavePhrase(phraseField.Value);
    }

    static void Wire(ToggleSwitch? toggle, Action<PlayerData, bool> write) =>
        Wire(toggle, (d, on) =>
        {
            write(d, on);
            return null;
        });

    static void Wire(ToggleSwitch? toggle, Func<PlayerData, bool, Action?> write)
    {
        if (toggle != null)
            toggle.Changed += Writer(write);
    }

    /// <summary>A switch's change: write its field, save, then the change's extra effect (the returned action), if any.</summary>
    static Action<bool> Writer(Func<PlayerData, bool, Action?> write) => on =>
    {
        if (SaveManager.Data is not PlayerData d)
            return;
        Action? effect = write(d, on);
        SaveManager.Save();
        effect?.Invoke();
    };

    public override void OnOpen()
    {
        PlayerData? d = SaveManager.Data;
        if (d != null)
        {
            soundToggle?.Set(d.sound, true);
            musicToggle?.Set(d.music, true);
            vibrationToggle?.Set(d.vibration, true);
            autoMoveToggle?.Set(d.autoMove, true);
            fastToggle?.Set(d.fast, true);
            bottomToggle?.Set(d.myColourBottom, true);
            hintsToggle?.Set(d.hints, true);
        }
        colourSymbolsToggle?.Set(ColourSymbols.On, true);
        if (phraseField != null)
        {
            phraseField.Placeholder = Loc.Get("dice_phrase_hint");
            phraseField.Value = d?.dicePhrase ?? "";
        }
        AdsManager? ads = AdsManager.Instance;
        bool privacy = ads != null && ads.PrivacyOptionsRequired;
        privacyOptionsButton?.Node.SetActive(privacy);
        // Alone on its row, the support button moves to the middle.
        if (supportButton != null)
            supportButton.Node.AnchoredPosition = new System.Numerics.Vector2(privacy ? -220f : 0f, supportButton.Node.AnchoredPosition.Y);
        if (versionLabel != null)
            versionLabel.Value = ProductName + " v" + GameController.VersionText;
        RefreshLanguage();
    }

    void RefreshLanguage()
    {
        if (languageLabel != null)
            languageLabel.Value = Loc.Get("language_name");
    }

    public void NextLanguage()
    {
        string next = Loc.NextLanguage();
        if (SaveManager.Data is PlayerData d)
        {
            d.language = next;
            SaveManager.Save();
        }
        RefreshLanguage();
    }

    /// <summary>Opens the game's store page.</summary>
    public static void Rate() => UrlOpener.Open(GameConfig.I.androidStoreUrl);

    static void Support()
    {
        if (SupportMailLink(GameConfig.I.supportEmail, GameController.VersionText) is string link)
            UrlOpener.Open(link);
    }

    /// <summary>
    /// "mailto:" + the address + "?subject=" + "Tavlora {version} support", escaped for a URL with spaces as
    /// "%20"; null, with a warning, when the address is not a plain one (nothing may be added to the link).
    /// </summary>
    public static string? SupportMailLink(string? email, string version)
    {
        if (!IsPlainAddress(email))
        {
            Log.Warn("[Tavlora] The support address in the Game Config is not a plain mail address; no mail link is opened.");
            return null;
        }
        string subject = WebUtility.UrlEncode(ProductName + " " + version + " support").Replace("+", "%20", StringComparison.Ordinal);
        return "mailto:" + email + "?subject=" + subject;
    }

    /// <summary>
    /// A plain mail address: local part and domain of letters, digits and ". _ - +" (the local part) or ". -"
    /// (the domain), one "@", a domain with a dot; no spaces, no "?", "&amp;" or "%" that could add headers.
    /// </summary>
    public static bool IsPlainAddress(string? email)
    {
        if (string.IsNullOrEmpty(email) || email.Length > 254)
            return false;
        int at = email.IndexOf('@');
        if (at <= 0 || at != email.LastIndexOf('@') || at == email.Length - 1)
            return false;
        string local = email[..at];
        string domain = email[(at + 1)..];
        if (local.Length > 64 || !local.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' or '+'))
            return false;
        if (!domain.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-'))
            return false;
        if (local[0] == '.' || local[^1] == '.' || local.Contains("..", StringComparison.Ordinal))
            return false;
        string[] labels = domain.Split('.');
        return labels.Length >= 2 && labels.All(l => l.Length > 0 && l[0] != '-' && l[^1] != '-');
    }

    const float RowHeight = 100f;
    const int Rows = 9;

    static readonly Sprite FieldBack = new("ui/square", 64, 64, 16);

    // The dice phrase: a label and a one-line field where the other rows have their switch.
    static TextField PhraseRow(Column rows)
    {
        Node row = rows.Add(new Node("dicePhraseRow"), 820, RowHeight);
        row.Add(Kit.Picture("icon", Look.Icon("lock"), Look.Gold, keepAspect: true).At(Kit.Left, 10, 0, 64, 64));
        row.Add(Kit.Localized("label", "dice_phrase", Look.BodySize, TextAlign.Left).At(Kit.Left, 96, 0, 300, 80));
        row.Add(Kit.Picture("line", null, new Rgba(1f, 1f, 1f, 0.08f)).At(Kit.Top, 0, 1, 820, 2));
        Node text = Kit.Label("text", "", Look.SmallSize, TextAlign.Left).Fill(20, 4, 20, 4);
        Node field = Kit.Picture("phraseField", FieldBack, new Rgba(0.02f, 0f, 0.08f, 0.5f), touch: true).At(Kit.Right, -10, 0, 420, 80).With(text);
        row.Add(field);
        return field.Add(new TextField { Label = text.TextOf(), MaxLength = MatchDice.MaxPhrase, PlaceholderColor = new Rgba(1f, 1f, 1f, 0.5f) });
    }

    /// <summary>
    /// The authored popup: a ribbon title; a list of rows, each an icon, a label and its switch; the language
    /// button; the rules, privacy, rate, policy, terms and support buttons in two columns; the version.
    /// </summary>
    const float RibbonRoom = 60f;

    public static SettingsPopup Build()
    {
        var frame = PopupFrame.Fitted("SettingsPopup", 960, 1580 + 2 * RowHeight, RibbonRoom);
        Node panel = frame.Panel;
        var column = new Column(panel, top: -RibbonRoom);
        PopupParts.Title(column, "settings");

        Node list = column.Add(Kit.Picture("rows", Look.Card, new Rgba(0f, 0f, 0f, 0.22f)), 860, Rows * RowHeight + 30, space: 20);
        var rows = new Column(list, top: 15);
        ToggleSwitch Row(int i, string name, string key, string icon)
        {
            (Node row, ToggleSwitch toggle) = PopupParts.SwitchRow(name, key, icon, 820, RowHeight);
            if (i > 0)
                row.Add(Kit.Picture("line", null, new Rgba(1f, 1f, 1f, 0.08f)).At(Kit.Top, 0, 1, 820, 2));
            rows.Add(row, 820, RowHeight);
            return toggle;
        }
        ToggleSwitch sound = Row(0, "soundToggle", "sound", "sound_on");
        ToggleSwitch music = Row(1, "musicToggle", "music", "music_on");
        ToggleSwitch vibration = Row(2, "vibrationToggle", "vibration", "vibrate");
        vibration.track!.RaycastTarget = false;
        Node vibrationTap = new Node("vibrationTap") { new Image { Color = Rgba.Clear, RaycastTarget = true }, new Button() };
        vibrationTap.Add(new UIButtonFx { pressedScale = 1f, haptic = false });
        vibration.Node.Add(vibrationTap.Fill());
        ToggleSwitch autoMove = Row(3, "autoMoveToggle", "auto_move", "robot");
        ToggleSwitch fast = Row(4, "fastToggle", "fast_animations", "play");
        ToggleSwitch bottom = Row(5, "bottomToggle", "colour_bottom", "home");
        ToggleSwitch symbols = Row(6, "colourSymbolsToggle", "colour_symbols", "palette");
        ToggleSwitch hints = Row(7, "hintsToggle", "settings_hints", "hint");
        TextField phrase = PhraseRow(rows);

        Node languageText = Kit.Label("languageLabel", "", Look.ButtonSize - 4).Fill(130, 10, 40, 14);
        Node language = column.Add(Kit.Button("languageButton", Look.ButtonPurple), 860, 130, space: 30).With(
            Kit.Picture("icon", Look.Icon("language"), keepAspect: true).At(Kit.Left, 40, 2, 72, 72),
            languageText);

        Node howTo = PopupParts.LabelButton("howToButton", Look.ButtonBlue, "how_to_play");
        Node rate = PopupParts.LabelButton("rateButton", Look.ButtonGold, "rate_game");
        Node policy = PopupParts.LabelButton("policyButton", Look.ButtonBlue, "privacy_policy");
        Node terms = PopupParts.LabelButton("termsButton", Look.ButtonBlue, "terms");
        Node support = PopupParts.LabelButton("supportButton", Look.ButtonGreen, "support");
        Node privacy = PopupParts.LabelButton("privacyOptionsButton", Look.ButtonPurple, "privacy_options");
        column.Row(420, 120, between: 20, space: 30, nodes: [howTo, rate]);
        column.Row(420, 120, between: 20, space: 20, nodes: [policy, terms]);
        // Support moves to the middle when the privacy options are not offered (see Refresh).
        column.Row(420, 120, between: 20, space: 20, nodes: [support, privacy]);
        // A long name takes two lines at the row's size rather than shrinking alone; the text box keeps to the
        // pill's face, above its darker lower lip.
        foreach (Node b in new[] { howTo, rate, policy, terms, support, privacy })
        {
            Text label = b.TextOf();
            label.Size = Look.SmallSize;
            label.Wrap = true;
            label.Node.Fill(24, 24, 24, 10);
        }
        Node version = Kit.Label("versionLabel", "", Look.SmallSize - 4, color: Look.TextSoft).At(Kit.Bottom, 0, 26, 800, 56);
        panel.Add(version);
        frame.AddClose();
        return frame.Finish(new SettingsPopup
        {
            soundToggle = sound,
            musicToggle = music,
            vibrationToggle = vibration,
            vibrationTap = vibrationTap.ButtonOf(),
            autoMoveToggle = autoMove,
            fastToggle = fast,
            bottomToggle = bottom,
            colourSymbolsToggle = symbols,
            hintsToggle = hints,
            phraseField = phrase,
            languageButton = language.ButtonOf(),
            languageLabel = languageText.TextOf(),
            howToButton = howTo.ButtonOf(),
            privacyOptionsButton = privacy.ButtonOf(),
            rateButton = rate.ButtonOf(),
            policyButton = policy.ButtonOf(),
            termsButton = terms.ButtonOf(),
            supportButton = support.ButtonOf(),
            versionLabel = version.TextOf(),
        });
    }
}
