using System.Collections;
using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The die of the game screen: a face of the current dice skin, a glow and a bounce while it waits for a
/// roll, a cube that is thrown up and tumbles over its edges onto the result when rolled, and a move to the dice
/// slot of the player on turn that never passes over the board.
/// </summary>
public sealed class DiceView : Behaviour
{
    public Image? face;
    public Image? glow;
    public Image? shadow;
    public Button? button;
    /// <summary>The cube drawn in the face's place while the die tumbles.</summary>
    public DiceCube? cube;
    /// <summary>The board: a move whose straight path would cross it goes out of sight and comes back at the slot.</summary>
    public Node? avoid;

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
        var cube = new DiceCube(size / DiceCube.PictureOverEdge);
        var root = new Node(name) { shadowNode, glowNode, cube.Root, faceNode };
        root.SizeDelta = new Vector2(size, size);
        var b = new Button();
        root.Add(b);
        return root.Add(new DiceView
        {
            face = faceNode.ImageOf(),
            glow = glowNode.ImageOf(),
            shadow = shadowNode.ImageOf(),
            button = b,
            cube = cube,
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
        cube?.Root.SetActive(false);
    }

    /// <summary>Keeps the skin and shows the current value with it.</summary>
    public void SetSkin(DiceSkin? s)
    {
        skin = s;
        cube?.SetSkin(s);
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
    /// Routine: the die is thrown up and tumbles as a cube about a tilted axis for <paramref name="seconds"/>,
    /// bouncing twice and slowing down, and settles with <paramref name="result"/> (clamped to 1..6) at the front,
    /// upright. <see cref="Value"/> follows the side facing the player. Ends with a punch it does not wait for.
    /// </summary>
    public IEnumerator Roll(int result, float seconds)
    {
        SetWaiting(false, Rgba.White, false);
        AudioManager.Play(Sfx.Roll, random.Range(0.94f, 1.06f), 1f);
        result = Math.Clamp(result, 1, 6);
        Node? f = face?.Node;
        Node? c = cube?.Root;
        if (f != null)
            Tween.Kill(f);
        // Two to three turns about an axis leaning out of the screen, so the die rolls over its edges rather than spinning flat.
        float ax = random.Range(-1f, 1f);
        float ay = random.Range(-1f, 1f);
        var axis = Vector3.Normalize(new Vector3(MathF.Abs(ax) < 0.3f ? 0.3f * MathF.Sign(ax + 0.01f) : ax, MathF.Abs(ay) < 0.4f ? 0.4f : ay, random.Range(-0.35f, 0.35f)));
        float turns = 2f * MathF.PI * random.Range(2f, 2.8f);
        Quaternion end = DiceCube.Resting(result);
        Quaternion start = DiceCube.Resting(Value);
        Quaternion spin = Quaternion.CreateFromAxisAngle(axis, turns);
        // What the spin does not carry from the start to the end, eased out along the way.
        Quaternion mend = Quaternion.Inverse(spin) * Quaternion.Inverse(end) * start;
        float t = 0f;
        try
        {
            if (c != null && cube != null)
            {
                f?.SetActive(false);
                c.SetActive(true);
                cube.Pose(start);
            }
            while (t < seconds)
            {
                t += FrameClock.UnscaledDeltaTime;
                float a = Math.Clamp(t / Math.Max(seconds, 0.0001f), 0f, 1f);
                float left = 1f - Tween.Evaluate(Ease.OutQuad, a);
                Quaternion turn = end * Quaternion.CreateFromAxisAngle(axis, turns * left) * Quaternion.Slerp(Quaternion.Identity, mend, left);
                cube?.Pose(turn);
                Value = DiceCube.Front(turn);
                if (c != null)
                {
                    float lift = Throw(a);
                    c.AnchoredPosition = new Vector2(0f, lift * Node.Size.Y);
                    c.LocalScale = new Vector3(1f + 0.3f * lift);
                    if (shadow != null)
                        shadow.Node.LocalScale = new Vector3(1f - 0.35f * lift, 1f, 1f);
                }
                yield return null;
            }
        }
        finally
        {
            // Also when the roll is stopped halfway (the screen left, a new match begun): the flat face at rest.
            if (c != null)
            {
                c.SetActive(false);
                c.AnchoredPosition = Vector2.Zero;
                c.LocalScale = Vector3.One;
            }
            if (shadow != null)
                shadow.Node.LocalScale = Vector3.One;
            if (f != null)
            {
                f.SetActive(true);
                f.LocalEuler = Vector3.Zero;
                f.LocalScale = Vector3.One;
                f.AnchoredPosition = Vector2.Zero;
            }
        }
        Show(result);
        f?.Punch(0.12f, 0.2f);
    }

    /// <summary>Height of the throw over the die's side at <paramref name="a"/> (0..1) of the roll: up and down, then two smaller bounces.</summary>
    public static float Throw(float a)
    {
        if (a < 0.5f)
            return 0.4f * MathF.Sin(MathF.PI * a / 0.5f);
        if (a < 0.78f)
            return 0.13f * MathF.Sin(MathF.PI * (a - 0.5f) / 0.28f);
        if (a < 0.93f)
            return 0.05f * MathF.Sin(MathF.PI * (a - 0.78f) / 0.15f);
        return 0f;
    }

    /// <summary>
    /// Moves the die onto the centre of <paramref name="slot"/>: at once, gliding over 0.3 s, or, when the straight
    /// way would cross the board (the tokens), shrinking away and popping up at the slot.
    /// </summary>
    public void MoveTo(Node? slot, bool instant)
    {
        if (slot == null)
            return;
        Vector2 world = slot.WorldCenter;
        Vector2 local = Node.Parent?.WorldToLocal(world) ?? world;
        var target = new Vector3(local, Node.LocalPosition.Z);
        Tween.Kill(Node);
        Node.LocalScale = Vector3.One;
        if (instant)
        {
            Node.LocalPosition = target;
            return;
        }
        if (!Crosses(Node.WorldCenter, world))
        {
            Node.TweenLocalPos(target, 0.3f, Ease.OutCubic);
            return;
        }
        Node n = Node;
        n.TweenScale(0f, 0.14f, Ease.InBack).OnComplete(() =>
        {
            n.LocalPosition = target;
            n.TweenScale(1f, 0.26f, Ease.OutBack);
        });
    }

    /// <summary>Whether the segment between two world points passes over the board (its rect grown by half the die).</summary>
    bool Crosses(Vector2 from, Vector2 to)
    {
        if (avoid == null || !avoid.ActiveInHierarchy)
            return false;
        Span<Vector2> c = stackalloc Vector2[4];
        avoid.GetWorldCorners(c);
        Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        Node.GetWorldCorners(c);
        Vector2 half = (Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])) - Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]))) / 2f;
        min -= half;
        max += half;
        // Sampled: a die's way is short and straight, and twenty points find a crossing of a rect this large.
        for (int i = 0; i <= 20; i++)
        {
            Vector2 p = Vector2.Lerp(from, to, i / 20f);
            if (p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y)
                return true;
        }
        return false;
    }
}
