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
        if (button != null)
            button.Click += () => Clicked?.Invoke(this);
    }

    /// <summary>Shows table <paramref name="t"/> for <paramref name="players"/> seats.</summary>
    public void Bind(int index, TableConfig t, int players, bool locked, bool selected)
    {
        Index = index;
        Locked = locked;
        if (background != null && t.card != null)
            background.Sprite = t.card;
        if (crest != null && t.crest != null)
            crest.Sprite = t.crest;
        if (nameLabel != null)
            nameLabel.Value = Loc.Get(t.nameKey);
        if (entryLabel != null)
            entryLabel.Value = Loc.Short(t.entry);
        if (prizeLabel != null)
            prizeLabel.Value = Loc.Format("win_n", Loc.Short(GameConfig.I.Prize(index, players, 1)));
        lockRoot?.SetActive(locked);
        entryRoot?.SetActive(!locked);
        prizeLabel?.Node.SetActive(!locked);
        if (lockLabel != null)
            lockLabel.Value = Loc.Format("level_n", t.unlockLevel);
        selectedFrame?.SetActive(selected && !locked);
    }

    public static TableCard Build(string name, float x, float y, float w, float h)
    {
        Node frame = Kit.Picture("selectedFrame", Look.Card, Look.Gold).Fill(-10, -10, -10, -10);
        frame.ImageOf().Sliced = true;
        Node bg = Kit.Picture("background", Look.Card, touch: true).Fill();
        bg.ImageOf().Sliced = true;
        Node crestNode = Kit.Picture("crest", null, keepAspect: true).At(Kit.Top, 0, -18, w * 0.6f, w * 0.6f);
        Node nameNode = Kit.Label("nameLabel", "", 30f).At(Kit.Top, 0, -18 - w * 0.6f - 4, w - 12, 44);
        Node entry = new Node("entryRoot").At(Kit.Bottom, 0, 74, w - 12, 48);
        Node coin = Kit.Picture("coin", Look.Coin, keepAspect: true).At(Kit.Left, 4, 0, 40, 40);
        Node entryText = Kit.Label("entryLabel", "", 34f, TextAlign.Left, Look.Gold).Fill(50, 0, 0, 0);
        entry.With(coin, entryText);
        Node prize = Kit.Label("prizeLabel", "", 26f, color: Look.TextMain).At(Kit.Bottom, 0, 22, w - 12, 44);
        Node lockNode = Kit.Picture("lockRoot", Look.Card, new Rgba(0.05f, 0.02f, 0.12f, 0.72f)).Fill();
        lockNode.ImageOf().Sliced = true;
        Node lockIcon = Kit.Picture("lockIcon", new Sprite("icon/lock", 112, 112), keepAspect: true).At(Kit.Center, 0, 20, 80, 80);
        Node lockText = Kit.Label("lockLabel", "", 30f, color: Look.Gold).At(Kit.Bottom, 0, 40, w - 12, 44);
        lockNode.With(lockIcon, lockText);
        var root = new Node(name) { new Button() };
        root.At(Kit.Top, x, y, w, h).With(frame, bg, crestNode, nameNode, entry, prize, lockNode);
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
