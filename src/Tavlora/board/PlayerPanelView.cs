using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// A corner panel of the game screen for one playing colour: avatar, name, colour gem, a glow while it is the
/// colour's turn, the die's resting place for that turn, two power-up bag slots, a place badge once the colour
/// has finished, and a speech bubble for reaction stickers. It shows what the game screen tells it and keeps
/// no game state.
/// </summary>
public sealed class PlayerPanelView : Behaviour
{
    public Image? avatar;
    public Image? turnGlow;
    /// <summary>A broad band in the seat's colour round the panel on turn.</summary>
    public Image? turnFrame;
    /// <summary>Dims the panels whose turn it is not, so the one on turn stands out at a glance.</summary>
    public Image? idleShade;
    public Image? colourGem;
    /// <summary>The colour-blind aid's shape over the colour gem (see <see cref="ColourSymbols"/>).</summary>
    public Image? colourSymbol;
    public Text? nameLabel;
    public Text? infoLabel;
    public Node? diceSlot;
    public Image?[] slotIcons = new Image?[2];
    public Image?[] slotGlows = new Image?[2];
    public Button?[] slotButtons = new Button?[2];
    public Node? slotsRoot;
    public Node? placeRoot;
    public Image? placeMedal;
    public Text? placeLabel;
    public Sprite?[] medals = [.. BoardPictures.Medals];
    public Node? bubble;
    public Image? bubbleSticker;
    public Node? group;
    /// <summary>The hint button, shown on a person's panel while a hint can be asked.</summary>
    public Button? hintButton;

    /// <summary>Reaction pitches; presentation only.</summary>
    public IRandomSource random = Services.NewRandom();

    static readonly Rgba IdleShade = new(0.03f, 0.01f, 0.1f, 0.5f);

    /// <summary>The panel on turn is drawn this much larger.</summary>
    public const float TurnScale = 1.06f;

    internal readonly Tween?[] slotPulse = new Tween?[2];
    internal Tween? glowPulse;

    /// <summary>The bound colour, or -1 when unbound.</summary>
    public int Colour { get; private set; } = -1;

    /// <summary>Where the die rests during this colour's turn.</summary>
    public Node? DiceSlot => diceSlot;

    /// <summary>Raised with the slot number when a usable bag slot is tapped.</summary>
    public event Action<PlayerPanelView, int>? SlotTapped;

    /// <summary>
    /// Builds a panel. <paramref name="diceOnRight"/> puts the die's resting place beside the panel's right
    /// edge (panels on the left of the screen), otherwise beside its left edge, so the die sits toward the middle.
    /// </summary>
    public static PlayerPanelView Build(string name, bool diceOnRight)
    {
        const float w = 360f;
        const float h = 176f;
        Node glow = Kit.Picture("turnGlow", BoardPictures.TurnGlow).Fill(-46, -46, -46, -46);
        Node back = Kit.Panel("back").Fill();
        back.ImageOf().RaycastTarget = false;
        Node frameRim = Kit.Picture("rim", BoardPictures.PanelFrame).Fill(-6, -6, -6, -6);
        frameRim.ImageOf().Sliced = true;
        Node turnBand = Kit.Picture("turnFrame", BoardPictures.TurnFrame).Fill(-14, -14, -14, -14);
        turnBand.ImageOf().Sliced = true;
        Node shade = Kit.Picture("idleShade", Look.Panel, IdleShade).Fill(-4, -4, -4, -4);
        shade.ImageOf().Sliced = true;

        Node avatarRing = Kit.Picture("avatarRing", BoardPictures.Circle).At(Kit.Left, 14, 0, 138, 138);
        Node avatarNode = Kit.Picture("avatar", null, keepAspect: true).At(Kit.Left, 22, 0, 122, 122);
        Node avatarFrame = Kit.Picture("avatarFrame", BoardPictures.AvatarFrame).At(Kit.Left, 10, 0, 146, 146);
        Node gem = Kit.Picture("colourGem", BoardPictures.Circle).At(Kit.Left, 118, -44, 40, 40);
        Node symbol = Kit.Picture("colourSymbol", null, keepAspect: true).At(Kit.Left, 112, -44, 52, 52);

        var root = new Node(name) { glow, back, frameRim, avatarRing, avatarNode, avatarFrame, gem, symbol };
        root.SizeDelta = new Vector2(w, h);

        // Right of the avatar, down from the top: the name, then the info line or, in its place, the bag's two slots.
        var text = new Column(root, top: 18);
        Node nameNode = text.Add(Kit.Label("name", "", Look.SmallSize, TextAlign.Left), w - 184, 52, x: 170, across: Across.Left);
        Node infoNode = text.Add(Kit.Label("info", "", 28f, TextAlign.Left, Look.TextSoft), w - 184, 44, x: 170, across: Across.Left, space: 4);
        Node slots = text.Beside(new Node("slots"), w - 184, 90, x: 170, across: Across.Left, down: -2);
        var icons = new Image?[2];
        var glows = new Image?[2];
        var buttons = new Button?[2];
        var slotNodes = new Node[2];
        for (int i = 0; i < 2; i++)
        {
            Node slotGlow = Kit.Picture("glow", BoardPictures.SlotGlow, Look.Gold).At(Kit.Center, 0, 0, 120, 120);
            Node slotBack = Kit.Picture("back", BoardPictures.Circle, new Rgba(0f, 0f, 0f, 0.35f), touch: true).At(Kit.Center, 0, 0, 80, 80);
            Node icon = Kit.Picture("icon", null, keepAspect: true).At(Kit.Center, 0, 0, 72, 72);
            var button = new Button();
            slotNodes[i] = new Node("slot" + i) { slotGlow, slotBack, icon, button };
            icons[i] = icon.ImageOf();
            glows[i] = slotGlow.ImageOf();
            buttons[i] = button;
        }
        // Side by side 4 from the left end, centred down the strip; a slot that gains a power bumps from its left edge.
        new Column(slots, top: 3).Row(84, 84, 12, x: 4f + (2 * 84 + 12) / 2f - (w - 184) / 2f, nodes: slotNodes);
        foreach (Node slot in slotNodes)
            slot.PivotAt(Kit.Left);

        float slotX = diceOnRight ? w / 2f + 100f : -w / 2f - 100f;
        Node dice = new Node("diceSlot").At(Kit.Center, slotX, 0, 150, 150);

        Node medal = Kit.Picture("medal", null, keepAspect: true).At(Kit.Center, 0, 6, 96, 116);
        Node placeText = Kit.Label("place", "", Look.HeadingSize).At(Kit.Center, 0, 0, 96, 96);
        Node place = new Node("placeBadge") { medal, placeText }.At(Kit.Left, 92, 40, 96, 116);

        Node sticker = Kit.Picture("sticker", null, keepAspect: true).At(Kit.Center, 0, 10, 104, 104);
        Node bubbleNode = new Node("bubble") { Kit.Picture("back", BoardPictures.Bubble).Fill(), sticker };
        bubbleNode.At(Kit.TopLeft, 40, 92, 150, 138);
        bubbleNode.Pivot = new Vector2(0.3f, 0f);

        // The hint button stands out of the panel's top right corner, clear of the bag slots.
        Node hint = Kit.Button("hintButton", Look.Round, Look.Gold).At(Kit.TopRight, 22, 22, 88, 88)
            .With(Kit.Picture("icon", Look.Icon("hint"), Look.Ink, keepAspect: true).Fill(16, 16, 16, 16));
        hint.SetActive(false);

        root.With(shade, turnBand, dice, place, bubbleNode, hint);
        return root.Add(new PlayerPanelView
        {
            avatar = avatarNode.ImageOf(),
            turnGlow = glow.ImageOf(),
            turnFrame = turnBand.ImageOf(),
            idleShade = shade.ImageOf(),
            colourGem = gem.ImageOf(),
            colourSymbol = symbol.ImageOf(),
            nameLabel = nameNode.TextOf(),
            infoLabel = infoNode.TextOf(),
            diceSlot = dice,
            slotIcons = icons,
            slotGlows = glows,
            slotButtons = buttons,
            slotsRoot = slots,
            placeRoot = place,
            placeMedal = medal.ImageOf(),
            placeLabel = placeText.TextOf(),
            bubble = bubbleNode,
            bubbleSticker = sticker.ImageOf(),
            group = root,
            hintButton = hint.ButtonOf(),
        });
    }

    protected override void OnCreate()
    {
        group ??= Node;
        for (int i = 0; i < slotButtons.Length; i++)
        {
            int slot = i;
            if (slotButtons[i] is Button b)
                b.Click += () => SlotTapped?.Invoke(this, slot);
        }
        bubble?.SetActive(false);
    }

    // Colour-blind aid: follows the switch while the panel is in view.
    protected override void OnShown()
    {
        ColourSymbols.Changed += ShowSymbol;
        ShowSymbol();
    }

    protected override void OnHidden() => ColourSymbols.Changed -= ShowSymbol;

    void ShowSymbol() => ColourSymbols.Apply(colourSymbol, Colour);

    /// <summary>Binds the panel to a seat and shows it; with slots the bag takes the info line's place.</summary>
    public void Bind(int colour, string playerName, Sprite? avatarSprite, Rgba colourTint, string? info, bool showSlots)
    {
        Colour = colour;
        Node.SetActive(true);
        if (nameLabel != null)
            nameLabel.Value = playerName ?? "";
        if (avatar != null)
            avatar.Sprite = avatarSprite;
        if (colourGem != null)
            colourGem.Color = colourTint;
        // The shape stands in for the gem, so it carries the colour too.
        if (colourSymbol != null)
            colourSymbol.Color = colourTint;
        ShowSymbol();
        if (infoLabel != null)
        {
            infoLabel.Value = info ?? "";
            infoLabel.Node.SetActive(!showSlots && !string.IsNullOrEmpty(info));
        }
        slotsRoot?.SetActive(showSlots);
        placeRoot?.SetActive(false);
        if (bubble != null)
        {
            Tween.Kill(bubble);
            bubble.SetActive(false);
        }
        if (group != null)
            group.Alpha = 1f;
        SetTurn(false, colourTint);
        SetBag(null, null);
        ShowHint(false, false);
    }

    /// <summary>Shows or hides the hint button; while <paramref name="thinking"/> it pulses and takes no second tap.</summary>
    public void ShowHint(bool on, bool thinking)
    {
        if (hintButton == null)
            return;
        Node n = hintButton.Node;
        bool was = n.ActiveSelf;
        n.SetActive(on);
        hintButton.Interactable = on && !thinking;
        if (!on)
            return;
        if (!was)
        {
            Tween.Kill(n);
            n.LocalScale = Vector3.Zero;
            n.TweenScale(1f, 0.3f, Ease.OutBack);
        }
        n.Alpha = thinking ? 0.6f : 1f;
    }

    /// <summary>Unbinds and hides the panel.</summary>
    public void Hide()
    {
        Colour = -1;
        Node.SetActive(false);
    }

    /// <summary>Whether the panel shows its seat on turn.</summary>
    public bool OnTurn => turnGlow != null && turnGlow.Node.ActiveSelf;

    /// <summary>
    /// On turn: a band in the colour round the panel, the glow pulsing behind it, the panel a little larger and
    /// undimmed. Off turn: dimmed at its normal size.
    /// </summary>
    public void SetTurn(bool on, Rgba colourTint)
    {
        glowPulse?.Kill();
        glowPulse = null;
        idleShade?.Node.SetActive(!on);
        if (turnFrame != null)
        {
            turnFrame.Node.SetActive(on);
            turnFrame.Color = Lighter(colourTint, 0.2f);
        }
        Tween.Kill(Node);
        if (on)
            Node.TweenScale(TurnScale, 0.25f, Ease.OutBack);
        else
            Node.LocalScale = Vector3.One;
        if (turnGlow == null)
            return;
        Node g = turnGlow.Node;
        g.SetActive(on);
        if (!on)
            return;
        turnGlow.Color = Lighter(colourTint, 0.1f);
        glowPulse = Tween.To(g, 1f, k => g.LocalScale = new Vector3(1f + 0.07f * MathF.Sin(MathF.PI * k)))
            .SetEase(Ease.Linear)
            .SetLoops(-1, false);
    }

    static Rgba Lighter(Rgba c, float k) => new(c.R + (1f - c.R) * k, c.G + (1f - c.G) * k, c.B + (1f - c.B) * k, 1f);

    /// <summary>
    /// Shows the bag: an icon per slot (a new one pops in) and, for usable ones, a pulsing glow and a tappable
    /// button. Either array may be null or short; missing entries count as empty and unusable.
    /// </summary>
    public void SetBag(IReadOnlyList<Sprite?>? icons, IReadOnlyList<bool>? usable)
    {
        for (int i = 0; i < slotIcons.Length; i++)
        {
            Sprite? sprite = icons != null && i < icons.Count ? icons[i] : null;
            Image? icon = slotIcons[i];
            if (icon != null)
            {
                Node n = icon.Node;
                bool wasShown = n.ActiveSelf;
                n.SetActive(sprite != null);
                if (sprite != null)
                {
                    icon.Sprite = sprite;
                    if (!wasShown)
                    {
                        n.LocalScale = Vector3.Zero;
                        n.TweenScale(1f, 0.35f, Ease.OutBack);
                    }
                }
            }
            bool u = sprite != null && usable != null && i < usable.Count && usable[i];
            if (i < slotButtons.Length && slotButtons[i] is Button b)
                b.Interactable = u;
            if (i < slotPulse.Length)
            {
                slotPulse[i]?.Kill();
                slotPulse[i] = null;
            }
            if (i < slotGlows.Length && slotGlows[i] is Image glow)
            {
                glow.Node.SetActive(u);
                if (u && i < slotPulse.Length)
                    slotPulse[i] = Pulse(glow.Node);
            }
        }
    }

    // Its own method, so the closure is made only for a slot that pulses: the bags are refreshed at every step of a
    // turn's playback, in matches where no slot ever pulses.
    static Tween Pulse(Node g) =>
        Tween.To(g, 0.8f, k => g.LocalScale = new Vector3(0.95f + 0.12f * MathF.Sin(MathF.PI * k)))
            .SetEase(Ease.Linear)
            .SetLoops(-1, false);

    /// <summary>The rect that holds bag slot <paramref name="slot"/> (clamped to 0..1): where a won power-up flies to.</summary>
    public Node? SlotRect(int slot)
    {
        if (slotIcons.Length == 0)
            return null;
        return slotIcons[Math.Clamp(slot, 0, slotIcons.Length - 1)]?.Node.Parent;
    }

    /// <summary>Pops in the place badge: a medal for places 1 to 3, the number otherwise; finished losers fade a little.</summary>
    public void ShowPlace(int place)
    {
        if (placeRoot == null)
            return;
        placeRoot.SetActive(true);
        bool withMedal = place <= medals.Length && medals.Length > 0;
        if (placeMedal != null)
        {
            placeMedal.Node.SetActive(withMedal);
            if (medals.Length > 0)
                placeMedal.Sprite = medals[Math.Clamp(place - 1, 0, medals.Length - 1)];
        }
        if (placeLabel != null)
        {
            placeLabel.Node.SetActive(!withMedal);
            placeLabel.Value = place.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Tween.Kill(placeRoot);
        placeRoot.LocalScale = Vector3.Zero;
        placeRoot.TweenScale(1f, 0.45f, Ease.OutBack);
        if (group != null)
            group.Alpha = place == 1 ? 1f : 0.85f;
    }

    /// <summary>
    /// Opens the speech bubble under the panel, its tail pointing up: for panels along the top edge, where a
    /// bubble above would be cut off by the window.
    /// </summary>
    public void OpenBubbleBelow()
    {
        if (bubble == null)
            return;
        bubble.Anchor = Vector2.Zero;
        // The picture is turned half round, which also moves its tail from 0.3 to 0.7 of the width.
        bubble.Pivot = new Vector2(0.7f, 1f);
        // The tail's tip just over the panel's lower rim, the bubble over the board's edge.
        bubble.AnchoredPosition = new Vector2(100f, 8f);
        if (bubble.Find("back") is Node back)
            back.LocalEuler = new Vector3(0f, 0f, 180f);
        if (bubbleSticker != null)
            bubbleSticker.Node.AnchoredPosition = new Vector2(0f, -10f);
    }

    /// <summary>Pops a sticker into the speech bubble for 2.2 s; a new sticker restarts the time.</summary>
    public void ShowReaction(Sprite? sticker)
    {
        if (bubble == null)
            return;
        Node b = bubble;
        Tween.Kill(b);
        b.SetActive(true);
        if (bubbleSticker != null)
            bubbleSticker.Sprite = sticker;
        b.LocalScale = Vector3.Zero;
        b.TweenScale(1f, 0.35f, Ease.OutBack);
        AudioManager.Play(Sfx.Reaction, random.Range(0.95f, 1.08f), 1f);
        Tween.Delay(b, 2.2f, () =>
            b.TweenScale(0f, 0.2f, Ease.InBack).OnComplete(() => b.SetActive(false)));
    }
}
