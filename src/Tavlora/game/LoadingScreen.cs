/*
 * Builds the loading view's node tree in code and runs it: Build wires the bar, version label and
 * logo into the screen, OnShow resets them at each showing, and SetProgress then moves the bar as
 * its caller reports.
 */
using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>The first screen: the logo springs in and the bar fills while the game starts.</summary>
public sealed class LoadingScreen : UIScreen
{
    public Image? barFill;
    public Text? versionLabel;
    public Node? logo;

    /// <summary>Shows <paramref name="p"/>, clamped to 0..1, as the bar's fill.</summary>
    public void SetProgress(float p)
    {
        // Math.Clamp passes NaN through, so NaN is turned into 0 first; 1.3 gives a full bar and
        // -0.2 an empty one.
        if (barFill != null)
            barFill.FillAmount = Math.Clamp(float.IsNaN(p) ? 0f : p, 0f, 1f);
    }

    public override void OnShow()
    {
        if (versionLabel != null)
            versionLabel.Value = "v" + GameController.VersionText;
        SetProgress(0f);
        if (logo != null)
        {
            // Set before the tween so that a repeated showing springs from 0.7 again instead of
            // resting at 1.
            logo.LocalScale = new Vector3(0.7f);
            logo.TweenScale(1f, 0.8f, Ease.OutElastic);
        }
    }

    public static LoadingScreen Build()
    {
        Node logo = Kit.Picture("logo", Look.Logo, keepAspect: true).At(Kit.Center, 0, 260, 900, 420);
        Node fill = Kit.Picture("barFill", Look.BarFill).Fill(6, 6, 6, 6);
        fill.ImageOf().FillAmount = 0f;
        Node bar = Kit.Picture("bar", Look.BarTrack).At(Kit.Center, 0, -330, 720, 56).With(fill);
        // Starts blank; OnShow writes the text.
        Node version = Kit.Label("versionLabel", "", Look.SmallSize, color: Look.TextSoft).At(Kit.Bottom, 0, 70, 600, 60);
        Node root = new Node("LoadingScreen").Fill().With(
            Kit.Picture("background", null, Look.Night, touch: true).Fill(),
            Kit.Picture("glow", Look.Glow, Look.Dusk.WithAlpha(0.9f)).At(Kit.Center, 0, 260, 1500, 1500),
            logo,
            bar,
            Kit.Localized("loadingLabel", "loading", Look.BodySize, color: Look.TextSoft).At(Kit.Center, 0, -410, 720, 60),
            version);
        // A reference left out here raises no error: the null checks above would just skip that
        // part.
        return root.Add(new LoadingScreen { barFill = fill.ImageOf(), versionLabel = version.TextOf(), logo = logo });
    }
}
