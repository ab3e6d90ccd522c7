using Tavlora.Platform;

namespace Tavlora;

/// <summary>One stake table in the play setup: its picture and crest, name, entry fee and first prize, or a lock.</summary>
public sealed class TableCard : Behaviour
{
    public Image? background;
    public Image? crest;
    public Text? nameLabel;
    public Text? entryLabel;
    public Node? entryRoot;
    public Text? prizeLabel;
    public Node? lockRoot;
    public Text? lockLabel;
    public Node? selectedFrame;
    public Button? button;

    public int Index { get; private set; }

    public bool Locked { get; private set; }

    public event Action<TableCard>? Clicked;

    protected override void OnCreate()
    {
        // The button stays wired whatever the lock state, so Clicked is raised for locked cards
        // too and listeners must check Locked.
        if (button != null)
            button.Click += () => Clicked?.Invoke(this);
    }

    /// <summary>Shows table <paramref name="t"/> for <paramref name="players"/> seats.</summary>
    public void Bind(int index, TableConfig t, int players, bool locked, bool selected)
    {
        Index = index;
        Locked = locked;
        // A table with no picture of its own leaves the image's current sprite in place; the crest
        // below follows the same rule.
        if (background != null && t.card != null)
            background.Sprite = t.card;
        if (crest != null && t.crest != null)
            crest.Sprite = t.crest;
        if (nameLabel != null)
            nameLabel.Value = Loc.Get(t.nameKey);
        if (entryLabel != null)
            entryLabel.Value = Loc.Short(t.entry);
        // The prize is looked up by table index and seat count, so index must be the table's
        // position as GameConfig.Prize expects it, not merely the card's place on screen.
        if (prizeLabel != null)
            prizeLabel.Value = Loc.Format("win_n", Loc.Short(GameConfig.I.Prize(index, players, 1)));
        lockRoot?.SetActive(locked);
        entryRoot?.SetActive(!locked);
        // The prize label is a sibling of entryRoot, not its child, so it has to be hidden
        // separately.
        prizeLabel?.Node.SetActive(!locked);
        if (lockLabel != null)
            lockLabel.Value = Loc.Format("level_n", t.unlockLevel);
        // The lock wins over selection: a locked card shows no gold frame even when selected is
        // true.
        selectedFrame?.SetActive(selected && !locked);
    }

    static readonly Sprite Rounded = new("ui/square", 64, 64, 16);

    /// <summary>A card <paramref name="w"/> x <paramref name="h"/> for the setup's row to place (from its centre, so it punches in place).</summary>
    public static TableCard Build(string name, float w, float h)
    {
        // Selected: a soft gold glow and a gold rim just outside the card's picture.
        Node glow = Kit.Picture("glow", Look.Glow, Look.Gold.WithAlpha(0.55f)).Fill(-46, -46, -46, -46);
        Node rim = Kit.Picture("rim", Rounded, Look.Gold).Fill(-3, 5, -3, -1);
        Node frame = new Node("selectedFrame").Fill().With(glow, rim);
        Node bg = Kit.Picture("background", Look.Card, touch: true).Fill();
        bg.ImageOf().Sliced = true;
        float crestSize = w * 0.62f;
        var root = new Node(name) { new Button() };
        root.SizeDelta = new System.Numerics.Vector2(w, h);
        root.With(frame, bg);
        // Down from the top: the crest, the table's name.
        var column = new Column(root, top: 16);
        Node crestNode = column.Add(Kit.Picture("crest", null, keepAspect: true), crestSize, crestSize);
        Node nameNode = column.Add(Kit.Label("nameLabel", "", 30f), w - 16, 46);
        // Up from the bottom edge: the prizes, and over them the fee.
        var foot = Column.Up(root, bottom: 24);
        Node prize = foot.Add(Kit.Label("prizeLabel", "", 26f, color: Look.TextMain), w - 16, 42);
        Node entry = foot.Add(new Node("entryRoot"), w - 16, 50, space: 6);
        Node entryText = Kit.Label("entryLabel", "", 36f, TextAlign.Left, Look.Gold).Fill(54, 0, 0, 0);
        entry.With(Kit.Picture("coin", Look.Coin, keepAspect: true).At(Kit.Left, 6, 0, 42, 42), entryText);
        // Locked: the card darkened; up from its foot the level that opens it and a lock where the fee would be.
        Node lockNode = root.Add(Kit.Picture("lockRoot", Rounded, new Rgba(0.04f, 0.01f, 0.1f, 0.58f)).Fill(5, 13, 5, 7));
        var lockFoot = Column.Up(lockNode, bottom: 16);
        Node lockText = lockFoot.Add(Kit.Label("lockLabel", "", 28f, color: Look.Gold), w - 12, 44);
        lockFoot.Add(Kit.Picture("lockIcon", Look.Icon("lock"), Look.Gold, keepAspect: true), 64, 64, space: 10);
        root.Add(new UIButtonFx { pressedScale = 0.95f, clickSound = false });
        return root.Add(new TableCard
        {
            background = bg.ImageOf(),
            crest = crestNode.ImageOf(),
            nameLabel = nameNode.TextOf(),
            entryLabel = entryText.TextOf(),
            entryRoot = entry,
            prizeLabel = prize.TextOf(),
            lockRoot = lockNode,
            lockLabel = lockText.TextOf(),
            selectedFrame = frame,
            button = root.ButtonOf(),
        });
    }
}
