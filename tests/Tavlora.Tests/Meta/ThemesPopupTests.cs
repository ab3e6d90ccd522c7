/*
 * Exercises buying and selecting boards, pawns and dice in the themes popup, and how its cards
 * present a catalogue. Scope sets the coins and the owned entries, Open shows the popup, and the
 * tests then tap cards by index or switch tabs. The same row of cards serves all three tabs, so a
 * card's index means its place in the current catalogue and cards without an entry are inactive.
 * Outcomes are read from the player data, the cards and the sounds started, so tests that check
 * sounds clear the list just before the tap.
 */
using Tavlora.Tests.Profile;
using Xunit;

namespace Tavlora.Tests.Meta;

/// <summary>
/// The themes popup over the small catalogue of the profile tests: boards wood (free), marble (500), neon (900);
/// pawns classic (free), glass (300), gold (800); dice ivory (free), ruby (200), jade (400).
/// </summary>
public class ThemesPopupTests
{
    /// <summary>
    /// The coins are set first and the callback runs after them, so a callback may still override
    /// the amount.
    /// </summary>
    static MetaScope Scope(long coins, Action<PlayerData>? data = null, GameConfig? config = null) =>
        new(config: config, data: d =>
        {
            d.coins = coins;
            data?.Invoke(d);
        });

    static ThemesPopup Open(MetaScope s)
    {
        var popup = s.Popup<ThemesPopup>();
        popup.Open();
        s.Settle();
        return popup;
    }

    /// <summary>
    /// Clips in the order they were started. The popup sound is left out because opening any popup
    /// may add it, which would blur the sounds of the action itself.
    /// </summary>
    static List<string> Sounds(MetaScope s) => [.. s.Host.Audio.Started.Select(p => p.Clip).Where(c => c != "sfx/popup")];

    /// <summary>
    /// Looks only at active cards, since a hidden one may still carry the id of an earlier tab.
    /// Throws when no visible card has the id.
    /// </summary>
    static ThemeCard Card(ThemesPopup p, string id) => p.cards.First(c => c.Node.ActiveSelf && c.Id == id);

    /// <summary>
    /// The price is also the starting balance, so this is the boundary where a purchase just
    /// succeeds and leaves 0 coins. The ids are the second entries of their tabs, which is why the
    /// tap goes to card1.
    /// </summary>
    [Theory]
    [InlineData(0, "marble", 500L)]
    [InlineData(1, "glass", 300L)]
    [InlineData(2, "ruby", 200L)]
    public void Buying_with_exactly_the_price_leaves_nothing_and_owns_and_selects_the_entry(int tab, string id, long price)
    {
        using MetaScope s = Scope(price);
        ThemesPopup popup = Open(s);
        popup.tabs!.Select(tab, true, true);
        int themeChanges = 0;
        // Themes.Changed is static, so the handler is removed in the finally block even when the
        // tap fails.
        Themes.Changed += Count;
        try
        {
            s.Host.Audio.Started.Clear();
            Assert.True(s.Host.Tap("ThemesPopup/card1/actionButton"));
        }
        finally
        {
            Themes.Changed -= Count;
        }
        Assert.Equal(0, s.Data.coins);
        List<string> owned = tab switch { 0 => s.Data.ownedBoards, 1 => s.Data.ownedPawns, _ => s.Data.ownedDice };
        string selected = tab switch { 0 => s.Data.board, 1 => s.Data.pawns, _ => s.Data.dice };
        // A bought entry is appended, so it is the last one in the owned list.
        Assert.Equal(id, owned[^1]);
        Assert.Equal(id, selected);
        // The list has to hold the unlock sound and nothing else, so an additional click would
        // fail here.
        Assert.Equal(["sfx/unlock"], Sounds(s));
        Assert.Equal(1, themeChanges);
        Assert.False(SaveManager.IsDirty);
        ThemeCard card = Card(popup, id);
        Assert.True(card.Selected);
        Assert.Equal(Loc.Get("selected"), card.actionLabel!.Value);
        // The selected entry cannot be pressed again, so it can be neither bought nor selected
        // twice.
        Assert.False(card.actionButton!.Interactable);
        return;

        void Count() => themeChanges++;
    }

    [Fact]
    public void A_hundred_coins_short_offers_the_shop_and_buys_nothing()
    {
        using MetaScope s = Scope(400);
        ThemesPopup popup = Open(s);
        string board = s.Data.board;
        s.Host.Audio.Started.Clear();
        Assert.True(s.Host.Tap("ThemesPopup/card1/actionButton"));
        // Only the first sound is fixed, because opening the confirmation may start others after
        // it.
        Assert.Equal("sfx/error", Sounds(s)[0]);
        Assert.DoesNotContain("sfx/unlock", Sounds(s));
        Assert.Equal(400, s.Data.coins);
        Assert.DoesNotContain("marble", s.Data.ownedBoards);
        Assert.Equal(board, s.Data.board);

        var confirm = s.Popup<ConfirmPopup>();
        Assert.True(confirm.IsOpen);
        Assert.Equal(Loc.Get("not_enough_coins"), confirm.titleLabel!.Value);
        // The message names the shortfall and not the price: 500 for marble less the 400 owned is
        // 100.
        Assert.Equal(Loc.Format("need_coins", "100"), confirm.messageLabel!.Value);
        Assert.Equal(Loc.Get("shop"), confirm.okLabel!.Value);
        Assert.Equal(Loc.Get("cancel"), confirm.cancelLabel!.Value);
        s.Settle();
        Assert.True(s.Host.Tap("okButton"));
        s.Settle();
        Assert.True(s.Popup<ShopPopup>().IsOpen);
        // The shop opens on top, and the themes popup stays open beneath it.
        Assert.True(popup.IsOpen);
    }

    [Fact]
    public void A_free_entry_not_yet_owned_is_selected_and_owned_without_spending()
    {
        // The profile selected a priced board, so the free one is neither owned nor selected.
        using MetaScope s = Scope(1000, d =>
        {
            d.ownedBoards = ["marble"];
            d.board = "marble";
        });
        ThemesPopup popup = Open(s);
        ThemeCard wood = Card(popup, "wood");
        Assert.Equal(Loc.Get("select"), wood.actionLabel!.Value);
        // A price of 0 is enough to count as owned on the card, although the profile's list does
        // not contain wood yet. Selecting it below is what adds it to the list.
        Assert.True(wood.Owned);
        Assert.False(wood.coinIcon!.ActiveSelf);
        s.Host.Audio.Started.Clear();
        Assert.True(s.Host.Tap("ThemesPopup/card0/actionButton"));
        Assert.Equal(1000, s.Data.coins);
        Assert.Equal(["marble", "wood"], s.Data.ownedBoards);
        Assert.Equal("wood", s.Data.board);
        Assert.DoesNotContain("sfx/unlock", Sounds(s));
    }

    [Fact]
    public void Pressing_an_owned_entry_selects_it_with_a_click()
    {
        using MetaScope s = Scope(0, d => d.ownedDice = ["ivory", "jade"]);
        // There are no coins in this profile, so selecting jade can only work because it is
        // already owned.
        ThemesPopup popup = Open(s);
        popup.tabs!.Select(2, true, true);
        s.Host.Audio.Started.Clear();
        Assert.True(s.Host.Tap("ThemesPopup/card2/actionButton"));
        Assert.Equal("jade", s.Data.dice);
        Assert.Equal(["ivory", "jade"], s.Data.ownedDice);
        // Distinct allows the click to be started more than once but rules out any other sound,
        // such as the unlock.
        Assert.Equal(["sfx/click"], Sounds(s).Distinct());
    }

    [Fact]
    public void Prices_in_the_grid_are_all_whole_amounts_even_where_some_would_shorten()
    {
        GameConfig config = ProfileScope.SmallConfig();
        // Wood has no price and so counts as owned, which leaves the three priced boards for the
        // comparison.
        config.boards = [new BoardTheme { id = "wood" }, new BoardTheme { id = "marble", price = 2_000 }, new BoardTheme { id = "neon", price = 12_000 },
            new BoardTheme { id = "stone", price = 25_000 }];
        using MetaScope s = Scope(0, config: config);
        ThemesPopup popup = Open(s);
        Assert.Equal([Loc.Number(2_000), Loc.Number(12_000), Loc.Number(25_000)],
            popup.cards.Where(c => c.Node.ActiveSelf && !c.Owned).Select(c => c.actionLabel!.Value));
    }

    [Fact]
    public void Each_tab_binds_its_catalogue_and_shows_its_selection_as_the_disabled_selected_button()
    {
        using MetaScope s = Scope(0, d =>
        {
            d.board = "neon";
            d.ownedBoards = ["neon"];
            d.pawns = "glass";
            d.ownedPawns = ["glass"];
        });
        ThemesPopup popup = Open(s);
        Assert.Equal(Loc.Get("boards"), popup.tabs!.labels![0]!.Value);
        (string id, string label, bool pressable, bool coin)[] Shown() =>
            [.. popup.cards.Where(c => c.Node.ActiveSelf).Select(c => (c.Id, c.actionLabel!.Value, c.actionButton!.Interactable, c.coinIcon!.ActiveSelf))];

        // Covers the three states of a button: free to select, priced with a coin, and selected
        // but disabled. Marble stays pressable with 0 coins, because pressing it is what leads to
        // the offer of the shop.
        Assert.Equal(
        [
            ("wood", Loc.Get("select"), true, false),
            ("marble", Loc.Number(500), true, true),
            ("neon", Loc.Get("selected"), false, false),
        ], Shown());
        Assert.True(popup.cards[0].preview!.Node.ActiveSelf);
        Assert.False(popup.cards[0].pawnRow!.ActiveSelf);

        popup.tabs.Select(1, true, true);
        Assert.Equal(
        [
            ("classic", Loc.Get("select"), true, false),
            ("glass", Loc.Get("selected"), false, false),
            ("gold", Loc.Number(800), true, true),
        ], Shown());
        // Boards draw into the preview and pawns into the row of pawns. The cards are reused, so
        // changing the tab has to hide one and show the other.
        Assert.False(popup.cards[0].preview!.Node.ActiveSelf);
        Assert.True(popup.cards[0].pawnRow!.ActiveSelf);
        Assert.True(popup.cards[1].selectedMark!.ActiveSelf);
        Assert.False(popup.cards[0].selectedMark!.ActiveSelf);

        // No dice selected yet: the first, free entry stands for the selection but is not marked.
        popup.tabs.Select(2, true, true);
        Assert.Equal(["ivory", "ruby", "jade"], popup.cards.Where(c => c.Node.ActiveSelf).Select(c => c.Id));
        // The same preview is scaled down for dice.
        Assert.Equal(0.62f, popup.cards[0].preview!.Node.LocalScale.X, 3);

        popup.Close();
        s.Settle();
        popup.Open();
        // The popup was closed on tab 2 and has to start on the first tab again.
        Assert.Equal(0, popup.Tab);
    }

    /// <summary>
    /// The popup has six cards. With 9 entries only b0 to b5 appear, and with 2 or none the
    /// remaining cards are hidden.
    /// </summary>
    [Theory]
    [InlineData(9, 6)]
    [InlineData(6, 6)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void A_tab_shows_as_many_entries_as_there_are_cards_and_hides_the_rest(int entries, int shown)
    {
        GameConfig config = ProfileScope.SmallConfig();
        config.boards = [.. Enumerable.Range(0, entries).Select(i => new BoardTheme { id = "b" + i, price = i * 100 })];
        using MetaScope s = Scope(0, config: config);
        ThemesPopup popup = Open(s);
        Assert.Equal(6, popup.cards.Length);
        Assert.Equal(Enumerable.Range(0, shown).Select(i => "b" + i), popup.cards.Where(c => c.Node.ActiveSelf).Select(c => c.Id));
    }

    [Fact]
    public void Missing_entries_are_skipped_and_a_missing_catalogue_hides_every_card()
    {
        GameConfig config = ProfileScope.SmallConfig();
        config.pawns = [null, new PawnSkin { id = "only" }, null];
        config.dice = null;
        using MetaScope s = Scope(0, config: config);
        ThemesPopup popup = Open(s);
        // The pawns tab comes first, so one card is in use when the missing dice catalogue has to
        // hide it again.
        popup.tabs!.Select(1, true, true);
        Assert.Equal(["only"], popup.cards.Where(c => c.Node.ActiveSelf).Select(c => c.Id));
        popup.tabs.Select(2, true, true);
        Assert.DoesNotContain(popup.cards, c => c.Node.ActiveSelf);
    }
}
