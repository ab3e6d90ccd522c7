using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>The match screen's top bar: the pause button at its left, the mode's name in its middle, the pot at its right.</summary>
public sealed class MatchBar
{
    public const float Height = 176f;

    /// <summary>Side of the round buttons of the match screen (pause, reactions).</summary>
    public const float RoundButton = 120f;

    /// <summary>How far the round buttons and the pot keep from the window's sides.</summary>
    public const float SideInset = 30f;

    /// <summary>The pot's picture, and the height of the mode's name.</summary>
    public static readonly System.Numerics.Vector2 PotSize = new(170f, 140f);
    public const float ModeHeight = 90f;

    MatchBar(Node pause, Node mode, Node pot, Node potLabel)
    {
        Pause = pause;
        Mode = mode;
        Pot = pot;
        PotLabel = potLabel.TextOf();
        ModeLabel = mode.TextOf();
    }

    public Node Pause { get; }

    public Node Mode { get; }

    public Node Pot { get; }

    Text PotLabel { get; }

    Text ModeLabel { get; }

    /// <summary>The bar's pieces, each pinned to its part of the bar; the caller puts them on the bar.</summary>
    public static MatchBar Build()
    {
        Node pause = Kit.Button("pauseButton", Look.Round, Look.Dusk).At(Kit.TopLeft, SideInset, -SideInset, RoundButton, RoundButton)
            .With(Kit.Picture("icon", new Sprite("icon/pause", 112, 112), keepAspect: true).Fill(26, 26, 26, 26));
        Node mode = Kit.Label("modeLabel", "", Look.HeadingSize).At(Kit.Top, 0, -40, 520, ModeHeight);
        Node potText = Kit.Label("potLabel", "", Look.SmallSize, color: Look.Gold).At(Kit.Bottom, 0, -34, 260, 50);
        Node pot = Kit.Picture("potRoot", new Sprite("ui/pot", 192, 160), keepAspect: true).At(Kit.TopRight, -SideInset, -22, PotSize.X, PotSize.Y).With(potText);
        return new MatchBar(pause, mode, pot, potText);
    }

    /// <summary>Names the mode of <paramref name="m"/> and shows what its seats put in the pot (none in pass-and-play).</summary>
    public void Show(Match m, bool local)
    {
        long pot = m.stake * m.order.Length;
        Pot.SetActive(!local && pot > 0);
        PotLabel.Value = Loc.Number(pot);
        ModeLabel.Value = Loc.Get(RulesPopup.ModeKey(m.rules.mode));
    }
}
