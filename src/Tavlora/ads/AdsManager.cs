using System.Collections.Concurrent;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The one advertising controller. It knows no ad network: a provider made by <see cref="ProviderFactory"/>,
/// else the placeholder on <see cref="placeholderView"/>, else none. It keeps the banner wanted by the home
/// and game screens, paces interstitials after finished matches, shows rewarded videos, and runs callbacks
/// posted from other threads once per frame on the main thread.
/// </summary>
public sealed class AdsManager : Behaviour, IBannerSource, IAdsLink
{
    static AdsManager? instance;
    static readonly ConcurrentQueue<Action> mainThread = new();

    public AdPlaceholderView? placeholderView;
    internal IAdsProvider? provider;
    internal float lastFullscreen = -999f;
    internal bool wantBanner;
    internal bool showingFullscreen;
    internal float lastBannerHeight = -1f;

    /// <summary>The one manager, or null; callers check that it exists.</summary>
    public static AdsManager? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>Set by an ad-network module before start; returns its provider, or null for none.</summary>
    public static Func<IAdsProvider?>? ProviderFactory { get; set; }

    /// <summary>Readiness or privacy state may have changed.</summary>
    public static event Action? Changed;

    /// <summary>The space the banner takes at the bottom of the screen changed (pixels).</summary>
    public static event Action<float>? BannerHeightChanged;

    public IAdsProvider? Provider => provider;

    public bool ShowingFullscreen => showingFullscreen;

    protected override void OnCreate()
    {
        if (Instance != null)
        {
            // Only the first manager serves; a second one takes itself away.
            Node.Destroy();
            return;
        }
        instance = this;
        BannerSpacer.Source = this;
        Stage.Current.Foreground += OnForeground;
    }

    protected override void OnDestroyed()
    {
        if (instance != this)
            return;
        instance = null;
        if (BannerSpacer.Source == this)
            BannerSpacer.Source = null;
        Stage.Current.Foreground -= OnForeground;
    }

    public void Initialize()
    {
        var config = GameConfig.I;
        if (!config.enableAds)
        {
            Log.Info("[Ads] Ads are turned off in the Game Config.");
            return;
        }
        if (ProviderFactory != null)
        {
            try
            {
                provider = ProviderFactory();
                provider?.Initialize(this);
            }
            catch (Exception e)
            {
                Log.Warn("[Ads] The ad network could not start: " + e.Message);
                provider = null;
            }
        }
        if (provider != null)
            return;
        if (placeholderView != null)
        {
            Log.Info("[Ads] No ad network set up: showing placeholder ads (never in release builds of your game). See the documentation, Ads.");
            provider = new PlaceholderAdsProvider(placeholderView);
            provider.Initialize(this);
            return;
        }
        Log.Info("[Ads] No ad network set up: no ads in this build.");
    }

    /// <summary>Queues <paramref name="action"/> for the next frame's main-thread step; safe from any thread.</summary>
    public static void RunOnMainThread(Action? action)
    {
        if (action != null)
            mainThread.Enqueue(action);
    }

    protected override void Update() => Drain();

    /// <summary>Runs the queued actions in order until the queue is empty; a failing one does not stop the rest.</summary>
    internal static void Drain()
    {
        while (mainThread.TryDequeue(out Action? a))
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Error("[Ads] A queued callback failed", e);
            }
        }
    }

    public bool RewardedReady => provider != null && GameConfig.I.enableAds && provider.RewardedReady;

    public bool PrivacyOptionsRequired => provider?.PrivacyOptionsRequired ?? false;

    /// <summary>The ad units a provider should request: the configured Android units, or empty units when there are none.</summary>
    public AdUnits CurrentUnits => GameConfig.I.admobAndroid ?? new AdUnits();

    public void ShowPrivacyOptions() => provider?.ShowPrivacyOptions(Once(NotifyChanged));

    public float BannerHeight => provider != null && wantBanner && GameConfig.I.useBanner ? provider.BannerHeight : 0f;

    float IBannerSource.BannerHeight => BannerHeight;

    event Action<float>? IBannerSource.BannerHeightChanged
    {
        add => BannerHeightChanged += value;
        remove => BannerHeightChanged -= value;
    }

    void IAdsLink.ShowBanner() => ShowBanner(true);

    public void ShowBanner(bool on)
    {
        wantBanner = on;
        ApplyBanner();
    }

    public void ApplyBanner()
    {
        if (provider == null)
            return;
        var config = GameConfig.I;
        provider.SetBanner(wantBanner && config.useBanner && config.enableAds);
        NotifyChanged();
    }

    public void NotifyChanged()
    {
        Changed?.Invoke();
        float h = BannerHeight;
        float tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(h), MathF.Abs(lastBannerHeight)), 8f * float.Epsilon);
        if (MathF.Abs(h - lastBannerHeight) < tolerance)
            return;
        lastBannerHeight = h;
        BannerHeightChanged?.Invoke(h);
    }

    /// <summary>Counts a finished match and shows an interstitial when one is due; <paramref name="done"/> runs after it, or at once.</summary>
    public void OnMatchFinished(Action done)
    {
        var config = GameConfig.I;
        var d = SaveManager.Data;
        if (d != null)
        {
            d.matchesSinceInterstitial = AddClamped(d.matchesSinceInterstitial);
            d.finishedMatches = AddClamped(d.finishedMatches);
            SaveManager.Save();
            if (d.finishedMatches >= config.interstitialFromMatch
                && d.matchesSinceInterstitial >= Math.Max(1, config.interstitialEvery)
                && TryShowInterstitial(done))
            {
                return;
            }
        }
        done();
    }

    /// <summary>Shows an interstitial when allowed, ready and past the cooldown; <paramref name="closed"/> runs when it is gone.</summary>
    public bool TryShowInterstitial(Action closed)
    {
        var config = GameConfig.I;
        if (provider == null || !config.enableAds || showingFullscreen)
            return false;
        float now = (float)FrameClock.RealtimeSinceStartup;
        if (now - lastFullscreen < config.interstitialCooldown || !provider.InterstitialReady)
            return false;
        showingFullscreen = true;
        if (SaveManager.Data is { } d)
        {
            d.matchesSinceInterstitial = 0;
            SaveManager.Save();
        }
        try
        {
            provider.ShowInterstitial(Once(() =>
            {
                EndFullscreen();
                closed();
            }));
        }
        catch (Exception e)
        {
            // A provider that fails to show must not leave every later advert refused.
            Log.Error("[Ads] The interstitial could not be shown", e);
            showingFullscreen = false;
            return false;
        }
        return true;
    }

    /// <summary>Shows a rewarded video; <paramref name="done"/> tells, exactly once, whether the reward was earned.</summary>
    public void ShowRewarded(Action<bool> done)
    {
        if (showingFullscreen)
        {
            done(false);
            return;
        }
        if (!RewardedReady)
        {
            UIManager.Instance?.ShowToast(Loc.Get("ad_not_ready"), 2f);
            done(false);
            return;
        }
        showingFullscreen = true;
        Action<bool> once = Once<bool>(earned =>
        {
            EndFullscreen();
            done(earned);
        });
        try
        {
            provider!.ShowRewarded(once);
        }
        catch (Exception e)
        {
            Log.Error("[Ads] The rewarded video could not be shown", e);
            once(false);
        }
    }

    void EndFullscreen()
    {
        showingFullscreen = false;
        lastFullscreen = (float)FrameClock.RealtimeSinceStartup;
    }

    void OnForeground() => provider?.OnAppResumed();

    static int AddClamped(int n) => n == int.MaxValue ? n : n + 1;

    /// <summary>
    /// The callback a provider is handed: runs <paramref name="a"/> the first time only, however often (and from
    /// whichever thread) the provider calls it, so a repeated call never continues a flow or grants a reward twice.
    /// </summary>
    internal static Action Once(Action a)
    {
        int called = 0;
        return () =>
        {
            if (Interlocked.Exchange(ref called, 1) == 0)
                a();
            else
                Log.Warn("[Ads] The ad network called back twice; the second call was ignored.");
        };
    }

    internal static Action<T> Once<T>(Action<T> a)
    {
        int called = 0;
        return v =>
        {
            if (Interlocked.Exchange(ref called, 1) == 0)
                a(v);
            else
                Log.Warn("[Ads] The ad network called back twice; the second call was ignored.");
        };
    }

    /// <summary>Empties the queue of another run (tests).</summary>
    internal static void ResetForTests()
    {
        mainThread.Clear();
        ProviderFactory = null;
    }
}
