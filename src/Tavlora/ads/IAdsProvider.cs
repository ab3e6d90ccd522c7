namespace Tavlora;

/// <summary>
/// The operations of an ad network, as the <see cref="AdsManager"/> uses them. A provider calls back once for
/// each full-screen request, and posts callbacks that arrive on another thread through
/// <see cref="AdsManager.RunOnMainThread"/>.
/// </summary>
public interface IAdsProvider
{
    /// <summary>Starts the network; the provider keeps <paramref name="owner"/> to report changes through <see cref="AdsManager.NotifyChanged"/>.</summary>
    void Initialize(AdsManager owner);

    bool InterstitialReady { get; }

    bool RewardedReady { get; }

    /// <summary>Shows an interstitial; <paramref name="closed"/> runs when it is gone.</summary>
    void ShowInterstitial(Action closed);

    /// <summary>Shows a rewarded video; <paramref name="done"/> tells whether the reward was earned.</summary>
    void ShowRewarded(Action<bool> done);

    void SetBanner(bool visible);

    /// <summary>Banner height in screen pixels from the bottom edge; 0 without a banner.</summary>
    float BannerHeight { get; }

    /// <summary>The player must be offered a privacy (consent) options form.</summary>
    bool PrivacyOptionsRequired { get; }

    void ShowPrivacyOptions(Action done);

    void OnAppResumed();
}
