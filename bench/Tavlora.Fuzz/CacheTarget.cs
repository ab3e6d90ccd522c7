using System.Text;
using Raylib_cs;
using Tavlora.Desktop.Host;

namespace Tavlora.Fuzz;

/// <summary>
/// The cache files of pictures, sounds and font atlases, broken in their bytes: a file is refused (and made again
/// by the game) or read back exactly as it was written; nothing escapes the readers, and an atlas taken in never
/// holds a glyph that is not a finite number inside the atlas.
/// </summary>
sealed class CacheTarget : ITarget
{
    // Bytes travel through the mutator as text of one character per byte.
    static readonly Encoding Bytes = Encoding.Latin1;

    readonly string dir = Path.Combine(Path.GetTempPath(), "tavlora-fuzz-cache-" + Environment.ProcessId);
    readonly List<(string kind, byte[] inputs, byte[] content, string text)> seeds = [];
    readonly List<string> corpus = [];

    public string Name => "cache";

    public long Accepted { get; private set; }

    public void Setup(Random r)
    {
        Directory.CreateDirectory(dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        var pixels = new byte[16 * 16 * 4];
        r.NextBytes(pixels);
        var wav = new byte[2000];
        r.NextBytes(wav);
        "RIFF"u8.CopyTo(wav);
        Add(r, "picture", pixels, file => CacheFile.TryWrite(file, Inputs("picture"), pixels));
        Add(r, "sound", wav, file => CacheFile.TryWrite(file, Inputs("sound"), wav));
        var atlas = new SdfFont.FontData
        {
            Path = "font.ttf", Values = [32, 65, 66], OffsetX = [0, 1, 2], OffsetY = [0, 3, 4], Advance = [10, 20, 21],
            Recs = [new Rectangle(0, 0, 1, 1), new Rectangle(1, 0, 6, 7), new Rectangle(8, 0, 7, 7)], Width = 16, Height = 8,
            Alpha = new byte[16 * 8],
        };
        r.NextBytes(atlas.Alpha);
        Add(r, "font", [], file => SdfFont.TryWrite(file, atlas, Inputs("font")));
    }

    static byte[] Inputs(string kind) => CacheFile.InputsHash("fuzz|" + kind);

    void Add(Random r, string kind, byte[] content, Action<string> write)
    {
        string file = Path.Combine(dir, kind + ".cache");
        write(file);
        byte[] written = File.ReadAllBytes(file);
        if (kind == "font")
            content = written[CacheFile.HeaderBytes..];
        string text = Bytes.GetString(written);
        seeds.Add((kind, Inputs(kind), content, text));
        corpus.Add(text);
    }

    public string Make(Random r)
    {
        int k = r.Next(seeds.Count);
        // The kind travels in the first character, so a replayed input is read by the same reader.
        return (char)('0' + k) + Mutator.Mutate(r, seeds[k].text, corpus);
    }

    public void Feed(string input, int index, Findings findings)
    {
        if (input.Length == 0 || input[0] is < '0' or > '2')
            return;
        var (kind, inputs, content, _) = seeds[input[0] - '0'];
        byte[] bytes = new byte[input.Length - 1];
        for (int i = 1; i < input.Length; i++)
            bytes[i - 1] = unchecked((byte)input[i]);
        try
        {
            // Most inputs are checked in memory; every twentieth goes through a file, as the game reads them.
            bool onDisk = index % 20 == 0;
            string file = Path.Combine(dir, "fed.cache");
            if (onDisk)
                File.WriteAllBytes(file, bytes);
            switch (kind)
            {
                case "picture":
                    var into = new byte[content.Length];
                    if (onDisk ? CacheFile.TryRead(file, inputs, into, "picture") : CacheFile.Verify(bytes, inputs) is { } got && got.Length == into.Length && Copy(got, into))
                        Check(into, content, index, input, findings);
                    break;
                case "sound":
                    if ((onDisk ? CacheFile.TryRead(file, inputs, 1 << 20, "sound") : CacheFile.Verify(bytes, inputs)) is { } wav)
                        Check(wav, content, index, input, findings);
                    break;
                default:
                    var atlas = onDisk ? SdfFont.TryRead(file, "font.ttf", inputs)
                        : CacheFile.Verify(bytes, inputs) is { } body ? SdfFont.Parse(body, "font.ttf") : null;
                    if (atlas != null)
                    {
                        Accepted++;
                        for (int i = 0; i < atlas.Values.Length; i++)
                        {
                            var rec = atlas.Recs[i];
                            if (!float.IsFinite(atlas.Advance[i]) || !float.IsFinite(atlas.OffsetX[i]) || !float.IsFinite(atlas.OffsetY[i])
                                || rec.X < 0 || rec.Y < 0 || rec.X + rec.Width > atlas.Width || rec.Y + rec.Height > atlas.Height)
                                findings.Add(Name, index, input, "a font atlas with a glyph outside the atlas was taken in", "glyph " + i);
                        }
                    }
                    break;
            }
        }
        catch (Exception e)
        {
            findings.Add(Name, index, input, e);
        }
    }

    static bool Copy(byte[] from, byte[] into)
    {
        from.CopyTo(into, 0);
        return true;
    }

    void Check(byte[] read, byte[] content, int index, string input, Findings findings)
    {
        Accepted++;
        if (!read.AsSpan().SequenceEqual(content))
            findings.Add(Name, index, input, "a damaged cache file passed its checks", read.Length + " bytes");
    }
}
