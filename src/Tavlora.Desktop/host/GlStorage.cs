using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tavlora.Desktop.Host;

/// <summary>
/// Textures made with immutable storage (glTexStorage2D) and every mipmap level given by us. The driver
/// then holds each picture once, and never has to make levels itself; a software driver compiles code for
/// its first mipmap calls, which cost close to 200 ms in the first frames. Where the entry point cannot be
/// found (another platform's GL loader, an old driver), <see cref="Available"/> is false and raylib's own
/// upload serves.
/// </summary>
static unsafe class GlStorage
{
    const int Texture2D = 0x0DE1, Rgba8 = 0x8058, Rgba = 0x1908, UnsignedByte = 0x1401, R8 = 0x8229, Red = 0x1903;
    const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, One = 1, UnpackAlignment = 0x0CF5, Repeat = 0x2901;
    const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    const int Linear = 0x2601, LinearMipmapLinear = 0x2703, ClampToEdge = 0x812F;

    static delegate* unmanaged<int, int, int, int, int, void> texStorage2D;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texSubImage2D;
    static delegate* unmanaged<int, uint*, void> genTextures;
    static delegate* unmanaged<int, uint, void> bindTexture;
    static delegate* unmanaged<int, int, int, void> texParameteri;
    static delegate* unmanaged<int, int, void> pixelStorei;
    static bool tried;

    /// <summary>Whether this platform's GL loader can be asked at all (no context needed; decided before the window opens).</summary>
    public static bool Likely => OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out _);

    /// <summary>Whether the current context has immutable texture storage (main thread, window open).</summary>
    public static bool Available
    {
        get
        {
            if (!tried) Load();
            return texStorage2D != null;
        }
    }

    static void Load()
    {
        tried = true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)) return;
        if (!NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var get)) return;
        var getProc = (delegate* unmanaged<byte*, IntPtr>)get;
        IntPtr Proc(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* b = bytes) return getProc(b);
        }
        var storage = Proc("glTexStorage2D");
        var sub = Proc("glTexSubImage2D");
        var gen = Proc("glGenTextures");
        var bind = Proc("glBindTexture");
        var param = Proc("glTexParameteri");
        var store = Proc("glPixelStorei");
        if (storage == 0 || sub == 0 || gen == 0 || bind == 0 || param == 0 || store == 0) return;
        // The loader hands out addresses for any name; the context says whether the function is really there.
        var getIntegerv = (delegate* unmanaged<int, int*, void>)Proc("glGetIntegerv");
        var getStringi = (delegate* unmanaged<int, uint, byte*>)Proc("glGetStringi");
        if (getIntegerv == null || getStringi == null) return;
        int major = 0, minor = 0, count = 0;
        getIntegerv(0x821B, &major);
        getIntegerv(0x821C, &minor);
        var found = major > 4 || (major == 4 && minor >= 2);
        getIntegerv(0x821D, &count);
        for (var i = 0; i < count && !found; i++)
            found = Marshal.PtrToStringAnsi((IntPtr)getStringi(0x1F03, (uint)i)) == "GL_ARB_texture_storage";
        if (!found) return;
        texSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)sub;
        genTextures = (delegate* unmanaged<int, uint*, void>)gen;
        bindTexture = (delegate* unmanaged<int, uint, void>)bind;
        texParameteri = (delegate* unmanaged<int, int, int, void>)param;
        pixelStorei = (delegate* unmanaged<int, int, void>)store;
        texStorage2D = (delegate* unmanaged<int, int, int, int, int, void>)storage;
    }

    /// <summary>A trilinear, edge-clamped texture of <paramref name="levels"/> levels laid one after the other in <paramref name="data"/>.</summary>
    public static Texture2D Upload(byte* data, int width, int height, int levels)
    {
        uint id;
        genTextures(1, &id);
        bindTexture(Texture2D, id);
        texStorage2D(Texture2D, levels, Rgba8, width, height);
        int w = width, h = height;
        for (var level = 0; level < levels; level++)
        {
            texSubImage2D(Texture2D, level, 0, 0, w, h, Rgba, UnsignedByte, data);
            data += (long)w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return Finish(id, width, height, levels, ClampToEdge, PixelFormat.UncompressedR8G8B8A8);
    }

    /// <summary>
    /// <see cref="Upload"/> of a chain whose pixels all have red = green = blue = alpha, kept as one byte a texel
    /// (the alpha) that every channel reads back.
    /// </summary>
    public static Texture2D UploadWhite(byte* data, int width, int height, int levels)
    {
        uint id;
        genTextures(1, &id);
        bindTexture(Texture2D, id);
        texStorage2D(Texture2D, levels, R8, width, height);
        pixelStorei(UnpackAlignment, 1);
        var alpha = (byte*)NativeMemory.Alloc((nuint)width * (nuint)height);
        try
        {
            int w = width, h = height;
            for (var level = 0; level < levels; level++)
            {
                var n = w * h;
                for (var i = 0; i < n; i++) alpha[i] = data[i * 4 + 3];
                texSubImage2D(Texture2D, level, 0, 0, w, h, Red, UnsignedByte, alpha);
                data += (long)n * 4;
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
        }
        finally
        {
            NativeMemory.Free(alpha);
        }
        texParameteri(Texture2D, SwizzleR, Red);
        texParameteri(Texture2D, SwizzleG, Red);
        texParameteri(Texture2D, SwizzleB, Red);
        texParameteri(Texture2D, SwizzleA, Red);
        return Finish(id, width, height, levels, ClampToEdge, PixelFormat.UncompressedGrayscale);
    }

    /// <summary>
    /// A bilinear texture of one byte a texel that reads as white with that byte for alpha (a font's
    /// distance field), or null where immutable storage is missing (the caller then uploads it its own way).
    /// </summary>
    public static Texture2D? AlphaAtlas(byte[] alpha, int width, int height)
    {
        if (!Available || alpha.Length != width * height) return null;
        uint id;
        genTextures(1, &id);
        bindTexture(Texture2D, id);
        texStorage2D(Texture2D, 1, R8, width, height);
        // Rows of one byte a texel need not start on four-byte boundaries (raylib leaves it so too).
        pixelStorei(UnpackAlignment, 1);
        fixed (byte* p = alpha) texSubImage2D(Texture2D, 0, 0, 0, width, height, Red, UnsignedByte, p);
        texParameteri(Texture2D, SwizzleR, One);
        texParameteri(Texture2D, SwizzleG, One);
        texParameteri(Texture2D, SwizzleB, One);
        texParameteri(Texture2D, SwizzleA, Red);
        // Wrapped as raylib's own upload of an atlas is.
        return Finish(id, width, height, 1, Repeat, PixelFormat.UncompressedGrayscale);
    }

    /// <summary>Filters and wraps the bound texture, unbinds it and describes it to raylib.</summary>
    static Texture2D Finish(uint id, int width, int height, int levels, int wrap, PixelFormat format)
    {
        texParameteri(Texture2D, MinFilter, levels > 1 ? LinearMipmapLinear : Linear);
        texParameteri(Texture2D, MagFilter, Linear);
        texParameteri(Texture2D, WrapS, wrap);
        texParameteri(Texture2D, WrapT, wrap);
        bindTexture(Texture2D, 0);
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = format };
    }
}
