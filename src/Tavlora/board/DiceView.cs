using System.Collections;
using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The die of the game screen: a face of the current dice skin, a glow and a bounce while it waits for a
/// roll, a tumble through random faces when rolled, and a slide to the dice slot of the player on turn.
/// </summary>
public sealed class DiceView : Behaviour
{
    public Image? face;
    public Image? glow;
    public Image? shadow;
    public Button? button;

    /// <summary>Tumble faces and pitches; presentation only, never the match's own generator.</summary>
    public IRandomSource random = Services.NewRandom();

    internal DiceSkin? skin;
    internal Tween? glowPulse;
    internal Tween? bounce;

    /// <summary>Raised when the die is tapped while it waits for a person's roll.</summary>
    public event Action? Tapped;

    /// <summary>The face on show, 1..6.</summary>
    public int Value { get; private set; } = 6;

    public Node Rect => Node;

    public bool Waiting => glow != null && glow.Node.ActiveSelf;

    /// <summary>True while a tap would be reported.</summary>
    public bool Tappable => button is { Interactable: true };

    /// <summary>Builds a die of <paramref name="size"/> units: shadow, glow, face (the touch target).</summary>
    public static DiceView Build(string name = "Dice", float size = 150f)
    {
        Node shadowNode = Kit.Picture("shadow", BoardPictures.DieShadow).At(Kit.Bottom, 0, -size * 0.12f, size * 0.95f, size * 0.32f);
        Node glowNode = Kit.Picture("glow", BoardPictures.DieGlow).At(Kit.Center, 0, 0, size * 1.75f, size * 1.75f);
        Node faceNode = Kit.Picture("face", null, touch: true, keepAspect: true).At(Kit.Center, 0, 0, size, size);
        var root = new Node(name) { shadowNode, glowNode, faceNode };
        root.SizeDelta = new Vector2(size, size);
        var b = new Button();
        root.Add(b);
        return root.Add(new DiceView
        {
            face = faceNode.ImageOf(),
            glow = glowNode.ImageOf(),
            shadow = shadowNode.ImageOf(),
            button = b,
        });
    }

    protected override void OnCreate()
    {
        if (button != null)
        {
            button.Click += () => Tapped?.Invoke();
            button.Interactable = false;
        }
        glow?.Node.SetActive(false);
    }

    /// <summary>Keeps the skin and shows the current value with it.</summary>
    public void SetSkin(DiceSkin? s)
    {
        skin = s;
        Show(Value);
    }

    /// <summary>Shows <paramref name="v"/> clamped to 1..6; without a skin only the value changes.</summary>
    public void Show(int v)
    {
        Value = Math.Clamp(v, 1, 6);
        if (skin != null && face != null)
            face.Sprite = skin.Face(Value);
    }

    /// <summary>
    /// On: the glow pulses in the colour, and when <paramref name="tappable"/> the face bounces and taps are
    /// reported. Off: both stop. Either way the face returns to rest.
    /// </summary>
    public void SetWaiting(bool on, Rgba colour, bool tappable)
    {
        glowPulse?.Kill();
        bounce?.Kill();
        glowPulse = bounce = null;
        if (button != null)
            button.Interactable = on && tappable;
        glow?.Node.SetActive(on);
        if (face != null)
            face.Node.AnchoredPosition = Vector2.Zero;
        if (!on)
            return;
        if (glow != null)
        {
            Node g = glow.Node;
            glow.Color = new Rgba(colour.R, colour.G, colour.B, 0.9f);
            glowPulse = Tween.To(g, 0.8f, k => g.LocalScale = new Vector3(0.95f + 0.12f * MathF.Sin(MathF.PI * k)))
                .SetLoops(-1, false);
        }
        if (tappable && face != null)
        {
            Node f = face.Node;
            bounce = Tween.To(f, 0.9f, k => f.AnchoredPosition = new Vector2(0f, 12f * MathF.Abs(MathF.Sin(MathF.PI * k))))
                .SetLoops(-1, false);
        }
    }

    /// <summary>
    /// Routine: tumbles through random faces for <paramref name="seconds"/>, then rests on
    /// <paramref name="result"/> (clamped to 1..6) with a punch that the routine does not wait for.
    /// </summary>
    public IEnumerator Roll(int result, float seconds)
    {
        SetWaiting(false, Rgba.White, false);
        AudioManager.Play(Sfx.Roll, random.Range(0.94f, 1.06f), 1f);
        float t = 0f;
        float nextFace = 0f;
        int shown = Value;
        Node? f = face?.Node;
        if (f != null)
            Tween.Kill(f);
        try
        {
            while (t < seconds)
            {
                t += FrameClock.UnscaledDeltaTime;
                if (t >= nextFace)
                {
                    int v;
                    do
                        v = random.Range(1, 7);
                    while (v == shown);
                    shown = v;
                    Show(v);
                    nextFace = t + 0.04f + 0.07f * Math.Clamp(t / seconds, 0f, 1f);
                }
                if (f != null)
                {
                    float a = Math.Clamp(t / seconds, 0f, 1f);
                    f.LocalEuler = new Vector3(0f, 0f, (1f - a) * MathF.Sin(22f * a) * 28f);
                    f.LocalScale = new Vector3(1f + 0.22f * MathF.Sin(MathF.PI * a));
                    f.AnchoredPosition = new Vector2(0f, (1f - a) * MathF.Abs(MathF.Sin(2f * MathF.PI * a)) * 26f);
                }
                yield return null;
            }
        }
        finally
        {
            // Also when the roll is stopped halfway (the screen left, a new match begun): no die stays tilted.
            if (f != null)
            {
                f.LocalEuler = Vector3.Zero;
                f.LocalScale = Vector3.One;
                f.AnchoredPosition = Vector2.Zero;
            }
        }
        Show(result);
        f?.Punch(0.18f, 0.25f);
    }

    /// <summary>Moves the die onto the centre of <paramref name="slot"/>, at once or gliding over 0.3 s.</summary>
    public void MoveTo(Node? slot, bool instant)
    {
        if (slot == null)
            return;
        Vector2 world = slot.WorldCenter;
        Vector2 local = Node.Parent?.WorldToLocal(world) ?? world;
        var target = new Vector3(local, Node.LocalPosition.Z);
        Tween.Kill(Node);
        if (instant)
            Node.LocalPosition = target;
        else
            Node.TweenLocalPos(target, 0.3f, Ease.OutCubic);
    }
}
