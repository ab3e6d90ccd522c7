/*
 * Checks how the selected board, pawns and dice are looked up in the configured catalogues. Each
 * test opens a ProfileScope, which supplies the configuration, and usually loads a new profile
 * whose ids it then edits. The static Themes properties are read after that and must follow the
 * current profile and catalogues. The last test covers the change event alone and needs no
 * profile.
 */
using Tavlora.Tests.Profile;
using Xunit;

namespace Tavlora.Tests.Config;

public class ThemesTests
{
    [Fact]
    public void Selected_ids_give_their_entries()
    {
        using var scope = new ProfileScope();
        PlayerData d = scope.LoadNew();
        d.board = "neon";
        d.pawns = "glass";
        d.dice = "jade";

        Assert.Equal("neon", Themes.Board!.id);
        Assert.Equal("glass", Themes.Pawns!.id);
        Assert.Equal("jade", Themes.Dice!.id);
    }

    [Theory]
    [InlineData("gone")]    // no longer in the catalogue
    [InlineData("")]
    [InlineData("Ruby")]    // ids compare exactly
    public void Selection_without_an_entry_shows_the_first_one(string id)
    {
        using var scope = new ProfileScope();
        PlayerData d = scope.LoadNew();
        d.board = d.pawns = d.dice = id;

        Assert.Equal("wood", Themes.Board!.id);
        Assert.Equal("classic", Themes.Pawns!.id);
        Assert.Equal("ivory", Themes.Dice!.id);
    }

    [Fact]
    public void Without_a_profile_the_first_entries_serve()
    {
        using var scope = new ProfileScope();
        // No LoadNew here, so there are no selected ids to read and the lookup has to cope with a
        // null profile.
        Assert.Null(SaveManager.Data);
        Assert.Equal("wood", Themes.Board!.id);
        Assert.Equal("ivory", Themes.Dice!.id);
    }

    [Fact]
    public void Empty_catalogues_give_nothing()
    {
        using var scope = new ProfileScope(new GameConfig());
        PlayerData d = scope.LoadNew();
        d.board = "wood";

        Assert.Null(Themes.Board);
        Assert.Null(Themes.Pawns);
        Assert.Null(Themes.Dice);
    }

    [Fact]
    public void NotifyChanged_raises_Changed()
    {
        int raised = 0;
        void OnChanged() => raised++;
        Themes.Changed += OnChanged;
        try
        {
            Themes.NotifyChanged();
            Themes.NotifyChanged();
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test. The third
            // notification below shows the removal worked: the count stays at 2.
            Themes.Changed -= OnChanged;
        }
        Themes.NotifyChanged();
        Assert.Equal(2, raised);
    }
}
