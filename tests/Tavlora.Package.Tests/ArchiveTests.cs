/*
 * Tests the packing tool at two levels. The finished archives go through Check.Archive, one case
 * per platform, while the writers and readers behind them are tried on small inputs made here:
 * blank PNGs, a two-file folder and a bare Mach-O header. The icon tests walk the bytes by offset
 * instead of trusting the writer's own view. Check's methods report problems as a list of texts,
 * where an empty list means the package is accepted.
 */
using System.IO.Compression;
using Tavlora.Pack;
using Xunit;

namespace Tavlora.Package.Tests;

public class ArchiveTests
{
    public static TheoryData<string> Rids() => ["linux-x64", "win-x64", "osx-arm64", "osx-x64"];

    [PackageTheory]
    [MemberData(nameof(Rids))]
    public void Each_archive_holds_its_program_libraries_icons_and_version(string rid)
    {
        var problems = Check.Archive(Packages.Archive(rid), Packages.Version);
        // Joins the whole list into the failure message, so one run shows everything wrong with
        // the archive.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Icon_files_carry_every_size_as_png_and_refuse_a_wrong_image()
    {
        var pngs = new Dictionary<int, byte[]>();
        foreach (var size in new[] { 16, 32, 64, 128, 256, 512, 1024 }) pngs[size] = Png(size);
        var ico = IconFiles.Ico(pngs);
        // An ICO file opens with a zero word and the type word 1 for icons, both little-endian;
        // the number of pictures follows at byte 4.
        Assert.Equal(new byte[] { 0, 0, 1, 0 }, ico[..4]);
        int count = BitConverter.ToUInt16(ico, 4);
        // Seven pictures go in but five come out: 512 and 1024 are beyond the 256 pixels an ICO
        // entry can state.
        Assert.Equal(5, count);
        for (var i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so the second starts at 22. The size
            // is a single byte in which 0 means 256; the data's length and offset stand at 8 and
            // 12.
            var e = 6 + 16 * i;
            var size = ico[e] == 0 ? 256 : ico[e];
            var length = BitConverter.ToInt32(ico, e + 8);
            var offset = BitConverter.ToInt32(ico, e + 12);
            Assert.Equal((size, size), IconFiles.PngSize(ico.AsSpan(offset, length)));
        }

        var icns = IconFiles.Icns(pngs);
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        // The length in an ICNS header is big-endian and counts the whole file, header included.
        Assert.Equal(icns.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        // Walks the blocks after the 8-byte file header. A block's length includes its own 8 bytes
        // of type and length, so the PNG takes length - 8 and adding the length lands on the next
        // block.
        for (var at = 8; at < icns.Length;)
        {
            var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
            Assert.NotNull(IconFiles.PngSize(icns.AsSpan(at + 8, length - 8)));
            at += length;
        }
        // Eleven blocks come from seven pictures because double-density types reuse a pixel size:
        // ic11 is 16 at 2x, the same 32 pixels as icp5.
        Assert.Equal(["icp4", "icp5", "icp6", "ic07", "ic08", "ic09", "ic10", "ic11", "ic12", "ic13", "ic14"], types);

        // A 31-pixel picture filed under 32 must be refused, or the icon would state a size its
        // image does not have.
        pngs[32] = Png(31);
        Assert.Throws<ArgumentException>(() => IconFiles.Ico(pngs));
    }

    [Fact]
    public void Archives_keep_the_program_executable_and_the_rest_plain()
    {
        // File modes are what this guards; Windows has none to keep.
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("tavlora-archive-").FullName;
        try
        {
            var src = Path.Combine(dir, "src");
            Directory.CreateDirectory(Path.Combine(src, "lib"));
            File.WriteAllText(Path.Combine(src, "run"), "#!/bin/sh\n");
            // Read, write and execute for the owner, read and execute for others (755). It is set
            // outright because the mode of a new file depends on the umask.
            File.SetUnixFileMode(Path.Combine(src, "run"), (UnixFileMode)0b111_101_101);
            File.WriteAllText(Path.Combine(src, "lib", "data.txt"), "x");
            File.SetUnixFileMode(Path.Combine(src, "lib", "data.txt"), (UnixFileMode)0b110_100_100);
            Archives.Zip(src, "top/", Path.Combine(dir, "a.zip"));
            Archives.TarGz(src, "top/", Path.Combine(dir, "a.tar.gz"));
            foreach (var archive in new[] { "a.zip", "a.tar.gz" })
            {
                var files = Check.Read(Path.Combine(dir, archive));
                // Check.Read lists files only: the folder entry top/lib/, which the zip does hold,
                // is not among the keys.
                Assert.Equal(["top/lib/data.txt", "top/run"], files.Keys.Order(StringComparer.Ordinal));
                Assert.Equal((UnixFileMode)0b111_101_101, files["top/run"].Mode);
                Assert.Equal((UnixFileMode)0b110_100_100, files["top/lib/data.txt"].Mode);
            }
            // unzip, as a player's machine runs it, restores the mode too.
            var (code, output) = PlayerRun.Exec("unzip", ["-q", Path.Combine(dir, "a.zip"), "-d", Path.Combine(dir, "out")]);
            Assert.True(code == 0, output);
            Assert.Equal((UnixFileMode)0b111_101_101, File.GetUnixFileMode(Path.Combine(dir, "out", "top", "run")));
            // The zip is closed at the end of the try block, before the finally deletes the folder
            // it lies in.
            using var zip = ZipFile.OpenRead(Path.Combine(dir, "a.zip"));
            Assert.Contains(zip.Entries, e => e.FullName == "top/lib/");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_bundle_check_names_what_a_mac_would_refuse()
    {
        var plist = InfoPlist.Write(InfoPlist.For("1.2.3", "Tavlora", "Tavlora.icns", "12.0"));
        Assert.Equal("Tavlora", InfoPlist.Read(plist)["CFBundleExecutable"]);
        var files = new Dictionary<string, Check.Entry>
        {
            ["Tavlora.app/Contents/Info.plist"] = new(System.Text.Encoding.UTF8.GetBytes(plist), null),
            // An x86-64 program without the executable bit, in an arm64 package.
            ["Tavlora.app/Contents/MacOS/Tavlora"] = new(MachO(Binaries.CpuX64), (UnixFileMode)0b110_100_100),
        };
        var problems = new List<string>();
        // Check.Mac adds to the list it is given, which is why the list is cleared before the
        // second call.
        Check.Mac(files, Binaries.CpuArm64, "1.2.3", problems);
        Assert.Contains("MacOS/Tavlora is not executable", problems);
        Assert.Contains("MacOS/Tavlora is not a arm64 program", problems);
        Assert.Contains("missing Tavlora.app/Contents/MacOS/libraylib.dylib", problems);
        Assert.Contains("missing Tavlora.app/Contents/Resources/Tavlora.icns", problems);
        Assert.DoesNotContain(problems, p => p.StartsWith("Info.plist", StringComparison.Ordinal));

        problems.Clear();
        Check.Mac(files, Binaries.CpuArm64, "2.0.0", problems);
        // The same files are now held against another version, so the plist that passed before
        // must be named.
        Assert.Contains("Info.plist's version is not 2.0.0", problems);
    }

    [Fact]
    public void The_PE_reader_tells_programs_from_libraries_and_other_files()
    {
        // A library and a program (the packing tool's own assembly is built as one).
        Assert.True(Binaries.ReadPe(File.ReadAllBytes(typeof(Tavlora.Core.Match).Assembly.Location))?.IsDll);
        // A file that cannot be read as PE gives null here, which Assert.False rejects too, so
        // this also proves the program was recognised.
        Assert.False(Binaries.ReadPe(File.ReadAllBytes(typeof(Check).Assembly.Location))?.IsDll);
        // The letters MZ alone do not make a program; without a PE header behind them the answer
        // is null, not an exception.
        Assert.Null(Binaries.ReadPe(System.Text.Encoding.ASCII.GetBytes("MZ not really a program at all, just text long enough")));
        Assert.Null(Binaries.ReadPe(MachO(Binaries.CpuArm64)));
    }

    /// <summary>
    /// An empty picture will do, since the icon code is tested on dimensions, not on content.
    /// </summary>
    static byte[] Png(int size)
    {
        using var bmp = new SkiaSharp.SKBitmap(size, size);
        using var data = bmp.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A thin 64-bit Mach-O executable header with no load commands.</summary>
    static byte[] MachO(uint cpu)
    {
        var d = new byte[64];
        // The 64-bit magic number, then the processor type at 4 and the file type at 12, where 2
        // means an executable. The bytes left at zero give the count of load commands as none.
        BitConverter.GetBytes(0xFEEDFACFu).CopyTo(d, 0);
        BitConverter.GetBytes(cpu).CopyTo(d, 4);
        BitConverter.GetBytes(2u).CopyTo(d, 12);
        return d;
    }
}
