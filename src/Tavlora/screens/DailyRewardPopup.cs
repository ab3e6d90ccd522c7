using System.Globalization;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The seven-day reward: a card per day of the cycle, the claim button while today's reward waits, and
/// otherwise the time left until the next local midnight.
/// </summary>
public sealed class DailyRewardPopup : UIPopup
{
    public DayCard[] days = [];
    public Button? claimButton;
    public Text? claimLabel;
    public Text? timerLabel;
    internal float nextTick;

    /// <summary>True when a profile is loaded and today's reward has not been claimed.</summary>
    public static bool Available => DailyReward.Available;

    /// <summary>The day of the cycle (0 to 6) that the next claim pays.</summary>
    public static int NextIndex => DailyReward.NextIndex;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (claimButton != null)
            claimButton.Click += Claim;
    }

    public override void OnOpen()
    {
        Refresh();
        nextTick = FrameClock.UnscaledTime + 1f;
    }

    protected override void Update()
    {
        if (!IsOpen || FrameClock.UnscaledTime < nextTick)
            return;
        nextTick = FrameClock.UnscaledTime + 1f;
        UpdateTimer();
    }

    public void Refresh()
    {
        bool a = Available;
        int n = NextIndex;
        int row = a ? n : SaveManager.Data?.dailyRow ?? 0;
        for (int i = 0; i < days.Length; i++)
            days[i].Bind(i + 1, DailyReward.Amount(i), i < row, a && i == n);
        claimButton?.Node.SetActive(a);
        timerLabel?.Node.SetActive(!a);
        if (claimLabel != null)
            claimLabel.Value = Loc.Get("claim");
        UpdateTimer();
    }

    /// <summary>Time left to the next reward as 07:05:09; left as it is while a reward is available.</summary>
    void UpdateTimer()
    {
        if (timerLabel == null || Available)
            return;
        timerLabel.Value = Loc.Format("next_reward_in", TimerText(GameClock.UntilTomorrow));
    }

    /// <summary>Whole hours, minutes and seconds of <paramref name="d"/> as "hh:mm:ss".</summary>
    public static string TimerText(TimeSpan d)
    {
        if (d < TimeSpan.Zero)
            d = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (long)d.TotalHours, d.Minutes, d.Seconds);
    }

    public void Claim()
    {
        if (DailyReward.Claim() is not (int i, long coins))
            return;
        if (i < days.Length && days[i].Icon is Node icon)
            icon.Punch(0.25f, 0.35f);
        Close();
        UIManager? ui = UIManager.Instance;
        ui?.Get<RewardPopup>()?.Show(coins, Loc.Format("day_reward", i + 1));
        if (ui?.Current is HomeScreen home)
            home.Refresh();
    }

    /// <summary>The authored popup: a ribbon title, six cards in two rows, the wide seventh, and the claim button or the timer.</summary>
    public static DailyRewardPopup Build()
    {
        Node backdrop = Kit.Backdrop();
        Node ribbon = Kit.Picture("ribbon", Look.Ribbon, MetaLook.RibbonTint).At(Kit.Top, 0, 60, 820, 170)
            .With(Kit.Localized("title", "daily_reward", Look.HeadingSize).Fill(60, 40, 60, 30));
        Node close = Kit.Button("closeButton", Look.Round, Look.Badge).At(Kit.TopRight, 30, 30, 120, 120)
            .With(Kit.Picture("x", Look.Icon("close"), keepAspect: true).At(Kit.Center, 0, 0, 64, 64));

        const float w = 260, h = 320, gapX = 290, gapY = 350;
        var cards = new DayCard[DailyReward.CycleDays];
        var grid = new Node("days").At(Kit.Top, 0, -170, 860, 1060);
        for (int i = 0; i < 6; i++)
        {
            DayCard c = DayCard.Build(i, w, h);
            c.Node.At(Kit.Top, (i % 3 - 1) * gapX, -(i / 3) * gapY, w, h);
            grid.Add(c.Node);
            cards[i] = c;
        }
        DayCard last = DayCard.Build(6, 840, 300);
        last.Node.At(Kit.Top, 0, -2 * gapY, 840, 300);
        grid.Add(last.Node);
        cards[6] = last;

        Node claimText = Kit.Label("claimLabel", "", Look.ButtonSize).Fill(30, 14, 30, 10);
        Node claim = Kit.Button("claimButton", Look.ButtonGold).At(Kit.Bottom, 0, 60, 520, 150).With(claimText);
        claim.Add(new IdleMotion { kind = IdleMotion.Kind.Pulse, amount = 0.04f, period = 1.2f });
        Node timer = Kit.Label("timerLabel", "", Look.BodySize, color: Look.TextSoft).At(Kit.Bottom, 0, 80, 820, 110);

        Node panel = Kit.Panel("panel").At(Kit.Center, 0, 0, 960, 1500).With(ribbon, grid, claim, timer, close);
        Node root = new Node("DailyRewardPopup").Fill().With(backdrop, panel);
        return root.Add(new DailyRewardPopup
        {
            panel = panel,
            closeButton = close.ButtonOf(),
            backgroundButton = backdrop.ButtonOf(),
            days = cards,
            claimButton = claim.ButtonOf(),
            claimLabel = claimText.TextOf(),
            timerLabel = timer.TextOf(),
        });
    }
}
