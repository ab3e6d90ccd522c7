/*
 * Loads the shipped configuration through GameConfig.Load and AssetResources and checks it as
 * data. LoadShipped does the reading for each test and hands back the log lines written meanwhile.
 * The tests then require a load without log lines, complete catalogues, pictures that match the
 * published list, and amounts equal to those in a new GameConfig.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Config;

/// <summary>The configuration record that ships with the game, read the way the game reads it.</summary>
public class AuthoredConfigTests
{
    /// <summary>
    /// Captures the log only while loading. The finally block ends the capture even when Load
    /// throws, and the lines stay readable afterwards, which the first test relies on.
    /// </summary>
    static GameConfig LoadShipped(out LogCapture log)
    {
        log = Log.Capture();
        try
        {
            return GameConfig.Load(new AssetResources());
        }
        finally
        {
            log.Dispose();
        }
    }

    [Fact]
    public void Shipped_record_loads_without_a_warning()
    {
        LoadShipped(out LogCapture log);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Shipped_record_has_the_content_that_has_no_default()
    {
        GameConfig c = LoadShipped(out _);

        // The selector picks the id, name key and price from each record type, so boards, pawns
        // and dice share one set of rules.
        AssertCatalogue(c.boards, b => (b.id, b.nameKey, b.price), 4);
        AssertCatalogue(c.pawns, p => (p.id, p.nameKey, p.price), 4);
        AssertCatalogue(c.dice, d => (d.id, d.nameKey, d.price), 4);
        Assert.All(c.boards!, b => Assert.True(b!.board is not null && b.background is not null, b!.id));
        Assert.All(c.pawns!, p => Assert.True(p!.colours is { Length: 4 } && p.colours.All(s => s is not null), p!.id));
        Assert.All(c.dice!, d => Assert.True(d!.faces is { Length: 6 } && d.faces.All(s => s is not null), d!.id));
        Assert.True(c.avatars!.Length >= 12);
        Assert.True(c.reactions!.Length >= 8);
        // Ties the icon list to the number of powers: adding a power without an icon, or the
        // reverse, fails here.
        Assert.Equal(Powers.Count, c.powerIcons!.Length);
        Assert.All(c.tables!, t => Assert.True(t.card is not null && t.crest is not null, t.id));
        Assert.Equal(4, c.colours!.Length);
        Assert.NotEqual(c.Colour(0), c.Colour(1));
        foreach (string url in new[] { c.privacyPolicyUrl, c.termsUrl, c.androidStoreUrl, c.iosStoreUrl })
            Assert.True(Uri.TryCreate(url, UriKind.Absolute, out Uri? u) && u.Scheme == "https", url);
        Assert.Matches(@"^[^@\s]+@[^@\s]+\.[a-z]+$", c.supportEmail);
        Assert.False(c.UsesGoogleTestAds);
    }

    /// <summary>
    /// Rules for a shop list: enough entries, unique ids, a first entry that is free, a price above
    /// zero for the others, and a name key for each.
    /// </summary>
    static void AssertCatalogue<T>(T?[]? list, Func<T, (string id, string nameKey, long price)> fields, int atLeast)
        where T : class
    {
        Assert.NotNull(list);
        Assert.True(list.Length >= atLeast, typeof(T).Name + " catalogue too short");
        // IsType fails on a null entry and returns the value as non-null, so the selector never
        // meets a null.
        var entries = list.Select(e => fields(Assert.IsType<T>(e))).ToList();
        Assert.Equal(entries.Count, entries.Select(e => e.id).Distinct().Count());
        Assert.Equal(0, entries[0].price);
        Assert.All(entries.Skip(1), e => Assert.True(e.price > 0, e.id + " should cost coins"));
        Assert.All(entries, e => Assert.False(string.IsNullOrWhiteSpace(e.nameKey)));
    }

    [Fact]
    public void Every_picture_the_record_names_is_in_the_published_list()
    {
        GameConfig c = LoadShipped(out _);
        IReadOnlyList<Sprite> pictures = c.Pictures();

        // Both sides are sorted, so order does not matter but repeats do: a picture returned twice
        // by Pictures would make the sequences differ in length.
        Assert.Equal(ContentPictures.Names.Order(StringComparer.Ordinal), pictures.Select(p => p.Name).Order(StringComparer.Ordinal));
        Assert.Equal(ContentPictures.Names.Count, ContentPictures.Names.Distinct().Count());
        Assert.All(pictures, p => Assert.True(p.Width > 0 && p.Height > 0, p.Name));
    }

    [Fact]
    public void Shipped_amounts_and_tables_match_the_built_in_defaults()
    {
        GameConfig shipped = LoadShipped(out _);
        var defaults = new GameConfig();

        // Content aside, the two records must agree, so the game plays the same with or without the file.
        shipped.boards = defaults.boards;
        // Each field copied from the defaults drops out of the comparison. What is not copied
        // still counts, including colours, web addresses and the support address, so a change to
        // one of those in the shipped record needs the same change in GameConfig.
        shipped.pawns = defaults.pawns;
        shipped.dice = defaults.dice;
        shipped.avatars = defaults.avatars;
        shipped.reactions = defaults.reactions;
        shipped.powerIcons = defaults.powerIcons;
        // Tables stay in the comparison for their amounts, and only their two pictures are
        // cleared.
        foreach (TableConfig t in shipped.tables!)
            t.card = t.crest = null;
        // Comparing the JSON text covers whatever ToJson writes, so a newly added setting is
        // checked without touching this test.
        Assert.Equal(defaults.ToJson(), shipped.ToJson());
    }
}
