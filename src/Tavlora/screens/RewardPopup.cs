using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The one place where parked coins are shown and collected: the daily reward, the coin videos and coins
/// left from a match all come here. Closing it without claiming leaves the coins pending.
/// </summary>
public sealed class RewardPopup : UIPopup, IPendingReward
{
    public static readonly Rgba SparkleColor = new(1f, 0.85f, 0.25f, 1f);

    public Text? titleLabel;
    public Text? coinsLabel;
    public Node? rays;
    public Node? icon;
    public Button? claimButton;
    public RewardSparkles? burst;
    /// <summary>
    /// Set by the first claim and cleared by the next ShowPending, so repeated taps during the
    /// closing delay collect nothing more.
    /// </summary>
    bool claiming;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (claimButton != null)
            claimButton.Click += Claim;
    }

    /// <summary>Parks <paramref name="coins"/> as pending and shows everything pending under <paramref name="title"/>.</summary>
    public void Show(long coins, string title)
    {
        Wallet.SetPending(coins, "reward");
        ShowPending(title);
    }

    public void ShowPending(string title)
    {
        if (titleLabel != null)
            titleLabel.Value = title;
        // The amount is read back from the save, not taken from Show's argument, and a missing
        // save shows +0.
        if (coinsLabel != null)
            coinsLabel.Value = "+" + Loc.Number(SaveManager.Data?.pendingCoins ?? 0);
        claiming = false;
        if (claimButton != null)
            claimButton.Interactable = true;
        Open();
        AudioManager.Play(Sfx.Reward);
        if (rays != null)
        {
            Node r = rays;
            // The turning loops without end, so a loop left from an earlier showing is stopped
            // before a new one starts on the same node.
            Tween.Kill(r);
            r.LocalEuler = Vector3.Zero;
            // One turn takes 12 seconds: a quarter of the way through, the angle is -90. It ends
            // at -360, which looks the same as 0, so the loop restarts without a jump.
            Tween.To(r, 12f, k => r.LocalEuler = new Vector3(0f, 0f, -360f * k)).SetEase(Ease.Linear).SetLoops(-1, false);
        }
        if (icon != null)
        {
            Tween.Kill(icon);
            // Starts from nothing, so the pile stays unseen for the 0.1 second delay and then
            // springs to full size.
            icon.LocalScale = Vector3.Zero;
            icon.TweenScale(1f, 0.6f, Ease.OutElastic).SetDelay(0.1f);
        }
    }

    public void Claim()
    {
        if (claiming)
            return;
        claiming = true;
        if (claimButton != null)
            claimButton.Interactable = false;
        Wallet.ClaimPending();
        AudioManager.Play(Sfx.Coins);
        Haptics.Play(HapticStrength.Medium);
        if (burst != null && icon != null)
            burst.Burst(icon.WorldCenter, SparkleColor, 20, 700f);
        // The short wait leaves the sparkles time to be seen before the popup goes.
        Tween.Delay(Node, 0.25f, Close);
    }

    public override void OnClose()
    {
        // An endless tween does not finish by itself, so it is stopped here.
        if (rays != null)
            Tween.Kill(rays);
    }

    /// <summary>The authored popup: the title, turning rays behind a coin pile, the amount and the collect button.</summary>
    public static RewardPopup Build()
    {
        var frame = PopupFrame.Centred("RewardPopup", 920, 1040);
        Node panel = frame.Panel;
        // The coin pile in its glow, the rays turning about their common centre; the rays stand a little out of the top.
        var column = new Column(panel, top: -20);
        Node raysNode = column.Add(Kit.Picture("rays", MetaLook.Rays, new Rgba(1f, 0.86f, 0.4f, 0.85f)), 860, 860, fromCentre: true);
        Node glow = column.Beside(Kit.Picture("glow", Look.Glow, new Rgba(1f, 0.9f, 0.55f, 0.8f)), 520, 520, down: 170).PivotAtCentre();
        Node iconNode = column.Beside(Kit.Picture("icon", MetaLook.CoinPile, keepAspect: true), 420, 336, down: 262).PivotAtCentre();
        // The amount over the rays' lower part.
        Node coins = column.Add(Kit.Label("coinsLabel", "", 96, color: Look.Gold), 800, 130, space: -215, fromCentre: true);
        // The collect button stands on the panel's bottom edge.
        Node claimText = Kit.Localized("claimLabel", "collect", Look.ButtonSize).Fill(30, 14, 30, 10);
        Node claim = Kit.Button("claimButton", Look.ButtonGreen).At(Kit.Bottom, 0, 60, 520, 150).With(claimText);
        claim.Add(new IdleMotion { kind = IdleMotion.Kind.Pulse, amount = 0.04f, period = 1.2f });
        panel.Add(claim);
        // The title last, so its ribbon draws over the rays.
        Text title = PopupParts.Title(new Column(panel, top: -PopupParts.RibbonRoom), null, "titleLabel", 760);
        Node sparkles = new Node("burst").Fill();
        RewardSparkles burst = sparkles.Add(new RewardSparkles());
        frame.Root.Add(sparkles);
        return frame.Finish(new RewardPopup
        {
            titleLabel = title,
            coinsLabel = coins.TextOf(),
            rays = raysNode,
            icon = iconNode,
            claimButton = claim.ButtonOf(),
            burst = burst,
        });
    }
}
