using System.Numerics;

namespace Tavlora.Platform;

/// <summary>
/// A vertical scroll view: its node is the viewport (clipping its children), <see cref="Content"/> is the
/// scrolled child, anchored to the top. Dragging or the wheel moves the content between its top and its
/// bottom; a released drag glides on and slows down.
/// </summary>
public sealed class ScrollView : Behaviour, IDragHandler
{
    float velocity;
    bool held;

    public Node? Content { get; set; }

    /// <summary>UI units per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    protected override void OnCreate() => Node.ClipChildren = true;

    /// <summary>How far the content can move: its height beyond the viewport's, never below 0.</summary>
    public float MaxOffset => Content == null ? 0f : MathF.Max(0f, Content.Height - Node.Height);

    /// <summary>Distance scrolled from the top, in UI units.</summary>
    public float Offset
    {
        get => Content?.AnchoredPosition.Y ?? 0f;
        set
        {
            if (Content == null)
                return;
            float y = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, MaxOffset);
            Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, y);
        }
    }

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float NormalizedOffset
    {
        get => MaxOffset <= 0f ? 0f : Offset / MaxOffset;
        set => Offset = value * MaxOffset;
    }

    void IDragHandler.OnBeginDrag(PointerEvent e)
    {
        held = true;
        velocity = 0f;
        Move(e.Delta.Y);
    }

    void IDragHandler.OnDrag(PointerEvent e) => Move(e.Delta.Y);

    void IDragHandler.OnEndDrag(PointerEvent e) => held = false;

    void IDragHandler.OnScroll(float delta)
    {
        velocity = 0f;
        Offset -= delta * WheelStep;
    }

    void Move(float screenDy)
    {
        // Screen y grows downwards; the content follows the finger, so a finger moving up (negative dy)
        // lifts the content and shows what lies further down.
        float units = -screenDy / UnitsScale();
        Offset += units;
        float dt = FrameClock.UnscaledDeltaTime;
        if (dt > 0f)
            velocity = units / dt;
    }

    float UnitsScale()
    {
        Node? root = Node;
        while (root.Parent != null)
            root = root.Parent;
        return root is Canvas c ? MathF.Max(c.ScaleFactor, 0.01f) : 1f;
    }

    protected internal override void Update()
    {
        if (held || velocity == 0f)
            return;
        float dt = FrameClock.UnscaledDeltaTime;
        Offset += velocity * dt;
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(velocity) < 1f || Offset <= 0f || Offset >= MaxOffset)
            velocity = 0f;
    }
}
