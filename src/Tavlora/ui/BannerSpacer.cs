using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>Where banner adverts report their height (pixels); the ads manager registers itself in <see cref="BannerSpacer.Source"/>.</summary>
public interface IBannerSource
{
    float BannerHeight { get; }

    event Action<float>? BannerHeightChanged;
}

/// <summary>Keeps the bottom of its element above the banner advert.</summary>
public sealed class BannerSpacer : Behaviour
{
    internal Node rt = null!;
    internal Canvas? canvas;
    IBannerSource? subscribed;

    /// <summary>The banner in use; null while there is no ads manager (then nothing is lifted).</summary>
    public static IBannerSource? Source { get; set; }

    protected override void OnCreate()
    {
        rt = Node;
        canvas = Stage.Current.Canvas;
    }

    protected override void OnShown()
    {
        subscribed = Source;
        if (subscribed != null)
            subscribed.BannerHeightChanged += Apply;
        Apply(Source?.BannerHeight ?? 0f);
    }

    protected override void OnHidden()
    {
        if (subscribed != null)
            subscribed.BannerHeightChanged -= Apply;
        subscribed = null;
    }

    void Apply(float height)
    {
        if (Source != null)
            height = Source.BannerHeight;
        float inset = canvas?.SafeArea.Y ?? 0f;
        float scale = canvas == null ? 1f : MathF.Max(canvas.ScaleFactor, 0.01f);
        float lift = MathF.Max(height - inset, 0f) / scale;
        rt.OffsetMin = new Vector2(rt.OffsetMin.X, lift);
    }
}
