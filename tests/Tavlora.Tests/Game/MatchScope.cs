using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Config;
using Tavlora.Tests.Screens;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>
/// The whole app on a headless host, as <see cref="AppScope"/>, but on a store the test may hand in (so a second
/// host can open what the first one left) and with seeded random sources, so a failing match can be replayed.
/// Tapping helpers play a person's side the way a player would: the die when it bounces, a highlighted token.
/// </summary>
sealed class MatchScope : IDisposable
{
    readonly MatchProbe probe = new();

    public MatchScope(CountingStore? store = null, Action<PlayerData>? profile = null, int seed = 1, float frameTime = 1f / 30f,
        int width = 540, int height = 960, IKeyValueStore? history = null)
    {
        Store = store ?? new CountingStore();
        Services.Store = Store;
        History = history ?? new MemoryStore();
        Services.History = History;
        Services.Language = new FakeLanguage("en");
        Services.Clock = Clock;
        Clock.Utc = new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);
        MatchProbe.Seed(seed);
        Loc.Reset();
        if (profile != null)
        {
            SaveManager.Load();
            profile(SaveManager.Data!);
            SaveManager.Save();
        }
        Host = new HeadlessHost(width, height, frameTime);
        Game = AppView.Build(Host.Stage);
        Ui = Game.ui!;
    }

    public HeadlessHost Host { get; }

    public GameController Game { get; }

    public UIManager Ui { get; }

    public CountingStore Store { get; }

    /// <summary>The store of the kept matches; hand it to a second scope to open the app again over the same history.</summary>
    public IKeyValueStore History { get; }

    public Platform.FakeClock Clock { get; } = new();

    public GameScreen Screen => Ui.Screen<GameScreen>()!;

    public ResultPopup Result => Ui.Get<ResultPopup>()!;

    public static PlayerData Profile => SaveManager.Data!;

    /// <summary>No daily reward today, so no popup stands in the way of the home screen.</summary>
    public static void NoDaily(PlayerData p) => p.dailyDay = new DateTime(2026, 3, 10).Ticks / GameClock.TicksPerDay;

    /// <summary>
    /// The app booted to the home screen for a match test: no daily reward in the way, the tutorial already seen,
    /// then whatever <paramref name="more"/> changes in the profile.
    /// </summary>
    public static MatchScope Booted(float frameTime, Action<PlayerData>? more = null)
    {
        var scope = new MatchScope(profile: p =>
        {
            NoDaily(p);
            p.tutorialDone = true;
            more?.Invoke(p);
        }, frameTime: frameTime);
        scope.Boot();
        return scope;
    }

    public MatchScope Boot()
    {
        Assert.True(Host.Until(() => Ui.Current is HomeScreen && !Ui.AnyPopupOpen, 5f));
        Host.Seconds(1f);
        return this;
    }

    /// <summary>The tokens the person may tap now: highlighted for a move or aimed at by a power-up.</summary>
    public List<TokenView> Marked()
    {
        var list = new List<TokenView>();
        Screen.MarkedTokens(list);
        return list;
    }

    public bool DieWaitsForTap => Screen.DieWaitsForTap;

    /// <summary>
    /// Plays the person's side until <paramref name="done"/> holds: taps the die when it waits for a tap and the first
    /// highlighted token when there are any. Returns the number of taps; fails the test after the limit.
    /// With <paramref name="awaitExpert"/>, each step first waits in real time for an Expert decision the pool is on.
    /// </summary>
    public int PlayPerson(Func<bool> done, float maxSeconds = 900f, bool awaitExpert = false)
    {
        int taps = 0;
        float t = 0f;
        while (!done())
        {
            Assert.True(t < maxSeconds, "Play did not reach its goal in " + maxSeconds + " s: " + Describe());
            if (awaitExpert)
                AwaitExpert();
            if (!Ui.AnyPopupOpen && DieWaitsForTap)
            {
                Assert.True(Host.Tap("GameScreen/Dice"), "The waiting die did not take the tap.");
                taps++;
            }
            else if (!Ui.AnyPopupOpen && Marked() is { Count: > 0 } marked)
            {
                Assert.True(Host.Tap(marked[0].Node.Name), "A highlighted token did not take the tap.");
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

    /// <summary>Longest real wait for one Expert decision; its budget is a fraction of a second once a worker takes it.</summary>
    static readonly TimeSpan ExpertWait = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Blocks, without running a frame, until the Expert decision under way (if any) has its answer. Headless frames
    /// outrun real time, so the seat's patience, counted in frames, can otherwise pass before a worker had a turn;
    /// waiting here spends no match time, so the patience and the play limits keep their meaning.
    /// </summary>
    public void AwaitExpert()
    {
        if (Screen.ExpertThinking is not { IsCompleted: false } job)
            return;
        Assert.True(((IAsyncResult)job.Task).AsyncWaitHandle.WaitOne(ExpertWait),
            "The analysis pool gave no answer to an Expert decision in " + ExpertWait.TotalSeconds + " s: " + Describe());
    }

    /// <summary>A match of the given seats (null: the colour does not play), first colour <paramref name="first"/>.</summary>
    public static Match Crafted(Rules rules, SeatKind?[] kinds, int first = 0, long stake = 0)
    {
        var seats = new Seat?[4];
        for (int c = 0; c < kinds.Length; c++)
        {
            if (kinds[c] is SeatKind k)
                seats[c] = new Seat { kind = k, name = (k == SeatKind.Human ? "Person " : "Computer ") + c, avatar = c };
        }
        Match m = Referee.NewMatch(rules, seats, 99, first);
        m.chests.Clear();
        m.stake = stake;
        return m;
    }

    /// <summary>Shows the game screen and begins <paramref name="m"/> on it, as the setup does.</summary>
    public GameScreen Start(Match m, bool local = false)
    {
        Ui.Show(Screen, false);
        Screen.Begin(m, local);
        return Screen;
    }

    /// <summary>The die values from now on are the test's.</summary>
    public ScriptedRandom Dice(params int[] values)
    {
        var r = new ScriptedRandom(values);
        Services.Random = r;
        Screen.fixedDie = r;
        return r;
    }

    int heard;

    /// <summary>The clips started since the last call.</summary>
    public List<string> Heard()
    {
        var list = new List<string>();
        for (; heard < Host.Audio.Started.Count; heard++)
            list.Add(Host.Audio.Started[heard].Clip);
        return list;
    }

    /// <summary>Runs frames until the condition holds and returns the seconds it took; fails after the limit.</summary>
    public float Until(Func<bool> condition, float maxSeconds = 20f, string? what = null) =>
        MatchProbe.Until(Host, Ui, condition, maxSeconds, what);

    /// <summary>Runs frames for at most <paramref name="seconds"/> until the condition holds: the time it took, or null.</summary>
    public float? Within(Func<bool> condition, float seconds)
    {
        float t = 0f;
        while (!condition())
        {
            if (t >= seconds)
                return null;
            Host.Frame();
            t += Host.FrameTime;
        }
        return t;
    }

    /// <summary>Where the match stands, for failure messages.</summary>
    public string Describe() => MatchProbe.Describe(Ui);

    public void Dispose() => probe.TearDown(Host);
}
