/*
 * Compares two separately built node trees: the loading screen inside an app, and the canvas that
 * AppView.FirstLook makes for the same window size. Both are flattened and paired by path below
 * their root, then checked for screen position, image and text. The loading label is the
 * exception, since it has to be hidden in the early picture.
 */
using System.Numerics;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Screens;

/// <summary>What the window shows while the app is built is the app's own loading screen as it is shown, so nothing jumps when the app takes over.</summary>
public sealed class FirstLookTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 1000)]
    public void The_first_look_is_the_loading_screen_as_the_app_shows_it_without_its_words(int width, int height)
    {
        // The app is not booted here; the loading screen is put up directly.
        using var app = new AppScope(width: width, height: height);
        app.Ui.Show<LoadingScreen>(true);
        Canvas look = AppView.FirstLook(new Vector2(width, height));
        try
        {
            Node shown = app.Loading.Node;
            Node early = look.Find(shown.Name)!;
            Assert.NotNull(early);
            // ToDictionary throws on a repeated key, so siblings in this screen need distinct
            // names.
            var appNodes = Flatten(shown).ToDictionary(n => Relative(n, shown));
            var lookNodes = Flatten(early).ToList();
            // Sorting makes this a comparison of paths alone, and it ensures that the lookups in
            // the loop find their node.
            Assert.Equal(appNodes.Keys.Order(), lookNodes.Select(n => Relative(n, early)).Order());
            foreach (Node n in lookNodes)
            {
                Node a = appNodes[Relative(n, early)];
                string at = Relative(n, early);
                Assert.True(Near(Corners(a, app.Host.Stage.Canvas), Corners(n, look)), at + " is not where the app puts it");
                // A node without an Image yields null, so an Image on just one side fails at the
                // colour even when its sprite is null.
                Assert.Equal(a.Get<Image>()?.Sprite, n.Get<Image>()?.Sprite);
                Assert.Equal(a.Get<Image>()?.Color, n.Get<Image>()?.Color);
                Assert.Equal(a.Get<Image>()?.FillAmount, n.Get<Image>()?.FillAmount);
                if (at.EndsWith("loadingLabel", StringComparison.Ordinal))
                    Assert.False(n.ActiveInHierarchy, "the label's language is not known before the app reads the profile");
                else
                    Assert.Equal((a.ActiveInHierarchy, a.Get<Text>()?.Value), (n.ActiveInHierarchy, n.Get<Text>()?.Value));
            }
        }
        finally
        {
            // The early canvas is created outside the app scope, so the test destroys it itself,
            // also after a failed assertion.
            look.Destroy();
        }
    }

    static IEnumerable<Node> Flatten(Node n) => n.Children.SelectMany(Flatten).Prepend(n);

    /// <summary>
    /// The root gives an empty path and its child "a" gives "/a", so the two trees match even if
    /// their roots hang at different depths.
    /// </summary>
    static string Relative(Node n, Node root) => n == root ? "" : Relative(n.Parent!, root) + "/" + n.Name;

    /// <summary>
    /// Two opposite corners in screen pixels capture both place and size, whatever canvas the node
    /// belongs to.
    /// </summary>
    static Vector2[] Corners(Node n, Canvas canvas)
    {
        RectF r = n.LocalRect;
        return [.. new[] { new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y + r.Height) }
            .Select(p => canvas.WorldToScreen(Vector2.Transform(p, n.WorldMatrix)))];
    }

    static bool Near(Vector2[] a, Vector2[] b) => a.Zip(b).All(p => Vector2.Distance(p.First, p.Second) < 0.01f);
}
