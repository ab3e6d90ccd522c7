using System.Buffers.Binary;

namespace Tavlora.Pack;

/// <summary>Windows .ico and macOS .icns containers around PNG images of the icon (both formats take PNG payloads).</summary>
static class IconFiles
{
    /// <summary>Sizes an .ico carries: Explorer's list, details, tiles and jumbo views.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>icns element types with PNG payloads, by pixel size (the @2x types reuse the double size's image).</summary>
    public static readonly (string type, int size)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        var sizes = IcoSizes.Where(pngBySize.ContainsKey).ToList();
        if (sizes.Count == 0) throw new ArgumentException("No PNG of an .ico size was given.");
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)sizes.Count);
        var offset = 6 + 16 * sizes.Count;
        foreach (var s in sizes)
        {
            var png = pngBySize[s];
            CheckPng(png, s);
            // 0 stands for 256 in the one-byte width and height.
            w.Write((byte)(s >= 256 ? 0 : s));
            w.Write((byte)(s >= 256 ? 0 : s));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var s in sizes) w.Write(pngBySize[s]);
        w.Flush();
        return ms.ToArray();
    }

    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (type, size) in IcnsTypes)
        {
            if (!pngBySize.TryGetValue(size, out var png)) continue;
            CheckPng(png, size);
            System.Text.Encoding.ASCII.GetBytes(type, head[..4]);
            BinaryPrimitives.WriteInt32BigEndian(head[4..], 8 + png.Length);
            body.Write(head);
            body.Write(png);
        }
        if (body.Length == 0) throw new ArgumentException("No PNG of an .icns size was given.");
        var all = new byte[8 + body.Length];
        "icns"u8.CopyTo(all);
        BinaryPrimitives.WriteInt32BigEndian(all.AsSpan(4), all.Length);
        body.ToArray().CopyTo(all, 8);
        return all;
    }

    /// <summary>Width and height from a PNG's IHDR, or null when the bytes are not a PNG.</summary>
    public static (int width, int height)? PngSize(ReadOnlySpan<byte> png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(signature) || !png[12..16].SequenceEqual("IHDR"u8)) return null;
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    static void CheckPng(byte[] png, int size)
    {
        if (PngSize(png) is not { } found || found != (size, size))
            throw new ArgumentException($"The icon image given for {size} px is not a {size}x{size} PNG.");
    }
}
