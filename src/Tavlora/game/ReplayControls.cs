using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The replay's bar, in the bottom bar in place of the hint and the reactions: close, step back, play or pause, step
/// forward and the speed along it from its left, and the step count at its right end.
/// </summary>
public sealed class ReplayControls
{
    public const float Width = 1000f, Height = 150f;

    ReplayControls(Node bar)
    {
        Bar = bar;
        close = Find("replayClose").ButtonOf();
        back = Find("replayBack").ButtonOf();
        play = Find("replayPlay").ButtonOf();
        playIcon = Find("replayPlay").Find("icon")!.ImageOf();
        forward = Find("replayForward").ButtonOf();
        speed = Find("replaySpeed").ButtonOf();
        speedLabel = Find("replaySpeed").TextOf();
        stepLabel = Find("replayStep").TextOf();
    }

    public Node Bar { get; }

    readonly Button close, back, play, forward, speed;

    /// <summary>The buttons the keys press: a step back, play or pause, a step forward.</summary>
    public Button StepBack => back;

    public Button PlayPause => play;

    public Button StepForward => forward;
    readonly Image playIcon;
    readonly Text speedLabel, stepLabel;

    Node Find(string name) => Bar.Find(name)!;

    public static ReplayControls Build()
    {
        Node bar = Kit.Panel("replayBar");
        var line = new Line(bar, left: 24, gap: 20);
        Round(line, "replayClose", "icon/close", 110);
        Round(line, "replayBack", "icon/step_back", 120, space: 46);
        Round(line, "replayPlay", "icon/pause", 130).ImageOf().Color = Look.Gold;
        Round(line, "replayForward", "icon/step_forward", 120);
        line.Add(Kit.Button("replaySpeed", Look.ButtonBlue), 150, 104, space: 40)
            .With(Kit.Label("label", "1x", Look.BodySize).Fill(10, 8, 10, 12));
        Node step = Kit.Label("replayStep", "", Look.SmallSize, TextAlign.Right, Look.TextMain).At(Kit.Right, -28, 0, 190, 80);
        bar.Add(step);
        bar.SetActive(false);
        return new ReplayControls(bar);
    }

    /// <summary>Adds a round button of side <paramref name="size"/> to <paramref name="line"/>, its icon inset by a share of it.</summary>
    static Node Round(Line line, string name, string icon, float size, float? space = null)
    {
        float inset = size * 0.22f;
        Node button = Kit.Button(name, Look.Round, Look.Dusk)
            .With(Kit.Picture("icon", new Sprite(icon, 112, 112), keepAspect: true).Fill(inset, inset, inset, inset));
        return line.Add(button, size, size, space: space);
    }

    public void Wire(Action stepBack, Action toggle, Action stepForward, Action nextSpeed, Action leave)
    {
        back.Click += stepBack;
        forward.Click += stepForward;
        play.Click += toggle;
        speed.Click += nextSpeed;
        close.Click += leave;
    }

    public void Show(bool on) => Bar.SetActive(on);

    /// <summary>Shows the replay's state: play or pause, its speed, the inputs played of all, and which steps can be taken.</summary>
    public void Refresh(bool playing, int speedFactor, int position, int count, bool atEnd)
    {
        playIcon.Sprite = new Sprite(playing ? "icon/pause" : "icon/play", 112, 112);
        speedLabel.Value = Loc.Format("replay_speed", speedFactor);
        stepLabel.Value = Loc.Format("replay_step", position, count);
        back.Interactable = position > 0;
        forward.Interactable = !atEnd;
    }
}
