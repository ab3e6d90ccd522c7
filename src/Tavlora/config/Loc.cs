using System.Globalization;
using System.Text;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Every text of the user interface in every language, read once from the CSV resource "Localization/strings"
/// (one column per language, the first language being the fallback), with number formats of the current language.
/// Main thread only.
/// </summary>
public static class Loc
{
    public const string ResourceName = "Localization/strings";

    /// <summary>The language codes the game knows, with the culture of each.</summary>
    static readonly Dictionary<string, string> CultureNames = new(StringComparer.Ordinal)
    {
        ["en"] = "en-US",
        ["de"] = "de-DE",
        ["nl"] = "nl-NL",
        ["fr"] = "fr-FR",
        ["es"] = "es-ES",
        ["it"] = "it-IT",
        ["pt"] = "pt-BR",
        ["tr"] = "tr-TR",
        ["id"] = "id-ID",
    };

    static Dictionary<string, string[]>? table;
    static string[] codes = ["en"];
    static int current;
    static CultureInfo? culture;

    /// <summary>Raised when the language was changed with notification.</summary>
    public static event Action? Changed;

    /// <summary>The current language code.</summary>
    public static string Language => codes[current];

    /// <summary>The language codes of the table, in the order of its header.</summary>
    public static IReadOnlyList<string> Codes
    {
        get
        {
            Load();
            return codes;
        }
    }

    /// <summary>Number and case conventions of the current language, made once per language.</summary>
    public static CultureInfo Culture => culture ??= MakeCulture(Language);

    /// <summary>Builds the table on the first call; later calls return at once.</summary>
    public static void Load()
    {
        if (table is not null)
            return;
        table = new Dictionary<string, string[]>(512, StringComparer.Ordinal);
        string? text;
        try
        {
            text = Services.Resources.LoadText(ResourceName);
        }
        catch (Exception e)
        {
            Log.Error("[Loc] Resources/Localization/strings.csv could not be read", e);
            return;
        }
        if (text is null)
        {
            Log.Error("[Loc] Resources/Localization/strings.csv is missing");
            return;
        }
        Fill(text);
    }

    /// <summary>
    /// Longest text a cell may give (the longest shipped one, a page of rules, is under 600 characters): a longer
    /// one is cut, so that no frame lays out text it could never show.
    /// </summary>
    public const int MaxTextLength = 4096;

    static void Fill(string text)
    {
        List<List<string>> rows = ParseCsv(text, out int unclosedQuote);
        if (unclosedQuote > 0)
            Log.Warn("[Loc] Resources/Localization/strings.csv: the quote opened on line " + unclosedQuote
                     + " is never closed, so everything after it is one text");
        if (rows.Count == 0)
            return;
        int cut = 0, repeated = 0;
        string? firstCut = null;

        string[] header = rows[0].Skip(1).Select(c => c.Trim()).ToArray();
        if (Array.TrueForAll(header, string.IsNullOrEmpty))
        {
            // Without a language there would be no current code at all.
            Log.Error("[Loc] The header of Resources/Localization/strings.csv names no language, keeping \"en\"");
            header = ["en"];
        }
        codes = header;
        current = 0;
        culture = null;

        for (int r = 1; r < rows.Count; r++)
        {
            List<string> row = rows[r];
            if (row.Count == 0 || string.IsNullOrWhiteSpace(row[0]) || row[0].StartsWith('#'))
                continue;
            var texts = new string[codes.Length];
            for (int i = 0; i < texts.Length; i++)
            {
                string t = i + 1 < row.Count ? row[i + 1] : "";
                if (t.Length > MaxTextLength)
                {
                    t = TextBounds.Cut(t, MaxTextLength);
                    cut++;
                    firstCut ??= row[0].Trim();
                }
                texts[i] = t.Replace("\\n", "\n", StringComparison.Ordinal);
            }
            string key = row[0].Trim();
            // Each repeated key is named, up to a point: a file of a million repeats needs no million lines.
            if (table!.ContainsKey(key) && ++repeated <= 20)
                Log.Warn("[Loc] Resources/Localization/strings.csv: the key \"" + TextBounds.Cut(key, 64) + "\" is given again on row " + (r + 1) + "; the later row is used");
            table[key] = texts;
        }
        if (repeated > 20)
            Log.Warn("[Loc] Resources/Localization/strings.csv: " + (repeated - 20) + " more keys are given again; the later rows are used");
        if (cut > 0)
            Log.Warn("[Loc] Resources/Localization/strings.csv: " + cut + " texts are longer than " + MaxTextLength
                     + " characters and were cut (the first under the key \"" + TextBounds.Cut(firstCut!, 64) + "\")");
    }


    /// <summary>
    /// The text of <paramref name="key"/> in the current language; the first language's text when that is empty;
    /// the key itself when the table lacks it; the empty text for an empty key.
    /// </summary>
    public static string Get(string? key)
    {
        Load();
        if (string.IsNullOrEmpty(key))
            return "";
        if (!table!.TryGetValue(key, out string[]? texts))
            return key;
        string t = texts[current];
        return t.Length == 0 ? texts[0] : t;
    }

    /// <summary>
    /// <see cref="Get"/> with composite formatting ("{0}", "{1:00}", ...) in the current culture; the unformatted
    /// text when its placeholders are malformed or refer past the arguments.
    /// </summary>
    public static string Format(string? key, params object?[]? args)
    {
        string text = Get(key);
        if (HasHugeItem(text))
            return text;
        try
        {
            return string.Format(Culture, text, args ?? []);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    /// <summary>
    /// A placeholder with a width or a precision of more than three digits ("{0,99999999}", "{0:N999999999}"):
    /// formatting it would build a text of millions of characters, so it counts as malformed.
    /// </summary>
    static bool HasHugeItem(string text)
    {
        int open = -1;
        int digits = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '{')
            {
                open = i;
                digits = 0;
            }
            else if (c == '}')
            {
                open = -1;
            }
            else if (open >= 0 && char.IsAsciiDigit(c))
            {
                // Digits right after the width comma or the format letter; the item's index does not count.
                char before = text[i - digits - 1];
                if (++digits > 3 && (before == ',' || before == '-' || before == ' ' || char.IsAsciiLetter(before)))
                    return true;
            }
            else
            {
                digits = 0;
            }
        }
        return false;
    }

    /// <summary>Makes <paramref name="code"/> current (the first language when the table lacks it).</summary>
    public static void SetLanguage(string? code, bool notify)
    {
        Load();
        current = Math.Max(0, code is null ? -1 : Array.IndexOf(codes, code));
        culture = null;
        if (notify)
            Changed?.Invoke();
    }

    /// <summary>Switches to the next language of the header, wrapping to the first, with notification.</summary>
    public static string NextLanguage()
    {
        Load();
        SetLanguage(codes[(current + 1) % codes.Length], true);
        return Language;
    }

    /// <summary>The code for the device's language: one the game knows, or "en".</summary>
    public static string FromSystemLanguage()
    {
        string device;
        try
        {
            device = Services.Language.TwoLetterCode ?? "";
        }
        catch (Exception e)
        {
            Log.Warn("[Loc] The device language is unknown: " + e.Message);
            device = "";
        }
        device = device.Trim().ToLowerInvariant();
        return CultureNames.ContainsKey(device) ? device : "en";
    }

    /// <summary>The culture of a language code ("en-US" for codes the game does not know); invariant when the platform lacks it.</summary>
    public static CultureInfo MakeCulture(string? language)
    {
        string name = language is not null && CultureNames.TryGetValue(language, out string? known) ? known : "en-US";
        try
        {
            return CultureInfo.GetCultureInfo(name);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }

    /// <summary>A whole number with the current culture's group separators.</summary>
    public static string Number(long n) => n.ToString("N0", Culture);

    /// <summary>A whole percentage as the language writes it: "12%", "12 %", "%12" in Turkish.</summary>
    public static string Percent(long whole) => (whole / 100m).ToString("P0", Culture);

    /// <summary>The short form of a coin amount: 9,999, 12.3K, 250K, 1.5M (separators of the current culture).</summary>
    public static string Short(long n)
    {
        if (n <= 9_999)
            return Number(n);
        if (n < 100_000)
            return (n / 1_000f).ToString("0.#", Culture) + "K";
        if (n < 1_000_000)
            return (n / 1_000f).ToString("0", Culture) + "K";
        return (n / 1_000_000f).ToString("0.#", Culture) + "M";
    }

    /// <summary>The text in capitals by the current language's rules (a Turkish i becomes İ).</summary>
    public static string Upper(string? text) => text is null ? "" : Culture.TextInfo.ToUpper(text);

    /// <summary>
    /// Reads CSV text into rows of cells: commas separate cells, line feeds rows, a carriage return outside quotes
    /// ends a row when no line feed follows it (old Mac files) and is dropped before one (CRLF), quotes may start
    /// anywhere in a cell and a doubled quote inside them is one quote.
    /// </summary>
    public static List<List<string>> ParseCsv(string? text) => ParseCsv(text, out _);

    /// <summary>
    /// <see cref="ParseCsv(string?)"/>, also giving the line (from 1) of a quote still open at the end of the text,
    /// which has taken everything after it into one cell; 0 when every quote was closed.
    /// </summary>
    public static List<List<string>> ParseCsv(string? text, out int unclosedQuoteLine)
    {
        unclosedQuoteLine = 0;
        var rows = new List<List<string>>();
        if (string.IsNullOrEmpty(text))
            return rows;
        int line = 1;
        int quoteLine = 0;
        var row = new List<string>();
        var cell = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n' || (ch == '\r' && (i + 1 >= text.Length || text[i + 1] != '\n')))
                line++;
            if (quoted)
            {
                if (ch == '"')
                {
                    if (i + 1 < text.Length && text[i + 1] == '"')
                    {
                        cell.Append('"');
                        i++;
                    }
                    else
                    {
                        quoted = false;
                    }
                }
                else
                {
                    cell.Append(ch);
                }
                continue;
            }
            switch (ch)
            {
                case '\n':
                    row.Add(cell.ToString());
                    cell.Clear();
                    rows.Add(row);
                    row = [];
                    break;
                case '\r':
                    if (i + 1 < text.Length && text[i + 1] == '\n')
                        break;
                    goto case '\n';
                case '"':
                    quoted = true;
                    quoteLine = line;
                    break;
                case ',':
                    row.Add(cell.ToString());
                    cell.Clear();
                    break;
                default:
                    cell.Append(ch);
                    break;
            }
        }
        if (cell.Length > 0 || row.Count > 0)
        {
            row.Add(cell.ToString());
            rows.Add(row);
        }
        if (quoted)
            unclosedQuoteLine = quoteLine;
        return rows;
    }

    /// <summary>Forgets the table and the language (tests); the next lookup loads again.</summary>
    internal static void Reset()
    {
        table = null;
        codes = ["en"];
        current = 0;
        culture = null;
    }

    /// <summary>Every key of the table (tests and tools).</summary>
    internal static IReadOnlyCollection<string> Keys
    {
        get
        {
            Load();
            return table!.Keys;
        }
    }

    /// <summary>The texts of <paramref name="key"/> in header order, or null (tests and tools).</summary>
    internal static IReadOnlyList<string>? TextsOf(string key)
    {
        Load();
        return table!.TryGetValue(key, out string[]? texts) ? texts : null;
    }
}
