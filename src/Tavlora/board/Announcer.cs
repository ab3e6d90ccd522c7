using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The one banner across the screen that shows short lines one after another, each for its own time:
/// a line pops in, stays its seconds, fades out in 0.18 s, and the next starts 0.12 s after the first one's
/// time ran out, so lines never overlap and none is dropped.
/// </summary>
public sealed class Announcer : Behaviour
{
    /// <summary>One queued line.</summary>
    public readonly record struct Item(string text, Rgba tint, Sprite? icon, float seconds);

    public Node? banner;
    public Image? ribbon;
    public Image? icon;
    public Text? label;
    public Node? group;

    internal readonly Queue<Item> queue = new(8);
    internal float busyUntil;

    /// <summary>Lines waiting to be shown (the showing one not counted).</summary>
    public int Queued => queue.Count;

    /// <summary>True while a line is on show or fading out.</summary>
    public bool Busy => FrameClock.UnscaledTime < busyUntil;

    /// <summary>Builds the announcer: an area holding a ribbon banner of the given size with an icon and a line of text.</summary>
    public static Announcer Build(string name = "Announcer", float width = 860f, float height = 170f)
    {
        float k = height / 170f;
        Node ribbonNode = Kit.Picture("ribbon", Look.Ribbon).Fill();
        ribbonNode.ImageOf().Sliced = true;
        Node iconNode = Kit.Picture("icon", null, keepAspect: true).At(Kit.Left, 70 * k, 6 * k, 96 * k, 96 * k);
        Node labelNode = Kit.Label("label", "", Look.HeadingSize * k).Fill(170 * k, 26 * k, 110 * k, 30 * k);
        Node bannerNode = new Node("banner") { ribbonNode, iconNode, labelNode }.At(Kit.Center, 0, 0, width, height);
        var root = new Node(name) { bannerNode };
        root.SizeDelta = new Vector2(1080f, height + 70f);
        return root.Add(new Announcer
        {
            banner = bannerNode,
            ribbon = ribbonNode.ImageOf(),
            icon = iconNode.ImageOf(),
            label = labelNode.TextOf(),
            group = root,
        });
    }

    protected override void OnCreate()
    {
        group ??= Node;
        group.Alpha = 0f;
        banner?.SetActive(false);
    }

    /// <summary>Queues a line; it shows once the lines before it have had their time.</summary>
    public void Say(string text, Rgba tint, Sprite? iconSprite, float seconds) =>
        queue.Enqueue(new Item(text ?? "", tint, iconSprite, seconds));

    /// <summary>Drops the showing line and every queued one at once.</summary>
    public void Clear()
    {
        queue.Clear();
        busyUntil = 0f;
        if (group != null)
        {
            Tween.Kill(group);
            group.Alpha = 0f;
        }
        if (banner != null)
        {
            Tween.Kill(banner);
            banner.SetActive(false);
        }
    }

    protected override void Update()
    {
        float now = FrameClock.UnscaledTime;
        if (now < busyUntil || queue.Count == 0)
            return;
        Item item = queue.Dequeue();
        // A negative or unreadable time would show the line for no time at all; it counts as none.
        float seconds = item.seconds > 0f && !float.IsInfinity(item.seconds) ? item.seconds : 0f;
        busyUntil = now + seconds + 0.12f;
        Show(item, seconds);
    }

    // Apart from Update: the fade-out closure's captured locals would otherwise be allocated on every frame's entry.
    void Show(Item item, float seconds)
    {
        if (banner == null || group == null)
            return;
        banner.SetActive(true);
        if (label != null)
            label.Value = item.text;
        if (ribbon != null)
            ribbon.Color = item.tint;
        if (icon != null)
        {
            icon.Node.SetActive(item.icon != null);
            icon.Sprite = item.icon;
        }
        Node b = banner;
        Node g = group;
        Tween.Kill(g);
        Tween.Kill(b);
        g.Alpha = 0f;
        b.LocalScale = new Vector3(0.6f);
        g.TweenAlpha(1f, 0.15f, Ease.OutQuad);
        b.TweenScale(1f, 0.3f, Ease.OutBack);
        Tween.Delay(b, seconds, () =>
        {
            g.TweenAlpha(0f, 0.18f, Ease.OutQuad);
            b.TweenScale(0.85f, 0.18f, Ease.InQuad);
        });
    }
}
