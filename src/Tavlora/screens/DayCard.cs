/*
 * Builds and fills a single reward card. Build makes the node tree once and hands the parts that
 * change to the component; Bind then writes the day, the coins and the two states, and can run
 * again at each refresh. Build leaves the labels blank and sets neither state, so a card must be
 * bound before it is shown. Claimed and Today read back what Bind switched on the nodes.
 */
using Tavlora.Platform;

namespace Tavlora;

/// <summary>One day of the daily reward cycle: its number, its coins, a mark once claimed and a frame on today's card.</summary>
public sealed class DayCard : Behaviour
{
    public Text? dayLabel;
    public Text? amountLabel;
    public Node? icon;
    public Node? claimedMark;
    public Node? todayFrame;
    public Node? group;

    /// <summary>The icon's rectangle, for animations.</summary>
    public Node? Icon => icon;

    /// <summary>
    /// Read from the mark's own active flag, so there is no second copy to keep in step; false when
    /// the card has no mark.
    /// </summary>
    public bool Claimed => claimedMark?.ActiveSelf ?? false;

    public bool Today => todayFrame?.ActiveSelf ?? false;

    public void Bind(int day, long coins, bool claimed, bool today)
    {
        if (dayLabel != null)
            dayLabel.Value = Loc.Format("day_n", day);
        if (amountLabel != null)
            amountLabel.Value = Loc.Short(coins);
        claimedMark?.SetActive(claimed);
        todayFrame?.SetActive(today);
        // Only days still to come are dimmed; a claimed day and today's stay at full alpha.
        if (group != null)
            group.Alpha = claimed || today ? 1f : 0.8f;
    }

    /// <summary>A card of the given size; the seventh day's card is wide and shows the chest.</summary>
    public static DayCard Build(int index, float w, float h)
    {
        bool big = index == DailyReward.CycleDays - 1;
        Sprite picture = big ? MetaLook.Chest : Look.Coin;
        // The wide card's picture is sized by height, the others' by width: 300 high gives a 186
        // chest, 260 wide a 130 coin.
        float iconSize = big ? h * 0.62f : w * 0.5f;
        Node day = Kit.Label("dayLabel", "", Look.SmallSize).At(Kit.Top, 0, -14, w - 24, 52);
        Node glow = Kit.Picture("iconGlow", Look.Glow, new Rgba(1f, 0.85f, 0.35f, 0.45f)).At(Kit.Center, 0, big ? 0 : 6, iconSize * 1.6f, iconSize * 1.6f);
        Node iconNode = Kit.Picture("icon", picture, keepAspect: true).At(Kit.Center, 0, big ? 0 : 6, iconSize, iconSize);
        Node amount = Kit.Label("amountLabel", "", Look.BodySize, color: Look.Gold).At(Kit.Bottom, 0, 14, w - 20, 56);
        Node tick = Kit.Picture("tick", MetaLook.Icon("check"), keepAspect: true).At(Kit.Center, 0, 0, 70, 70);
        Node claimed = new Node("claimedMark").Fill().With(
            Kit.Picture("shade", MetaLook.DayCard, new Rgba(0.05f, 0.02f, 0.12f, 0.55f)).Fill(),
            Kit.Picture("badge", Look.Round, Look.Good).At(Kit.Center, 0, 0, 110, 110).With(tick));
        Node frame = Kit.Picture("todayFrame", MetaLook.DayCardToday).Fill(-14, -14, -14, -14);
        frame.Add(new IdleMotion { kind = IdleMotion.Kind.Pulse, amount = 0.03f, period = 1.4f });
        if (big)
        {
            // The wide card: its text on the left, the chest in the middle of the room right of it.
            float chestX = (40f + w * 0.4f) / 2f;
            // At width 840 the text ends at 40 + 336 = 376. The middle of the remaining room is
            // 608, which is 188 right of the card's centre at 420, and that is chestX.
            glow.At(Kit.Center, chestX, 0, iconSize * 1.6f, iconSize * 1.6f);
            iconNode.At(Kit.Center, chestX, 0, iconSize, iconSize);
            day.At(Kit.Left, 40, 34, w * 0.4f, 60);
            day.TextOf().Align = TextAlign.Left;
            amount.At(Kit.Left, 40, -34, w * 0.4f, 70);
            amount.TextOf().Align = TextAlign.Left;
            amount.TextOf().Size = Look.HeadingSize;
        }
        Node card = Kit.Picture("day" + (index + 1), MetaLook.DayCard).With(glow, iconNode, day, amount, claimed, frame);
        card.SizeDelta = new System.Numerics.Vector2(w, h);
        return card.Add(new DayCard
        {
            dayLabel = day.TextOf(),
            amountLabel = amount.TextOf(),
            icon = iconNode,
            claimedMark = claimed,
            todayFrame = frame,
            group = card,
        });
    }
}
