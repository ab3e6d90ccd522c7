/*
 * Runs one of three packing commands chosen by the shape of the argument list: laying out and
 * archiving a platform, writing an .ico, or checking finished archives. The exit code is 0 on
 * success, 1 for a failed check or a caught error, and 2 when the arguments fit no command.
 */
namespace Tavlora.Pack;

public static class Program
{
    const string Usage = """
        Usage: Tavlora.Pack layout RID VERSION PUBLISH_DIR ICON_DIR OUT_DIR   (RID: linux-x64, win-x64, osx-arm64, osx-x64)
               Tavlora.Pack ico ICON_DIR FILE                                 (the .ico from the icon PNGs)
               Tavlora.Pack verify VERSION ARCHIVE...                         (exit 1 when an archive lacks something)
        """;

    public static int Main(string[] args)
    {
        try
        {
            switch (args)
            {
                case ["layout", var rid, var version, var publish, var icons, var outDir]:
                    Console.WriteLine(Layout.Build(rid, version, publish, icons, outDir));
                    return 0;
                case ["ico", var icons, var file]:
                    File.WriteAllBytes(file, IconFiles.Ico(Layout.LoadIcons(icons)));
                    return 0;
                // The guard sends a verify without archives to the usage text, so an empty list
                // cannot count as a pass.
                case ["verify", var version, .. var archives] when archives.Length > 0:
                    var bad = 0;
                    foreach (var a in archives)
                    {
                        // Problems are returned as a list, so one bad archive does not keep the
                        // later ones from being checked.
                        var problems = Check.Archive(a, version);
                        Console.WriteLine(problems.Count == 0 ? $"ok    {Path.GetFileName(a)}" : $"FAIL  {Path.GetFileName(a)}");
                        foreach (var p in problems) Console.WriteLine("      " + p);
                        if (problems.Count > 0) bad++;
                    }
                    return bad == 0 ? 0 : 1;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException or InvalidDataException)
        {
            // A missing icon also lands here, as FileNotFoundException is an IOException.
            Console.Error.WriteLine("Tavlora.Pack: " + e.Message);
            return 1;
        }
    }
}
