/*
 * Drives the profile popup on a headless host with taps and key presses, and checks what it shows
 * and what it stores in the player data. Tests that need certain values pass a data callback or a
 * config to MetaScope, which applies them before the popups are built. The popup is then opened
 * through Open, and results are read from s.Data, SaveManager.IsDirty and the popup's own labels.
 * Where the number of change events matters, the action runs inside Notifications. The scope swaps
 * static state, so it has to be disposed when the test ends.
 */
using Tavlora.Platform;
using Tavlora.Tests.Profile;
using Xunit;

namespace Tavlora.Tests.Meta;

public class ProfilePopupTests
{
    /// <summary>
    /// Settles after opening, so the opening animation is over before a test taps anything.
    /// </summary>
    static ProfilePopup Open(MetaScope s)
    {
        var popup = s.Popup<ProfilePopup>();
        popup.Open();
        s.Settle();
        return popup;
    }

    /// <summary>
    /// Counts how often Progression.Changed is raised while act runs. The event is static, so the
    /// handler is removed in a finally block; otherwise a failed assertion inside act would leave
    /// it attached for later tests.
    /// </summary>
    static int Notifications(Action act)
    {
        int n = 0;
        void Count() => n++;
        Progression.Changed += Count;
        try
        {
            act();
        }
        finally
        {
            Progression.Changed -= Count;
        }
        return n;
    }

    [Fact]
    public void The_name_is_trimmed_and_saved_when_editing_ends()
    {
        using var s = new MetaScope();
        ProfilePopup popup = Open(s);
        Assert.True(s.Host.Tap("ProfilePopup/nameField"));
        int notified = Notifications(() =>
        {
            s.Host.Type("  Ada Lovelace  ");
            s.Host.Press(Key.Enter);
        });
        Assert.Equal("Ada Lovelace", s.Data.playerName);
        Assert.Equal(1, notified);
        // Not dirty means that the edit was also saved, not only copied into the player data.
        Assert.False(SaveManager.IsDirty);
        Assert.False(popup.nameField!.IsFocused);
        // The field says it can be edited with a pencil, not a person.
        Assert.Equal("icon/pencil", s.Host.Get("ProfilePopup/nameField/pen").ImageOf().Sprite!.Name);
    }

    [Fact]
    public void Closing_saves_the_name_in_the_field_without_leaving_it_first()
    {
        using var s = new MetaScope(data: d => d.playerName = "Old");
        ProfilePopup popup = Open(s);
        Assert.Equal("Old", popup.nameField!.Value);
        Assert.True(s.Host.Tap("ProfilePopup/nameField"));
        // Three backspaces empty the field of "Old", so the stored result comes only from the
        // typed "Bob ", whose trailing space is trimmed.
        s.Host.Press(Key.Backspace);
        s.Host.Press(Key.Backspace);
        s.Host.Press(Key.Backspace);
        s.Host.Type("Bob ");
        // The field still has the focus here, so it is the tap on the close button that has to
        // commit the text.
        Assert.True(popup.nameField.IsFocused);
        Assert.True(s.Host.Tap("ProfilePopup/closeButton"));
        Assert.Equal("Bob", s.Data.playerName);
        Assert.False(SaveManager.IsDirty);
        Assert.False(popup.nameField.IsFocused);
    }

    [Fact]
    public void The_name_keeps_at_most_fourteen_characters_and_blanks_leave_it_empty()
    {
        using var s = new MetaScope(data: d => d.playerName = "Someone");
        ProfilePopup popup = Open(s);
        s.Host.Tap("ProfilePopup/nameField");
        s.Host.Type("ABCDEFGHIJKLMNOPQRST");
        s.Host.Press(Key.Enter);
        // "Someone" has 7 characters, so only the first 7 of the 20 typed letters fit under the
        // limit of 14.
        Assert.Equal("SomeoneABCDEFG", s.Data.playerName);

        // Sets the value without focus or typing, so Close alone has to store it. Three blanks
        // trim to an empty name, which replaces the old one.
        popup.nameField!.Value = "   ";
        popup.Close();
        Assert.Equal("", s.Data.playerName);
    }

    /// <summary>
    /// 1 of 8 is 12.5 and goes down to 12, while 3 of 8 is 37.5 and goes up to 38: both halves land
    /// on the even number. 2 of 3 is no half and rounds to 67 as usual. With no games played the
    /// rate is 0%, not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(8, 1, "12%")]
    [InlineData(8, 3, "38%")]
    [InlineData(0, 0, "0%")]
    [InlineData(3, 2, "67%")]
    [InlineData(4, 4, "100%")]
    public void The_win_rate_rounds_halves_to_the_even_number(int played, int won, string shown)
    {
        using var s = new MetaScope(data: d => (d.played, d.won) = (played, won));
        ProfilePopup popup = Open(s);
        Assert.Equal(shown, popup.statValues[2]!.Value);
    }

    [Fact]
    public void Level_experience_and_the_seven_statistics_are_shown_in_order()
    {
        using var s = new MetaScope(data: d =>
        {
            (d.level, d.xp) = (3, 30);
            (d.played, d.won, d.captures, d.powersUsed, d.bestStreak, d.hintsUsed) = (1234, 617, 88, 9, 5, 3);
        });
        ProfilePopup popup = Open(s);
        int need = GameConfig.I.XpForLevel(3);
        Assert.Equal(Loc.Format("level_n", 3), popup.levelLabel!.Value);
        Assert.Equal("30 / " + need + " XP", popup.xpLabel!.Value);
        Assert.Equal(30f / need, popup.xpFill!.FillAmount, 4);
        // The third value is derived: 617 wins of 1234 games are 50%. The group separator in
        // "1,234" relies on the scope having set English.
        Assert.Equal(["1,234", "617", "50%", "88", "9", "5", "3"], popup.statValues.Select(t => t!.Value));
        Assert.Equal(
            ProfilePopup.StatKeys.Select(Loc.Get),
            Enumerable.Range(0, 7).Select(i => s.Host.TextOf("ProfilePopup/stat" + i + "/label")));
    }

    /// <summary>
    /// With 16 pictures only the 12 slots are filled, and the surplus ones are not shown. With
    /// none, the whole row of buttons is hidden.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(12, 12)]
    [InlineData(16, 12)]
    [InlineData(0, 0)]
    public void Avatar_buttons_without_a_configured_picture_are_hidden(int avatars, int shown)
    {
        GameConfig config = ProfileScope.SmallConfig();
        config.avatars = [.. Enumerable.Range(0, avatars).Select(i => new Sprite("avatar" + i, 64, 64))];
        using var s = new MetaScope(config: config);
        ProfilePopup popup = Open(s);
        Assert.Equal(ProfilePopup.AvatarSlots, popup.avatarButtons.Length);
        Assert.Equal(Enumerable.Range(0, ProfilePopup.AvatarSlots).Select(i => i < shown), popup.avatarButtons.Select(b => b!.Node.ActiveSelf));
        for (int i = 0; i < shown; i++)
            Assert.Equal("avatar" + i, popup.avatarImages[i]!.Sprite!.Name);
    }

    [Fact]
    public void Picking_an_avatar_saves_it_marks_it_and_tells_the_home_screen()
    {
        using var s = new MetaScope();
        ProfilePopup popup = Open(s);
        Assert.True(popup.avatarMarks[0]!.ActiveSelf);
        int notified = Notifications(() => Assert.True(s.Host.Tap("ProfilePopup/avatar3")));
        Assert.Equal(3, s.Data.avatar);
        Assert.False(SaveManager.IsDirty);
        Assert.Equal(1, notified);
        // The mark has to move: slot 0 was marked before the tap, and afterwards only slot 3 is
        // among the first five.
        Assert.Equal([false, false, false, true, false], popup.avatarMarks.Take(5).Select(m => m!.ActiveSelf));
        Assert.Equal(GameConfig.I.Avatar(3), popup.avatar!.Sprite);
    }

    [Fact]
    public void The_dice_fairness_card_sits_in_the_scrolling_list()
    {
        using var s = new MetaScope();
        ProfilePopup popup = Open(s);
        Node card = s.Host.Get("ProfilePopup/content/diceFairness");
        Assert.NotNull(card.Get<DiceFairnessView>());
        // An offset limit above zero proves that the content is taller than its window, and the
        // list has to open at its top.
        Assert.True(popup.scroll!.MaxOffset > 0f);
        Assert.Equal(0f, popup.scroll.Offset);
    }
}
