using Tavlora.Platform;

namespace Tavlora.Tests.Platform;

/// <summary>
/// The test assembly's entry point. Run as "store-writer DIR [behind]" it flushes ever new large values into the
/// file store in DIR until it is killed, so a test can kill it at random moments; with "behind" the store writes
/// behind the flushes. Otherwise it does nothing.
/// </summary>
public static class StoreWriterProgram
{
    public const string Mode = "store-writer";

    public static int Main(string[] args)
    {
        if (args.Length is < 2 or > 3 || args[0] != Mode)
            return 0;
        var store = FileStore.Open(args[1]);
        store.WriteBehind = args.Length == 3 && args[2] == "behind";
        for (long n = 1; ; n++)
        {
            store.Set("value", Value(n));
            store.Set("n", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            store.Flush();
            if (n != 1)
                continue;
            store.WaitForWrites();
            Console.WriteLine("ready");
        }
    }

    /// <summary>A value that shows whether it was written whole: its number at both ends around a long body.</summary>
    public static string Value(long n) => $"begin{n}:" + new string((char)('a' + n % 26), 200_000 + (int)(n % 5000)) + $":end{n}";
}
