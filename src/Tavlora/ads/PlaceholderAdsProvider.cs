namespace Tavlora;

/// <summary>
/// Stands in for an ad network with the game's own interface: a full-screen card with a countdown, and a
/// banner strip at the bottom, so every advertising path works without a network.
/// </summary>
public sealed class PlaceholderAdsProvider(AdPlaceholderView view) : IAdsProvider
{
    readonly AdPlaceholderView view = view;
    bool banner;

    public void Initialize(AdsManager owner) => owner.NotifyChanged();

    public bool InterstitialReady => true;

    public bool RewardedReady => true;

    public void ShowInterstitial(Action closed) => view.ShowFullscreen(false, _ => closed());

    public void ShowRewarded(Action<bool> done) => view.ShowFullscreen(true, done);

    public void SetBanner(bool visible)
    {
        banner = visible;
        view.SetBanner(visible);
    }

    public float BannerHeight => banner ? view.BannerPixels : 0f;

    public bool PrivacyOptionsRequired => false;

    public void ShowPrivacyOptions(Action done) => done();

    public void OnAppResumed()
    {
    }
}
