/*
 * Checks Loc, the static store of translated texts: reading its CSV table, choosing a language,
 * falling back where a text is missing, filling placeholders, and writing numbers, percentages and
 * capitals by the language's rules. Tests that depend on a table open a LocScope, which puts the
 * CSV behind a fake resource, resets Loc and restores everything at the end. Loc reads the table
 * on first use and not on reset, so a test may still swap the resources or start a log capture
 * after opening the scope. After that a test selects a language with SetLanguage and compares the
 * answers.
 */
using System.Globalization;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Config;

public class LocTests
{
    /// <summary>
    /// In a raw string \n is a backslash and a letter, which Loc itself must turn into a line
    /// break, and the two spaces before "spaced" are part of the row. The second "twice" is row 12
    /// counting the header, the comment and the blank row, and a test expects that number, so rows
    /// added above it change the expected message.
    /// </summary>
    const string Table = """
        key,en,de,tr
        # a comment row
        hello,Hello,Hallo,Merhaba

          spaced  ,Spaced,Mit Abstand,Boşluklu
        only_key
        english_only,Only English,,
        nothing,,,
        lines,One\nTwo,Eins\nZwei,Bir\nİki
        padded, left and right ,x,y
        twice,First,Erst,İlk
        twice,Second,Zweit,İkinci
        extra,E,D,T,surplus,cells
        short_row,E,D
        formatted,{0} of {1},{0} von {1},{1} içinde {0}
        broken,{2} only,"{0,kaputt",{0} bozuk
        time,Next in {0},Nächste in {0},Sonraki {0}
        """;

    /// <summary>
    /// Commas and line breaks inside quotes belong to the cell, and a doubled quote stands for one.
    /// Quotes may open in mid-cell: ab"c,d"e,f gives abc,de and f. Outside quotes \r\n is one break
    /// and a lone \r or \n is one too, so \r\n\r leaves an empty row between. A break at the end of
    /// the text starts no further row, and a quote that is never closed runs to the end.
    /// </summary>
    public static TheoryData<string, string[][]> CsvCases => new()
    {
        { "a,\"b,c\",\"d\"\"e\"", [["a", "b,c", "d\"e"]] },
        { "\"one\ntwo\",x\ny", [["one\ntwo", "x"], ["y"]] },
        { "a,b\r\nc,d\r\n", [["a", "b"], ["c", "d"]] },
        { "\"a\r\nb\"", [["a\r\nb"]] },
        { "ab\"c,d\"e,f", [["abc,de", "f"]] },
        { "a\n\nb\n", [["a"], [""], ["b"]] },
        { "a,\n", [["a", ""]] },
        { ",", [["", ""]] },
        { "\n", [[""]] },
        { "", [] },
        { "\"\"", [] },
        { "x,\"\"", [["x", ""]] },
        { "\"never closed,\nstill inside", [["never closed,\nstill inside"]] },
        { "a,b\rc\r", [["a", "b"], ["c"]] },
        { "a\r\rb", [["a"], [""], ["b"]] },
        { "\"x\ry\",z\r", [["x\ry", "z"]] },
        { "a\r\n\rb", [["a"], [""], ["b"]] },
    };

    [Theory]
    [MemberData(nameof(CsvCases))]
    public void ParseCsv_reads_cells_and_rows(string text, string[][] expected)
    {
        List<List<string>> rows = Loc.ParseCsv(text);
        Assert.Equal(expected, rows.Select(r => r.ToArray()).ToArray());
    }

    /// <summary>
    /// A missing translation goes to the first language, not to the neighbouring column: short_row
    /// has no tr cell and gives E, not D. A key that is not in the table is returned as it is,
    /// which is also how the comment row shows that it was not stored.
    /// </summary>
    [Theory]
    [InlineData("hello", "en", "Hello")]
    [InlineData("hello", "tr", "Merhaba")]
    [InlineData("spaced", "de", "Mit Abstand")]           // key trimmed
    [InlineData("only_key", "de", "")]                     // no text in any language
    [InlineData("english_only", "de", "Only English")]     // missing translation: first language
    [InlineData("nothing", "tr", "")]
    [InlineData("lines", "de", "Eins\nZwei")]
    [InlineData("padded", "en", " left and right ")]       // texts are not trimmed
    [InlineData("twice", "de", "Zweit")]                   // the later row wins
    [InlineData("extra", "tr", "T")]
    [InlineData("short_row", "tr", "E")]
    [InlineData("no_such_key", "de", "no_such_key")]
    [InlineData("# a comment row", "en", "# a comment row")]
    [InlineData("", "de", "")]
    [InlineData(null, "de", "")]
    public void Get_answers_by_the_current_language_with_fallbacks(string? key, string language, string expected)
    {
        using var scope = new LocScope(Table);
        Loc.SetLanguage(language, false);
        Assert.Equal(expected, Loc.Get(key));
    }

    [Fact]
    public void Header_gives_the_languages_in_order()
    {
        using var scope = new LocScope(Table);
        // The capture must be open before the next line, because reading Loc.Codes is what builds
        // the table and logs the duplicate.
        using var log = Log.Capture();
        Assert.Equal(["en", "de", "tr"], Loc.Codes);
        Assert.Equal("en", Loc.Language);
        Assert.DoesNotContain("key", Loc.Keys);
        // The one thing the table says of itself: a key given twice.
        Assert.Equal("[Loc] Resources/Localization/strings.csv: the key \"twice\" is given again on row 12; the later row is used",
            Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void Missing_resource_logs_one_error_and_shows_keys()
    {
        using var scope = new LocScope(null);
        using var log = Log.Capture();

        // This first call finds no resource and logs the error. The calls after it must not log
        // again, so the failed load has to be remembered.
        Assert.Equal("hint_roll", Loc.Get("hint_roll"));
        Assert.Equal("quit", Loc.Format("quit", 1));
        Assert.Equal("en", Loc.Language);
        Loc.SetLanguage("de", false);
        Assert.Equal("en", Loc.Language);
        Assert.Equal(["[Loc] Resources/Localization/strings.csv is missing"], log.Errors);
    }

    /// <summary>
    /// The header has either no language column or only blank ones. The second column is then still
    /// read as en, so "hello" keeps its text.
    /// </summary>
    [Theory]
    [InlineData("key\nhello,Hello\n")]
    [InlineData("key, , \nhello,Hello\n")]
    public void Header_without_a_language_keeps_en_with_an_error(string csv)
    {
        using var scope = new LocScope(csv);
        using var log = Log.Capture();

        Assert.Equal(["en"], Loc.Codes);
        Assert.Equal("Hello", Loc.Get("hello"));
        Assert.Equal("en", Loc.NextLanguage());
        Assert.Contains("names no language", Assert.Single(log.Errors));
    }

    [Fact]
    public void Empty_resource_keeps_en_and_shows_keys()
    {
        using var scope = new LocScope("");
        // The resource is found but has no header, so en is the only language and each key is
        // unknown.
        Assert.Equal(["en"], Loc.Codes);
        Assert.Equal("hello", Loc.Get("hello"));
    }

    [Fact]
    public void Table_is_built_once()
    {
        var resources = new FakeResources(new() { [Loc.ResourceName] = Table });
        using var scope = new LocScope();
        // The scope has already installed resources of its own and reset Loc. Replacing them here
        // works because nothing has been read yet, and the scope still restores those it saved at
        // its start. The counter then shows that neither lookups nor a language change read the
        // table again.
        Services.Resources = resources;

        Loc.Get("hello");
        Loc.Get("twice");
        Loc.SetLanguage("de", true);

        Assert.Equal(1, resources.Reads);
    }

    [Theory]
    [InlineData("de", "de")]
    [InlineData("tr", "tr")]
    [InlineData("DE", "en")]    // exact, case-sensitive match
    [InlineData("fr", "en")]    // not in this table
    [InlineData("", "en")]
    [InlineData(null, "en")]
    public void SetLanguage_selects_the_code_or_the_first_language(string? code, string expected)
    {
        using var scope = new LocScope(Table);
        // Starting from tr makes the en rows meaningful: an unknown code must move to the first
        // language and not leave the current one in place.
        Loc.SetLanguage("tr", false);
        Loc.SetLanguage(code, false);
        Assert.Equal(expected, Loc.Language);
    }

    [Fact]
    public void Changed_is_raised_only_with_notification()
    {
        using var scope = new LocScope(Table);
        int raised = 0;
        void OnChanged() => raised++;
        // The event is static and would hold this handler beyond the test, so the finally takes it
        // off even when a check fails.
        Loc.Changed += OnChanged;
        try
        {
            Loc.SetLanguage("de", false);
            Assert.Equal(0, raised);
            Loc.SetLanguage("tr", true);
            Assert.Equal(1, raised);
            // NextLanguage notifies as well, so the count goes from 1 to 2. The order is that of
            // the header: en, de, tr and round again.
            Assert.Equal("en", Loc.NextLanguage());   // from the last language back to the first
            Assert.Equal(2, raised);
            Assert.Equal("de", Loc.NextLanguage());
            Assert.Equal("Hallo", Loc.Get("hello"));
        }
        finally
        {
            Loc.Changed -= OnChanged;
        }
    }

    /// <summary>
    /// The arguments are 3 and 7, so {2} has no value and string.Format would throw, as it would
    /// for the unclosed brace; in both cases the raw text is shown. An argument the text does not
    /// use is no error.
    /// </summary>
    [Theory]
    [InlineData("formatted", "en", "3 of 7")]
    [InlineData("formatted", "tr", "7 içinde 3")]
    [InlineData("broken", "en", "{2} only")]     // refers past the arguments
    [InlineData("broken", "de", "{0,kaputt")]    // malformed
    [InlineData("broken", "tr", "3 bozuk")]
    [InlineData("hello", "de", "Hallo")]         // no placeholder
    [InlineData("missing_key", "de", "missing_key")]
    public void Format_fills_placeholders_or_shows_the_text_unformatted(string key, string language, string expected)
    {
        using var scope = new LocScope(Table);
        Loc.SetLanguage(language, false);
        Assert.Equal(expected, Loc.Format(key, 3, 7));
    }

    [Fact]
    public void Format_with_one_argument_leaves_a_second_placeholder_unformatted()
    {
        using var scope = new LocScope(Table);
        // The text is filled completely or not at all: a partial "5 of {1}" is not an acceptable
        // answer.
        Assert.Equal("{0} of {1}", Loc.Format("formatted", 5));
        Assert.Equal("{0} of {1}", Loc.Format("formatted"));
        // The invariant culture keeps the expected time independent of the machine's settings.
        Assert.Equal("Next in 07:05:09", Loc.Format("time", string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", 7, 5, 9)));
    }

    /// <summary>
    /// Below 10000 the number is written in full, from there in K and from 1000000 in M, with at
    /// most one decimal. The unit is chosen before rounding, so 999999 becomes 1000K and not 1M,
    /// and 99999 becomes 100K without a decimal. The negative rows stay in full, including
    /// long.MinValue, whose absolute value does not fit a long.
    /// </summary>
    [Theory]
    [InlineData("en", 0, "0")]
    [InlineData("en", 9999, "9,999")]
    [InlineData("en", -5000, "-5,000")]
    [InlineData("en", long.MinValue, "-9,223,372,036,854,775,808")]
    [InlineData("en", 10000, "10K")]
    [InlineData("en", 12345, "12.3K")]
    [InlineData("en", 99999, "100K")]
    [InlineData("en", 100000, "100K")]
    [InlineData("en", 250000, "250K")]
    [InlineData("en", 999999, "1000K")]
    [InlineData("en", 1000000, "1M")]
    [InlineData("en", 1500000, "1.5M")]
    [InlineData("de", 9999, "9.999")]
    [InlineData("de", 12345, "12,3K")]
    [InlineData("de", 1500000, "1,5M")]
    [InlineData("tr", 12345, "12,3K")]
    [InlineData("id", 9999, "9.999")]
    [InlineData("it", 12345, "12,3K")]
    public void Short_abbreviates_coin_amounts_in_the_language_format(string language, long n, string expected)
    {
        // A header alone is enough here: the separators come from the culture of the selected
        // code, not from texts in the table.
        using var scope = new LocScope("key,en,de,tr,id,it\n");
        Loc.SetLanguage(language, false);
        Assert.Equal(expected, Loc.Short(n));
    }

    [Theory]
    [InlineData("en", 12L, "^12%$")]
    [InlineData("tr", 12L, "^%12$")]
    [InlineData("tr", 100L, "^%100$")]
    [InlineData("nl", 12L, "^12%$")]
    // A space of the language's own kind (no-break, narrow no-break) between number and sign.
    [InlineData("de", 12L, "^12\\s%$")]
    [InlineData("fr", 0L, "^0\\s%$")]
    public void Percentages_take_the_sign_where_the_language_puts_it(string language, long whole, string pattern)
    {
        // In .NET \s also matches the no-break spaces, so the patterns accept either kind but
        // still demand one for de and fr and none for en, nl and tr.
        using var scope = new LocScope("key,en,de,nl,fr,tr\n");
        Loc.SetLanguage(language, false);
        Assert.Matches(pattern, Loc.Percent(whole));
        // The profile popup takes a fraction, so 12 / 100f has to come back as the whole number 12
        // and give the same text.
        Assert.Equal(Loc.Percent(whole), ProfilePopup.WinRateText(whole / 100f));
    }

    /// <summary>
    /// Number does not abbreviate. The long.MaxValue row needs every digit right, which a detour
    /// through double would lose.
    /// </summary>
    [Theory]
    [InlineData("en", 1234567, "1,234,567")]
    [InlineData("de", 1234567, "1.234.567")]
    [InlineData("nl", 1234567, "1.234.567")]
    [InlineData("en", long.MaxValue, "9,223,372,036,854,775,807")]
    public void Number_groups_digits_without_decimals(string language, long n, string expected)
    {
        using var scope = new LocScope("key,en,de,nl\n");
        Loc.SetLanguage(language, false);
        Assert.Equal(expected, Loc.Number(n));
    }

    /// <summary>
    /// Only the listed lower-case codes are known; others, null and "TR" included, get en-US. No
    /// scope is needed, since the answer depends on the argument alone.
    /// </summary>
    [Theory]
    [InlineData("en", "en-US")]
    [InlineData("de", "de-DE")]
    [InlineData("nl", "nl-NL")]
    [InlineData("fr", "fr-FR")]
    [InlineData("es", "es-ES")]
    [InlineData("it", "it-IT")]
    [InlineData("pt", "pt-BR")]
    [InlineData("tr", "tr-TR")]
    [InlineData("id", "id-ID")]
    [InlineData("ja", "en-US")]
    [InlineData("", "en-US")]
    [InlineData(null, "en-US")]
    [InlineData("TR", "en-US")]
    public void MakeCulture_maps_codes_to_cultures(string? code, string culture) =>
        Assert.Equal(culture, Loc.MakeCulture(code).Name);

    [Fact]
    public void Culture_is_cached_until_the_language_changes()
    {
        using var scope = new LocScope(Table);
        CultureInfo en = Loc.Culture;
        Assert.Same(en, Loc.Culture);
        // The language changes without notification, yet the culture must follow, so the cached
        // one cannot depend on the Changed event to be dropped.
        Loc.SetLanguage("tr", false);
        Assert.Equal("tr-TR", Loc.Culture.Name);
    }

    /// <summary>
    /// Turkish pairs i with İ and ı with I, whereas English and Indonesian turn i into I. The same
    /// input therefore needs the culture of the selected language.
    /// </summary>
    [Theory]
    [InlineData("tr", "istanbul ışık", "İSTANBUL IŞIK")]
    [InlineData("en", "istanbul", "ISTANBUL")]
    [InlineData("id", "istana", "ISTANA")]
    public void Upper_uses_the_language_rules(string language, string text, string expected)
    {
        using var scope = new LocScope("key,en,tr,id\n");
        Loc.SetLanguage(language, false);
        Assert.Equal(expected, Loc.Upper(text));
    }

    /// <summary>
    /// The device code is matched without regard to case, so DE gives de, whereas SetLanguage would
    /// not accept it.
    /// </summary>
    [Theory]
    [InlineData("de", "de")]
    [InlineData("nl", "nl")]
    [InlineData("fr", "fr")]
    [InlineData("es", "es")]
    [InlineData("it", "it")]
    [InlineData("pt", "pt")]
    [InlineData("tr", "tr")]
    [InlineData("id", "id")]
    [InlineData("en", "en")]
    [InlineData("ja", "en")]
    [InlineData("", "en")]
    [InlineData("DE", "de")]
    public void FromSystemLanguage_picks_a_known_code_or_en(string device, string expected)
    {
        // This table holds only en, de and tr, yet fr or nl is expected back: the known codes are
        // not taken from the table. The scope also restores Services.Language, which the next line
        // replaces.
        using var scope = new LocScope(Table);
        Services.Language = new FakeLanguage(device);
        Assert.Equal(expected, Loc.FromSystemLanguage());
    }
}
