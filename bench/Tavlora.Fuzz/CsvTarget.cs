/*
 * Feeds broken CSV text to the parser directly and then to the text table that loads it. Setup
 * builds the seeds once, Make breaks one of them, and Feed parses the result, installs it in the
 * shared resources and queries the table. Setup must run before Make, which picks seeds by
 * position. Feed leaves its input in the resources and in the static Loc state, so inputs have to
 * run one at a time.
 */
using Tavlora.Platform;

namespace Tavlora.Fuzz;

/// <summary>
/// The CSV reader and the text table built from it: broken copies of the shipped table (whole or a few rows)
/// are parsed, loaded as the table and looked up in every language with the number and case helpers.
/// </summary>
sealed class CsvTarget(MemoryResources resources) : ITarget
{
    /// <summary>
    /// Slots 0 and 1 hold the whole table, without and with CRLF line ends; the short tables start
    /// at slot 2, and Make counts on that order.
    /// </summary>
    readonly List<string> corpus = [];

    public string Name => "csv";

    public long Accepted { get; private set; }

    public void Setup(Random r)
    {
        string shipped = new AssetResources().LoadText(Loc.ResourceName)
            ?? throw new InvalidOperationException("The shipped text table is missing next to the program.");
        string[] lines = shipped.Split('\n');
        corpus.Add(shipped);
        corpus.Add(shipped.Replace("\n", "\r\n", StringComparison.Ordinal));
        for (int i = 0; i < 40; i++)
        {
            int n = 1 + r.Next(12);
            var rows = new List<string> { lines[0] };
            // Skips the header at index 0. The same row may be drawn twice, which gives a table
            // with duplicate keys.
            for (int k = 0; k < n; k++)
                rows.Add(lines[1 + r.Next(lines.Length - 1)]);
            corpus.Add(string.Join('\n', rows));
        }
        corpus.Add("key,en\nhello,\"a \"\"quoted\"\", multi\nline\" text\n# note\n\nx,{0} of {1}");
    }

    public string Make(Random r)
    {
        // Mostly the short tables: they are quicker and their breakage reaches the header as often as the rows.
        string seed = r.Next(10) == 0 ? corpus[r.Next(2)] : corpus[2 + r.Next(corpus.Count - 2)];
        return Mutator.Mutate(r, seed, corpus);
    }

    public void Feed(string input, int index, Findings findings)
    {
        try
        {
            List<List<string>> rows = Loc.ParseCsv(input);
            long cells = 0;
            foreach (List<string> row in rows)
            {
                if (row.Count == 0)
                    findings.Add(Name, index, input, "ParseCsv gave a row without cells", "");
                foreach (string cell in row)
                    cells += cell.Length;
            }
            // Splitting and unquoting should only drop characters, so the cells cannot outgrow the
            // input: "a""b" is 6 characters and yields 3.
            if (cells > input.Length)
                findings.Add(Name, index, input, "ParseCsv gave more text than it was given", cells + " > " + input.Length);

            resources.Texts[Loc.ResourceName] = input;
            Loc.Reset();
            Loc.Load();
            if (Loc.Codes.Count == 0)
            {
                findings.Add(Name, index, input, "the table has no language", "");
                return;
            }
            if (Loc.Keys.Count > 0)
                Accepted++;
            int looked = 0;
            foreach (string code in Loc.Codes.ToArray())
            {
                Loc.SetLanguage(code, false);
                _ = Loc.Culture;
                _ = Loc.Short(123_456);
                _ = Loc.Number(-9_876_543);
                _ = Loc.Upper("istanbul");
                foreach (string key in Loc.Keys)
                {
                    _ = Loc.Get(key);
                    _ = Loc.Format(key, 3, "x");
                    // The count runs on across languages, and the break ends only the key loop:
                    // with 300 keys and three languages the keys looked up are 300, 101 and 1.
                    if (++looked > 400)
                        break;
                }
            }
            _ = Loc.NextLanguage();
            _ = Loc.Get("no_such_key");
        }
        catch (Exception e)
        {
            findings.Add(Name, index, input, e);
        }
    }
}
