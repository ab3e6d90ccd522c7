using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>
/// What the whole-app test scopes share: the services they swap and put back, waiting for a moment of the
/// match with a telling failure message, and tearing the app down.
/// </summary>
sealed class MatchProbe
{
    readonly IKeyValueStore oldStore = Services.Store;
    readonly IKeyValueStore oldHistory = Services.History;
    readonly ISystemLanguage oldLanguage = Services.Language;
    readonly IDeviceClock oldClock = Services.Clock;
    readonly IRandomSource oldRandom = Services.Random;
    readonly Func<IRandomSource> oldFactory = Services.RandomFactory;
    readonly ISecretSource oldSecrets = Services.Secrets;

    /// <summary>Seeds the general random source and every source made later, so a failing match can be replayed.</summary>
    public static void Seed(int seed)
    {
        Services.Random = new SystemRandom(seed);
        int next = seed * 7919;
        Services.RandomFactory = () => new SystemRandom(++next);
        Services.Secrets = new Tests.Platform.SeededSecrets(seed);
    }

    /// <summary>Runs frames until the condition holds and returns the seconds it took; fails after the limit.</summary>
    public static float Until(HeadlessHost host, UIManager ui, Func<bool> condition, float maxSeconds, string? what)
    {
        float t = 0f;
        while (!condition())
        {
            Assert.True(t < maxSeconds, (what ?? "The awaited moment") + " did not come in " + maxSeconds + " s: " + Describe(ui));
            host.Frame();
            t += host.FrameTime;
        }
        return t;
    }

    /// <summary>Where the match stands, for failure messages.</summary>
    public static string Describe(UIManager ui)
    {
        GameScreen screen = ui.Screen<GameScreen>()!;
        Match? m = screen.Match;
        string state = m == null ? "no match" : "phase " + m.phase + ", colour " + m.Current + ", roll " + m.roll + ", places " + m.places.Count;
        return state + "; loop " + (screen.Running ? "running" : "stopped") + ", paused " + screen.Paused + ", popup " + ui.AnyPopupOpen
            + ", current screen " + ui.Current?.GetType().Name + ", die waits " + screen.dice?.Waiting + "/" + screen.dice?.Tappable;
    }

    /// <summary>Destroys the app on <paramref name="host"/> and puts back the services taken when this probe was made.</summary>
    public void TearDown(HeadlessHost host)
    {
        // A review left open would go on holding the shared analysis pool, which outlives the app, and the next test's
        // hints or Expert seats would wait behind it.
        UIManager.Instance?.Screen<ReviewScreen>()?.Review?.Cancel();
        foreach (Node root in host.Stage.ServiceRoots)
            root.Destroy();
        host.Canvas.Destroy();
        Services.Store = oldStore;
        Services.History = oldHistory;
        MatchHistory.Reset();
        Services.Language = oldLanguage;
        Services.Clock = oldClock;
        Services.Random = oldRandom;
        Services.RandomFactory = oldFactory;
        Services.Secrets = oldSecrets;
        Loc.Reset();
        SaveManager.Load();
    }
}
