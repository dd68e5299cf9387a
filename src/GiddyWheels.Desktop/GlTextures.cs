namespace GiddyWheels.Desktop;

using System.Runtime.InteropServices;
using Raylib_cs;
using GiddyWheels.Engine.Core;

/// <summary>
/// Textures made with a handful of plain OpenGL calls where the window library's own loader costs memory. That
/// loader hands the pixels over before it sets the texture's filter, so the driver, seeing the default
/// mipmapped filter, reserves room for a full chain of smaller copies that our pictures never use: a third more
/// memory for every texture, and software GL keeps every texture in the program's own memory. Here the texture is
/// told first that it has one level, and then gets its pixels. The calls used are in every desktop OpenGL library
/// since version 1.1; where none can be loaded the window library's loader is used as before.
/// </summary>
internal static unsafe class GlTextures
{
    private const int Texture2D = 0x0DE1, TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, TextureWrapS = 0x2802,
        TextureWrapT = 0x2803, TextureMaxLevel = 0x813D, Linear = 0x2601, ClampToEdge = 0x812F, RgbaFormat = 0x1908, Rgba8 = 0x8058,
        Red = 0x1903, R8 = 0x8229, UnsignedByte = 0x1401, UnpackAlignment = 0x0CF5, TextureSwizzleRgba = 0x8E46;

    private static readonly delegate* unmanaged<int, uint*, void> GenTextures;
    private static readonly delegate* unmanaged<int, uint, void> BindTexture;
    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri;
    private static readonly delegate* unmanaged<int, int, int*, void> TexParameteriv;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D;
    private static readonly delegate* unmanaged<int, int, void> PixelStorei;

    static GlTextures()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glGenTextures", out var gen) && NativeLibrary.TryGetExport(lib, "glBindTexture", out var bind) &&
                NativeLibrary.TryGetExport(lib, "glTexParameteri", out var pi) && NativeLibrary.TryGetExport(lib, "glTexParameteriv", out var piv) &&
                NativeLibrary.TryGetExport(lib, "glTexImage2D", out var image) && NativeLibrary.TryGetExport(lib, "glPixelStorei", out var store))
            {
                GenTextures = (delegate* unmanaged<int, uint*, void>)gen;
                BindTexture = (delegate* unmanaged<int, uint, void>)bind;
                TexParameteri = (delegate* unmanaged<int, int, int, void>)pi;
                TexParameteriv = (delegate* unmanaged<int, int, int*, void>)piv;
                TexImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image;
                PixelStorei = (delegate* unmanaged<int, int, void>)store;
                return;
            }
        }
        Log.Info("OpenGL's own texture calls are not available; textures are loaded by the window library.");
    }

    /// <summary>True when textures are made here with a single level.</summary>
    public static bool Available => TexImage2D != null;

    /// <summary>
    /// A one-level premultiplied RGBA texture of <paramref name="width"/> × <paramref name="height"/>, filtered
    /// bilinearly and clamped at its edges, holding <paramref name="pixels"/> (rows from the top), or left for
    /// later updates when null. Call on the main thread with the window open.
    /// </summary>
    public static Texture2D Rgba(int width, int height, void* pixels)
    {
        Texture2D t;
        if (Available)
        {
            t = new Texture2D { Id = Create(Rgba8, RgbaFormat, width, height, pixels, singleLevel: true), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return t;
        }
        t = new Texture2D { Id = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, 1), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    /// <summary>
    /// A one-channel texture whose single value is read as all four channels (premultiplied white with that
    /// coverage: a glyph atlas at a quarter of the memory of RGBA), with its <paramref name="levels"/> levels given
    /// one after another in <paramref name="pixels"/>, each half the size of the one before down to 1 × 1; an empty
    /// texture (id 0) when it cannot be made that way.
    /// </summary>
    public static Texture2D Coverage(int width, int height, int levels, byte* pixels)
    {
        if (!Available) return default;
        uint id = Create(R8, Red, width, height, pixels, singleLevel: false);
        if (id == 0) return default;
        BindTexture(Texture2D, id);
        PixelStorei(UnpackAlignment, 1);
        byte* level = pixels + (long)width * height;
        for (int i = 1, lw = width, lh = height; i < levels; i++)
        {
            lw = Math.Max(1, lw / 2); lh = Math.Max(1, lh / 2);
            TexImage2D(Texture2D, i, R8, lw, lh, 0, Red, UnsignedByte, level);
            level += (long)lw * lh;
        }
        TexParameteri(Texture2D, TextureMaxLevel, levels - 1);
        int* swizzle = stackalloc int[] { Red, Red, Red, Red };
        TexParameteriv(Texture2D, TextureSwizzleRgba, swizzle);
        BindTexture(Texture2D, 0);
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayscale };
    }

    private static uint Create(int internalFormat, int format, int width, int height, void* pixels, bool singleLevel)
    {
        uint id = 0;
        GenTextures(1, &id);
        if (id == 0) return 0;
        BindTexture(Texture2D, id);
        // The filter and the single level first: the driver sizes the texture's storage when the pixels arrive.
        TexParameteri(Texture2D, TextureMagFilter, Linear);
        TexParameteri(Texture2D, TextureWrapS, ClampToEdge);
        TexParameteri(Texture2D, TextureWrapT, ClampToEdge);
        if (singleLevel)
        {
            TexParameteri(Texture2D, TextureMinFilter, Linear);
            TexParameteri(Texture2D, TextureMaxLevel, 0);
        }
        PixelStorei(UnpackAlignment, 1);
        TexImage2D(Texture2D, 0, internalFormat, width, height, 0, format, UnsignedByte, pixels);
        BindTexture(Texture2D, 0);
        return id;
    }
}
