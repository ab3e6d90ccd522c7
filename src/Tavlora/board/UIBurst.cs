using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// A small particle system in the UI: sparkles out of a point, confetti over the whole area and a fountain
/// from a point. Each particle is an image the burst moves itself once per frame on unscaled time. Finished
/// particles go back to a pool, so once the pool is large enough no new elements or garbage are made.
/// </summary>
public sealed class UIBurst : Behaviour
{
    /// <summary>One particle in flight or waiting in the pool.</summary>
    public sealed class Particle
    {
        public Node rt = null!;
        public Image img = null!;
        public Vector2 vel;
        public float spin;
        public float life;
        public float age;
        public float gravity;
        public float drag;
        public float size;
        public float flutter;
        public Rgba color;
        public bool fade;
    }

    public static readonly Rgba[] ConfettiColors =
    [
        Rgba.Bytes(255, 72, 88), Rgba.Bytes(38, 200, 90), Rgba.Bytes(255, 200, 30),
        Rgba.Bytes(50, 140, 255), Rgba.Bytes(170, 90, 255), Rgba.Bytes(255, 120, 200),
    ];

    /// <summary>The longest frame a particle is moved by, so a stall does not throw particles far.</summary>
    public const float MaxStep = 0.05f;

    public Sprite?[]? confettiSprites = [BoardPictures.Confetti];
    public Sprite? sparkleSprite = BoardPictures.Sparkle;
    public Sprite? starSprite = BoardPictures.Star;

    /// <summary>Presentation only: directions, sizes and colours.</summary>
    public IRandomSource random = Services.NewRandom();

    internal readonly List<Particle> live = new(64);
    internal readonly Stack<Particle> pool = new(64);

    /// <summary>Particles in flight.</summary>
    public int LiveCount => live.Count;

    /// <summary>Particle elements made so far (in flight plus pooled); it never shrinks.</summary>
    public int Made => live.Count + pool.Count;

    /// <summary>The particles in flight, in order of emission.</summary>
    public IReadOnlyList<Particle> Live => live;

    /// <summary>A burst over its parent's whole rect.</summary>
    public static UIBurst Build(string name = "Burst")
    {
        var root = new Node(name).Fill();
        root.BlocksInput = false;
        return root.Add(new UIBurst());
    }

    /// <summary>A world point in the burst rect's own coordinates.</summary>
    public Vector2 ToLocal(Vector2 world) => Node.WorldToLocal(world);

    Particle Get(Sprite? sprite)
    {
        if (!pool.TryPop(out Particle? p))
        {
            var img = new Image { RaycastTarget = false, PreserveAspect = true };
            var n = new Node("p") { img };
            Node.Add(n);
            p = new Particle { rt = n, img = img };
        }
        p.rt.SetActive(true);
        p.img.Sprite = sprite;
        p.age = 0f;
        return p;
    }

    void Emit(Particle p, Vector2 pos)
    {
        p.rt.LocalPosition = new Vector3(pos, 0f);
        p.rt.LocalEuler = Vector3.Zero;
        p.rt.LocalScale = Vector3.One;
        p.rt.SizeDelta = p.fade ? new Vector2(p.size * 0.01f) : new Vector2(p.size);
        p.img.Color = p.color;
        live.Add(p);
    }

    /// <summary>Sparkles (every third a star when there is a star picture) bursting out of a world point.</summary>
    public void Sparkles(Vector2 worldPos, Rgba color, int count, float speed)
    {
        if (count < 1)
            return;
        Vector2 at = ToLocal(worldPos);
        for (int i = 0; i < count; i++)
        {
            Particle p = Get(i % 3 == 0 && starSprite != null ? starSprite : sparkleSprite);
            float theta = 2f * MathF.PI * random.Range(0f, 1f);
            float f = random.Range(0.35f, 1f);
            p.vel = new Vector2(MathF.Cos(theta), MathF.Sin(theta)) * (f * speed);
            p.size = random.Range(28f, 64f);
            p.life = random.Range(0.45f, 0.8f);
            p.gravity = -300f;
            p.drag = 2.6f;
            p.spin = random.Range(-360f, 360f);
            p.flutter = 0f;
            p.fade = true;
            float t = random.Range(0f, 0.5f);
            p.color = new Rgba(color.R + (1f - color.R) * t, color.G + (1f - color.G) * t, color.B + (1f - color.B) * t, color.A + (1f - color.A) * t);
            Emit(p, at);
        }
    }

    /// <summary>Confetti starting above the top edge and fluttering down over the whole rect.</summary>
    public void Confetti(int count)
    {
        if (count < 1)
            return;
        RectF r = Node.LocalRect;
        for (int i = 0; i < count; i++)
        {
            Particle p = Get(ConfettiSprite());
            var at = new Vector2(random.Range(r.X, r.Right), r.Top + random.Range(20f, 400f));
            p.vel = new Vector2(random.Range(-120f, 120f), random.Range(-500f, -150f));
            p.size = random.Range(22f, 40f);
            p.life = random.Range(2.6f, 4f);
            p.gravity = -380f;
            p.drag = 0.6f;
            p.spin = random.Range(-540f, 540f);
            p.color = ConfettiColors[random.Range(0, ConfettiColors.Length)];
            p.fade = true;
            p.flutter = random.Range(60f, 160f);
            Emit(p, at);
        }
    }

    /// <summary>Confetti shot upward from a world point and falling back.</summary>
    public void Fountain(Vector2 worldPos, int count)
    {
        if (count < 1)
            return;
        Vector2 at = ToLocal(worldPos);
        for (int i = 0; i < count; i++)
        {
            Particle p = Get(ConfettiSprite());
            float angle = random.Range(55f, 125f) * (MathF.PI / 180f);
            p.vel = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * random.Range(500f, 1100f);
            p.size = random.Range(20f, 36f);
            p.life = random.Range(1.2f, 2f);
            p.gravity = -1500f;
            p.drag = 0.8f;
            p.spin = random.Range(-720f, 720f);
            p.color = ConfettiColors[random.Range(0, ConfettiColors.Length)];
            p.fade = true;
            p.flutter = 40f;
            Emit(p, at);
        }
    }

    Sprite? ConfettiSprite()
    {
        if (confettiSprites is { Length: > 0 })
            return confettiSprites[random.Range(0, confettiSprites.Length)] ?? sparkleSprite;
        return sparkleSprite;
    }

    /// <summary>Returns every particle in flight to the pool at once.</summary>
    public void Clear()
    {
        foreach (Particle p in live)
        {
            p.rt.SetActive(false);
            pool.Push(p);
        }
        live.Clear();
    }

    protected override void Update() => Step(FrameClock.UnscaledDeltaTime);

    /// <summary>Moves every particle by one frame of <paramref name="frameTime"/> seconds (capped at <see cref="MaxStep"/>).</summary>
    internal void Step(float frameTime)
    {
        float dt = Math.Min(Math.Max(frameTime, 0f), MaxStep);
        // Backwards, so that removing a finished particle does not disturb the walk.
        for (int j = live.Count - 1; j >= 0; j--)
        {
            Particle p = live[j];
            p.age += dt;
            if (p.age >= p.life)
            {
                p.rt.SetActive(false);
                pool.Push(p);
                live.RemoveAt(j);
                continue;
            }
            float k = Math.Max(1f - dt * p.drag, 0f);
            p.vel = new Vector2(p.vel.X * k, (p.vel.Y + dt * p.gravity) * k);
            Vector3 pos = p.rt.LocalPosition;
            pos.X += dt * p.vel.X;
            if (p.flutter > 0f)
                pos.X += dt * p.flutter * MathF.Sin(6f * p.age + j);
            pos.Y += dt * p.vel.Y;
            p.rt.LocalPosition = pos;
            Vector3 rot = p.rt.LocalEuler;
            p.rt.LocalEuler = new Vector3(0f, 0f, rot.Z + dt * p.spin);

            float d = p.age / p.life;
            float e = 1f;
            if (p.fade)
                e = d < 0.15f ? d / 0.15f : 1f - Math.Max((d - 0.6f) / 0.4f, 0f);
            float width = p.size * Math.Max(e, 0.01f);
            float height = p.flutter > 0f
                ? p.size * (0.4f + 0.6f * MathF.Abs(MathF.Sin(8f * p.age + j))) * Math.Max(e, 0.01f)
                : width;
            p.rt.SizeDelta = new Vector2(width, height);
            float alpha = p.fade ? Math.Clamp(1.4f - d, 0f, 1f) : 1f;
            p.img.Color = new Rgba(p.color.R, p.color.G, p.color.B, alpha);
        }
    }
}
