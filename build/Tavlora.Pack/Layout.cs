/*
 * Assembles the downloadable package for one platform from a publish folder and a folder of icon
 * PNGs. Build empties a stage folder under the output folder, lets Linux, Windows or Mac fill it,
 * and hands the result to Archives. All three go through CopyProgram, which renames the program,
 * and WriteText, which writes the notes, scripts and metadata. The file names used in the
 * launcher, menu entry, install script and notes at the end have to match what those methods
 * write, so a rename must be made in both places.
 */
using System.Text;

namespace Tavlora.Pack;

/// <summary>Turns one platform's publish folder into the folder a player unpacks, then into its archive.</summary>
static class Layout
{
    /// <summary>The published program's name, and the name a player sees on each platform.</summary>
    public const string PublishedName = "Tavlora.Desktop";
    public const string ProgramName = "Tavlora";

    /// <summary>Icon sizes of the freedesktop hicolor theme that the Linux archive fills.</summary>
    public static readonly int[] HicolorSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>
    /// Octal 755: the owner may read, write and run the file, group and others may read and run it.
    /// </summary>
    const UnixFileMode Executable = (UnixFileMode)0b111_101_101;

    /// <summary>
    /// For version 1.2.0, linux-x64 gives tavlora-1.2.0-linux-x64.tar.gz and win-x64 gives
    /// tavlora-1.2.0-win-x64.zip. A tar keeps the Unix modes that the launcher and install script
    /// need.
    /// </summary>
    public static string ArchiveName(string rid, string version) =>
        $"tavlora-{version}-{rid}" + (rid.StartsWith("linux", StringComparison.Ordinal) ? ".tar.gz" : ".zip");

    /// <summary>Lays out and archives one platform; returns the archive's path.</summary>
    public static string Build(string rid, string version, string publish, string icons, string outDir)
    {
        // Checked before the stage is touched, so a wrong publish path leaves an earlier stage as
        // it was.
        if (!File.Exists(Path.Combine(publish, PublishedName + ".dll")))
            throw new ArgumentException($"{publish} holds no published {PublishedName}.dll");
        var stage = Path.Combine(outDir, "stage", rid);
        // The stage has to start empty: File.Copy is called without overwrite and throws on a file
        // left by an earlier run, and stale files would end up in the archive.
        if (Directory.Exists(stage)) Directory.Delete(stage, true);
        Directory.CreateDirectory(stage);
        var archive = Path.Combine(outDir, ArchiveName(rid, version));
        var top = $"tavlora-{version}-{rid}";
        switch (rid)
        {
            case "linux-x64":
                Linux(Path.Combine(stage, top), version, publish, icons);
                Archives.TarGz(Path.Combine(stage, top), top + "/", archive);
                break;
            case "win-x64":
                Windows(Path.Combine(stage, top), version, publish);
                Archives.Zip(Path.Combine(stage, top), top + "/", archive);
                break;
            // The bundle is laid out in the stage itself and archived with an empty prefix,
            // because Tavlora.app and INSTALL.txt sit side by side with no versioned folder around
            // them.
            case "osx-arm64" or "osx-x64":
                Mac(stage, version, publish, icons);
                Archives.Zip(stage, "", archive);
                break;
            default:
                throw new ArgumentException("No package layout for " + rid);
        }
        return archive;
    }

    /// <summary>
    /// The real program goes to lib/Tavlora, the path the launcher script runs, while the player
    /// sees only the launcher, install script, menu entry, note and icons at the top.
    /// </summary>
    static void Linux(string root, string version, string publish, string icons)
    {
        var lib = Path.Combine(root, "lib");
        CopyProgram(publish, lib, PublishedName, ProgramName);
        WriteText(Path.Combine(root, "tavlora"), Launcher, Executable);
        WriteText(Path.Combine(root, "install.sh"), InstallScript, Executable);
        // The relative command is a placeholder value for this unpacked copy; install.sh replaces
        // the whole Exec line with the quoted absolute path when it writes the user's menu entry.
        WriteText(Path.Combine(root, "tavlora.desktop"), DesktopEntry("tavlora"));
        WriteText(Path.Combine(root, "INSTALL.txt"), LinuxNote(version));
        // Each size is required here, so one missing PNG stops the build, whereas IconFiles.Icns
        // skips sizes it has no image for.
        foreach (var size in HicolorSizes)
        {
            var dir = Path.Combine(root, "icons", "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            File.Copy(IconPng(icons, size), Path.Combine(dir, "tavlora.png"));
        }
    }

    static void Windows(string root, string version, string publish)
    {
        CopyProgram(publish, root, PublishedName + ".exe", ProgramName + ".exe");
        // The raw string carries the line endings of the source, so they are set to CRLF here for
        // Windows editors.
        WriteText(Path.Combine(root, "INSTALL.txt"), WindowsNote(version).ReplaceLineEndings("\r\n"));
    }

    /// <summary>
    /// CopyProgram has to run before the plist is written, since MinimumMacOs inspects the copied
    /// files in Contents/MacOS and looks for the program under its new name.
    /// </summary>
    static void Mac(string stage, string version, string publish, string icons)
    {
        var contents = Path.Combine(stage, ProgramName + ".app", "Contents");
        var macos = Path.Combine(contents, "MacOS");
        CopyProgram(publish, macos, PublishedName, ProgramName);
        var resources = Path.Combine(contents, "Resources");
        Directory.CreateDirectory(resources);
        File.WriteAllBytes(Path.Combine(resources, ProgramName + ".icns"), IconFiles.Icns(LoadIcons(icons)));
        WriteText(Path.Combine(contents, "Info.plist"), InfoPlist.Write(InfoPlist.For(version, ProgramName, ProgramName + ".icns", MinimumMacOs(macos))));
        // The first four characters repeat the plist's CFBundlePackageType, APPL.
        WriteText(Path.Combine(contents, "PkgInfo"), "APPL????");
        WriteText(Path.Combine(stage, "INSTALL.txt"), MacNote(version));
    }

    /// <summary>The newest macOS version that any program or library in the folder was built for.</summary>
    public static string MinimumMacOs(string folder)
    {
        // 11.0 is the floor: binaries built for an older system do not lower it. The highest
        // version wins because the app can start only where all its libraries load.
        var newest = new Version(11, 0);
        foreach (var f in Directory.GetFiles(folder))
        {
            if (!(f.EndsWith(".dylib", StringComparison.Ordinal) || Path.GetFileName(f) == ProgramName)) continue;
            foreach (var s in Binaries.ReadMachO(File.ReadAllBytes(f)))
                if (s.MinOs != null && Version.Parse(s.MinOs) is var v && v > newest) newest = v;
        }
        // Build is -1 when the version has two parts, so 12.3 and 12.3.0 both give "12.3", while
        // 12.3.1 keeps its third part.
        return newest.Build > 0 ? newest.ToString(3) : newest.ToString(2);
    }

    /// <summary>Copies a publish folder, giving the program the player's name and leaving out native debug symbols.</summary>
    static void CopyProgram(string publish, string dest, string from, string to)
    {
        // File.Copy does not create folders, so the whole tree is made first. The separate call
        // for dest covers a publish folder without subfolders.
        foreach (var dir in Directory.GetDirectories(publish, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(dest, Path.GetRelativePath(publish, dir)));
        Directory.CreateDirectory(dest);
        foreach (var file in Directory.GetFiles(publish, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(publish, file);
            // The symbols of the graphics library alone are 90 MB; our own assemblies' small .pdb files stay for
            // line numbers in the log's stack traces.
            if (rel.EndsWith(".pdb", StringComparison.Ordinal) && !Path.GetFileName(rel).StartsWith(ProgramName, StringComparison.Ordinal)) continue;
            // rel includes the subfolder, so only the program at the top of the publish folder is
            // renamed; a file of the same name deeper down keeps its name.
            var target = Path.Combine(dest, rel == from ? to : rel);
            File.Copy(file, target);
            // The program gets 755 whatever its published mode; other files keep theirs with read
            // permission added for everyone, so 600 becomes 644. Windows is skipped because
            // setting Unix modes is not supported there.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, rel == from ? Executable : Archives.ModeOf(file) | UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
        // Catches a publish folder made for another platform: a Windows one holds
        // Tavlora.Desktop.exe, so the Linux layout finds nothing to rename and stops here.
        if (!File.Exists(Path.Combine(dest, to))) throw new ArgumentException($"{publish} holds no program {from}");
    }

    /// <summary>
    /// Keys each image by the number in its file name: tavlora-256.png is stored under 256, and a
    /// name without a number, such as tavlora-dark.png, is passed over. The pixels are not looked
    /// at here; IconFiles compares the PNG header with the key for the sizes it uses.
    /// </summary>
    public static Dictionary<int, byte[]> LoadIcons(string icons)
    {
        var d = new Dictionary<int, byte[]>();
        foreach (var f in Directory.GetFiles(icons, "tavlora-*.png"))
            if (int.TryParse(Path.GetFileNameWithoutExtension(f)["tavlora-".Length..], out var size)) d[size] = File.ReadAllBytes(f);
        return d;
    }

    static string IconPng(string icons, int size)
    {
        var p = Path.Combine(icons, $"tavlora-{size}.png");
        return File.Exists(p) ? p : throw new FileNotFoundException("No icon of " + size + " px", p);
    }

    static void WriteText(string path, string text, UnixFileMode? mode = null)
    {
        // No byte order mark: bytes before #! would stop the system from recognising the scripts.
        File.WriteAllText(path, text, new UTF8Encoding(false));
        if (mode is { } m && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, m);
    }

    // The launcher follows a link to itself, so a link in ~/bin or /usr/local/bin starts the game too.
    const string Launcher = """
        #!/bin/sh
        # Starts Tavlora from the folder this file lies in.
        here=$(dirname "$(readlink -f "$0")")
        exec "$here/lib/Tavlora" "$@"

        """;

    /// <summary>A freedesktop menu entry; <paramref name="exec"/> is the launcher's path (absolute once installed).</summary>
    public static string DesktopEntry(string exec) => $"""
        [Desktop Entry]
        Type=Application
        Name=Tavlora
        GenericName=Board game
        Comment=A board game for up to four players
        Exec={exec}
        Icon=tavlora
        Terminal=false
        Categories=Game;BoardGame;

        """;

    // Installs for the current user only: the menu entry points at this unpacked folder, the icons go into the
    // user's hicolor theme. --uninstall removes both again; the profile in the data folder is never touched.
    const string InstallScript = """
        #!/bin/sh
        set -eu
        here=$(cd "$(dirname "$0")" && pwd -P)
        data="${XDG_DATA_HOME:-$HOME/.local/share}"
        case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
        apps="$data/applications"
        icons="$data/icons/hicolor"
        if [ "${1:-}" = "--uninstall" ]; then
          rm -f "$apps/tavlora.desktop"
          for d in "$icons"/*/apps; do rm -f "$d/tavlora.png"; done
          echo "Tavlora's menu entry and icons are removed (the profile stays in $data/Tavlora)."
          exit 0
        fi
        mkdir -p "$apps"
        for d in "$here"/icons/hicolor/*/apps; do
          size=$(basename "$(dirname "$d")")
          mkdir -p "$icons/$size/apps"
          cp "$d/tavlora.png" "$icons/$size/apps/tavlora.png"
        done
        # Exec takes the path quoted, so a folder with spaces works.
        sed "s|^Exec=.*|Exec=\"$here/tavlora\"|" "$here/tavlora.desktop" > "$apps/tavlora.desktop"
        chmod 644 "$apps/tavlora.desktop"
        command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
        command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
        echo "Tavlora is in the applications menu. Start it from there or with $here/tavlora"

        """;

    /// <summary>
    /// Only the version is filled in. The commands shown depend on the names Linux writes and on
    /// the --uninstall option of the install script.
    /// </summary>
    static string LinuxNote(string version) => $"""
        Tavlora {version} for Linux (64-bit x86)

        Nothing else needs to be installed: the game brings its own .NET runtime and libraries.
        It needs an X11 or XWayland desktop with OpenGL 3.3 (any current Mesa or vendor driver).

        Play:          ./tavlora            (from this folder, or double-click it in a file manager)
        Menu entry:    ./install.sh         (adds Tavlora and its icon to your applications menu;
                                             keep this folder where it is, the entry points here)
        Remove entry:  ./install.sh --uninstall
        Version:       ./tavlora --version

        The profile, log and caches live in ~/.local/share/Tavlora (or $XDG_DATA_HOME/Tavlora), the same
        folder as a game started from the sources, so progress carries over. Deleting this folder
        does not delete the profile.

        """;

    static string WindowsNote(string version) => $"""
        Tavlora {version} for Windows (64-bit)

        Unzip the whole folder anywhere (for example into your Documents) and double-click Tavlora.exe.
        Nothing else needs to be installed: the game brings its own .NET runtime and libraries.

        The program is not signed, so Windows SmartScreen may say it does not recognise it: choose
        "More info", then "Run anyway".

        The profile, log and caches live in %LOCALAPPDATA%\Tavlora, the same folder as a game
        started from the sources, so progress carries over. Deleting this folder does not delete
        the profile.

        """;

    /// <summary>
    /// With a single $ before the quotes, a brace in this text starts an interpolation, so a
    /// literal one would have to be doubled or the $ count raised.
    /// </summary>
    static string MacNote(string version) => $"""
        Tavlora {version} for macOS

        Drag Tavlora.app into your Applications folder.
        Nothing else needs to be installed: the game brings its own .NET runtime and libraries.

        The app is not signed with a developer certificate or notarised, so the first start is
        refused with "cannot be opened". Control-click (or right-click) Tavlora.app, choose Open,
        then Open again; macOS remembers the choice. From a terminal the same is:
            xattr -dr com.apple.quarantine /Applications/Tavlora.app

        The profile, log and caches live in ~/Library/Application Support/Tavlora, the same
        folder as a game started from the sources, so progress carries over.

        """;
}
