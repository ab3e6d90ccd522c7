using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The player's card: the name (at most 14 characters, saved when editing ends and when the popup closes),
/// the avatar choice, level and experience, the six statistics and the dice-fairness card below them.
/// </summary>
public sealed class ProfilePopup : UIPopup
{
    public const int NameLength = TextBounds.NameLength;
    public const int AvatarSlots = 12;

    static readonly Sprite FieldBack = new("ui/square", 64, 64, 16);

    public Image? avatar;
    public TextField? nameField;
    public Text? levelLabel;
    public Image? xpFill;
    public Text? xpLabel;
    public Button?[] avatarButtons = [];
    public Image?[] avatarImages = [];
    public Node?[] avatarMarks = [];
    public Text?[] statValues = [];
    public ScrollView? scroll;
    public Button? historyButton;

    /// <summary>The statistics' label keys, in the order of <see cref="statValues"/>.</summary>
    public static readonly string[] StatKeys =
        ["stat_played", "stat_won", "stat_win_rate", "stat_captures", "stat_powers_used", "stat_best_streak", "stat_hints"];

    protected override void OnCreate()
    {
        base.OnCreate();
        for (int i = 0; i < avatarButtons.Length; i++)
        {
            int k = i;
            if (avatarButtons[i] is Button b)
                b.Click += () => PickAvatar(k);
        }
        if (historyButton != null)
            historyButton.Click += () => UIManager.Instance?.Get<HistoryPopup>()?.Open();
        if (nameField != null)
        {
            nameField.MaxLength = NameLength;
            nameField.Submitted += SaveName;
        }
    }

    public override void OnOpen()
    {
        GameConfig config = GameConfig.I;
        for (int i = 0; i < avatarButtons.Length; i++)
        {
            // Avatar() wraps around; a button past the configured pictures has none and is hidden.
            Sprite? picture = i < (config.avatars?.Length ?? 0) ? config.avatars![i] : null;
            avatarButtons[i]?.Node.SetActive(picture != null);
            if (i < avatarImages.Length && avatarImages[i] is Image image)
                image.Sprite = picture;
        }
        if (nameField != null)
        {
            nameField.Placeholder = Loc.Get("enter_name");
            nameField.Value = SaveManager.Data?.playerName ?? "";
        }
        if (scroll != null)
            scroll.Offset = 0f;
        Refresh();
    }

    public override void OnClose()
    {
        if (nameField == null)
            return;
        // A field that still has the focus saves as it lets go; otherwise the text is saved here.
        if (nameField.IsFocused)
            nameField.Blur();
        else
            SaveName(nameField.Value);
    }

    public void Refresh()
    {
        PlayerData? d = SaveManager.Data;
        int current = d?.avatar ?? 0;
        if (avatar != null)
            avatar.Sprite = GameConfig.I.Avatar(current);
        for (int i = 0; i < avatarMarks.Length; i++)
            avatarMarks[i]?.SetActive(i == current);
        if (levelLabel != null)
            levelLabel.Value = Loc.Format("level_n", Progression.Level);
        if (xpFill != null)
            xpFill.FillAmount = Progression.LevelProgress;
        if (xpLabel != null)
            xpLabel.Value = string.Format(Loc.Culture, "{0} / {1} XP", Progression.Xp, Progression.XpToNext);
        if (d == null)
            return;
        string[] values =
        [
            Loc.Number(d.played), Loc.Number(d.won), WinRateText(Progression.WinRate), Loc.Number(d.captures),
            Loc.Number(d.powersUsed), Loc.Number(d.bestStreak), Loc.Number(d.hintsUsed),
        ];
        for (int i = 0; i < statValues.Length && i < values.Length; i++)
        {
            if (statValues[i] is Text t)
                t.Value = values[i];
        }
    }

    /// <summary>The rate as a whole percentage in the language's form, halves to the even number (12.5 gives 12%).</summary>
    public static string WinRateText(float rate) =>
        Loc.Percent((long)Math.Round((double)rate * 100.0, MidpointRounding.ToEven));

    public void PickAvatar(int k)
    {
        if (SaveManager.Data is not PlayerData d)
            return;
        d.avatar = k;
        SaveManager.Save();
        AudioManager.Play(Sfx.Click);
        avatar?.Node.Punch(0.15f, 0.3f);
        Refresh();
        Progression.Notify();
    }

    public void SaveName(string? text)
    {
        if (SaveManager.Data is not PlayerData d)
            return;
        d.playerName = (text ?? "").Trim();
        SaveManager.Save();
        Progression.Notify();
    }

    /// <summary>
    /// The authored popup: a ribbon title; the avatar in its frame beside the name field, the level and the
    /// experience bar; below, scrolling, the avatar choice, the statistics and the dice-fairness card.
    /// </summary>
    const float RibbonRoom = 60f;

    public static ProfilePopup Build()
    {
        var popup = PopupFrame.Fitted("ProfilePopup", 960, 1720, RibbonRoom);
        Node panel = popup.Panel;
        var column = new Column(panel, top: -RibbonRoom);
        PopupParts.Title(column, "profile");

        // Header: the avatar on the left; the name, the level and experience down the right.
        Node avatarPicture = Kit.Picture("avatar", null, keepAspect: true).At(Kit.Center, 0, 0, 200, 200);
        column.Add(Kit.Picture("avatarFrame", MetaLook.AvatarFrame), 250, 250, x: 60, across: Across.Left, space: 20)
            .With(Kit.Picture("back", Look.Round, Look.Dusk).At(Kit.Center, 0, 0, 206, 206), avatarPicture);
        var side = new Column(panel, top: 130);
        // The right inset keeps the text (and a long placeholder) clear of the pencil.
        Node fieldText = Kit.Label("text", "", Look.BodySize + 2, TextAlign.Left).Fill(26, 6, 84, 6);
        Node field = side.Add(Kit.Picture("nameField", FieldBack, new Rgba(0.02f, 0f, 0.08f, 0.5f), touch: true), 550, 104, x: 350, across: Across.Left).With(
            fieldText,
            Kit.Picture("pen", Look.Icon("pencil"), Look.TextSoft, keepAspect: true).At(Kit.Right, -18, 0, 52, 52));
        TextField input = field.Add(new TextField
        {
            Label = fieldText.TextOf(),
            MaxLength = NameLength,
            PlaceholderColor = new Rgba(1f, 1f, 1f, 0.5f),
        });
        Node level = side.Add(Kit.Label("levelLabel", "", Look.HeadingSize - 6, TextAlign.Left, Look.Gold), 300, 70, x: 356, across: Across.Left, space: 16);
        Node xpText = side.Beside(Kit.Label("xpLabel", "", Look.SmallSize - 2, TextAlign.Right, Look.TextSoft), 300, 56, x: -60, across: Across.Right, down: 12);
        Node fill = Kit.Picture("xpFill", Look.BarFill).Fill(4, 4, 4, 4);
        side.Add(Kit.Picture("xpBar", Look.BarTrack), 544, 38, x: 356, across: Across.Left, space: 6).With(fill);

        // Scrolling part: the avatar choice, the statistics and the way to the kept matches, the dice-fairness card.
        Node viewport = column.Add(new Node("scroll"), 920, 1290, space: 30);
        Node content = new Node("content").At(Kit.Top, 0, 0, 920, 1700);
        viewport.Add(content);
        var list = new Column(content, top: 10);
        list.Add(Kit.Localized("avatarHeading", "choose_avatar", Look.BodySize, TextAlign.Left), 700, 64, x: 30, across: Across.Left);
        const int perRow = 6;
        var buttons = new Button?[AvatarSlots];
        var images = new Image?[AvatarSlots];
        var marks = new Node?[AvatarSlots];
        var avatarNodes = new Node[AvatarSlots];
        for (int i = 0; i < AvatarSlots; i++)
        {
            Node picture = Kit.Picture("image", null, keepAspect: true).At(Kit.Center, 0, 0, 108, 108);
            Node mark = Kit.Picture("mark", MetaLook.AvatarFrame, Look.Gold).Fill(-8, -8, -8, -8);
            avatarNodes[i] = Kit.Button("avatar" + i, Look.Round, new Rgba(1f, 1f, 1f, 0.14f)).With(picture, mark);
            buttons[i] = avatarNodes[i].ButtonOf();
            images[i] = picture.ImageOf();
            marks[i] = mark;
        }
        for (int r = 0; r * perRow < AvatarSlots; r++)
            list.Row(128, 128, between: 18, x: -1, space: r == 0 ? 16 : 18, fromCentre: true, nodes: avatarNodes[(r * perRow)..Math.Min(AvatarSlots, (r + 1) * perRow)]);

        list.Add(Kit.Localized("statsHeading", "statistics", Look.BodySize, TextAlign.Left), 700, 64, x: 30, across: Across.Left, space: 42);
        var values = new Text?[StatKeys.Length];
        const float tileW = 276, tileH = 176;
        var tiles = new Node[StatKeys.Length];
        for (int i = 0; i < StatKeys.Length; i++)
        {
            Node value = Kit.Label("value", "", Look.HeadingSize, color: Look.Gold).At(Kit.Top, 0, -14, tileW - 20, 72);
            // Two lines for a long caption rather than one shrunk to a few pixels.
            Node label = Kit.Localized("label", StatKeys[i], Look.SmallSize - 6, color: Look.TextSoft, wrap: true).At(Kit.Bottom, 0, 10, tileW - 24, 72);
            tiles[i] = Kit.Picture("stat" + i, Look.Card, new Rgba(0f, 0f, 0f, 0.25f)).With(value, label);
            values[i] = value.TextOf();
        }
        // Three tiles a row; beside the last tile, the way to the kept matches.
        Node history = Kit.Button("historyButton", Look.ButtonPurple)
            .With(Kit.Picture("icon", Look.Icon("history"), keepAspect: true).At(Kit.Left, 40, 4, 90, 90),
                Kit.Localized("label", "history_title", Look.BodySize).Fill(140, 10, 30, 14));
        for (int r = 0; r * 3 < tiles.Length; r++)
        {
            var row = tiles[(r * 3)..Math.Min(tiles.Length, (r + 1) * 3)].Select(t => (t, tileW)).ToList();
            if ((r + 1) * 3 >= tiles.Length)
                row.Add((history, 2 * tileW + 18));
            list.Row(tileH, 18, -2, r == 0 ? 16 : 18, false, [.. row]);
        }
        history.PivotAtCentre();

        // The dice-fairness card sits in its own slot at the end of the list.
        DiceFairnessView fair = DiceFairnessView.Build("diceFairness", 880f);
        list.Add(new Node("fairnessSlot"), 880, DiceFairnessView.Height, space: 34).With(fair.Node);
        content.Height = list.Y + 20;

        ScrollView scroll = viewport.Add(new ScrollView { Content = content });
        ScrollFade.Add(viewport, scroll, panel);
        // The viewport itself takes the drags between the buttons.
        viewport.Add(new Image { Color = Rgba.Clear, RaycastTarget = true });

        popup.AddClose();
        return popup.Finish(new ProfilePopup
        {
            avatar = avatarPicture.ImageOf(),
            nameField = input,
            levelLabel = level.TextOf(),
            xpFill = fill.ImageOf(),
            xpLabel = xpText.TextOf(),
            avatarButtons = buttons,
            avatarImages = images,
            avatarMarks = marks,
            statValues = values,
            scroll = scroll,
            historyButton = history.ButtonOf(),
        });
    }
}
