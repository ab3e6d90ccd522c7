using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// A small pooled burst of sparkles for the reward popup: each flies out from a point, slows down, spins and
/// fades. The pictures are made once and reused; a new burst takes them back from the last one.
/// </summary>
public sealed class RewardSparkles : Behaviour
{
    public int count = 20;
    readonly List<Node> pool = [];

    protected override void OnCreate()
    {
        for (int i = 0; i < count; i++)
        {
            Node s = Kit.Picture("sparkle" + i, MetaLook.Sparkle).At(Kit.Center, 0, 0, 56, 56);
            s.SetActive(false);
            Node.Add(s);
            pool.Add(s);
        }
    }

    /// <summary>Bursts from <paramref name="worldPoint"/> with <paramref name="color"/>; <paramref name="speed"/> in UI units a second.</summary>
    public void Burst(Vector2 worldPoint, Rgba color, int particles, float speed)
    {
        Vector2 local = Node.WorldToLocal(worldPoint);
        IRandomSource random = Services.Random;
        int n = Math.Min(particles, pool.Count);
        for (int i = 0; i < n; i++)
        {
            Node s = pool[i];
            Tween.Kill(s);
            Image img = s.ImageOf();
            Tween.Kill(img);
            float angle = random.Range(0f, MathF.PI * 2f);
            float v = speed * random.Range(0.45f, 1f);
            float life = random.Range(0.55f, 0.9f);
            float size = random.Range(0.6f, 1.2f);
            float spin = random.Range(-360f, 360f);
            Vector2 from = local;
            Vector2 dir = new(MathF.Cos(angle), MathF.Sin(angle));
            s.SetActive(true);
            s.LocalPosition = new Vector3(from, 0f);
            s.LocalScale = new Vector3(size);
            img.Color = color;
            Tween.To(s, life, k =>
            {
                // Eased out: fast at first, settling at the end of its flight.
                float travel = v * life * (1f - (1f - k) * (1f - k)) * 0.5f;
                s.LocalPosition = new Vector3(from + dir * travel + new Vector2(0f, -60f * k * k), 0f);
                s.LocalEuler = new Vector3(0f, 0f, spin * k);
                img.Color = color.WithAlpha(color.A * (1f - k * k));
            }).SetEase(Ease.Linear).OnComplete(() => s.SetActive(false));
        }
    }
}
