/*
 * Tells from raw bytes which processor, kind and version a program or library is built for. ReadPe
 * and ReadMachO walk the headers by fixed offsets and give null or an empty list for a foreign
 * file, while IsElf64X64 only answers yes or no. U16 and U32 give 0 for a read that runs past the
 * end of the array, so a header cut short there yields zero fields and not an exception. Check
 * turns the results into problems.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tavlora.Pack;

/// <summary>Just enough of the PE and Mach-O formats to check what a package holds.</summary>
static class Binaries
{
    public sealed record PeInfo(ushort Machine, bool IsDll, ushort Subsystem, IReadOnlySet<int> ResourceTypes, string? FileVersion);

    public const ushort MachineAmd64 = 0x8664;
    public const ushort SubsystemGui = 2;
    public const ushort SubsystemConsole = 3;
    public const int ResourceIcon = 3;
    public const int ResourceGroupIcon = 14;
    public const int ResourceVersion = 16;

    /// <summary>Reads a PE image's header and the types of its resources; null when it is not a PE image.</summary>
    public static PeInfo? ReadPe(byte[] d)
    {
        if (d.Length < 0x40 || d[0] != 'M' || d[1] != 'Z') return null;
        var pe = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(0x3C));
        // The value at 0x3C points to the signature "PE\0\0", which is 0x00004550 read as
        // little-endian. The 24 bytes that must fit are those four and the 20-byte COFF header.
        if (pe <= 0 || pe + 24 > d.Length || BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(pe)) != 0x00004550) return null;
        var machine = U16(d, pe + 4);
        var sectionCount = U16(d, pe + 6);
        var optSize = U16(d, pe + 20);
        var isDll = (U16(d, pe + 22) & 0x2000) != 0;
        var opt = pe + 24;
        var magic = U16(d, opt);
        if (magic != 0x20B && magic != 0x10B) return null;
        var subsystem = U16(d, opt + 68);
        // The data directories start 112 bytes into a 64-bit optional header (0x20B) and 96 into a
        // 32-bit one (0x10B). Each takes 8 bytes and the resource table is number 2, hence 8 * 2
        // below.
        var dirs = opt + (magic == 0x20B ? 112 : 96);
        var resRva = (int)U32(d, dirs + 8 * 2);
        var sections = opt + optSize;
        // Turns an address in the loaded image into a file offset through the section that spans
        // it: with a section at 0x3000 whose data starts at 0x1200 in the file, 0x3010 becomes
        // 0x1210. Gives -1 when no section spans it.
        int ToOffset(int rva)
        {
            for (var i = 0; i < sectionCount; i++)
            {
                var s = sections + 40 * i;
                var va = (int)U32(d, s + 12);
                var size = Math.Max((int)U32(d, s + 8), (int)U32(d, s + 16));
                if (rva >= va && rva < va + size) return rva - va + (int)U32(d, s + 20);
            }
            return -1;
        }
        var types = new HashSet<int>();
        string? fileVersion = null;
        var root = resRva == 0 ? -1 : ToOffset(resRva);
        if (root >= 0)
        {
            // The root directory counts its named and its numbered entries separately, and both
            // kinds follow from offset 16. A named one has the top bit set and is passed over
            // below.
            var count = U16(d, root + 12) + U16(d, root + 14);
            for (var i = 0; i < count; i++)
            {
                var id = U32(d, root + 16 + 8 * i);
                if ((id & 0x80000000) == 0) types.Add((int)id);
            }
            if (types.Contains(ResourceVersion)) fileVersion = FixedFileVersion(d, root);
        }
        return new PeInfo(machine, isDll, subsystem, types, fileVersion);
    }

    // The version resource's fixed part starts with the signature 0xFEEF04BD, then the struct version and the
    // file version as two 32-bit halves.
    static string? FixedFileVersion(byte[] d, int resourceRoot)
    {
        ReadOnlySpan<byte> signature = [0xBD, 0x04, 0xEF, 0xFE];
        var at = d.AsSpan(resourceRoot).IndexOf(signature);
        if (at < 0) return null;
        var p = resourceRoot + at;
        var ms = U32(d, p + 8);
        var ls = U32(d, p + 12);
        return $"{ms >> 16}.{ms & 0xFFFF}.{ls >> 16}.{ls & 0xFFFF}";
    }

    public const uint CpuArm64 = 0x0100000C;
    public const uint CpuX64 = 0x01000007;

    public sealed record MachOSlice(uint CpuType, uint FileType, string? MinOs, bool Signed);

    /// <summary>The architectures in a Mach-O file (one for a thin file, several for a universal one); empty when it is none.</summary>
    public static List<MachOSlice> ReadMachO(byte[] d)
    {
        var slices = new List<MachOSlice>();
        if (d.Length < 32) return slices;
        var magicBe = BinaryPrimitives.ReadUInt32BigEndian(d);
        if (magicBe is 0xCAFEBABE or 0xCAFEBABF)
        {
            // Universal headers are big-endian, unlike the slices they point to. The 0xCAFEBABF
            // form has 64-bit offsets and so longer entries.
            var wide = magicBe == 0xCAFEBABF;
            var n = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(4));
            var entry = wide ? 32 : 20;
            // The count comes from the file, so the loop also stops where the next entry would run
            // past the end.
            for (var i = 0; i < n && 8 + entry * (i + 1) <= d.Length; i++)
            {
                var e = 8 + entry * i;
                var offset = wide ? (long)BinaryPrimitives.ReadUInt64BigEndian(d.AsSpan(e + 8)) : BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(e + 8));
                if (offset < d.Length && Thin(d, (int)offset) is { } s) slices.Add(s);
            }
            return slices;
        }
        if (Thin(d, 0) is { } one) slices.Add(one);
        return slices;
    }

    /// <summary>
    /// Reads one 64-bit little-endian image at the given offset, or gives null for any other magic.
    /// Signed means only that a code signature command is present; the signature itself is not
    /// verified.
    /// </summary>
    static MachOSlice? Thin(byte[] d, int at)
    {
        if (at + 32 > d.Length || U32(d, at) != 0xFEEDFACF) return null;
        var cpu = U32(d, at + 4);
        var fileType = U32(d, at + 12);
        var commands = (int)U32(d, at + 16);
        string? minOs = null;
        var signed = false;
        var p = at + 32;
        for (var i = 0; i < commands && p + 8 <= d.Length; i++)
        {
            var cmd = U32(d, p);
            var size = (int)U32(d, p + 4);
            if (cmd == 0x1D) signed = true;
            // LC_BUILD_VERSION (platform, minos, sdk) or the older LC_VERSION_MIN_MACOSX (version, sdk).
            if (cmd == 0x32) minOs = Version(U32(d, p + 12));
            else if (cmd == 0x24 && minOs == null) minOs = Version(U32(d, p + 8));
            // A size of zero would keep the walk on the same command, and a negative one would
            // move it backwards.
            if (size <= 0) break;
            p += size;
        }
        return new MachOSlice(cpu, fileType, minOs, signed);
    }

    /// <summary>
    /// The version is packed as 16, 8 and 8 bits: 0x000B0000 gives "11.0" and 0x000A0F04 gives
    /// "10.15.4".
    /// </summary>
    static string Version(uint v) => (v & 0xFF) == 0 ? $"{v >> 16}.{(v >> 8) & 0xFF}" : $"{v >> 16}.{(v >> 8) & 0xFF}.{v & 0xFF}";

    /// <summary>
    /// Looks at the class (2 is 64-bit) and the machine but not at the file type, so it fits
    /// programs and shared libraries alike.
    /// </summary>
    public static bool IsElf64X64(byte[] d) =>
        d.Length > 20 && d[0] == 0x7F && d[1] == 'E' && d[2] == 'L' && d[3] == 'F' && d[4] == 2 && U16(d, 18) == 0x3E;

    static ushort U16(byte[] d, int at) => at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(at)) : (ushort)0;

    static uint U32(byte[] d, int at) => at + 4 <= d.Length ? BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(at)) : 0;

    public static string Describe(uint cpu) => cpu switch
    {
        CpuArm64 => "arm64",
        CpuX64 => "x86_64",
        _ => "cpu 0x" + cpu.ToString("X", System.Globalization.CultureInfo.InvariantCulture),
    };

    internal static string Ascii(ReadOnlySpan<byte> b) => Encoding.ASCII.GetString(b);
}
