using System.Globalization;
using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The fair-play view of a match's dice. During the match it shows the seal (the commitment: SHA-256 of the secret)
/// and the dice phrase, never the secret. After the match it shows the secret too, recomputes every roll from it and
/// the phrase, says whether the seal and every roll agree (naming the first roll that does not), lists the rolls in
/// their seats' colours and exports the record for a check outside the game.
/// </summary>
public sealed class DicePopup : UIPopup
{
    const int Columns = 12;
    const float TileStep = 70f;
    const float TileSize = 62f;
    const float RollsWidth = Columns * TileStep;

    // Seven rows and half of the eighth: a long match's rolls go on below, and the cut die says so.
    const float RollsHeight = 7.5f * TileStep;
    static readonly Sprite TileBack = new("ui/square", 64, 64, 16);

    public Image? statusIcon;
    public Text? statusLabel;
    public Text? infoLabel;
    public Text? sealLabel;
    public Text? secretLabel;
    public Text? phraseLabel;
    public Node? rollsRoot;
    public Text? rollsCaption;
    public ScrollView? rollsScroll;
    public Node? rollsContent;
    public Button? exportButton;
    readonly List<(Image tile, Image face, Text digit)> tiles = [];
    DiceRecord? record;
    MatchDice? sealedDice;

    /// <summary>The record on view after a match, or null while a match's dice are only sealed.</summary>
    public DiceRecord? Record => record;

    /// <summary>The check of <see cref="Record"/>, made when it was shown.</summary>
    public DiceCheck Check { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (exportButton != null)
            exportButton.Click += Export;
    }

    protected override void OnShown() => Loc.Changed += Refresh;

    protected override void OnHidden() => Loc.Changed -= Refresh;

    /// <summary>The seal of a match in play; its secret stays hidden.</summary>
    public void ShowSealed(MatchDice dice)
    {
        ArgumentNullException.ThrowIfNull(dice);
        sealedDice = dice;
        record = null;
        Open();
        Refresh();
    }

    /// <summary>The revealed dice of a match that has ended or was left, checked roll by roll.</summary>
    public void ShowReveal(DiceRecord revealed)
    {
        ArgumentNullException.ThrowIfNull(revealed);
        record = revealed.Clone();
        sealedDice = null;
        Check = DiceCheck.Of(record);
        Open();
        Refresh();
        if (rollsScroll != null)
            rollsScroll.Offset = 0f;
    }

    public override void OnOpen()
    {
        if (rollsScroll != null)
            rollsScroll.Offset = 0f;
    }

    /// <summary>Writes the shown record into the exports folder, for a check by hand or with the Sim tool.</summary>
    public void Export()
    {
        if (record == null)
            return;
        string name = "dice-" + (record.commitment.Length >= 16 ? record.commitment[..16] : "match") + ".json";
        try
        {
            string path = Services.Exports.Write(name, record.Write() + "\n");
            Log.Info("[Dice] Match dice exported to " + path);
            UIManager.Instance?.ShowToast(Loc.Format("dice_exported", path), 4f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warn("[Dice] The match dice could not be exported: " + e.Message);
            UIManager.Instance?.ShowToast(Loc.Get("dice_export_failed"), 3f);
        }
    }

    void Refresh()
    {
        if (!IsOpen)
            return;
        bool revealed = record != null;
        string commitment = record?.commitment ?? sealedDice?.Commitment ?? "";
        string phrase = record?.phrase ?? sealedDice?.Phrase ?? "";
        if (sealLabel != null)
            sealLabel.Value = Grouped(commitment);
        if (secretLabel != null)
        {
            secretLabel.Value = revealed ? Grouped(record!.secret) : Loc.Get("dice_secret_later");
            secretLabel.Color = revealed ? Look.TextMain : Look.TextSoft;
        }
        if (phraseLabel != null)
            phraseLabel.Value = Loc.Format("dice_phrase_is", phrase.Length > 0 ? "“" + phrase + "”" : Loc.Get("dice_no_phrase"));
        exportButton?.Node.SetActive(revealed);
        if (rollsCaption != null)
            rollsCaption.Value = Loc.Get(revealed ? "dice_rolls" : "dice_rolls_so_far");

        string status, info;
        Sprite icon;
        Rgba tint;
        if (!revealed)
        {
            status = Loc.Get("dice_sealed");
            info = Loc.Get("dice_sealed_info");
            icon = Look.Icon("lock");
            tint = Look.Gold;
        }
        else if (Check.Ok)
        {
            status = Loc.Get("dice_check_ok");
            info = Loc.Format("dice_check_ok_info", Loc.Number(Check.Rolls));
            icon = Look.Icon("check");
            tint = Look.Good;
        }
        else
        {
            status = Loc.Get("dice_check_bad");
            info = Check.Fault switch
            {
                DiceFault.BadSecret => Loc.Get("dice_bad_secret"),
                DiceFault.Commitment when Check.Roll == 0 => Loc.Get("dice_bad_seal"),
                DiceFault.Commitment => Loc.Get("dice_bad_seal") + " " + RollText(),
                _ => RollText(),
            };
            icon = Look.Icon("close");
            tint = Look.Badge;
        }
        if (statusLabel != null)
        {
            statusLabel.Value = status;
            statusLabel.Color = tint;
        }
        if (statusIcon != null)
        {
            statusIcon.Sprite = icon;
            statusIcon.Color = tint;
        }
        if (infoLabel != null)
            infoLabel.Value = info;
        if (revealed)
            FillRolls(record!.rolls, record.colours, Check.Roll);
        else if (sealedDice != null)
            FillRolls(sealedDice.Rolls, sealedDice.Colours, 0);
    }

    string RollText() => Loc.Format("dice_bad_roll", Loc.Number(Check.Roll),
        Check.Shown is >= 1 and <= 6 ? Check.Shown.ToString(CultureInfo.InvariantCulture) : "?", Check.Expected.ToString(CultureInfo.InvariantCulture));

    // One die face per roll framed in the colour of its seat; the roll named by the check (from 1) is framed red.
    void FillRolls(string rolls, string colours, int wrongRoll)
    {
        if (rollsContent == null)
            return;
        while (tiles.Count < rolls.Length)
        {
            int i = tiles.Count;
            Node face = Kit.Picture("face", null, keepAspect: true).Fill(6, 6, 6, 6);
            Node digit = Kit.Label("digit", "", Look.SmallSize + 2).Fill();
            Node tile = Kit.Picture("roll" + i, TileBack).At(Kit.TopLeft, i % Columns * TileStep, -(i / Columns) * TileStep, TileSize, TileSize).With(face, digit);
            rollsContent.Add(tile);
            tiles.Add((tile.ImageOf(), face.ImageOf(), digit.TextOf()));
        }
        DiceSkin? skin = Themes.Dice;
        for (int i = 0; i < tiles.Count; i++)
        {
            (Image tile, Image faceImage, Text digit) = tiles[i];
            bool shown = i < rolls.Length;
            tile.Node.SetActive(shown);
            if (!shown)
                continue;
            int colour = i < colours.Length ? colours[i] - '0' : -1;
            tile.Color = wrongRoll == i + 1 ? Look.Badge : colour is >= 0 and <= 3 ? GameConfig.I.Colour(colour) : Look.Dusk;
            int value = rolls[i] - '0';
            Sprite? face = value is >= 1 and <= 6 ? skin?.Face(value) : null;
            faceImage.Sprite = face;
            faceImage.Node.SetActive(face != null);
            // Without pictures (or for a character that is no die value) the digit stands in.
            digit.Node.SetActive(face == null);
            digit.Value = rolls[i].ToString();
        }
        int lines = (rolls.Length + Columns - 1) / Columns;
        rollsContent.SizeDelta = new Vector2(RollsWidth, Math.Max(1, lines) * TileStep);
    }

    /// <summary>64 hex digits as two lines of four groups of eight, so the eye can compare them piece by piece.</summary>
    public static string Grouped(string hex)
    {
        if (string.IsNullOrEmpty(hex))
            return "";
        var parts = new List<string>();
        for (int i = 0; i < hex.Length; i += 8)
            parts.Add(hex.Substring(i, Math.Min(8, hex.Length - i)));
        if (parts.Count <= 4)
            return string.Join(" ", parts);
        return string.Join(" ", parts.Take(4)) + "\n" + string.Join(" ", parts.Skip(4));
    }

    const float RibbonRoom = 60f;

    public static DicePopup Build()
    {
        var frame = PopupFrame.Fitted("DicePopup", 960, 1640, RibbonRoom);
        Node panel = frame.Panel;
        var column = new Column(panel, top: -RibbonRoom);
        PopupParts.Title(column, "dice_title");

        Node icon = column.Add(Kit.Picture("statusIcon", Look.Icon("lock"), Look.Gold, keepAspect: true), 80, 80, x: 70, across: Across.Left, space: 30);
        Node status = column.Beside(Kit.Label("statusLabel", "", Look.HeadingSize - 8, TextAlign.Left, Look.Gold), 720, 84, x: 170, across: Across.Left, down: -2);
        Node info = column.Add(Kit.Label("infoLabel", "", Look.SmallSize - 2, TextAlign.TopLeft, Look.TextSoft, wrap: true), 840, 170, space: 18);
        Text seal = Box(column, "sealBox", "dice_seal", "sealLabel", wrap: false, space: 10);
        Text secret = Box(column, "secretBox", "dice_secret", "secretLabel", wrap: true, space: 20);
        Node phrase = column.Add(Kit.Label("phraseLabel", "", Look.SmallSize - 2, TextAlign.Left), 840, 60, space: 20);

        Node rolls = column.Add(new Node("rollsRoot"), 880, 54 + RollsHeight, space: 20);
        var rollsColumn = new Column(rolls);
        Node rollsTitle = rollsColumn.Add(Kit.Label("caption", "", Look.SmallSize - 6, TextAlign.Left, Look.Gold), 840, 44, x: 20, across: Across.Left);
        Node viewport = rollsColumn.Add(new Node("scroll"), RollsWidth, RollsHeight, space: 10);
        Node content = new Node("content").At(Kit.Top, 0, 0, RollsWidth, TileStep);
        viewport.Add(content);
        ScrollView scroll = viewport.Add(new ScrollView { Content = content });
        ScrollFade.Add(viewport, scroll, panel);
        viewport.Add(new Image { Color = Rgba.Clear, RaycastTarget = true });

        // The export stands on the panel's bottom edge.
        Node export = panel.Add(PopupParts.LabelButton("exportButton", Look.ButtonBlue, "dice_export").At(Kit.Bottom, 0, 40, 520, 130));
        frame.AddClose();
        return frame.Finish(new DicePopup
        {
            statusIcon = icon.ImageOf(),
            statusLabel = status.TextOf(),
            infoLabel = info.TextOf(),
            sealLabel = seal,
            secretLabel = secret,
            phraseLabel = phrase.TextOf(),
            rollsRoot = rolls,
            rollsCaption = rollsTitle.TextOf(),
            rollsScroll = scroll,
            rollsContent = content,
            exportButton = export.ButtonOf(),
        });
    }

    // A dark card with a gold caption over a value (the seal, the secret).
    static Text Box(Column column, string name, string captionKey, string valueName, bool wrap, float space)
    {
        Node box = column.Add(Kit.Picture(name, Look.Card, new Rgba(0f, 0f, 0f, 0.25f)), 860, 170, space: space);
        box.ImageOf().Sliced = true;
        var inside = new Column(box, top: 10);
        inside.Add(Kit.Localized("caption", captionKey, Look.SmallSize - 6, TextAlign.Left, Look.Gold), 800, 44, x: 24, across: Across.Left);
        return inside.Add(Kit.Label(valueName, "", Look.SmallSize, TextAlign.TopLeft, wrap: wrap), 812, 104, x: 24, across: Across.Left, space: 4).TextOf();
    }
}
