/*
 * Checks the settings popup from its switches to its outside links, along with the static helpers
 * that build the support mail link. Most tests build a MetaScope, open the popup through Open, tap
 * a node by its path and then read the player data, the audio players or a recording fake.
 * RecordingVibrator stands in for the phone's vibrator and RecordingOpener for the program that
 * opens addresses. Such fakes are installed after the scope is built, and static state the scope
 * does not restore is put back by the test itself.
 */
using Tavlora.Core;
using Tavlora.Platform;
using Tavlora.Tests.Ads;
using Xunit;

namespace Tavlora.Tests.Meta;

/// <summary>A vibrator of an old phone (API 25: one call with the milliseconds) that records each vibration.</summary>
sealed class RecordingVibrator : IVibratorBridge, IBridgeClass, IBridgeObject
{
    public readonly List<long> Vibrations = [];

    /// <summary>
    /// Lookups return this same object, so whatever chain of classes and objects the caller walks,
    /// the final call ends in Call below.
    /// </summary>
    public IBridgeClass FindClass(string className) => this;

    public IBridgeObject CurrentActivity() => this;

    public int GetStaticInt(string field) => 25;

    public IBridgeObject CallStaticObject(string method, params object[] args) => this;

    public IBridgeObject? CallObject(string method, params object[] args) => this;

    public void Call(string method, params object[] args)
    {
        // Only a vibrate call with exactly one long argument is recorded. An int or a second
        // argument does not match the pattern and is dropped silently, so a test would then see an
        // empty list.
        if (method == "vibrate" && args is [long ms])
            Vibrations.Add(ms);
    }

    public void Dispose()
    {
    }
}

public class SettingsPopupTests
{
    static SettingsPopup Open(MetaScope s)
    {
        var popup = s.Popup<SettingsPopup>();
        popup.Open();
        s.Settle();
        return popup;
    }

    /// <summary>
    /// Pairs the name of a switch's node with a reader for the field it must control. A new switch
    /// needs only a row here to get the whole round trip of showing, writing, saving and reopening.
    /// </summary>
    public static TheoryData<string, Func<PlayerData, bool>> Switches => new()
    {
        { "soundToggle", d => d.sound },
        { "musicToggle", d => d.music },
        { "vibrationToggle", d => d.vibration },
        { "autoMoveToggle", d => d.autoMove },
        { "fastToggle", d => d.fast },
        { "bottomToggle", d => d.myColourBottom },
        { "colourSymbolsToggle", d => d.colourSymbols },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_shows_its_field_and_writes_it_back_saved(string name, Func<PlayerData, bool> field)
    {
        using var s = new MetaScope();
        SettingsPopup popup = Open(s);
        // The starting value is read rather than assumed, so the test holds for fields that
        // default to on as well as to off.
        bool before = field(s.Data);
        var toggle = s.Host.Get("SettingsPopup/" + name).Get<ToggleSwitch>()!;
        Assert.Equal(before, toggle.IsOn);
        Assert.True(s.Host.Tap("SettingsPopup/" + name));
        Assert.Equal(!before, field(s.Data));
        Assert.False(SaveManager.IsDirty);
        // Loads again from storage to prove that the value was really written. The result is read
        // through SaveManager.Data because s.Data was taken once, when the scope was built.
        SaveManager.Load();
        Assert.Equal(!before, field(SaveManager.Data!));

        // Opening again shows the stored value.
        popup.Close();
        s.Settle();
        Open(s);
        // This is the toggle found before closing, so reopening has to refresh the existing switch
        // from the data.
        Assert.Equal(!before, toggle.IsOn);
    }

    [Fact]
    public void Switching_vibration_on_gives_one_medium_sample_and_switching_it_off_none()
    {
        // Starts with vibration off, so that the first tap is the one that switches it on.
        using var s = new MetaScope(data: d => d.vibration = false);
        var vibrator = new RecordingVibrator();
        s.Host.Stage.Vibrator = vibrator;
        try
        {
            Open(s);
            long medium = Haptics.Pattern(HapticStrength.Medium).ms;
            Assert.True(s.Host.Tap("SettingsPopup/vibrationToggle"));
            Assert.True(s.Data.vibration);
            Assert.Equal([medium], vibrator.Vibrations);

            // Forgets the first sample, so that the empty list below speaks only for switching
            // off.
            vibrator.Vibrations.Clear();
            Assert.True(s.Host.Tap("SettingsPopup/vibrationToggle"));
            Assert.False(s.Data.vibration);
            Assert.Empty(vibrator.Vibrations);
        }
        finally
        {
            // The scope's Dispose does not reset Haptics, so the test does it, even when an
            // assertion fails.
            s.Host.Stage.Vibrator = null;
            Haptics.Reset();
        }
    }

    [Fact]
    public void Music_off_fades_the_music_out_and_on_starts_it_again()
    {
        using var s = new MetaScope();
        AudioManager.Instance!.PlayMenuMusic();
        s.Host.Seconds(2f);
        // Single also asserts that exactly one music player is running once two seconds have
        // passed.
        HeadlessAudioPlayer playing = s.Host.Audio.Players.Single(p => p.Name.StartsWith("Music", StringComparison.Ordinal) && p.IsPlaying);
        float full = playing.Volume;
        // Keeps the range checked during the fade meaningful: full has to lie clearly above the
        // lower bound of 0.01.
        Assert.True(full > 0.1f);
        Open(s);

        Assert.True(s.Host.Tap("SettingsPopup/musicToggle"));
        Assert.False(s.Data.music);
        s.Host.Frames(2);
        // After two frames the volume has to be strictly between silence and full. A hard cut and
        // a switch without effect would both fail here.
        Assert.InRange(playing.Volume, 0.01f, full - 0.01f);
        s.Host.Seconds(2f);
        Assert.DoesNotContain(s.Host.Audio.Players, p => p.Name.StartsWith("Music", StringComparison.Ordinal) && p.IsPlaying);

        Assert.True(s.Host.Tap("SettingsPopup/musicToggle"));
        s.Host.Seconds(2f);
        // Looks the player up again instead of reusing the first one, since the music may restart
        // on another player. Clip and volume have to match the earlier state.
        HeadlessAudioPlayer again = s.Host.Audio.Players.Single(p => p.Name.StartsWith("Music", StringComparison.Ordinal) && p.IsPlaying);
        Assert.Equal("music/menu", again.Clip);
        Assert.Equal(full, again.Volume, 3);
    }

    [Fact]
    public void The_language_button_cycles_from_the_last_language_to_the_first_and_every_text_follows()
    {
        using var s = new MetaScope();
        IReadOnlyList<string> codes = Loc.Codes;
        // Starts on the last code, so the first tap has to wrap around to index 0 and the second
        // one moves on to index 1.
        Loc.SetLanguage(codes[^1], true);
        SettingsPopup popup = Open(s);
        string lastName = popup.languageLabel!.Value;
        Assert.Equal(Loc.Get("language_name"), lastName);

        Assert.True(s.Host.Tap("SettingsPopup/languageButton"));
        Assert.Equal(codes[0], Loc.Language);
        Assert.Equal(codes[0], s.Data.language);
        Assert.False(SaveManager.IsDirty);
        Assert.Equal(Loc.Get("language_name"), popup.languageLabel.Value);
        // Guards the comparison above it: the label must really have changed, not just equal a
        // text that was the same in both languages.
        Assert.NotEqual(lastName, popup.languageLabel.Value);

        Assert.True(s.Host.Tap("SettingsPopup/languageButton"));
        Assert.Equal(codes[1], s.Data.language);
        // Loc.Get answers in the language now set, so a label that kept its earlier text fails
        // wherever the two translations differ.
        Assert.Equal(Loc.Get("sound"), s.Host.TextOf("SettingsPopup/soundToggleRow/label"));
        Assert.Equal(Loc.Get("settings"), s.Host.TextOf("SettingsPopup/ribbon/title"));
    }

    [Fact]
    public void The_version_reads_product_name_and_version()
    {
        using var s = new MetaScope();
        SettingsPopup popup = Open(s);
        Assert.Equal("Tavlora v" + GameController.VersionText, popup.versionLabel!.Value);
    }

    [Fact]
    public void How_to_play_opens_the_rules_on_galvane()
    {
        using var s = new MetaScope();
        Open(s);
        Assert.True(s.Host.Tap("SettingsPopup/howToButton"));
        var rules = s.Popup<RulesPopup>();
        Assert.True(rules.IsOpen);
        Assert.Equal(GameMode.Galvane, rules.SelectedMode);
    }

    [Fact]
    public void The_privacy_button_shows_only_when_the_provider_requires_it_and_opens_its_form()
    {
        // This scope is closed before the second one is built, because both set the same static
        // ads and profile state. Without a factory the placeholder serves the ads, and the button
        // stays hidden.
        using (var placeholder = new MetaScope())
        {
            Open(placeholder);
            Assert.False(placeholder.Host.IsVisible("SettingsPopup/privacyOptionsButton"));
        }
        var provider = new FakeProvider { PrivacyRequired = true };
        using var s = new MetaScope(() => provider);
        Open(s);
        int changes = 0;
        void Count() => changes++;
        // The tap has to raise AdsManager.Changed exactly once, which is how the test sees that
        // the form has run.
        AdsManager.Changed += Count;
        try
        {
            Assert.True(s.Host.Tap("SettingsPopup/privacyOptionsButton"));
        }
        finally
        {
            AdsManager.Changed -= Count;
        }
        Assert.Equal(1, changes);
    }

    [Fact]
    public void The_outside_page_buttons_open_the_configured_addresses_and_the_support_mail()
    {
        var config = Profile.ProfileScope.SmallConfig();
        config.androidStoreUrl = "https://store.example/app?id=tavlora&hl=en";
        config.privacyPolicyUrl = "https://tavlora.example/privacy";
        config.termsUrl = "http://tavlora.example/terms";
        config.supportEmail = "help@tavlora.example";
        using var s = new MetaScope(config: config);
        var opener = new RecordingOpener();
        // Has to come after the scope is built. The scope remembers the current opener in a field
        // initializer and puts it back on dispose, so a recorder installed earlier would be
        // restored as if it were the real one.
        UrlOpener.Current = opener;
        Open(s);
        foreach (string b in new[] { "rateButton", "policyButton", "termsButton", "supportButton" })
            Assert.True(s.Host.Tap("SettingsPopup/" + b), b);
        // The expected order follows the order of the taps. The mail subject has its blanks
        // written as %20.
        Assert.Equal(
        [
            config.androidStoreUrl, config.privacyPolicyUrl, config.termsUrl,
            "mailto:help@tavlora.example?subject=Tavlora%20" + GameController.VersionText + "%20support",
        ], opener.Opened);
    }

    [Fact]
    public void Configured_addresses_with_shell_syntax_or_another_scheme_are_never_run()
    {
        var config = Profile.ProfileScope.SmallConfig();
        // The four values fail for different reasons: a script scheme, a semicolon in a web
        // address, a file scheme, and a mail address that brings its own query.
        config.androidStoreUrl = "javascript:alert(1)";
        config.privacyPolicyUrl = "https://tavlora.example/privacy;reboot";
        config.termsUrl = "file:///etc/passwd";
        config.supportEmail = "help@tavlora.example?bcc=all@elsewhere.example";
        using var s = new MetaScope(config: config);
        var opener = new RecordingOpener();
        UrlOpener.Current = opener;
        // The popup is opened before the log is captured, so the four warnings counted below come
        // from the taps, one per button. Tap still returns true, because it reports that the
        // button was hit and not that an address was opened.
        Open(s);
        using LogCapture log = Log.Capture();
        foreach (string b in new[] { "rateButton", "policyButton", "termsButton", "supportButton" })
            Assert.True(s.Host.Tap("SettingsPopup/" + b), b);
        Assert.Empty(opener.Opened);
        Assert.Equal(4, log.Warnings.Count);
    }

    /// <summary>
    /// The rejected rows cover characters that could extend the link (?, &amp;, % and line breaks),
    /// blanks, a second @, an empty local part, a leading dot, a domain without a dot and a domain
    /// starting with a hyphen. Null and empty are rejected as well, without an exception.
    /// </summary>
    [Theory]
    [InlineData("support@tavlora.example", true)]
    [InlineData("first.last+games@mail.tavlora.example", true)]
    [InlineData("a@b.c?bcc=x@y.z", false)]
    [InlineData("a@b.c&subject=x", false)]
    [InlineData("a@b.c\r\nBcc: x@y.z", false)]
    [InlineData("a b@c.d", false)]
    [InlineData("a@b@c.d", false)]
    [InlineData("a@localhost", false)]
    [InlineData("@b.c", false)]
    [InlineData("a@b.c%0ABcc", false)]
    [InlineData("a@-b.c", false)]
    [InlineData(".a@b.c", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_a_plain_support_address_makes_a_mail_link(string? email, bool plain)
    {
        // Called before the log is captured, so the count at the end covers SupportMailLink alone:
        // one warning and a null link for a rejected address, none for an accepted one.
        Assert.Equal(plain, SettingsPopup.IsPlainAddress(email));
        using LogCapture log = Log.Capture();
        string? link = SettingsPopup.SupportMailLink(email, "1.0.0");
        if (plain)
            Assert.Equal("mailto:" + email + "?subject=Tavlora%201.0.0%20support", link);
        else
            Assert.Null(link);
        Assert.Equal(plain ? 0 : 1, log.Warnings.Count);
    }

    [Fact]
    public void The_subject_is_escaped_so_that_nothing_can_be_added_to_the_link()
    {
        // The version carries characters that have a meaning in a mail link. Once escaped, &
        // becomes %26, = becomes %3D, @ becomes %40 and + becomes %2B, so "cc" stays part of the
        // subject and does not become a field of its own.
        string? link = SettingsPopup.SupportMailLink("help@tavlora.example", "2.1 beta&cc=x@y.z+1");
        Assert.Equal("mailto:help@tavlora.example?subject=Tavlora%202.1%20beta%26cc%3Dx%40y.z%2B1%20support", link);
        // The finished link also has to pass the opener's own rule, or the support button would be
        // refused later.
        Assert.True(UrlOpener.IsAllowed(link));
    }
}
