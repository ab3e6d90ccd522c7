namespace Tavlora;

/// <summary>What start-up and the home screen need of the ads manager; the app view hands it to the application object.</summary>
public interface IAdsLink
{
    void Initialize();

    void ShowBanner();

    /// <summary>A full-screen advert is on view; the back key leaves it and what lies under it alone.</summary>
    bool ShowingFullscreen => false;
}
