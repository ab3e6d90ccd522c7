using Raylib_cs;
using Tavlora.Desktop.Art;
using Image = Raylib_cs.Image;

namespace Tavlora.Desktop.Host;

/// <summary>
/// A picture's premultiplied pixels, with every mipmap level below it when asked, made on a worker thread and
/// kept in native memory until uploaded. Levels made here spare the first frames the GL driver's first mipmap
/// calls (a software driver compiles code for them: close to 200 ms).
/// </summary>
sealed unsafe class MipChain : IDisposable
{
    byte* data;
    readonly nuint bytes;
    readonly bool mapped;

    public int Width { get; }

    public int Height { get; }

    public int Levels { get; }

    MipChain(int width, int height, bool levelsHere)
    {
        Width = width;
        Height = height;
        long total = 0;
        int w = width, h = height, levels = 0;
        while (true)
        {
            total += (long)w * h * 4;
            levels++;
            if ((w == 1 && h == 1) || !levelsHere) break;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        Levels = levels;
        bytes = (nuint)total;
        data = PageMemory.Alloc(bytes, out mapped);
    }

    public static MipChain Of(Recipe recipe, bool levelsHere)
    {
        // Read or drawn straight into the chain: no bitmap in between.
        var chain = new MipChain(recipe.Width, recipe.Height, levelsHere);
        try
        {
            PictureCache.LoadInto(recipe, chain.data);
        }
        catch
        {
            chain.Dispose();
            throw;
        }
        chain.MakeLevels();
        return chain;
    }

    /// <summary>Copies level 0 and halves it down to one pixel, averaging 2 x 2 blocks (premultiplied, so edges stay clean).</summary>
    internal static MipChain From(byte* pixels, int width, int height, bool levelsHere = true)
    {
        var chain = new MipChain(width, height, levelsHere);
        Buffer.MemoryCopy(pixels, chain.data, (long)width * height * 4, (long)width * height * 4);
        chain.MakeLevels();
        return chain;
    }

    void MakeLevels()
    {
        var src = data;
        int w = Width, h = Height;
        for (var level = 1; level < Levels; level++)
        {
            var dst = src + (long)w * h * 4;
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            for (var y = 0; y < nh; y++)
            {
                var y0 = Math.Min(2 * y, h - 1);
                var y1 = Math.Min(2 * y + 1, h - 1);
                var row0 = src + (long)y0 * w * 4;
                var row1 = src + (long)y1 * w * 4;
                var o = dst + (long)y * nw * 4;
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(2 * x, w - 1) * 4;
                    var x1 = Math.Min(2 * x + 1, w - 1) * 4;
                    for (var c = 0; c < 4; c++)
                        o[x * 4 + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                }
            }
            src = dst;
            w = nw;
            h = nh;
        }
    }

    /// <summary>The bytes of <paramref name="level"/> (for checks).</summary>
    internal ReadOnlySpan<byte> Level(int level)
    {
        long offset = 0;
        int w = Width, h = Height;
        for (var i = 0; i < level; i++)
        {
            offset += (long)w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return new ReadOnlySpan<byte>(data + offset, w * h * 4);
    }

    /// <summary>Whether every pixel is white light of some strength (premultiplied red, green, blue and alpha all equal): glows, halos, masks.</summary>
    internal bool White()
    {
        var px = (uint*)data;
        var n = (long)Width * Height;
        for (long i = 0; i < n; i++)
        {
            var p = px[i];
            if (p != (p >> 24) * 0x01010101u) return false;
        }
        return true;
    }

    /// <summary>Makes the texture with all its levels (main thread, window open).</summary>
    public Texture2D Upload()
    {
        // White pictures go up as one byte a texel, a quarter of the driver's memory, read back as the same colour.
        if (Levels > 1 && GlStorage.Available) return White() ? GlStorage.UploadWhite(data, Width, Height, Levels) : GlStorage.Upload(data, Width, Height, Levels);
        var image = new Image { Width = Width, Height = Height, Mipmaps = Levels, Format = PixelFormat.UncompressedR8G8B8A8, Data = data };
        var tex = Raylib.LoadTextureFromImage(image);
        if (Levels == 1) Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        if (data == null) return;
        PageMemory.Free(data, bytes, mapped);
        data = null;
    }
}
