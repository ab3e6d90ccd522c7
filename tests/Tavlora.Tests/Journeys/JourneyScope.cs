using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Config;
using Tavlora.Tests.Game;
using Tavlora.Tests.Platform;
using Xunit;

namespace Tavlora.Tests.Journeys;

/// <summary>
/// The whole app on a headless host over a real file store in a data folder of the test's, as a player meets it:
/// a fresh folder is a first start, a second scope on the same folder is the app opened again. Random sources are
/// seeded so a failing journey can be replayed; the helpers tap what a player would tap.
/// </summary>
sealed class JourneyScope : IDisposable
{
    readonly MatchProbe probe = new();
    readonly int seed;

    public JourneyScope(TempDir folder, int seed = 1, string language = "en", DateTime? now = null, int width = 540, int height = 960)
    {
        Folder = folder;
        this.seed = seed;
        Services.Store = FileStore.Open(folder.Path);
        Services.History = FileStore.Open(folder.Path, Services.HistoryFileName);
        Services.Language = new FakeLanguage(language);
        Services.Clock = Clock;
        Clock.Utc = now ?? new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);
        MatchProbe.Seed(seed);
        Loc.Reset();
        Host = new HeadlessHost(width, height, 0.05f);
        Game = AppView.Build(Host.Stage);
        Ui = Game.ui!;
    }

    public TempDir Folder { get; }

    public HeadlessHost Host { get; }

    public GameController Game { get; }

    public UIManager Ui { get; }

    public FakeClock Clock { get; } = new();

    public GameScreen Screen => Ui.Screen<GameScreen>()!;

    public ResultPopup Result => Ui.Get<ResultPopup>()!;

    public static PlayerData Profile => SaveManager.Data!;

    /// <summary>What a restart would read: the profile as it stands in the data folder's file now.</summary>
    public PlayerData Stored()
    {
        string? raw = FileStore.Open(Folder.Path).Get(SaveManager.Key);
        Assert.False(string.IsNullOrEmpty(raw), "Nothing is stored in the data folder.");
        Assert.True(SaveManager.TryDecode(raw!, out string? json), "The stored profile does not pass its check.");
        return ProfileJson.Read(json!) ?? throw new InvalidOperationException("The stored profile is not an object.");
    }

    /// <summary>Runs the loading screen to the home screen and lets its entrance settle.</summary>
    public JourneyScope Boot()
    {
        Assert.True(Host.Until(() => Ui.Current is HomeScreen, 5f), "The home screen did not come.");
        Host.Seconds(1f);
        return this;
    }

    /// <summary>Claims the day's reward when its popup stands open, as a player who wants the coins would.</summary>
    public void ClaimDailyIfOffered()
    {
        if (Ui.Get<DailyRewardPopup>() is not { IsOpen: true })
            return;
        Assert.True(Host.Tap("DailyRewardPopup/claimButton"));
        Host.Seconds(0.6f);
        Assert.True(Host.Tap("RewardPopup/claimButton"));
        Until(() => !Ui.AnyPopupOpen, 5f, "The reward popups closing");
        Host.Seconds(1.5f);
    }

    /// <summary>From the home screen: the setup against the computer with these tabs and table, and play.</summary>
    public void TapComputerSetup(int modeTab, int players, int table)
    {
        Assert.True(Host.Tap("HomeScreen/computerButton"));
        Host.Seconds(0.5f);
        Assert.True(Host.Tap("modeTabsTab" + modeTab));
        Assert.True(Host.Tap("playersTabsTab" + (players - 2)));
        Assert.True(Host.Tap("tableCard" + table));
        Assert.True(Host.Tap("PlaySetupPopup/playButton"));
    }

    /// <summary>Opens the themes popup from the home screen on the catalogue tab (0 boards, 1 pawns, 2 dice).</summary>
    public ThemesPopup OpenThemes(int tab)
    {
        Assert.True(Host.Tap("HomeScreen/themesButton"));
        Host.Seconds(0.5f);
        ThemesPopup themes = Ui.Get<ThemesPopup>()!;
        Assert.True(themes.IsOpen, "The themes did not open.");
        Assert.True(Host.Tap("themeTabsTab" + tab));
        return themes;
    }

    /// <summary>The shown card of the entry <paramref name="id"/> and the path of its button, for a tap.</summary>
    public (ThemeCard card, string button) Card(ThemesPopup themes, string id)
    {
        ThemeCard card = themes.cards.First(c => c.Node.ActiveSelf && c.Id == id);
        return (card, "ThemesPopup/" + card.Node.Name + "/actionButton");
    }

    /// <summary>Closes the popup on top by its close button and waits until no popup stands open.</summary>
    public void CloseAll(string popup)
    {
        Assert.True(Host.Tap(popup + "/closeButton"), popup + " did not take the close tap.");
        Until(() => !Ui.AnyPopupOpen, 5f, popup + " closing");
        Host.Seconds(1.5f);
    }

    /// <summary>
    /// From now on the die is loaded for the colour <paramref name="favoured"/> names at each roll (see
    /// <see cref="LoadedDie"/>), so the match on view ends the way the journey needs.
    /// </summary>
    public LoadedDie LoadDie(Func<int> favoured)
    {
        var die = new LoadedDie(() => Ui.Screen<GameScreen>()?.Match, favoured, seed);
        Services.Random = die;
        Screen.fixedDie = die;
        return die;
    }

    /// <summary>The first colour of the match on view that is not the person's.</summary>
    public int Opponent() => Screen.Match!.order.First(c => c != Screen.Human);

    /// <summary>
    /// Plays every person's side until <paramref name="done"/> holds: the die when it waits for a tap (or first a
    /// glowing bag slot, with <see cref="UsePowers"/>), else the first highlighted or aimed-at token. Returns the
    /// number of taps; fails the test after the limit.
    /// </summary>
    public int PlayPerson(Func<bool> done, float maxSeconds = 900f)
    {
        int taps = 0;
        float t = 0f;
        var marked = new List<TokenView>();
        while (!done())
        {
            Assert.True(t < maxSeconds, "Play did not reach its goal in " + maxSeconds + " s: " + Describe());
            if (!Ui.AnyPopupOpen && Screen.DieWaitsForTap && UsePowers && UsableSlot() is string slot)
            {
                Assert.True(Host.Tap(slot), "The glowing bag slot " + slot + " did not take the tap.");
                PowerTaps++;
                taps++;
            }
            else if (!Ui.AnyPopupOpen && Screen.DieWaitsForTap)
            {
                string taker = Taker("GameScreen/Dice");
                Assert.True(Host.Tap("GameScreen/Dice"), "The waiting die did not take the tap; " + taker + " did. " + Describe());
                taps++;
            }
            else if (!Ui.AnyPopupOpen && Ui.Current == Screen && MarkedInto(marked) > 0)
            {
                Node token = marked[0].Node;
                System.Numerics.Vector2? at = VisiblePoint(token);
                Assert.True(at.HasValue,
                    "The marked token " + token.Name + " is covered all over; a tap on its centre reaches " + Taker(token.Name) + ". " + Describe());
                Host.TapAt(at.Value);
                taps++;
            }
            else
            {
                Host.Frame();
            }
            t += Host.FrameTime;
        }
        return taps;
    }

    /// <summary>Whether <see cref="PlayPerson"/> taps a glowing bag slot at a roll prompt before the die, as a player who uses power-ups would.</summary>
    public bool UsePowers { get; set; }

    /// <summary>Bag slots tapped by <see cref="PlayPerson"/>.</summary>
    public int PowerTaps { get; private set; }

    /// <summary>The path of a bag slot that glows as usable now, or null.</summary>
    string? UsableSlot()
    {
        for (int k = 0; k < 4; k++)
        {
            for (int i = 0; i < 2; i++)
            {
                string path = "GameScreen/Corner" + k + "/slot" + i;
                if (Host.IsVisible(path + "/glow"))
                    return path;
            }
        }
        return null;
    }

    /// <summary>
    /// A screen point where a tap reaches <paramref name="node"/>: its centre, or else the first of a grid of points
    /// over its rect, as a player taps the part of a token that shows from under a neighbour. Null when none does.
    /// </summary>
    public System.Numerics.Vector2? VisiblePoint(Node node)
    {
        RectF r = node.LocalRect;
        const int n = 9;
        for (int k = -1; k < n * n; k++)
        {
            System.Numerics.Vector2 local = k < 0
                ? new(r.X + r.Width / 2, r.Y + r.Height / 2)
                : new(r.X + r.Width * (k % n + 0.5f) / n, r.Y + r.Height * (k / n + 0.5f) / n);
            System.Numerics.Vector2 screen = Host.Canvas.WorldToScreen(System.Numerics.Vector2.Transform(local, node.WorldMatrix));
            Node? taker = Host.Stage.Pointer.HandlerAt(screen);
            if (taker != null && (taker == node || taker.IsAncestorOf(node) || node.IsAncestorOf(taker)))
                return screen;
        }
        return null;
    }

    /// <summary>
    /// Adds the keyboard of the desktop host (as the game's entry point does) and plays every person's side by keys
    /// alone until <paramref name="done"/> holds: Space when the die waits, 1 for the first marked token. Returns
    /// the number of presses; fails the test after the limit.
    /// </summary>
    public int PlayByKeys(Func<bool> done, float maxSeconds = 900f)
    {
        if (Host.Stage.ServiceRoots.All(r => r.Name != "[Keys]"))
            Host.Stage.AddServiceRoot("[Keys]").Add(new DesktopKeys());
        int presses = 0;
        float t = 0f;
        var marked = new List<TokenView>();
        while (!done())
        {
            Assert.True(t < maxSeconds, "Play by keys did not reach its goal in " + maxSeconds + " s: " + Describe());
            if (!Ui.AnyPopupOpen && Screen.DieWaitsForTap)
            {
                Host.Press(Key.Space);
                presses++;
            }
            else if (!Ui.AnyPopupOpen && Ui.Current == Screen && MarkedInto(marked) > 0)
            {
                Host.Press(Key.Digit1);
                presses++;
            }
            else
            {
                Host.Frame();
            }
            t += Host.FrameTime;
        }
        return presses;
    }

    /// <summary>The path of the node a tap on <paramref name="path"/> would reach now, for failure messages.</summary>
    public string Taker(string path)
    {
        System.Numerics.Vector2 at = Host.ScreenCenter(Host.Get(path));
        return PathOf(Host.Stage.Pointer.HandlerAt(at)) + " (hit " + PathOf(Host.Stage.Pointer.HitTest(at)) + " at " + at + ")";
    }

    static string PathOf(Node? node)
    {
        var names = new List<string>();
        for (Node? n = node; n != null; n = n.Parent)
            names.Insert(0, n.Name);
        return names.Count == 0 ? "nothing" : string.Join("/", names);
    }

    int MarkedInto(List<TokenView> into)
    {
        Screen.MarkedTokens(into);
        return into.Count;
    }

    /// <summary>
    /// Leaves the result popup by one of its buttons and sits through the advert that may come between, closing it
    /// when it offers to; returns when <paramref name="arrived"/> holds and the advert has faded away, as a player
    /// looks before tapping on.
    /// </summary>
    public void LeaveResult(string button, Func<bool> arrived)
    {
        Assert.True(Host.Tap("ResultPopup/" + button), button + " did not take the tap.");
        float t = 0f;
        bool closing = false;
        while (!arrived() || Host.Find("AdPlaceholderView/fullscreen") != null)
        {
            Assert.True(t < 30f, "Leaving the result by " + button + " did not arrive: " + Describe());
            if (!closing && Host.IsVisible("AdPlaceholderView/closeButton"))
            {
                Assert.True(Host.Tap("AdPlaceholderView/closeButton"));
                closing = true;
            }
            else
            {
                Host.Frame();
            }
            t += Host.FrameTime;
        }
    }

    /// <summary>Sits through a rewarded video of the placeholder provider to its end and closes it.</summary>
    public void WatchVideo()
    {
        Until(() => Host.IsVisible("AdPlaceholderView/closeButton"), 10f, "The video's close button");
        Host.Seconds(0.3f);
        Assert.True(Host.Tap("AdPlaceholderView/closeButton"));
        Host.Seconds(0.5f);
    }

    public float Until(Func<bool> condition, float maxSeconds = 20f, string? what = null) =>
        MatchProbe.Until(Host, Ui, condition, maxSeconds, what);

    public string Describe() => MatchProbe.Describe(Ui);

    public void Dispose() => probe.TearDown(Host);
}
