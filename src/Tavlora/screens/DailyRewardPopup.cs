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
        var frame = PopupFrame.Centred("DailyRewardPopup", 960, 1500);
        var column = new Column(frame.Panel, top: -PopupParts.RibbonRoom);
        PopupParts.Title(column, "daily_reward", width: 820, height: 170);
        Node grid = column.Add(new Node("days"), 860, 1060, space: 60);
        var days = new Column(grid, gap: 30);
        var cards = new DayCard[DailyReward.CycleDays];
        for (int i = 0; i < cards.Length; i++)
            cards[i] = i < 6 ? DayCard.Build(i, 260, 320) : DayCard.Build(i, 840, 300);
        days.Row(260, 320, between: 30, nodes: [cards[0].Node, cards[1].Node, cards[2].Node]);
        days.Row(260, 320, between: 30, nodes: [cards[3].Node, cards[4].Node, cards[5].Node]);
        days.Add(cards[6].Node, 840, 300);

        // The claim button, or the time to the next reward in its place, stands on the panel's bottom edge.
        Node claimText = Kit.Label("claimLabel", "", Look.ButtonSize, color: Look.TextOn(Look.ButtonGold)).Fill(30, 14, 30, 10);
        Node claim = Kit.Button("claimButton", Look.ButtonGold).At(Kit.Bottom, 0, 60, 520, 150).With(claimText);
        claim.Add(new IdleMotion { kind = IdleMotion.Kind.Pulse, amount = 0.04f, period = 1.2f });
        Node timer = Kit.Label("timerLabel", "", Look.BodySize, color: Look.TextSoft).At(Kit.Bottom, 0, 80, 820, 110);
        frame.Panel.With(claim, timer);
        frame.AddClose(Kit.Button("closeButton", Look.Round, Look.Badge).At(Kit.TopRight, 30, 30, 120, 120)
            .With(Kit.Picture("x", Look.Icon("close"), keepAspect: true).At(Kit.Center, 0, 0, 64, 64)));
        return frame.Finish(new DailyRewardPopup
        {
            days = cards,
            claimButton = claim.ButtonOf(),
            claimLabel = claimText.TextOf(),
            timerLabel = timer.TextOf(),
        });
    }
}
