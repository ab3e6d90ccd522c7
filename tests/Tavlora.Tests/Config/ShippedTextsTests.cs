/*
 * Checks the text table in the game's resources against the keys and placeholder counts the
 * program expects, and compares its nine languages with each other. xUnit builds a new instance
 * for each test, so the constructor's log capture and Loc.Reset run before it and Dispose resets
 * Loc after it; a language chosen in one test does not reach the next. Most tests ask Loc for the
 * loaded texts, while two parse the raw CSV again, since repeated keys and row lengths have to be
 * seen in the rows themselves. Offending keys are gathered first and asserted empty at the end, so
 * a failure names them.
 */
using System.Text.RegularExpressions;
using Tavlora.Core;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Config;

/// <summary>The text table that ships with the game, read through the real resources.</summary>
public sealed partial class ShippedTextsTests : IDisposable
{
    /// <summary>
    /// The order is part of the check: index i here is read as column i of Loc.TextsOf, with
    /// English at 0. A language added to the table has to be added at the same position.
    /// </summary>
    static readonly string[] Languages = ["en", "de", "nl", "fr", "es", "it", "pt", "tr", "id"];

    /// <summary>Keys the program looks up by name, with the number of placeholders each takes.</summary>
    static readonly (string key, int args)[] UsedKeys =
    [
        ("ad_not_ready", 0), ("ad_placeholder_done", 0), ("ad_placeholder_interstitial", 0),
        ("ad_placeholder_reward_ready", 0), ("ad_placeholder_rewarded", 0), ("bag_full", 0), ("blocked_by_shield", 0),
        ("boards", 0), ("cancel", 0), ("captured", 0), ("claim", 0), ("come_back_tomorrow", 0), ("computer", 0),
        ("day_n", 1), ("day_reward", 1), ("defeat_sub", 0), ("dice", 0), ("finished_place", 2), ("free_coins", 0),
        ("got_power", 1), ("hint_aim", 1), ("hint_move", 0), ("hint_power", 0), ("hint_roll", 0), ("human", 0),
        ("language_name", 0), ("level_n", 1), ("level_up", 2), ("need_a_person", 0), ("need_coins", 1),
        ("next_reward_in", 1), ("no_moves", 0), ("not_enough_coins", 0), ("pass_and_play", 0), ("pawns", 0),
        ("play", 0), ("player_n", 1), ("quit", 0), ("quit_match_message", 0), ("quit_match_stake", 0),
        ("quit_match_title", 0), ("quit_message", 0), ("quit_title", 0), ("reward_title", 0), ("roll_again", 0),
        ("select", 0), ("selected", 0), ("shop", 0), ("six_roll_again", 0), ("table_locked", 1), ("three_sixes", 0),
        ("victory", 0), ("victory_sub", 0), ("vs_computer", 0), ("watch_left", 1), ("win_n", 1), ("wins_name", 1),
        ("xp_n", 1), ("you", 0), ("you_placed", 1), ("turn_of", 1), ("third_sub", 0), ("fourth_sub", 0),
        ("check_dice", 0), ("dice_bad_roll", 3), ("dice_bad_seal", 0), ("dice_bad_secret", 0), ("dice_check_bad", 0),
        ("dice_check_ok", 0), ("dice_check_ok_info", 1), ("dice_export", 0), ("dice_export_failed", 0), ("dice_exported", 1),
        ("dice_no_phrase", 0), ("dice_phrase", 0), ("dice_phrase_hint", 0), ("dice_phrase_is", 1), ("dice_rolls", 0), ("dice_rolls_so_far", 0),
        ("dice_seal", 0), ("dice_seal_short", 1), ("dice_sealed", 0), ("dice_sealed_info", 0), ("dice_secret", 0),
        ("dice_secret_later", 0), ("dice_title", 0),
        ("replay_refused", 0), ("replay_over", 0), ("replay_speed", 1), ("replay_step", 2), ("replay", 0), ("history", 0),
        ("history_title", 0), ("history_empty", 0), ("history_local", 0), ("review", 0), ("review_title", 0),
        ("review_computing", 1), ("review_chart", 0), ("review_question", 0), ("review_luck", 0), ("review_skill", 0),
        ("review_points", 1), ("review_decisions", 0), ("review_thresholds", 0), ("rating_best", 0), ("rating_good", 0),
        ("rating_inaccuracy", 0), ("rating_mistake", 0), ("swing_captured_you", 2), ("swing_captured", 2), ("swing_captured_colour", 3), ("swing_you_captured", 2),
        ("swing_roll_good", 2), ("swing_roll_bad", 2), ("swing_power", 2), ("swing_home", 2), ("swing_moved", 2), ("hint", 0), ("hint_thinking", 0),
        ("hint_best", 1), ("hint_choice_roll", 0), ("settings_hints", 0), ("stat_hints", 0),
    ];

    /// <summary>Keys built from names: modes, rules, computer levels, power-ups and places.</summary>
    static IEnumerable<string> BuiltKeys()
    {
        // Walking the enum means a new mode fails the key test until its three texts exist.
        // GameMode.Classic, for example, asks for mode_classic, mode_classic_info and
        // rules_classic.
        foreach (GameMode m in Enum.GetValues<GameMode>())
        {
            // The invariant form matters because under a Turkish culture plain ToLower turns "I"
            // into a dotless ı, which would match no key.
            string name = m.ToString().ToLowerInvariant();
            yield return "mode_" + name;
            yield return "mode_" + name + "_info";
            yield return "rules_" + name;
        }
        foreach (BotLevel l in Enum.GetValues<BotLevel>())
            yield return "level_" + l.ToString().ToLowerInvariant();
        // Power.None is left out, so no texts are demanded for it; each other power needs a name
        // and an _info text.
        foreach (Power p in Enum.GetValues<Power>().Where(p => p != Power.None))
        {
            yield return "power_" + p.ToString().ToLowerInvariant();
            yield return "power_" + p.ToString().ToLowerInvariant() + "_info";
        }
        // Places count from 1 and colours from 0: place_1 to place_4, then colour_name_0 to
        // colour_name_3.
        for (int place = 1; place <= 4; place++)
            yield return "place_" + place;
        for (int colour = 0; colour < 4; colour++)
            yield return "colour_name_" + colour;
    }

    readonly LogCapture log;

    public ShippedTextsTests()
    {
        // The capture starts before the reset, so whatever loading the table logs afterwards ends
        // up in it.
        log = Log.Capture();
        Loc.Reset();
    }

    public void Dispose()
    {
        log.Dispose();
        Loc.Reset();
    }

    [Fact]
    public void Table_loads_cleanly_with_the_nine_languages_in_order()
    {
        // Codes is read before the log is checked, because a table that loads on first use has
        // logged nothing until then.
        Assert.Equal(Languages, Loc.Codes);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Every_key_the_program_uses_is_there()
    {
        // Tables, boards, pawns and dice carry their name keys as data, so those keys come from
        // the shipped configuration and not from UsedKeys.
        GameConfig shipped = GameConfig.Load(new AssetResources());
        IEnumerable<string> contentKeys = shipped.tables!.Select(t => t.nameKey)
            .Concat(shipped.boards!.Select(b => b!.nameKey))
            .Concat(shipped.pawns!.Select(p => p!.nameKey))
            .Concat(shipped.dice!.Select(d => d!.nameKey));

        // A null from TextsOf marks a missing key. The three sources are joined so that one
        // failure lists the gaps of them all.
        string[] missing = UsedKeys.Select(k => k.key).Concat(BuiltKeys()).Concat(contentKeys)
            .Where(k => Loc.TextsOf(k) is null).ToArray();

        Assert.Empty(missing);
    }

    [Fact]
    public void No_key_is_written_twice()
    {
        string csv = new AssetResources().LoadText(Loc.ResourceName)!;
        // The header, blank rows and rows starting with # are no keys. Trimming makes "play" and "
        // play" count as the same key.
        string[] keys = Loc.ParseCsv(csv).Skip(1)
            .Where(r => r.Count > 0 && !string.IsNullOrWhiteSpace(r[0]) && !r[0].StartsWith('#'))
            .Select(r => r[0].Trim()).ToArray();
        Assert.Empty(keys.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key));
        // With duplicates ruled out, equal counts show that Loc took in as many keys as the file
        // has rows for.
        Assert.Equal(keys.Length, Loc.Keys.Count);
    }

    [Fact]
    public void Every_row_has_one_cell_per_language_so_an_unquoted_comma_cannot_shift_the_columns()
    {
        string csv = new AssetResources().LoadText(Loc.ResourceName)!;
        List<List<string>> rows = Loc.ParseCsv(csv);
        // The header sets the width. Under "key,en,de" the row "hi,Hello, you,Hallo" has 4 cells
        // instead of 3, and " you" would be shown as the German text.
        int cells = rows[0].Count;
        string[] shifted = rows.Skip(1)
            .Where(r => r.Count > 0 && !string.IsNullOrWhiteSpace(r[0]) && !r[0].StartsWith('#') && r.Count != cells)
            .Select(r => r[0] + " (" + r.Count + " cells)").ToArray();
        Assert.Empty(shifted);
    }

    [Fact]
    public void Every_language_column_is_complete()
    {
        // The position of each text picks its language name, so a gap is reported as "play/de".
        // More columns than Languages has entries would throw here.
        var gaps = Loc.Keys
            .SelectMany(k => Loc.TextsOf(k)!.Select((t, i) => (k, lang: Languages[i], t)))
            .Where(x => string.IsNullOrWhiteSpace(x.t))
            .Select(x => x.k + "/" + x.lang)
            .ToArray();
        Assert.Empty(gaps);
    }

    [Fact]
    public void Every_language_takes_the_same_placeholders_as_English()
    {
        var mismatches = new List<string>();
        foreach (string key in Loc.Keys)
        {
            IReadOnlyList<string> texts = Loc.TextsOf(key)!;
            // English in column 0 is the reference. Only the set of numbers is compared, so a
            // translation may reorder or repeat them: "{1} of {0}" and "{0}: {1}, {1}" both give
            // "0,1".
            string english = Placeholders(texts[0]);
            for (int i = 1; i < texts.Count; i++)
            {
                if (Placeholders(texts[i]) != english)
                    mismatches.Add(key + "/" + Languages[i] + ": " + Placeholders(texts[i]) + " vs " + english);
            }
        }
        Assert.Empty(mismatches);
    }

    [Fact]
    public void Used_keys_take_the_expected_number_of_placeholders_and_format_in_every_language()
    {
        foreach ((string key, int args) in UsedKeys)
        {
            string english = Placeholders(Loc.TextsOf(key)![0]);
            // The numbers must run from 0 without a gap: 2 arguments expect "0,1" and 0 arguments
            // expect an empty string. Only English is checked, as the test above ties the other
            // languages to it.
            Assert.True(english == string.Join(",", Enumerable.Range(0, args)), key + " takes " + english);
        }
        foreach (string code in Languages)
        {
            Loc.SetLanguage(code, false);
            foreach (string key in Loc.Keys)
            {
                string text = Loc.Get(key);
                // Three arguments cover the highest count in UsedKeys, which is 3.
                string formatted = Loc.Format(key, "A", "B", "C");
                // A brace left after formatting means a placeholder was malformed or not filled.
                Assert.False(formatted.Contains('{') || formatted.Contains('}'), key + "/" + code + ": " + formatted);
                // Formatting may change a text only if it has placeholders; one without must come
                // back as it was.
                Assert.True(formatted == text || Placeholders(text).Length > 0, key);
            }
        }
    }

    [Theory]
    [InlineData("en", "English")]
    [InlineData("de", "Deutsch")]
    [InlineData("nl", "Nederlands")]
    [InlineData("fr", "Français")]
    [InlineData("es", "Español")]
    [InlineData("it", "Italiano")]
    [InlineData("pt", "Português")]
    [InlineData("tr", "Türkçe")]
    [InlineData("id", "Bahasa Indonesia")]
    public void Language_name_is_each_language_in_its_own_words(string code, string name)
    {
        Loc.SetLanguage(code, false);
        Assert.Equal(name, Loc.Get("language_name"));
    }

    [Fact]
    public void Translations_are_not_left_in_English()
    {
        // Short words like "OK" or "Normal" may be shared; whole sentences never are.
        var copies = new List<string>();
        foreach (string key in Loc.Keys)
        {
            IReadOnlyList<string> texts = Loc.TextsOf(key)!;
            // Texts of up to 15 characters are skipped, since short words can be the same in two
            // languages; from 16 on an exact match counts as a copy.
            if (texts[0].Length < 16)
                continue;
            for (int i = 1; i < texts.Count; i++)
            {
                if (texts[i] == texts[0])
                    copies.Add(key + "/" + Languages[i]);
            }
        }
        Assert.Empty(copies);
    }

    [Fact]
    public void Cycling_goes_through_every_language_and_back()
    {
        var seen = new List<string>();
        for (int i = 0; i < Languages.Length; i++)
            seen.Add(Loc.NextLanguage());
        // The reset leaves English current, so nine steps give de first, then the rest in table
        // order, and en last.
        Assert.Equal(Languages.Skip(1).Append("en"), seen);
    }

    /// <summary>The distinct placeholder numbers of a text, sorted and joined: "0,1".</summary>
    static string Placeholders(string text) =>
        string.Join(",", PlaceholderPattern().Matches(text).Select(m => int.Parse(m.Groups[1].Value)).Distinct().Order());

    /// <summary>
    /// Group 1 is the number; alignment and format are matched but ignored, so "{0,5:N1}" counts as
    /// 0. Braces around anything but digits do not match.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(?:,[^}:]*)?(?::[^}]*)?\}")]
    private static partial Regex PlaceholderPattern();
}
