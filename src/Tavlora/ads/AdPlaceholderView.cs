using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The on-screen part of the placeholder adverts, above every screen: a full-screen card with a title and a
/// countdown that must run out before the close button appears, and a banner strip at the bottom.
/// </summary>
public sealed class AdPlaceholderView : Behaviour
{
    public const float RewardedSeconds = 3f;
    public const float InterstitialSeconds = 1.5f;

    public Node? fullscreen;
    public Node? card;
    public Text? title;
    public Text? countdown;
    public Button? closeButton;
    public Node? banner;
    public Image? progress;
    /// <summary>
    /// Holds a value only from ShowFullscreen until Close, which takes it out before calling it.
    /// </summary>
    internal Action<bool>? callback;
    internal bool rewarded;
    internal float remaining;
    internal bool counting;
    /// <summary>
    /// Full length of the current countdown, the divisor for the progress bar.
    /// </summary>
    float total = 1f;
    /// <summary>
    /// True until Close, whereas counting ends as soon as the time runs out; between the two the
    /// card waits for the player.
    /// </summary>
    bool showing;

    public bool IsShowingFullscreen => showing;

    protected override void OnCreate()
    {
        fullscreen?.SetActive(false);
        banner?.SetActive(false);
        if (closeButton != null)
            closeButton.Click += Close;
    }

    /// <summary>Shows the card; <paramref name="done"/> is told once, when the player closes it, whether a reward was earned.</summary>
    public void ShowFullscreen(bool isRewarded, Action<bool> done)
    {
        // There is room for one callback, so a card must be closed before the next is shown.
        // AdsManager keeps to this by refusing a full-screen advert while one is open.
        callback = done;
        rewarded = isRewarded;
        showing = true;
        if (fullscreen != null)
        {
            fullscreen.SetActive(true);
            // Close turns input blocking off for the fade, so it has to be turned on again for
            // each showing.
            fullscreen.BlocksInput = true;
            fullscreen.SetAsLastSibling();
            // A fade-out from the previous Close may still be running and would work against the
            // fade-in.
            Tween.Kill(fullscreen);
            fullscreen.Alpha = 0f;
            fullscreen.TweenAlpha(1f, 0.2f, Ease.OutQuad);
        }
        if (card != null)
        {
            Tween.Kill(card);
            card.LocalScale = new Vector3(0.85f);
            card.TweenScale(1f, 0.3f, Ease.OutBack);
        }
        if (title != null)
            title.Value = Loc.Get(isRewarded ? "ad_placeholder_rewarded" : "ad_placeholder_interstitial");
        counting = true;
        remaining = isRewarded ? RewardedSeconds : InterstitialSeconds;
        // Must be set before UpdateCountdown, which divides by it; the bar then starts empty.
        total = remaining;
        // Hidden until Update sees the time run out, so the player cannot press it early.
        closeButton?.Node.SetActive(false);
        UpdateCountdown();
    }

    protected override void Update()
    {
        // Repeated each frame while the strip is visible, so it follows changes in the safe area
        // or canvas scale.
        if (banner != null && banner.ActiveSelf)
            PlaceBanner();
        if (!counting)
            return;
        // Unscaled: the countdown runs while the game is paused or slowed.
        remaining -= FrameClock.UnscaledDeltaTime;
        UpdateCountdown();
        if (remaining > 0f)
            return;
        // Cleared before the second UpdateCountdown, because that flag switches the label from the
        // number to the closing text. It also makes Update stop here on later frames, so the
        // button appears once per showing.
        counting = false;
        UpdateCountdown();
        if (closeButton != null)
        {
            Node b = closeButton.Node;
            b.SetActive(true);
            Tween.Kill(b);
            b.LocalScale = new Vector3(0.6f);
            b.TweenScale(1f, 0.25f, Ease.OutBack);
        }
    }

    void UpdateCountdown()
    {
        // Fills as time passes: with 0.75 s left of 3 s it stands at 0.75. The last frame usually
        // takes remaining below zero, so it is clamped to keep the fill at 1 or less.
        if (progress != null)
            progress.FillAmount = total <= 0f ? 1f : 1f - MathF.Max(0f, remaining) / total;
        if (countdown == null)
            return;
        // Rounded up, so 2.1 s shows 3 and 0.2 s still shows 1.
        if (counting)
            countdown.Value = ((int)MathF.Ceiling(MathF.Max(0f, remaining))).ToString(Loc.Culture);
        else
            countdown.Value = Loc.Get(rewarded ? "ad_placeholder_reward_ready" : "ad_placeholder_done");
    }

    /// <summary>Fades the card out and reports back once; a second press finds no callback.</summary>
    public void Close()
    {
        showing = false;
        if (fullscreen != null)
        {
            Node f = fullscreen;
            Tween.Kill(f);
            // The game goes on at once: taps during the fade belong to it, not to the fading card.
            f.BlocksInput = false;
            f.TweenAlpha(0f, 0.15f, Ease.OutQuad).OnComplete(() =>
            {
                // If another card was opened during the 0.15 s fade, showing is true again and the
                // node must stay active.
                if (!showing)
                    f.SetActive(false);
            });
        }
        // Cleared before the call, so that a callback which opens another card keeps the new
        // callback it stores. The value passed on is the kind of advert given to ShowFullscreen.
        Action<bool>? c = callback;
        callback = null;
        c?.Invoke(rewarded);
    }

    public void SetBanner(bool on)
    {
        if (banner == null)
            return;
        banner.SetActive(on);
        // Placed at once rather than on the next Update, so it does not appear at an old position.
        if (on)
            PlaceBanner();
    }

    /// <summary>The strip's height in pixels plus the screen's bottom inset; 0 while it is hidden.</summary>
    public float BannerPixels
    {
        get
        {
            if (banner == null || !banner.ActiveSelf)
                return 0f;
            Canvas canvas = Stage.Current.Canvas;
            // Height is in canvas units and the inset in pixels, so only the height is scaled: 150
            // units at scale 2 with a 60 pixel inset make 360.
            return banner.Height * canvas.ScaleFactor + canvas.SafeArea.Y;
        }
    }

    /// <summary>Keeps the strip just above the screen's bottom inset.</summary>
    void PlaceBanner()
    {
        Canvas canvas = Stage.Current.Canvas;
        // The reverse conversion, from pixels to canvas units: a 60 pixel inset at scale 2 lifts
        // the strip by 30. The lower limit avoids dividing by a zero scale.
        float lift = canvas.SafeArea.Y / MathF.Max(canvas.ScaleFactor, 0.01f);
        banner!.AnchoredPosition = new Vector2(banner.AnchoredPosition.X, lift);
    }

    /// <summary>The authored view: the dimmed overlay with the advert card, and the banner strip.</summary>
    public static AdPlaceholderView Build()
    {
        // The advert card: the tag in its corner, then down it the title, the pretend video, its progress and the countdown.
        Node cardNode = Kit.Panel("card").At(Kit.Center, 0, 0, 860, 1160);
        cardNode.Add(Kit.Picture("tag", MetaLook.Pill, Look.Gold).At(Kit.TopLeft, 50, -46, 190, 76)
            .With(Kit.Label("tagLabel", "AD", Look.SmallSize, color: Look.Ink).Fill(0, 4, 0, 0)));
        var column = new Column(cardNode, top: 150);
        Node titleNode = column.Add(Kit.Label("title", "", Look.HeadingSize), 760, 90);
        Node screen = column.Add(Kit.Picture("screen", MetaLook.Screen), 740, 520, space: 30)
            .With(
                Kit.Picture("glow", Look.Glow, new Rgba(1f, 0.8f, 0.3f, 0.55f)).At(Kit.Center, 0, 0, 520, 520),
                Kit.Picture("play", MetaLook.VideoIcon, Look.Gold, keepAspect: true).At(Kit.Center, 0, 0, 220, 220));
        screen.Find("play")!.Add(new IdleMotion { kind = IdleMotion.Kind.Pulse, amount = 0.06f, period = 1.2f });
        Node fill = Kit.Picture("progress", Look.BarFill).Fill();
        column.Add(Kit.Picture("progressTrack", Look.BarTrack), 740, 36, space: 40).Add(fill);
        Node count = column.Add(Kit.Label("countdown", "", Look.TitleSize, color: Look.Gold, wrap: true), 760, 190, space: 44);
        Node close = Kit.Button("closeButton", Look.Round, Look.Badge).At(Kit.TopRight, 36, 36, 130, 130)
            .With(Kit.Picture("x", Look.Icon("close"), keepAspect: true).At(Kit.Center, 0, 0, 70, 70));
        cardNode.Add(close);
        Node overlay = new Node("fullscreen") { new Image { Color = new Rgba(0.02f, 0.01f, 0.06f, 0.9f), RaycastTarget = true } }
            .Fill(-40, -40, -40, -40).With(cardNode);

        Node strip = new Node("banner") { new Image { Sprite = MetaLook.BannerStrip, Sliced = true, RaycastTarget = true } };
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.SizeDelta = new Vector2(0f, 150f);
        // Along the strip: the badge, the video icon, then the words in what is left.
        var along = new Line(strip, left: 40, gap: 20);
        along.Add(Kit.Picture("adBadge", MetaLook.Pill, Look.Gold), 110, 60).With(Kit.Label("adBadgeLabel", "AD", 30, color: Look.Ink).Fill(0, 2, 0, 0));
        along.Add(Kit.Picture("bannerIcon", MetaLook.VideoIcon, Look.TextSoft, keepAspect: true), 70, 70);
        strip.Add(Kit.Localized("bannerLabel", "ad_placeholder_interstitial", Look.BodySize, TextAlign.Left, Look.TextSoft).Fill(along.X + 20, 20, 40, 20));

        Node root = new Node("AdPlaceholderView").Fill().With(strip, overlay);
        return root.Add(new AdPlaceholderView
        {
            fullscreen = overlay,
            card = cardNode,
            title = titleNode.TextOf(),
            countdown = count.TextOf(),
            closeButton = close.ButtonOf(),
            banner = strip,
            progress = fill.ImageOf(),
        });
    }
}
