/*
 * Archive picks the platform from the file name, Read loads the package into a dictionary from
 * entry path to bytes and mode, and Linux, Windows or Mac then checks that dictionary. Files are
 * looked up through Need, which reports a missing one or hands the entry to a callback, and
 * Managed covers the parts all three platforms share. Problems are added to one list as they are
 * found, so a single run can report many. The programs are judged by their bytes alone; none is
 * started.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Tavlora.Pack;

/// <summary>
/// Reads a finished archive back and lists what a player's machine would miss: the program and its native libraries
/// for the right processor, file modes, icons, the version, the menu entry or the bundle's keys.
/// </summary>
static class Check
{
    /// <summary>Native libraries the game loads itself (graphics and windowing) and the runtime's own, per platform.</summary>
    public static readonly string[] WindowsNatives = ["raylib.dll", "libSkiaSharp.dll", "coreclr.dll", "clrjit.dll", "hostfxr.dll", "hostpolicy.dll", "System.IO.Compression.Native.dll"];
    public static readonly string[] LinuxNatives = ["libraylib.so", "libSkiaSharp.so", "libcoreclr.so", "libclrjit.so", "libhostfxr.so", "libhostpolicy.so", "libSystem.Native.so"];
    public static readonly string[] MacNatives = ["libraylib.dylib", "libSkiaSharp.dylib", "libcoreclr.dylib", "libclrjit.dylib", "libhostfxr.dylib", "libhostpolicy.dylib", "libSystem.Native.dylib"];

    /// <summary>Managed parts that must be in every package; a trimmed build that lost one would not start.</summary>
    public static readonly string[] Assemblies = ["Tavlora.Desktop.dll", "Tavlora.dll", "Tavlora.Core.dll", "Tavlora.Platform.dll", "Raylib-cs.dll", "SkiaSharp.dll", "System.Private.CoreLib.dll"];

    /// <summary>
    /// Mode is null for a zip entry without Unix permission bits, and IsExecutable then answers no.
    /// </summary>
    public sealed record Entry(byte[] Data, UnixFileMode? Mode);

    /// <summary>The problems found in the archive at <paramref name="path"/>; empty when it is sound.</summary>
    public static List<string> Archive(string path, string version)
    {
        var name = Path.GetFileName(path);
        var problems = new List<string>();
        // The name alone decides which checks run. A file whose name matches none of the four gets
        // one problem and is not opened.
        foreach (var rid in new[] { "linux-x64", "win-x64", "osx-arm64", "osx-x64" })
        {
            if (name != Layout.ArchiveName(rid, version)) continue;
            var files = Read(path);
            switch (rid)
            {
                case "linux-x64":
                    // Linux and Windows packages keep everything under a folder named after the
                    // package, such as "tavlora-1.2.0-linux-x64/", while the Mac check looks for
                    // the app bundle at the top of the archive.
                    Linux(files, $"tavlora-{version}-{rid}/", problems);
                    break;
                case "win-x64":
                    Windows(files, $"tavlora-{version}-{rid}/", version, problems);
                    break;
                default:
                    Mac(files, rid == "osx-arm64" ? Binaries.CpuArm64 : Binaries.CpuX64, version, problems);
                    break;
            }
            return problems;
        }
        problems.Add($"{name} is not named like a package of version {version}");
        return problems;
    }

    /// <summary>
    /// Holds each file whole in memory. Paths are compared with case, and when a path occurs twice
    /// the later entry replaces the earlier one. A name that does not end in .zip is read as a
    /// gzipped tar.
    /// </summary>
    public static Dictionary<string, Entry> Read(string path)
    {
        var files = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (path.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(path);
            foreach (var e in zip.Entries)
            {
                // Folder entries end in a slash and have no content to check.
                if (e.FullName.EndsWith('/')) continue;
                using var s = e.Open();
                using var ms = new MemoryStream();
                s.CopyTo(ms);
                files[e.FullName] = new Entry(ms.ToArray(), Archives.ZipMode(e));
            }
            return files;
        }
        using var file = File.OpenRead(path);
        using var gz = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } e)
        {
            // Links and folders are skipped too, so a required file that is present only as a link
            // is reported as missing.
            if (e.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile)) continue;
            using var ms = new MemoryStream();
            e.DataStream?.CopyTo(ms);
            files[e.Name] = new Entry(ms.ToArray(), e.Mode);
        }
        return files;
    }

    /// <summary>
    /// Asks for the execute bit of both the owner and others, since the user who runs the program
    /// may not own it: 0755 passes and 0744 does not.
    /// </summary>
    static bool IsExecutable(Entry e) => e.Mode is { } m && (m & UnixFileMode.UserExecute) != 0 && (m & UnixFileMode.OtherExecute) != 0;

    public static void Linux(Dictionary<string, Entry> files, string top, List<string> problems)
    {
        Need(files, top + "lib/Tavlora", problems, e =>
        {
            if (!Binaries.IsElf64X64(e.Data)) problems.Add("lib/Tavlora is not an x86-64 ELF program");
            if (!IsExecutable(e)) problems.Add("lib/Tavlora is not executable");
        });
        foreach (var script in new[] { "tavlora", "install.sh" })
            Need(files, top + script, problems, e =>
            {
                if (!IsExecutable(e)) problems.Add(script + " is not executable");
                // The line feed is part of the test: with a Windows line ending the system would
                // look for an interpreter named "/bin/sh\r". A byte order mark before the "#!"
                // fails as well.
                if (!System.Text.Encoding.UTF8.GetString(e.Data).StartsWith("#!/bin/sh\n", StringComparison.Ordinal)) problems.Add(script + " does not start with #!/bin/sh");
            });
        foreach (var lib in LinuxNatives)
            Need(files, top + "lib/" + lib, problems, e =>
            {
                if (!Binaries.IsElf64X64(e.Data)) problems.Add(lib + " is not an x86-64 ELF library");
            });
        Managed(files, top + "lib/", problems);
        Need(files, top + "INSTALL.txt", problems, _ => { });
        Need(files, top + "tavlora.desktop", problems, e =>
        {
            // Lines without '=', such as the group header, drop out, and the split stops at the
            // first '=' so that a value may contain more of them. Each key may occur only once,
            // because ToDictionary throws on a repeat. A carriage return would stay in the value
            // and fail the comparison below.
            var keys = System.Text.Encoding.UTF8.GetString(e.Data).Split('\n').Where(l => l.Contains('=')).Select(l => l.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
            foreach (var (k, v) in new[] { ("Type", "Application"), ("Name", "Tavlora"), ("Icon", "tavlora"), ("Terminal", "false") })
                if (!keys.TryGetValue(k, out var got) || got != v) problems.Add($"tavlora.desktop: {k} is not {v}");
            if (!keys.ContainsKey("Exec")) problems.Add("tavlora.desktop has no Exec");
        });
        foreach (var size in Layout.HicolorSizes)
            Need(files, $"{top}icons/hicolor/{size}x{size}/apps/tavlora.png", problems, e =>
            {
                // Compares the width and height read from the PNG itself, so an icon of another
                // size put in this folder is reported.
                if (IconFiles.PngSize(e.Data) != (size, size)) problems.Add($"the {size} px icon is not a {size}x{size} PNG");
            });
    }

    public static void Windows(Dictionary<string, Entry> files, string top, string version, List<string> problems)
    {
        Need(files, top + "Tavlora.exe", problems, e =>
        {
            if (Binaries.ReadPe(e.Data) is not { } pe)
            {
                problems.Add("Tavlora.exe is not a PE image");
                // Leaves only this callback; the libraries and managed parts are still checked.
                return;
            }
            if (pe.Machine != Binaries.MachineAmd64 || pe.IsDll) problems.Add("Tavlora.exe is not a 64-bit x86 program");
            // The subsystem field decides whether Windows opens a console for the program.
            if (pe.Subsystem != Binaries.SubsystemGui) problems.Add($"Tavlora.exe opens a console window (subsystem {pe.Subsystem}, not {Binaries.SubsystemGui})");
            foreach (var (type, what) in new[] { (Binaries.ResourceIcon, "icon"), (Binaries.ResourceGroupIcon, "icon group"), (Binaries.ResourceVersion, "version") })
                if (!pe.ResourceTypes.Contains(type)) problems.Add($"Tavlora.exe has no {what} resource");
            if (pe.FileVersion is { } v && !v.StartsWith(version + ".", StringComparison.Ordinal) && v != version)
                problems.Add($"Tavlora.exe's file version is {v}, not {version}");
        });
        foreach (var lib in WindowsNatives)
            Need(files, top + lib, problems, e =>
            {
                if (Binaries.ReadPe(e.Data) is not { } pe || pe.Machine != Binaries.MachineAmd64 || !pe.IsDll) problems.Add(lib + " is not a 64-bit x86 DLL");
            });
        Managed(files, top, problems);
    }

    /// <summary>
    /// Info.plist has to be read first, because it names the executable and the icon and sets the
    /// oldest system version that the libraries are measured against.
    /// </summary>
    public static void Mac(Dictionary<string, Entry> files, uint cpu, string version, List<string> problems)
    {
        const string contents = "Tavlora.app/Contents/";
        var arch = Binaries.Describe(cpu);
        Dictionary<string, string>? plist = null;
        Need(files, contents + "Info.plist", problems, e =>
        {
            try
            {
                plist = InfoPlist.Read(System.Text.Encoding.UTF8.GetString(e.Data));
            }
            catch (Exception ex) when (ex is FormatException or System.Xml.XmlException)
            {
                problems.Add("Info.plist cannot be read: " + ex.Message);
            }
        });
        // Still null when Info.plist is missing or unreadable. Either has been reported by now,
        // and the checks below would have no names to look up.
        if (plist == null) return;
        foreach (var k in InfoPlist.RequiredKeys)
            if (!plist.TryGetValue(k, out var v) || v.Length == 0) problems.Add("Info.plist has no " + k);
        if (plist.GetValueOrDefault("CFBundleShortVersionString") != version) problems.Add("Info.plist's version is not " + version);
        if (plist.GetValueOrDefault("CFBundlePackageType") != "APPL") problems.Add("Info.plist's package type is not APPL");
        // Null when the key is absent or not a version, which turns off the comparison for the
        // libraries below.
        var minimum = Version.TryParse(plist.GetValueOrDefault("LSMinimumSystemVersion"), out var m) ? m : null;
        // Without the key the lookup is for "MacOS/" itself. Read stores no folders, so that is
        // reported as missing.
        var exe = plist.GetValueOrDefault("CFBundleExecutable") ?? "";
        Need(files, contents + "MacOS/" + exe, problems, e =>
        {
            if (!IsExecutable(e)) problems.Add($"MacOS/{exe} is not executable");
            var slices = Binaries.ReadMachO(e.Data);
            // One fitting slice is enough, so a universal program passes for either processor.
            // File type 2 is a main executable, which rules out a library under the program's
            // name.
            if (!slices.Any(s => s.CpuType == cpu && s.FileType == 2)) problems.Add($"MacOS/{exe} is not a {arch} program");
            // Apple silicon refuses to run code without at least an ad-hoc signature.
            if (slices.Any(s => s.CpuType == cpu && !s.Signed)) problems.Add($"MacOS/{exe} carries no code signature for {arch}");
        });
        foreach (var lib in MacNatives)
            Need(files, contents + "MacOS/" + lib, problems, e =>
            {
                var slice = Binaries.ReadMachO(e.Data).FirstOrDefault(s => s.CpuType == cpu);
                // Versions compare part by part as numbers, so 10.9 counts as older than 10.15,
                // which a text comparison would get wrong. A library that states no minimum is
                // accepted.
                if (slice == null) problems.Add($"{lib} has no {arch} code");
                else if (minimum != null && slice.MinOs != null && Version.Parse(slice.MinOs) > minimum)
                    problems.Add($"{lib} needs macOS {slice.MinOs}, newer than LSMinimumSystemVersion {minimum}");
            });
        Managed(files, contents + "MacOS/", problems);
        var icon = plist.GetValueOrDefault("CFBundleIconFile") ?? "";
        // The key may name the icon with or without its extension; "AppIcon" and "AppIcon.icns"
        // lead to the same file.
        if (!icon.EndsWith(".icns", StringComparison.Ordinal)) icon += ".icns";
        Need(files, contents + "Resources/" + icon, problems, e =>
        {
            // An icns file starts with its four-letter type and its total length in big-endian
            // order, so a file cut short or padded fails too. The length test comes first to keep
            // both reads inside the data.
            if (e.Data.Length < 8 || Binaries.Ascii(e.Data.AsSpan(0, 4)) != "icns" || System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(e.Data.AsSpan(4)) != e.Data.Length)
                problems.Add(icon + " is not an icns file");
        });
    }

    /// <summary>
    /// The folder differs by platform: lib/ on Linux, the package's top folder on Windows and
    /// Contents/MacOS/ in the bundle.
    /// </summary>
    static void Managed(Dictionary<string, Entry> files, string dir, List<string> problems)
    {
        foreach (var a in Assemblies)
            Need(files, dir + a, problems, e =>
            {
                // Managed assemblies are PE images on every platform, so the same reader serves
                // the Linux and Mac packages.
                if (Binaries.ReadPe(e.Data) == null) problems.Add(a + " is not an assembly");
            });
        Need(files, dir + "assets/GameConfig.json", problems, _ => { });
        // The typeface and its licence travel together.
        foreach (var font in new[] { "fonts/Inter-Regular.ttf", "fonts/Inter-SemiBold.ttf", "fonts/Inter-Bold.ttf", "fonts/OFL.txt" })
            Need(files, dir + font, problems, _ => { });
        Need(files, dir + Layout.PublishedName + ".runtimeconfig.json", problems, _ => { });
    }

    /// <summary>
    /// The callback runs only for a file that is there, so a missing file gives one problem and
    /// none about its content. The name must match exactly, including case.
    /// </summary>
    static void Need(Dictionary<string, Entry> files, string name, List<string> problems, Action<Entry> check)
    {
        if (files.TryGetValue(name, out var e)) check(e);
        else problems.Add("missing " + name);
    }
}
