using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// One pawn on the board: its picture, a pulsing highlight ring, a shield bubble, an aim marker and its tap.
/// The view's own node is its rect, pivoted at the pawn's foot; the board view moves and scales it.
/// </summary>
public sealed class TokenView : Behaviour
{
    public Image? body;
    public Image? shadow;
    public Image? ring;
    public Image? shield;
    public Image? aim;
    public Button? button;
    /// <summary>The colour-blind aid's shape on the pawn's body (see <see cref="ColourSymbols"/>).</summary>
    public Image? symbol;

    /// <summary>Height of the pawn body's middle as a fraction of the view's height (where the aim reticle sits).</summary>
    public const float AimCentre = 0.45f;

    /// <summary>Width over height of the view (the pawn picture's own proportions).</summary>
    public const float Aspect = 0.8f;

    /// <summary>The reticle's side as a fraction of the view's width.</summary>
    public const float AimSide = 1.1f;

    internal Tween? ringPulse;
    internal Tween? aimBob;
    internal Tween? hop;
    float lift;
    bool shieldShrinking;

    public int Colour { get; private set; }

    public int Index { get; private set; }

    /// <summary>Raised when the token is tapped while tappable.</summary>
    public event Action<TokenView>? Tapped;

    /// <summary>The view's own rect (the node the board moves).</summary>
    public Node Rect => Node;

    /// <summary>True while the shield bubble is switched on (also during its shrink).</summary>
    public bool Shielded => shield != null && shield.Node.ActiveSelf;

    public bool Highlighted => ring != null && ring.Node.ActiveSelf;

    public bool Aimed => aim != null && aim.Node.ActiveSelf;

    /// <summary>Whether taps reach the token.</summary>
    public bool Tappable => body is { RaycastTarget: true };

    /// <summary>Builds a token view: shadow, ring, pawn, shield and aim marker, with its foot at the local origin.</summary>
    public static TokenView Build(string name)
    {
        Node shadowNode = Kit.Picture("shadow", BoardPictures.PawnShadow);
        shadowNode.AnchorMin = new Vector2(0.12f, -0.07f);
        shadowNode.AnchorMax = new Vector2(0.88f, 0.13f);
        shadowNode.SizeDelta = Vector2.Zero;

        // The ring lies flat on the square around the foot, so it reads as a marker on the board; it reaches past
        // the yard's coloured spot, where a ring of the same colour would otherwise vanish.
        Node ringNode = Kit.Picture("ring", BoardPictures.TokenRing);
        ringNode.AnchorMin = new Vector2(-0.26f, -0.4f);
        ringNode.AnchorMax = new Vector2(1.26f, 0.56f);
        ringNode.SizeDelta = Vector2.Zero;

        Node bodyNode = Kit.Picture("body", null, keepAspect: true).Fill();

        Node shieldNode = Kit.Picture("shield", BoardPictures.Shield, new Rgba(0.75f, 0.92f, 1f, 0.9f), keepAspect: true);
        shieldNode.AnchorMin = new Vector2(-0.2f, -0.1f);
        shieldNode.AnchorMax = new Vector2(1.2f, 1.12f);
        shieldNode.SizeDelta = Vector2.Zero;

        // The aim mark is a reticle laid over the pawn's body, so on a crowded column it cannot be read as
        // pointing at a neighbour.
        Node aimNode = Kit.Picture("aim", BoardPictures.Aim, keepAspect: true);
        // A square on the view's width (the view is Aspect times as wide as it is tall).
        aimNode.AnchorMin = new Vector2(0.5f - AimSide / 2f, AimCentre - AimSide / 2f * Aspect);
        aimNode.AnchorMax = new Vector2(0.5f + AimSide / 2f, AimCentre + AimSide / 2f * Aspect);
        aimNode.Pivot = new Vector2(0.5f, 0.5f);
        aimNode.SizeDelta = Vector2.Zero;

        // Colour-blind aid: the colour's shape on the widest part of the pawn's body.
        Node symbolNode = Kit.Picture("symbol", null, keepAspect: true);
        symbolNode.AnchorMin = new Vector2(0.27f, 0.18f);
        symbolNode.AnchorMax = new Vector2(0.73f, 0.55f);
        symbolNode.SizeDelta = Vector2.Zero;

        var root = new Node(name) { shadowNode, ringNode, bodyNode, symbolNode, shieldNode, aimNode };
        root.Pivot = new Vector2(0.5f, 0f);
        root.SizeDelta = new Vector2(124f, 124f / Aspect);
        var b = new Button();
        root.Add(b);
        return root.Add(new TokenView
        {
            body = bodyNode.ImageOf(),
            shadow = shadowNode.ImageOf(),
            ring = ringNode.ImageOf(),
            shield = shieldNode.ImageOf(),
            aim = aimNode.ImageOf(),
            button = b,
            symbol = symbolNode.ImageOf(),
        });
    }

    protected override void OnCreate()
    {
        if (button != null)
            button.Click += () => Tapped?.Invoke(this);
        ring?.Node.SetActive(false);
        shield?.Node.SetActive(false);
        aim?.Node.SetActive(false);
        SetInteractable(false);
    }

    // Colour-blind aid: follows the switch while the token is in view.
    protected override void OnShown()
    {
        ColourSymbols.Changed += ShowSymbol;
        ShowSymbol();
    }

    protected override void OnHidden() => ColourSymbols.Changed -= ShowSymbol;

    void ShowSymbol() => ColourSymbols.Apply(symbol, Colour);

    /// <summary>Binds the view to a token and clears every mark.</summary>
    public void Setup(int colour, int index, Sprite? sprite)
    {
        Colour = colour;
        Index = index;
        SetSprite(sprite);
        ShowSymbol();
        SetHighlight(false, Rgba.White);
        SetShield(false, true);
        SetAim(false);
        SetInteractable(false);
    }

    public void SetSprite(Sprite? sprite)
    {
        if (body != null)
            body.Sprite = sprite;
    }

    /// <summary>Taps reach the token exactly when on; otherwise they pass through to what lies below.</summary>
    public void SetInteractable(bool on)
    {
        if (button != null)
            button.Interactable = on;
        if (body != null)
            body.RaycastTarget = on;
    }

    /// <summary>How high a highlighted pawn hops, as a fraction of the view's height.</summary>
    public const float HopHeight = 0.14f;

    /// <summary>
    /// Shows or hides the highlight: a ring pulsing in a light form of <paramref name="colour"/> round the foot,
    /// and the pawn hopping on the spot, so the tokens that may move stand out at a glance. Off, the pawn is at rest.
    /// </summary>
    public void SetHighlight(bool on, Rgba colour)
    {
        ringPulse?.Kill();
        ringPulse = null;
        hop?.Kill();
        hop = null;
        SetLift(0f);
        if (ring == null)
            return;
        Node r = ring.Node;
        r.SetActive(on);
        if (!on)
            return;
        // Half way to white, so it stands out on the colour's own yard and home column.
        ring.Color = new Rgba(colour.R + (1f - colour.R) * 0.5f, colour.G + (1f - colour.G) * 0.5f, colour.B + (1f - colour.B) * 0.5f, colour.A);
        r.LocalScale = Vector3.One;
        ringPulse = Tween.To(r, 0.7f, k => r.LocalScale = new Vector3(0.92f + 0.16f * MathF.Sin(MathF.PI * k)))
            .SetLoops(-1, false);
        hop = Tween.To(r, 0.7f, k => SetLift(HopHeight * MathF.Abs(MathF.Sin(MathF.PI * k))))
            .SetEase(Ease.Linear)
            .SetLoops(-1, false);
    }

    /// <summary>Raises the pawn (body and shape; the shield bubble is large enough to hold it) above its foot by a fraction of the view's height.</summary>
    void SetLift(float fraction)
    {
        float y = fraction * Node.Size.Y;
        lift = fraction;
        if (body != null)
            body.Node.AnchoredPosition = new Vector2(0f, y);
        if (symbol != null)
            symbol.Node.AnchoredPosition = new Vector2(0f, y);
    }

    /// <summary>The pawn's lift above its foot now, as a fraction of the view's height.</summary>
    public float Lift => lift;

    /// <summary>Shows or hides the aim reticle, which turns slowly and breathes while on; off, it is at rest.</summary>
    public void SetAim(bool on)
    {
        aimBob?.Kill();
        aimBob = null;
        if (aim == null)
            return;
        Node a = aim.Node;
        a.LocalScale = Vector3.One;
        a.LocalEuler = Vector3.Zero;
        a.SetActive(on);
        if (!on)
            return;
        aimBob = Tween.To(a, 1.2f, k =>
            {
                a.LocalEuler = new Vector3(0f, 0f, -90f * k);
                a.LocalScale = new Vector3(1f + 0.08f * MathF.Sin(2f * MathF.PI * k));
            })
            .SetEase(Ease.Linear)
            .SetLoops(-1, false);
    }

    /// <summary>Shows or hides the shield bubble, popping it in or shrinking it away unless instant.</summary>
    public void SetShield(bool on, bool instant)
    {
        if (shield == null)
            return;
        Node s = shield.Node;
        if (on)
        {
            // Shown or popping in already: leave it be. Killing a running pop-in would freeze it half grown.
            if (s.ActiveSelf && !instant && !shieldShrinking)
                return;
            Tween.Kill(s);
            shieldShrinking = false;
            bool wasShown = s.ActiveSelf;
            s.SetActive(true);
            if (instant)
            {
                s.LocalScale = Vector3.One;
                return;
            }
            // A shield called back while it shrinks grows again from where it is.
            if (!wasShown)
                s.LocalScale = Vector3.Zero;
            s.TweenScale(1f, 0.35f, Ease.OutBack);
            return;
        }
        Tween.Kill(s);
        if (!s.ActiveSelf)
            return;
        if (instant)
        {
            shieldShrinking = false;
            s.SetActive(false);
            s.LocalScale = Vector3.One;
            return;
        }
        shieldShrinking = true;
        s.TweenScale(0f, 0.25f, Ease.InBack).OnComplete(() =>
        {
            shieldShrinking = false;
            s.SetActive(false);
            s.LocalScale = Vector3.One;
        });
    }

    /// <summary>Stops every tween on the token's node (moves included), then scales it, at once or over 0.18 s.</summary>
    public void SetSize(float scale, bool instant)
    {
        Tween.Kill(Node);
        if (instant)
            Node.LocalScale = new Vector3(scale);
        else
            Node.TweenScale(scale, 0.18f, Ease.OutQuad);
    }
}
