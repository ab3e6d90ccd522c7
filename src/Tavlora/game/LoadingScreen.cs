using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>The first screen: the logo springs in and the bar fills while the game starts.</summary>
public sealed class LoadingScreen : UIScreen
{
    public Image? barFill;
    public Text? versionLabel;
    public Node? logo;
    public Node? loadingLabel;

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
        ShowStill();
        logo?.TweenScale(1f, 0.8f, Ease.OutElastic);
    }

    /// <summary>The screen as it stands when shown, before anything moves: the version, the bar empty, the logo small.</summary>
    public void ShowStill()
    {
        if (versionLabel != null)
            versionLabel.Value = "v" + GameController.VersionText;
        SetProgress(0f);
        if (logo != null)
            logo.LocalScale = new Vector3(0.7f);
    }

    const float LogoW = 900f;
    const float LogoH = 420f;

    /// <summary>The logo's centre above the middle of the screen.</summary>
    const float LogoY = 260f;

    public static LoadingScreen Build()
    {
        // Down from the logo's top, above the screen's middle (a point there): the logo, which springs in from its centre,
        // then the bar well under it and its line.
        Node middle = new Node("middle").At(Kit.Center, 0, 0, 0, 0);
        var down = new Column(middle, top: -LogoY - LogoH / 2);
        Node logo = down.Add(Kit.Picture("logo", Look.Logo, keepAspect: true), LogoW, LogoH, fromCentre: true);
        Node fill = Kit.Picture("barFill", Look.BarFill).Fill(6, 6, 6, 6);
        fill.ImageOf().FillAmount = 0f;
        down.Add(Kit.Picture("bar", Look.BarTrack), 720, 56, space: 352).With(fill);
        Node label = down.Add(Kit.Localized("loadingLabel", "loading", Look.BodySize, color: Look.TextSoft), 720, 60, space: 22);
        Node version = Kit.Label("versionLabel", "", Look.SmallSize, color: Look.TextSoft).At(Kit.Bottom, 0, 70, 600, 60);
        Node root = new Node("LoadingScreen").Fill().With(
            Kit.Picture("background", null, Look.Night, touch: true).Fill(),
            // Behind the logo, on its centre.
            Kit.Picture("glow", Look.Glow, Look.Dusk.WithAlpha(0.9f)).At(Kit.Center, 0, LogoY, 1500, 1500),
            middle,
            version);
        return root.Add(new LoadingScreen { barFill = fill.ImageOf(), versionLabel = version.TextOf(), logo = logo, loadingLabel = label });
    }
}
